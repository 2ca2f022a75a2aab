using System.Text;

namespace BoardTool;

/// <summary>The authoring side's saving of board files, in the format the game's loader reads.</summary>
internal static class BoardFileWriter
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Writes through a temporary file and a rename, so a board file is never half-written.</summary>
    public static string SaveWordBoard(WordBoard wordBoard, string directoryInResources, string resourcesFolder)
    {
        string? problem = Utilities.FindBoardWriteProblem(wordBoard);
        if (problem != null)
        {
            throw new InvalidDataException("board " + wordBoard.id + " can not be written: " + problem);
        }
        string path = Utilities.GetBoardFileFullPath(directoryInResources, wordBoard.id, resourcesFolder);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        string temporary = path + ".tmp";
        File.WriteAllText(temporary, Utilities.FormatBoardFile(wordBoard), Utf8);
        File.Move(temporary, path, overwrite: true);
        return path;
    }
}

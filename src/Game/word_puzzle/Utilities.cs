using System.Globalization;
using System.Text;
using Tarn.Platform;
using Tarn.Platform.Logging;
using Tarn.Platform.Resources;

/// <summary>
/// Shared helpers of the word puzzle. This file holds the board identifiers and the board files;
/// other helpers live in their own files of this partial class.
/// </summary>
public static partial class Utilities
{
    /// <summary>Separates the four fields of a board file.</summary>
    public const char BoardFieldSeparator = ',';

    /// <summary>Separates the words inside the words field of a board file.</summary>
    public const char BoardWordSeparator = '_';

    public const string BoardFileExtension = ".csv";

    /// <summary>The largest side the letter board lays out (49 letters); bigger boards are refused.</summary>
    public const int MaxBoardSide = 7;

    /// <summary>"{category}_{index}" with every space turned into "_".</summary>
    public static string FormatBoardId(string category, int index) =>
        string.Format(CultureInfo.InvariantCulture, "{0}_{1}", category, index).Replace(' ', '_');

    /// <summary>The directory with exactly one "/" in front and one at the end; "/" when empty.</summary>
    public static string FormatResourceDirectory(string? directoryInResources)
    {
        if (string.IsNullOrEmpty(directoryInResources))
        {
            return "/";
        }
        string dir = directoryInResources;
        if (!dir.StartsWith('/'))
        {
            dir = "/" + dir;
        }
        if (!dir.EndsWith('/'))
        {
            dir += "/";
        }
        return dir;
    }

    /// <summary>
    /// Where the authoring side keeps a board directory: resourcesFolder is the folder the game's
    /// read-only resources are loaded from (content/).
    /// </summary>
    public static string GetBoardFileDirectoryFullPath(string? directoryInResources, string resourcesFolder) =>
        resourcesFolder.TrimEnd('/', '\\') + FormatResourceDirectory(directoryInResources);

    public static string GetBoardFileFullPath(string? directoryInResources, string boardId, string resourcesFolder) =>
        GetBoardFileDirectoryFullPath(directoryInResources, resourcesFolder) + boardId + BoardFileExtension;

    /// <summary>The resource path of a board file: the directory with a trailing "/" and no leading one.</summary>
    public static string BoardResourcePath(string? directoryInResources, string boardId)
    {
        // All leading slashes go, and a bare "/" means the resource root: a path that starts with "/"
        // would point outside the resources.
        string dir = (directoryInResources ?? "").TrimStart('/');
        if (dir.Length == 0)
        {
            return boardId;
        }
        return dir.EndsWith('/') ? dir + boardId : dir + "/" + boardId;
    }

    public static WordBoard? LoadWordBoard(string? directoryInResources, string boardId, Engine engine) =>
        LoadWordBoard(directoryInResources, boardId, engine.Resources, engine.Log);

    /// <summary>
    /// Reads a board file; none when it is missing, not readable (fewer than four fields, a side length
    /// that is no integer) or refused because the game could not play it (logged).
    /// </summary>
    public static WordBoard? LoadWordBoard(string? directoryInResources, string boardId, ResourceStore resources, Log log)
    {
        string path = BoardResourcePath(directoryInResources, boardId);
        string? text = resources.LoadText(path);
        if (text == null)
        {
            return null;
        }
        WordBoard? board = ReadWordBoard(text);
        if (board == null)
        {
            log.Warning("Board file " + path + " is not readable: it needs four fields and an integer side length.");
            return null;
        }
        string? problem = FindBoardProblem(board);
        if (problem != null)
        {
            // The state arrays and the letter board are sized from the tiles, and the answer grid keys
            // its blanks by word: such a board would break the level, so it is not handed out.
            log.Error("Board file " + path + " refused: " + problem);
            return null;
        }
        if (!string.Equals(board.id, boardId, StringComparison.Ordinal))
        {
            log.Warning("Board file " + path + " holds the id \"" + board.id + "\"; saved progress of this level will not be found again.");
        }
        return board;
    }

    /// <summary>
    /// Parses the text of a board file: fields cut at every ",", words cut at every "_" (empty pieces
    /// kept), tiles of three parts: the used flag, the letter flag and the letter (one user-perceived
    /// character: one UTF-16 unit in every board written before, two for a supplementary-plane one).
    /// None when there are fewer than four fields or the side length is not an integer.
    /// </summary>
    public static WordBoard? ReadWordBoard(string text)
    {
        string[] fields = text.Split(BoardFieldSeparator);
        if (fields.Length < 4)
        {
            return null;
        }
        if (!int.TryParse(fields[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int size))
        {
            return null;
        }
        string tiles = fields[3];
        // Line breaks after the last tile (a trailing blank line, CRLF) are no tiles; a board's own
        // tiles are never cut, whatever their letters.
        int end = tiles.Length;
        long needed = size is >= 1 and <= MaxBoardSide ? 3L * size * size : 0;
        while (end > needed && tiles[end - 1] is '\r' or '\n')
        {
            end--;
        }
        tiles = tiles[..end];
        var read = new List<WordBoard.WordTile>(tiles.Length / 3);
        for (int at = 0; at + 3 <= tiles.Length;)
        {
            string letter = LetterAt(tiles, at + 2);
            read.Add(new WordBoard.WordTile
            {
                used = tiles[at] == '1',
                hasLetter = tiles[at + 1] == '1',
                letter = letter,
            });
            at += 2 + letter.Length;
        }
        return new WordBoard
        {
            id = fields[0],
            size = size,
            words = fields[2].Split(BoardWordSeparator),
            wordTiles = [.. read],
        };
    }

    /// <summary>Why the game could not play this board, or none: side length, tile count, empty or repeated words.</summary>
    public static string? FindBoardProblem(WordBoard board)
    {
        if (board.size is < 1 or > MaxBoardSide)
        {
            return string.Format(CultureInfo.InvariantCulture, "side length {0}, expected 1 to {1}.", board.size, MaxBoardSide);
        }
        int expected = board.size * board.size;
        if (board.wordTiles.Length != expected)
        {
            return string.Format(CultureInfo.InvariantCulture, "{0} tiles, expected {1} for side length {2}.", board.wordTiles.Length, expected, board.size);
        }
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (string word in board.words)
        {
            if (word.Length == 0)
            {
                return "an empty word.";
            }
            if (!seen.Add(word))
            {
                return "the word \"" + word + "\" appears twice.";
            }
        }
        return null;
    }

    /// <summary>
    /// Why a board can not be written so that it reads back the same, or none: everything
    /// <see cref="FindBoardProblem"/> refuses, plus separators inside the id, the words or the letters,
    /// a letter that is not one user-perceived character, and half of a surrogate pair (a lone half
    /// does not survive a text file).
    /// </summary>
    public static string? FindBoardWriteProblem(WordBoard board)
    {
        string? problem = FindBoardProblem(board);
        if (problem != null)
        {
            return problem;
        }
        if (board.id.Contains(BoardFieldSeparator, StringComparison.Ordinal))
        {
            return "the id \"" + board.id + "\" contains \",\".";
        }
        foreach (string word in board.words)
        {
            if (word.Contains(BoardFieldSeparator, StringComparison.Ordinal) || word.Contains(BoardWordSeparator, StringComparison.Ordinal))
            {
                return "the word \"" + word + "\" contains \",\" or \"_\".";
            }
            if (LoneSurrogate(word))
            {
                return "the word \"" + word + "\" has half of a character.";
            }
        }
        foreach (WordBoard.WordTile tile in board.wordTiles)
        {
            if (tile.hasLetter && (tile.letter.Length == 0 || tile.letter == BoardFieldSeparator.ToString() || LoneSurrogate(tile.letter)
                || Letters(tile.letter).Length != 1))
            {
                return "a tile holds the letter \"" + string.Join(" ", tile.letter.Select(c => "U+" + ((int)c).ToString("X4", CultureInfo.InvariantCulture))) + "\", which a board file can not store as one tile.";
            }
        }
        return null;
    }

    /// <summary>
    /// The text of a board file for a board that <see cref="FindBoardWriteProblem"/> accepts. A tile
    /// without a letter stores a space, so a stale letter left by the generator never reaches the file.
    /// </summary>
    public static string FormatBoardFile(WordBoard board)
    {
        var sb = new StringBuilder(board.id.Length + 16 + (board.wordTiles.Length * 3));
        sb.Append(board.id).Append(BoardFieldSeparator);
        sb.Append(board.size.ToString(CultureInfo.InvariantCulture)).Append(BoardFieldSeparator);
        sb.AppendJoin(BoardWordSeparator, board.words).Append(BoardFieldSeparator);
        foreach (WordBoard.WordTile tile in board.wordTiles)
        {
            sb.Append(tile.used ? '1' : '0');
            sb.Append(tile.hasLetter ? '1' : '0');
            sb.Append(tile.hasLetter ? tile.letter : " ");
        }
        return sb.Append('\n').ToString();
    }

    private static bool LoneSurrogate(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(text[i]))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Board files are written by the authoring tool only; the game writes nothing.</summary>
    public static void SaveWordBoard(WordBoard wordBoard, string? directoryInResources, Log log)
    {
        log.Error("Word boards can only be saved in the editor (board " + wordBoard.id + ", directory " + FormatResourceDirectory(directoryInResources) + ").");
    }
}

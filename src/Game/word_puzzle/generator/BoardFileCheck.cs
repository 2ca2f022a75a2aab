using Tarn.Platform.Logging;
using Tarn.Platform.Resources;
using Tarn.Platform.Storage;

/// <summary>
/// Proves board files playable: each is read by the game's loader and completed by the independent
/// solver, and its id must match its file name (saved progress is found by that id).
/// </summary>
public static class BoardFileCheck
{
    /// <summary>One board file and what is wrong with it (none when it is fine).</summary>
    public sealed record Finding(string File, string Id, string? Problem);

    /// <summary>Every board file below the folder, in ordinal path order.</summary>
    public static List<Finding> CheckFolder(string folder, long maxSolverSteps = BoardSolver.DefaultMaxSteps)
    {
        var log = new Log { Capture = true, ToConsole = false };
        var resources = new ResourceStore(folder, log);
        var files = new List<string>();
        FindBoardFiles(folder, files, new HashSet<(ulong, ulong, string)>());
        files.Sort(StringComparer.Ordinal);

        var findings = new List<Finding>(files.Count);
        foreach (string file in files)
        {
            string relative = Path.GetRelativePath(folder, file).Replace('\\', '/');
            string directory = Path.GetDirectoryName(relative)?.Replace('\\', '/') ?? "";
            string id = Path.GetFileNameWithoutExtension(relative);
            log.Clear();
            findings.Add(new Finding(file, id, Check(Utilities.LoadWordBoard(directory, id, resources, log), id, log, maxSolverSteps)));
        }
        return findings;
    }

    /// <summary>
    /// Board files below a folder. Links to folders are followed, but a folder reached a second time
    /// (through a link, or a link back up the tree) is not walked again, so a loop ends and no file
    /// counts twice.
    /// </summary>
    private static void FindBoardFiles(string folder, List<string> files, HashSet<(ulong, ulong, string)> walked)
    {
        if (!walked.Add(Identity(folder)))
        {
            return;
        }
        string[] entries;
        try
        {
            entries = Directory.GetFileSystemEntries(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        Array.Sort(entries, StringComparer.Ordinal);
        foreach (string entry in entries)
        {
            FileKind kind = FileSystem.Real.Stat(entry).Kind;
            if (kind == FileKind.Directory)
            {
                FindBoardFiles(entry, files, walked);
            }
            else if (entry.EndsWith(Utilities.BoardFileExtension, StringComparison.Ordinal) && kind != FileKind.Missing)
            {
                // Not only regular files: the loader names a FIFO or a device as what it is.
                files.Add(entry);
            }
        }
    }

    // Device and inode where the platform tells them, else the path with its links resolved.
    private static (ulong, ulong, string) Identity(string folder)
    {
        FileStat stat = FileSystem.Real.Stat(folder);
        if (stat.Inode != 0)
        {
            return (stat.Device, stat.Inode, "");
        }
        string full = Path.GetFullPath(folder);
        try
        {
            full = Directory.ResolveLinkTarget(full, returnFinalTarget: true)?.FullName ?? full;
        }
        catch (IOException)
        {
        }
        return (0, 0, full);
    }

    private static string? Check(WordBoard? board, string id, Log log, long maxSolverSteps)
    {
        if (board == null)
        {
            return log.Lines.Count > 0 ? string.Join(" ", log.Lines.Select(l => l.Text)) : "not readable";
        }
        if (!string.Equals(board.id, id, StringComparison.Ordinal))
        {
            return "holds the id \"" + board.id + "\" instead of its file name";
        }
        BoardSolver.Result result = BoardSolver.Solve(board, maxSolverSteps);
        return result.Outcome == BoardSolver.Outcome.Solved ? null : "can not be completed: " + result.Reason;
    }
}

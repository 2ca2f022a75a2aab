using Tarn.Platform.Logging;
using Tarn.Platform.Resources;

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
        var files = Directory.GetFiles(folder, "*" + Utilities.BoardFileExtension, SearchOption.AllDirectories).ToList();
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

/*
 * Goes through the given folders, or the content root's boards folder when none is named, and
 * prints each problem that BoardFileCheck reports for a file. One tally of problems runs across
 * all folders and alone decides both the closing line and the exit code.
 */
using Tarn.Platform.Resources;

namespace BoardTool;

/// <summary>Every board file below the folders must load and be completable.</summary>
internal static class CheckCommand
{
    public static int Run(Options options)
    {
        options.EnsureAllUsed();
        List<string> folders = options.Positional.Count > 0 ? options.Positional : [Path.Combine(ResourceStore.FindContentRoot(), "boards")];
        int checkedFiles = 0;
        int bad = 0;
        foreach (string folder in folders)
        {
            if (!Directory.Exists(folder))
            {
                Console.Error.WriteLine(folder + ": no such folder");
                // A missing folder counts as a problem too, so the result is Problems even when
                // all files in the other folders pass.
                bad++;
                continue;
            }
            foreach (BoardFileCheck.Finding finding in BoardFileCheck.CheckFolder(folder))
            {
                checkedFiles++;
                if (finding.Problem != null)
                {
                    bad++;
                    Console.WriteLine(finding.File + ": " + finding.Problem);
                }
            }
        }
        Console.WriteLine(bad == 0
            ? "Checked " + GenerateCommand.Count(checkedFiles, "board file") + ": every one loads and can be completed."
            : "Checked " + GenerateCommand.Count(checkedFiles, "board file") + ": " + bad + " with problems.");
        return bad == 0 ? Program.Ok : Program.Problems;
    }
}

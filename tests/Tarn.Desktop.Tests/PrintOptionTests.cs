using System.Diagnostics;

namespace Tarn.Desktop.Tests;

public class PrintOptionTests
{
    private const string Kai = "/usr/share/fonts/truetype/cns11643/TW-Kai-98_1.ttf";

    private static string Tool(string name, params string[] args)
    {
        var start = new ProcessStartInfo(name) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }
        using var p = Process.Start(start)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, name + ": " + p.StandardError.ReadToEnd());
        return output;
    }

    [FactWhenFile(Kai)]
    public void A_twenty_word_list_prints_on_a4_and_letter_with_every_word_readable_back_and_the_font_embedded_as_a_subset()
    {
        Assert.True(ProgramRunner.OnPath("pdftotext") != null, "pdftotext is missing (./test installs poppler-utils)");
        string root = Path.Combine(Path.GetTempPath(), "tarn-print-" + Guid.NewGuid().ToString("N"));
        string data = Path.Combine(root, "data");
        Directory.CreateDirectory(root);
        try
        {
            string list = Path.Combine(ProgramRunner.Repository(), "tests", "Tarn.Desktop.Tests", "print-20.txt");
            var (imported, importOutput) = ProgramRunner.Run(["--headless", "--import", list, "--data-dir", data], window: false, TimeSpan.FromSeconds(60));
            Assert.True(imported == 0, importOutput);
            string[] words = [.. File.ReadAllLines(list).Skip(1).Where(l => l.Length > 0 && l[0] != '#').Select(l => l.Split('\t')[0])];
            Assert.Equal(20, words.Length);
            foreach (var (paper, extra, width) in new[] { ("a4", Array.Empty<string>(), "595"), ("letter", new[] { "--letter" }, "612") })
            {
                string pdf = Path.Combine(root, "sheet-" + paper + ".pdf");
                var (code, output) = ProgramRunner.Run(["--print", "三年級動物", pdf, "--data-dir", data, .. extra], window: false, TimeSpan.FromSeconds(60));
                Assert.True(code == 0, output);
                Assert.Contains(pdf, output, StringComparison.Ordinal);
                // Every word is in its text: in the word list of the first page and the matching page.
                string text = Tool("pdftotext", "-layout", pdf, "-");
                string[] pages = text.Split('\f');
                Assert.True(pages.Length >= 3, text);
                foreach (string word in words)
                {
                    Assert.Contains(word, pages[0], StringComparison.Ordinal);
                    Assert.Contains(word, pages[1], StringComparison.Ordinal);
                }
                Assert.Contains("答案", text, StringComparison.Ordinal);
                string info = Tool("pdfinfo", pdf);
                Assert.Matches(@"Page size:\s+" + width + @"(\.\d+)? x", info);
                string fonts = Tool("pdffonts", pdf);
                Assert.Matches(@"[A-Z]{6}\+TW-Kai\s+CID TrueType\s+Identity-H\s+yes\s+yes\s+yes", fonts);
            }
            var (missing, missingOutput) = ProgramRunner.Run(["--print", "沒有這個", Path.Combine(root, "x.pdf"), "--data-dir", data], window: false, TimeSpan.FromSeconds(60));
            Assert.Equal(2, missing);
            Assert.Contains("三年級動物", missingOutput, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}

using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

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
            foreach (var (paper, extra, width) in new[] { ("a4", new[] { "--a4" }, "595"), ("letter", new[] { "--letter" }, "612") })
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

    // Each page's text lines as pdftotext finds them: where each is, in points from the top left.
    private static List<(double Width, List<(double X0, double Y0, double X1, double Y1, string Text)> Lines)> Pages(string pdf)
    {
        string xml = Tool("pdftotext", "-bbox-layout", pdf, "-");
        var pages = new List<(double, List<(double, double, double, double, string)>)>();
        foreach (string page in xml.Split("<page ").Skip(1))
        {
            double width = double.Parse(Regex.Match(page, "width=\"([0-9.]+)\"").Groups[1].Value, CultureInfo.InvariantCulture);
            var lines = new List<(double, double, double, double, string)>();
            foreach (Match line in Regex.Matches(page, "<line xMin=\"([0-9.]+)\" yMin=\"([0-9.]+)\" xMax=\"([0-9.]+)\" yMax=\"([0-9.]+)\">(.*?)</line>", RegexOptions.Singleline))
            {
                double N(int g) => double.Parse(line.Groups[g].Value, CultureInfo.InvariantCulture);
                string text = string.Join(" ", Regex.Matches(line.Groups[5].Value, ">([^<]*)</word>").Select(w => w.Groups[1].Value));
                lines.Add((N(1), N(2), N(3), N(4), text));
            }
            pages.Add((width, lines));
        }
        return pages;
    }

    [FactWhenFile(Kai)]
    public void Long_meanings_wrap_in_their_column_and_no_two_lines_of_a_page_run_into_each_other()
    {
        string root = Path.Combine(Path.GetTempPath(), "tarn-print-" + Guid.NewGuid().ToString("N"));
        string data = Path.Combine(root, "data");
        Directory.CreateDirectory(root);
        try
        {
            // Dictionary definitions of up to 150 letters, and Chinese meanings of about 60 characters without a space.
            string list = Path.Combine(ProgramRunner.Repository(), "tests", "Tarn.Desktop.Tests", "print-long.txt");
            var (imported, importOutput) = ProgramRunner.Run(["--headless", "--import", list, "--data-dir", data], window: false, TimeSpan.FromSeconds(60));
            Assert.True(imported == 0, importOutput);
            string pdf = Path.Combine(root, "long.pdf");
            var (code, output) = ProgramRunner.Run(["--print", "長意思", pdf, "--data-dir", data], window: false, TimeSpan.FromSeconds(60));
            Assert.True(code == 0, output);
            var pages = Pages(pdf);
            foreach (var (page, number) in pages.Select((p, i) => (p, i + 1)))
            {
                foreach (var a in page.Lines)
                {
                    // Inside the page's margins (a closing mark may stand out by a character).
                    Assert.True(a.X0 >= 40 && a.X1 <= page.Width - 36, "page " + number + ": a line beyond the margin: " + a.Text + " " + a.X0 + ".." + a.X1);
                    foreach (var b in page.Lines)
                    {
                        bool apart = a == b || a.X1 <= b.X0 + 0.5 || b.X1 <= a.X0 + 0.5 || a.Y1 <= b.Y0 + 0.5 || b.Y1 <= a.Y0 + 0.5;
                        Assert.True(apart, "page " + number + ": \"" + a.Text + "\" runs into \"" + b.Text + "\"");
                    }
                }
            }
            // Every word, and the end of every meaning, is on the matching pages (after the word search's).
            string matching = string.Join("", pages.Skip(1).SkipLast(1).SelectMany(p => p.Lines).Select(l => l.Text)).Replace(" ", "", StringComparison.Ordinal);
            foreach (string[] entry in File.ReadAllLines(list).Skip(1).Where(l => l.Length > 0 && l[0] != '#').Select(l => l.Split('\t')))
            {
                Assert.Contains(entry[0], matching, StringComparison.Ordinal);
                Assert.Contains(entry[1].Replace(" ", "", StringComparison.Ordinal)[^6..], matching, StringComparison.Ordinal);
            }
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [FactWhenFile(Kai)]
    public void A_shipped_category_prints_with_its_words_and_meanings()
    {
        string root = Path.Combine(Path.GetTempPath(), "tarn-print-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            string pdf = Path.Combine(root, "english.pdf");
            var (code, output) = ProgramRunner.Run(["--print", "英文單字", pdf, "--data-dir", Path.Combine(root, "data")], window: false, TimeSpan.FromSeconds(60));
            Assert.True(code == 0, output);
            string text = Tool("pdftotext", "-layout", pdf, "-");
            Assert.Contains("apple", text, StringComparison.Ordinal);
            Assert.Contains("蘋果", text, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    public static TheoryData<string?, string?, string?, string?, string, bool> Papers() => new()
    {
        // PAPERSIZE, /etc/papersize, LC_PAPER, LANG, region → Letter
        { "letter", "a4", null, "zh_TW.UTF-8", "TW", true },
        { null, "# libpaper\na4\n", "en_US.UTF-8", null, "US", false },
        { null, null, "en_US.UTF-8", "zh_HK.UTF-8", "HK", true },
        { null, null, null, "zh_TW.UTF-8", "US", false },
        { null, null, null, "en_CA.UTF-8@euro", "TW", true },
        { null, null, null, "C.UTF-8", "US", true },
        { null, null, null, null, "GB", false },
    };

    [Theory]
    [MemberData(nameof(Papers))]
    public void The_paper_follows_what_the_system_says(string? paperSize, string? papersFile, string? lcPaper, string? lang, string region, bool letter)
    {
        var environment = new Dictionary<string, string?> { ["PAPERSIZE"] = paperSize, ["LC_PAPER"] = lcPaper, ["LANG"] = lang };
        Assert.Equal(letter, Print.WorksheetPdf.SystemUsesLetter(n => environment.GetValueOrDefault(n), _ => papersFile, region));
    }
}

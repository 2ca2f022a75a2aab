namespace Tarn.Desktop.Tests;

public class ImportOptionTests
{
    [Fact]
    public void A_headless_import_keeps_a_good_list_and_a_bad_one_exits_2_naming_each_line()
    {
        string root = Path.Combine(Path.GetTempPath(), "tarn-import-" + Guid.NewGuid().ToString("N"));
        string data = Path.Combine(root, "data");
        Directory.CreateDirectory(root);
        try
        {
            string bad = Path.Combine(root, "bad.txt");
            File.WriteAllText(bad, "ok\nice cream\nok\n");
            var (badCode, badOutput) = ProgramRunner.Run(["--headless", "--import", bad, "--data-dir", data], window: false, TimeSpan.FromSeconds(60));
            Assert.Equal(2, badCode);
            Assert.Contains(bad + ":2: 「ice cream」含有空格，字盤放不下空格", badOutput, StringComparison.Ordinal);
            Assert.Contains(bad + ":3: 「ok」重複了（第 1 行和第 3 行）", badOutput, StringComparison.Ordinal);
            Assert.False(Directory.Exists(Path.Combine(data, "lists")));

            string example = Path.Combine(ProgramRunner.Repository(), "content", "lists", "example.txt");
            var (code, output) = ProgramRunner.Run(["--headless", "--import", example, "--data-dir", data], window: false, TimeSpan.FromSeconds(60));
            Assert.True(code == 0, output);
            Assert.True(File.Exists(Path.Combine(data, "lists", "本週英文生字.txt")), output);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}

namespace Tarn.Desktop.Tests;

public class ImportOptionTests
{
    [Fact]
    public void A_headless_import_keeps_a_good_list_names_each_skipped_line_and_a_refused_one_exits_2()
    {
        string root = Path.Combine(Path.GetTempPath(), "tarn-import-" + Guid.NewGuid().ToString("N"));
        string data = Path.Combine(root, "data");
        Directory.CreateDirectory(root);
        try
        {
            string bad = Path.Combine(root, "bad.txt");
            File.WriteAllText(bad, "[a_b]\nok\n");
            var (badCode, badOutput) = ProgramRunner.Run(["--headless", "--import", bad, "--data-dir", data], window: false, TimeSpan.FromSeconds(60));
            Assert.Equal(2, badCode);
            Assert.Contains(bad + ":1: 詞表的名稱「a_b」不能含有「_」", badOutput, StringComparison.Ordinal);
            Assert.False(Directory.Exists(Path.Combine(data, "lists")));

            // The window's own font decides what it can draw: it has 𨋢 and not 𪚥.
            string warned = Path.Combine(root, "warned.txt");
            File.WriteAllText(warned, "ok\nice cream\nok\n𨋢\t升降機\n𪚥\n");
            var (warnedCode, warnedOutput) = ProgramRunner.Run(["--headless", "--import", warned, "--data-dir", data], window: false, TimeSpan.FromSeconds(60));
            Assert.True(warnedCode == 0, warnedOutput);
            Assert.Contains(warned + ":0: 匯入了「warned」的 3 個詞，略過 2 行", warnedOutput, StringComparison.Ordinal);
            Assert.Contains(warned + ":3: 「ok」重複了（第 1 行和第 3 行）", warnedOutput, StringComparison.Ordinal);
            Assert.Contains(warned + ":5: 「𪚥」（U+2A6A5）字型沒有這個字", warnedOutput, StringComparison.Ordinal);
            Assert.Equal("ok\nice cream\nok\n𨋢\t升降機\n𪚥\n", File.ReadAllText(Path.Combine(data, "lists", "warned.txt")));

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

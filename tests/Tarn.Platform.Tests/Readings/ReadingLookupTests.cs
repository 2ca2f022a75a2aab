using Tarn.Platform.Readings;
using Tarn.Platform.Resources;

namespace Tarn.Platform.Tests.Readings;

public class ReadingLookupTests
{
    // A small table: 行 alone reads xing, but as part of 銀行 hang; 銀行家 is longer still.
    private const string Fixture = "# test\n行\tㄒㄧㄥ2\n銀\tㄧㄣ2\n家\tㄐㄧㄚ1\n走\tㄗㄡ3\n銀行\tㄧㄣ2 ㄏㄤ2\n行家\tㄏㄤ2 ㄐㄧㄚ5\n𠮷\tㄐㄧ2\r\n壞\tㄏㄨㄞ4 ㄏㄨㄞ4\n";

    private static string?[] Read(string text)
    {
        var table = ReadingTable.Parse(Fixture);
        var syllables = new string?[text.Length];
        table.Read(text, syllables, s => s);
        return syllables;
    }

    [Theory]
    [InlineData("行走", "ㄒㄧㄥ2 ㄗㄡ3")]
    [InlineData("銀行", "ㄧㄣ2 ㄏㄤ2")]
    // The longest word from the left wins: 銀行 takes 行, so 行家 never starts.
    [InlineData("銀行家", "ㄧㄣ2 ㄏㄤ2 ㄐㄧㄚ1")]
    [InlineData("行家", "ㄏㄤ2 ㄐㄧㄚ5")]
    // Not Han, or unknown: no reading; a word does not reach over them.
    [InlineData("銀 行", "ㄧㄣ2 - ㄒㄧㄥ2")]
    [InlineData("A行?", "- ㄒㄧㄥ2 -")]
    [InlineData("門行", "- ㄒㄧㄥ2")]
    // A character outside the first plane, and a line ending in CR LF.
    [InlineData("𠮷行", "ㄐㄧ2 ㄒㄧㄥ2")]
    // An entry whose syllables do not match its length is not used.
    [InlineData("壞", "-")]
    public void The_longest_word_starting_at_a_character_gives_its_reading(string text, string expected)
    {
        var syllables = Read(text);
        var shown = new List<string>();
        for (int i = 0; i < text.Length; i++)
        {
            if (!char.IsLowSurrogate(text[i]))
            {
                shown.Add(syllables[i] ?? "-");
            }
        }
        Assert.Equal(expected, string.Join(' ', shown));
    }

    // 一 and 不 (alone in this table, as in words the dictionaries list with 一's own tone) as schoolbooks print them.
    private const string Numbers = "一\tㄧ1\n不\tㄅㄨ4\n路\tㄌㄨ4\n天\tㄊㄧㄢ1\n起\tㄑㄧ3\n來\tㄌㄞ2\n個\tㄍㄜ5\n怕\tㄆㄚ4\n第\tㄉㄧ4\n"
        + "十\tㄕ2\n二\tㄦ4\n月\tㄩㄝ4\n年\tㄋㄧㄢ2\n級\tㄐㄧ2\n統\tㄊㄨㄥ3\n一起\tㄧ1 ㄑㄧ3\n";

    [Theory]
    [InlineData("一路", "ㄧˊ ㄌㄨˋ", "yí lù")]
    [InlineData("一個", "ㄧˊ ˙ㄍㄜ", "yí ge")]
    [InlineData("一天", "ㄧˋ ㄊㄧㄢ", "yì tiān")]
    [InlineData("一起來", "ㄧˋ ㄑㄧˇ ㄌㄞˊ", "yì qǐ lái")]
    [InlineData("不怕", "ㄅㄨˊ ㄆㄚˋ", "bú pà")]
    [InlineData("不來", "ㄅㄨˋ ㄌㄞˊ", "bù lái")]
    // As a number 一 keeps its own tone: last, after 第 or a numeral, before one, as an ordinal.
    [InlineData("統一", "ㄊㄨㄥˇ ㄧ", "tǒng yī")]
    [InlineData("第一天", "ㄉㄧˋ ㄧ ㄊㄧㄢ", "dì yī tiān")]
    [InlineData("十一月", "ㄕˊ ㄧ ㄩㄝˋ", "shí yī yuè")]
    [InlineData("一二", "ㄧ ㄦˋ", "yī èr")]
    [InlineData("一年級", "ㄧ ㄋㄧㄢˊ ㄐㄧˊ", "yī nián jí")]
    [InlineData("一年", "ㄧˋ ㄋㄧㄢˊ", "yì nián")]
    [InlineData("一 路", "ㄧ ㄌㄨˋ", "yī lù")]
    public void One_and_not_take_the_tone_they_are_said_with(string text, string zhuyin, string pinyin) =>
        WithMandarinTable(Numbers, service =>
        {
            Assert.Equal(zhuyin, service.Line(text, ReadingSystem.Zhuyin));
            Assert.Equal(pinyin, service.Line(text, ReadingSystem.Pinyin));
        });

    // A reading service over a data folder holding only this Mandarin table.
    private static void WithMandarinTable(string table, Action<ReadingService> test)
    {
        string root = Path.Combine(Path.GetTempPath(), "tarn-readings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "readings"));
        try
        {
            File.WriteAllText(Path.Combine(root, ReadingService.MandarinTable), table);
            using var log = new Tarn.Platform.Logging.Log { ToConsole = false };
            test(new ReadingService(new ResourceStore(root, log)));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    [Theory]
    [InlineData("ㄏㄤ2", "ㄏㄤˊ", "háng")]
    [InlineData("ㄇㄚ1", "ㄇㄚ", "mā")]
    [InlineData("ㄏㄠ3", "ㄏㄠˇ", "hǎo")]
    [InlineData("ㄑㄩ4", "ㄑㄩˋ", "qù")]
    // The light tone's dot comes before the letters; Pinyin has no mark for it.
    [InlineData("ㄉㄜ5", "˙ㄉㄜ", "de")]
    // Syllables without an initial, and the ü after n, l and after j, q, x.
    [InlineData("ㄧ1", "ㄧ", "yī")]
    [InlineData("ㄨㄥ1", "ㄨㄥ", "wēng")]
    [InlineData("ㄩㄥ4", "ㄩㄥˋ", "yòng")]
    [InlineData("ㄩㄢ2", "ㄩㄢˊ", "yuán")]
    [InlineData("ㄌㄩ4", "ㄌㄩˋ", "lǜ")]
    [InlineData("ㄋㄩ3", "ㄋㄩˇ", "nǚ")]
    [InlineData("ㄌㄩㄝ4", "ㄌㄩㄝˋ", "lüè")]
    [InlineData("ㄒㄩㄝ3", "ㄒㄩㄝˇ", "xuě")]
    [InlineData("ㄑㄩㄥ2", "ㄑㄩㄥˊ", "qióng")]
    // The buzzing i of zh ch sh r z c s, the mark on iu and ui, ou and er.
    [InlineData("ㄓ1", "ㄓ", "zhī")]
    [InlineData("ㄙ4", "ㄙˋ", "sì")]
    [InlineData("ㄌㄧㄡ4", "ㄌㄧㄡˋ", "liù")]
    [InlineData("ㄍㄨㄟ4", "ㄍㄨㄟˋ", "guì")]
    [InlineData("ㄉㄨㄣ1", "ㄉㄨㄣ", "dūn")]
    [InlineData("ㄏㄡ4", "ㄏㄡˋ", "hòu")]
    [InlineData("ㄦ2", "ㄦˊ", "ér")]
    [InlineData("ㄈㄥ1", "ㄈㄥ", "fēng")]
    public void Mandarin_syllables_show_as_zhuyin_and_pinyin(string stored, string zhuyin, string pinyin)
    {
        Assert.Equal(zhuyin, ReadingFormat.Show(stored, ReadingSystem.Zhuyin));
        Assert.Equal(pinyin, ReadingFormat.Show(stored, ReadingSystem.Pinyin));
        Assert.Equal("hong4", ReadingFormat.Show("hong4", ReadingSystem.Jyutping));
    }

    [Fact]
    public void A_tile_is_read_as_part_of_its_word_and_a_text_as_it_stands() =>
        WithMandarinTable(Fixture, readings =>
        {
            Assert.Equal("ㄏㄤˊ", readings.Annotate("行", ReadingSystem.Zhuyin, "銀行", 1)?.At(0));
            Assert.Equal("háng", readings.Annotate("行", ReadingSystem.Pinyin, "銀行", 1)?.At(0));
            // A context that does not hold the text at that place is not used.
            Assert.Equal("ㄒㄧㄥˊ", readings.Annotate("行", ReadingSystem.Zhuyin, "銀行", 0)?.At(0));
            Assert.Null(readings.Annotate("行", ReadingSystem.Off));
            Assert.Null(readings.Annotate("ABC", ReadingSystem.Zhuyin));
            // No Cantonese table here: no readings, no failure.
            Assert.Null(readings.Annotate("行", ReadingSystem.Jyutping));
            // The teacher's line: one syllable a character; what has none stands for itself.
            Assert.Equal("ㄧㄣˊ ㄏㄤˊ ㄐㄧㄚ ， 門", readings.Line("銀行家，門", ReadingSystem.Zhuyin));
        });
}

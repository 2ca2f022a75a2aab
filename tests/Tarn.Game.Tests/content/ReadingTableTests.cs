using Tarn.Platform.Logging;
using Tarn.Platform.Readings;
using Tarn.Platform.Resources;

namespace Tarn.Game.Tests.Content;

/// <summary>
/// The shipped reading tables against readings written by hand from dictionaries (Taiwan's Mandarin
/// dictionary for Zhuyin and Pinyin, Hong Kong's Jyutping word lists for Cantonese): schoolbook words,
/// above all the polyphones a look-up by character gets wrong.
/// </summary>
public class ReadingTableTests
{
    private static readonly Lazy<ReadingService> Shipped = new(() =>
        new ReadingService(new ResourceStore(ResourceStore.FindContentRoot(), new Log { ToConsole = false })));

    private const string Zhuyin = """
        銀行 ㄧㄣˊ ㄏㄤˊ|行走 ㄒㄧㄥˊ ㄗㄡˇ|長大 ㄓㄤˇ ㄉㄚˋ|長城 ㄔㄤˊ ㄔㄥˊ|音樂 ㄧㄣ ㄩㄝˋ|快樂 ㄎㄨㄞˋ ㄌㄜˋ
        重要 ㄓㄨㄥˋ ㄧㄠˋ|重複 ㄔㄨㄥˊ ㄈㄨˋ|我們 ㄨㄛˇ ˙ㄇㄣ|朋友 ㄆㄥˊ ˙ㄧㄡ|時候 ㄕˊ ˙ㄏㄡ|什麼 ㄕㄜˊ ˙ㄇㄜ
        東西 ㄉㄨㄥ ˙ㄒㄧ|媽媽 ㄇㄚ ˙ㄇㄚ|爸爸 ㄅㄚˋ ˙ㄅㄚ|桌子 ㄓㄨㄛ ˙ㄗ|好人 ㄏㄠˇ ㄖㄣˊ|愛好 ㄞˋ ㄏㄠˋ
        睡覺 ㄕㄨㄟˋ ㄐㄧㄠˋ|覺得 ㄐㄩㄝˊ ˙ㄉㄜ|發現 ㄈㄚ ㄒㄧㄢˋ|還是 ㄏㄞˊ ㄕˋ|還書 ㄏㄨㄢˊ ㄕㄨ|教室 ㄐㄧㄠˋ ㄕˋ
        教書 ㄐㄧㄠ ㄕㄨ|數學 ㄕㄨˋ ㄒㄩㄝˊ|數錢 ㄕㄨˇ ㄑㄧㄢˊ|會議 ㄏㄨㄟˋ ㄧˋ|會計 ㄎㄨㄞˋ ㄐㄧˋ|便宜 ㄆㄧㄢˊ ˙ㄧ
        方便 ㄈㄤ ㄅㄧㄢˋ|種田 ㄓㄨㄥˋ ㄊㄧㄢˊ|少年 ㄕㄠˋ ㄋㄧㄢˊ|多少 ㄉㄨㄛ ㄕㄠˇ|處理 ㄔㄨˇ ㄌㄧˇ|到處 ㄉㄠˋ ㄔㄨˋ
        中間 ㄓㄨㄥ ㄐㄧㄢ|中獎 ㄓㄨㄥˋ ㄐㄧㄤˇ|應該 ㄧㄥ ㄍㄞ|反應 ㄈㄢˇ ㄧㄥˋ|音調 ㄧㄣ ㄉㄧㄠˋ|調皮 ㄊㄧㄠˊ ㄆㄧˊ
        傳說 ㄔㄨㄢˊ ㄕㄨㄛ|自傳 ㄗˋ ㄓㄨㄢˋ|參加 ㄘㄢ ㄐㄧㄚ|人參 ㄖㄣˊ ㄕㄣ|出差 ㄔㄨ ㄔㄞ|差別 ㄔㄚ ㄅㄧㄝˊ
        參差 ㄘㄣ ㄘ|背包 ㄅㄟ ㄅㄠ|背後 ㄅㄟˋ ㄏㄡˋ|角色 ㄐㄩㄝˊ ㄙㄜˋ|牛角 ㄋㄧㄡˊ ㄐㄧㄠˇ|的確 ㄉㄧˊ ㄑㄩㄝˋ
        目的 ㄇㄨˋ ㄉㄧˋ|得到 ㄉㄜˊ ㄉㄠˋ|地方 ㄉㄧˋ ㄈㄤ|看見 ㄎㄢˋ ㄐㄧㄢˋ|看守 ㄎㄢ ㄕㄡˇ|重量 ㄓㄨㄥˋ ㄌㄧㄤˋ
        長短 ㄔㄤˊ ㄉㄨㄢˇ|校長 ㄒㄧㄠˋ ㄓㄤˇ|樂器 ㄩㄝˋ ㄑㄧˋ|行人 ㄒㄧㄥˊ ㄖㄣˊ|排行 ㄆㄞˊ ㄏㄤˊ|好玩 ㄏㄠˇ ㄨㄢˊ
        學校 ㄒㄩㄝˊ ㄒㄧㄠˋ|老師 ㄌㄠˇ ㄕ|喜歡 ㄒㄧˇ ˙ㄏㄨㄢ|眼睛 ㄧㄢˇ ˙ㄐㄧㄥ|月亮 ㄩㄝˋ ˙ㄌㄧㄤ|學生 ㄒㄩㄝˊ ㄕㄥ
        長頸鹿 ㄔㄤˊ ㄐㄧㄥˇ ㄌㄨˋ|為什麼 ㄨㄟˋ ㄕㄜˊ ˙ㄇㄜ|先生 ㄒㄧㄢ ㄕㄥ|著急 ㄓㄠˊ ㄐㄧˊ|銀行行長 ㄧㄣˊ ㄏㄤˊ ㄏㄤˊ ㄓㄤˇ|答應 ㄉㄚ ˙ㄧㄥ|因為 ㄧㄣ ㄨㄟˋ|作為 ㄗㄨㄛˋ ㄨㄟˊ|我的書 ㄨㄛˇ ˙ㄉㄜ ㄕㄨ
        一個 ㄧˊ ˙ㄍㄜ|一起 ㄧˋ ㄑㄧˇ|一樣 ㄧˊ ㄧㄤˋ|一定 ㄧˊ ㄉㄧㄥˋ|一年級 ㄧ ㄋㄧㄢˊ ㄐㄧˊ|第一 ㄉㄧˋ ㄧ|不要 ㄅㄨˊ ㄧㄠˋ|不好 ㄅㄨˋ ㄏㄠˇ
        """;

    private const string Pinyin = """
        銀行 yín háng|行走 xíng zǒu|長大 zhǎng dà|長城 cháng chéng|音樂 yīn yuè|快樂 kuài lè|重要 zhòng yào
        重複 chóng fù|我們 wǒ men|朋友 péng you|時候 shí hou|什麼 shé me|東西 dōng xi|媽媽 mā ma|爸爸 bà ba
        桌子 zhuō zi|好人 hǎo rén|愛好 ài hào|睡覺 shuì jiào|覺得 jué de|還是 hái shì|還書 huán shū|教室 jiào shì
        教書 jiāo shū|數學 shù xué|數錢 shǔ qián|會議 huì yì|會計 kuài jì|便宜 pián yi|方便 fāng biàn|種田 zhòng tián
        少年 shào nián|多少 duō shǎo|處理 chǔ lǐ|到處 dào chù|中間 zhōng jiān|中獎 zhòng jiǎng|應該 yīng gāi
        反應 fǎn yìng|音調 yīn diào|調皮 tiáo pí|傳說 chuán shuō|自傳 zì zhuàn|參加 cān jiā|人參 rén shēn
        出差 chū chāi|差別 chā bié|參差 cēn cī|背包 bēi bāo|背後 bèi hòu|角色 jué sè|牛角 niú jiǎo|的確 dí què
        目的 mù dì|得到 dé dào|看見 kàn jiàn|看守 kān shǒu|長短 cháng duǎn|校長 xiào zhǎng|樂器 yuè qì
        排行 pái háng|學校 xué xiào|老師 lǎo shī|喜歡 xǐ huan|綠色 lǜ sè|女兒 nǚ ér|下雪 xià xuě|魚 yú|用 yòng
        窮人 qióng rén|月亮 yuè liang|頭髮 tóu fǎ|差不多 chā bù duō|學習 xué xí|去年 qù nián
        一個 yí ge|一天 yì tiān|統一 tǒng yī|不對 bú duì
        """;

    private const string Jyutping = """
        銀行 ngan4 hong4|行街 haang4 gaai1|行走 hang4 zau2|長大 zoeng2 daai6|長城 coeng4 sing4|音樂 jam1 ngok6
        快樂 faai3 lok6|重要 zung6 jiu3|重複 cung4 fuk1|朋友 pang4 jau5|時候 si4 hau6|學校 hok6 haau6
        老師 lou5 si1|睡覺 seoi6 gaau3|覺得 gok3 dak1|還書 waan4 syu1|教書 gaau3 syu1|教育 gaau3 juk6
        數學 sou3 hok6|方便 fong1 bin6|種子 zung2 zi2|種田 zung3 tin4|少年 siu3 nin4
        多少 do1 siu2|到處 dou3 cyu3|中間 zung1 gaan1|中獎 zung3 zoeng2|應該 jing1 goi1
        反應 faan2 jing3|調皮 tiu4 pei4|音調 jam1 diu6|傳說 cyun4 syut3|參加 caam1 gaa1
        人參 jan4 sam1|出差 ceot1 caai1|差別 caa1 bit6|背包 bui3 baau1|背後 bui3 hau6|角色 gok3 sik1
        的確 dik1 kok3|目的 muk6 dik1|得到 dak1 dou3|地方 dei6 fong1|看見 hon3 gin3|看守 hon1 sau2
        重量 cung5 loeng6|長短 coeng4 dyun2|校長 haau6 zoeng2|樂器 ngok6 hei3|行人 hang4 jan4
        好玩 hou2 waan2|愛好 oi3 hou3|好人 hou2 jan4|喜歡 hei2 fun1|眼睛 ngaan5 zing1|東西 dung1 sai1
        因為 jan1 wai6|作為 zok3 wai4|行業 hong4 jip6|不行 bat1 hang4|發現 faat3 jin6
        頭髮 tau4 faat3|學生 hok6 saang1|生日 saang1 jat6|生活 sang1 wut6|太陽 taai3 joeng4|聰明 cung1 ming4
        明白 ming4 baak6|便宜 pin4 ji4|銀行行長 ngan4 hong4 hong4 zoeng2|睡著 seoi6 zoek6|月亮 jyut6 loeng6|衣服 ji1 fuk6|事情 si6 cing4|豆腐 dau6 fu6|一樣 jat1 joeng6
        看著 hon3 zoek6|跟著 gan1 zoek6|著作 zyu3 zok3|著名 zyu3 ming4
        """;

    public static TheoryData<string, string> Systems() => new()
    {
        { "zhuyin", Zhuyin },
        { "pinyin", Pinyin },
        { "jyutping", Jyutping },
    };

    [Theory]
    [MemberData(nameof(Systems))]
    public void Schoolbook_words_read_as_the_dictionaries_say(string system, string cases)
    {
        var as_ = Enum.Parse<ReadingSystem>(system, ignoreCase: true);
        var all = cases.Split(['|', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.True(all.Length >= 60, system + ": " + all.Length + " cases");
        var wrong = new List<string>();
        foreach (string c in all)
        {
            int space = c.IndexOf(' ', StringComparison.Ordinal);
            string text = c[..space], expected = c[(space + 1)..];
            string got = Shipped.Value.Line(text, as_);
            if (got != expected)
            {
                wrong.Add($"{text}: {got} (expected {expected})");
            }
        }
        Assert.True(wrong.Count == 0, system + " reads wrongly:\n" + string.Join("\n", wrong));
    }

    /// <summary>Every character a player can meet in the shipped texts (content and the games' own strings) has a reading in both tables.</summary>
    [Fact]
    public void Every_character_of_the_content_has_a_reading()
    {
        var mandarin = Shipped.Value.Table(ReadingSystem.Zhuyin)!;
        var cantonese = Shipped.Value.Table(ReadingSystem.Jyutping)!;
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var (file, text) in SpellingTests.ShippedTexts())
        {
            for (int i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
            {
                if (!ReadingTable.IsHan(text, i))
                {
                    continue;
                }
                var c = text.AsSpan(i, char.IsSurrogatePair(text, i) ? 2 : 1);
                if (mandarin.Of(c) == null || cantonese.Of(c) == null)
                {
                    missing.Add($"{c} ({(mandarin.Of(c) == null ? "Mandarin" : "")}{(cantonese.Of(c) == null ? " Cantonese" : "")}) in {file}");
                }
            }
        }
        Assert.True(missing.Count == 0, "no reading for:\n" + string.Join("\n", missing));
    }
}

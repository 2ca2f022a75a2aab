using Tarn.Platform.Readings;

namespace Tarn.Platform.Tests.Readings;

public class TypedReadingTests
{
    [Theory]
    // typed -> Cantonese?, stored syllables ("-" for a reading that is none of the three)
    [InlineData("ㄧㄣˊ ㄏㄤˊ", false, "ㄧㄣ2 ㄏㄤ2")]
    [InlineData("ㄨㄛˇ ˙ㄇㄣ", false, "ㄨㄛ3 ㄇㄣ5")]
    [InlineData("ㄓ ㄕˋ", false, "ㄓ1 ㄕ4")]
    [InlineData("yín háng", false, "ㄧㄣ2 ㄏㄤ2")]
    [InlineData("wǒ men", false, "ㄨㄛ3 ㄇㄣ5")]
    [InlineData("lǜ nǚ xuě", false, "ㄌㄩ4 ㄋㄩ3 ㄒㄩㄝ3")]
    [InlineData("zhī chī yòng wēng", false, "ㄓ1 ㄔ1 ㄩㄥ4 ㄨㄥ1")]
    [InlineData("ngan4  hong4", true, "ngan4 hong4")]
    [InlineData("Haang4 gaai1", true, "haang4 gaai1")]
    [InlineData("bank", false, "-")]
    [InlineData("ㄅ", false, "-")]
    [InlineData("ㄏˊ", false, "-")]
    [InlineData("hong7", false, "-")]
    [InlineData("", false, "-")]
    public void A_typed_reading_becomes_the_tables_syllables(string typed, bool cantonese, string stored)
    {
        var parsed = TypedReading.Parse(typed);
        if (stored == "-")
        {
            Assert.Null(parsed);
            return;
        }
        Assert.NotNull(parsed);
        Assert.Equal(cantonese, parsed.Value.Cantonese);
        Assert.Equal(stored, string.Join(' ', parsed.Value.Syllables));
        // What is stored shows again as it was typed.
        if (!cantonese)
        {
            var system = typed.Any(c => c is >= '\u3105' and <= '\u3129') ? ReadingSystem.Zhuyin : ReadingSystem.Pinyin;
            Assert.Equal(typed, string.Join(' ', parsed.Value.Syllables.Select(s => ReadingFormat.Show(s, system))));
        }
    }
}

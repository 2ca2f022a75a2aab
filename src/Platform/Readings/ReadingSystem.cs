namespace Tarn.Platform.Readings;

/// <summary>Which reading aid is shown above Chinese characters.</summary>
public enum ReadingSystem
{
    Off,

    /// <summary>Mandarin in Zhuyin letters, tone marks after, the light tone ˙ before.</summary>
    Zhuyin,

    /// <summary>Cantonese in Jyutping, tone numbers after.</summary>
    Jyutping,

    /// <summary>Mandarin in Pinyin with tone marks (from the same table as Zhuyin).</summary>
    Pinyin,
}

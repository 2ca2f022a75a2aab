using System.Globalization;

namespace Ostrin;

/// <summary>Texts of whole numbers made once and kept, so displays that tick every frame allocate nothing.</summary>
public static class OstTexts
{
    private const int Cached = 10000;
    private const int MadeAtStart = 1000;
    private static readonly string?[] Whole = MakeFirst();

    // Seconds and early scores exist before the first frame, so a running timer never makes one.
    private static string?[] MakeFirst()
    {
        var texts = new string?[Cached];
        for (int i = 0; i < MadeAtStart; i++)
        {
            texts[i] = i.ToString(CultureInfo.InvariantCulture);
        }
        return texts;
    }

    public static string Of(int value)
    {
        if (value is < 0 or >= Cached)
        {
            return value.ToString(CultureInfo.InvariantCulture);
        }
        return Whole[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Seconds as a whole number, halves going to the even neighbour (2.5 shows 2, 3.5 shows 4).</summary>
    public static int RoundSeconds(float seconds) => (int)MathF.Round(seconds, MidpointRounding.ToEven);
}

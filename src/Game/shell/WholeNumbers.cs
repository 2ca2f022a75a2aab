using System.Globalization;

namespace Tarn.Game.Shell;

/// <summary>Texts of whole numbers made once and kept, so displays that tick every frame allocate nothing.</summary>
internal static class WholeNumbers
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
}

using System.Globalization;

namespace Velder;

/// <summary>Numbers as the quiz shows them; whole numbers that change every second come from a cache.</summary>
internal static class VelFormat
{
    private static readonly string[] Small = BuildSmall(1000);

    /// <summary>A whole number in decimal; 0 to 999 without allocating.</summary>
    public static string Whole(int value) =>
        value >= 0 && value < Small.Length ? Small[value] : value.ToString(CultureInfo.InvariantCulture);

    /// <summary>General format: whole values without a decimal point, others with up to seven significant digits.</summary>
    public static string Number(float value)
    {
        if (value == MathF.Floor(value) && value >= 0f && value < Small.Length)
        {
            return Small[(int)value];
        }
        return value.ToString("G7", CultureInfo.InvariantCulture);
    }

    private static string[] BuildSmall(int count)
    {
        var texts = new string[count];
        for (int i = 0; i < count; i++)
        {
            texts[i] = i.ToString(CultureInfo.InvariantCulture);
        }
        return texts;
    }
}

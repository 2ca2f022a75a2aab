namespace Tarn.Platform.Readings;

/// <summary>The readings of one text as they are shown above it: one per character, at its index.</summary>
public sealed class Ruby
{
    private readonly string?[] shown;

    internal Ruby(string text, ReadingSystem system, string?[] shown, bool[] joined)
    {
        Text = text;
        System = system;
        this.shown = shown;
        Joined = joined;
    }

    /// <summary>True at an index that continues a word of the table: lines do not break there.</summary>
    internal bool[] Joined { get; }

    public string Text { get; }

    public ReadingSystem System { get; }

    /// <summary>What is shown above the character starting at <paramref name="index"/>, or null for nothing.</summary>
    public string? At(int index) => (uint)index < (uint)shown.Length ? shown[index] : null;

    /// <summary>Whether any character has a reading.</summary>
    public bool Any => Array.Exists(shown, s => s != null);
}

using Tarn.Platform.Resources;

namespace Ostrin.Types;

/// <summary>One entry of a stage's list: the answer and its optional hints.</summary>
public sealed class WordWithHints
{
    /// <summary>The answer; with spaces it is a sentence whose words are the tiles. Blanked once played.</summary>
    public string word = "";

    /// <summary>Further accepted answers: the same pieces in another order that also reads right.</summary>
    public string[] alternatives = [];

    /// <summary>Null or empty: no text hint.</summary>
    public string? textHint;

    /// <summary>Null: no picture hint.</summary>
    public Picture? imageHint;
}

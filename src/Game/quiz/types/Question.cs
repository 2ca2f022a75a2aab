using Tarn.Platform.Resources;

namespace Velder.Types;

/// <summary>A multiple-choice question; games shuffle <see cref="answers"/> in place.</summary>
[Serializable]
public sealed class Question
{
    public string? question;

    /// <summary>Optional picture; with one, the question panel can be tapped to see it larger.</summary>
    public Picture? image;

    /// <summary>Null when the record had no answer list (such a question cannot be shown).</summary>
    public Answer[]? answers;

    public string? followup;

    /// <summary>Points for a right answer at the first try; also the sort and group key.</summary>
    public float bonus;

    /// <summary>Seconds allowed.</summary>
    public float time;
}

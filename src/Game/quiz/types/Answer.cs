namespace Velder.Types;

/// <summary>One choice of a question.</summary>
[Serializable]
public sealed class Answer
{
    /// <summary>Button text; null shows as an empty button.</summary>
    public string? answer;

    public bool isCorrect;
}

using Ostrin.Types;
using Tarn.Platform.Scenes;

namespace Ostrin;

/// <summary>A word list with text and picture hints; the controller receives the array itself, not a copy.</summary>
public sealed class OstWordsWithHints : Component
{
    public bool showHintAtStart;

    /// <summary>The hint reveals the answer a piece at a time (a player's list: the meaning is the clue).</summary>
    public bool revealPieces;
    public float hintBonusLoss = 0.5f;
    public WordWithHints[] wordsWithHints = Array.Empty<WordWithHints>();

    protected override void Awake()
    {
        var controller = GetComponent<OstGameController>();
        if (controller == null)
        {
            return;
        }
        controller.wordsWithHints = wordsWithHints;
        controller.showHintAtStart = showHintAtStart;
        controller.revealPieces = revealPieces;
        controller.hintBonusLoss = hintBonusLoss;
    }

    /// <summary>Author-time check: hints shown from the start can not also cost a bonus share.</summary>
    public void OnValidate()
    {
        if (showHintAtStart)
        {
            hintBonusLoss = 1f;
        }
    }
}

using Ostrin.Types;
using Tarn.Platform.Scenes;

namespace Ostrin;

/// <summary>A plain word list; hands itself to the controller on the same object when created.</summary>
public sealed class OstWords : Component
{
    public OstGameController? gameController;
    public string[] words = Array.Empty<string>();

    /// <summary>Further accepted answers of the word at the same position (none where the array is short).</summary>
    public string[][] alternatives = Array.Empty<string[]>();
    public int index;

    protected override void Awake()
    {
        var onObject = GetComponent<OstGameController>();
        if (onObject != null)
        {
            gameController = onObject;
        }
        if (gameController == null || words.Length == 0)
        {
            return;
        }
        var list = new WordWithHints[words.Length];
        for (index = 0; index < words.Length; index++)
        {
            list[index] = new WordWithHints { word = words[index], alternatives = index < alternatives.Length ? alternatives[index] : [] };
        }
        gameController.wordsWithHints = list;
    }
}

using Pelmar.Types;
using Tarn.Platform.Scenes;

namespace Pelmar;

/// <summary>Word–word pairs handed to the controller on the same object.</summary>
public sealed class PelPairsTextText : Component
{
    public PairTextText[] pairsTextText = Array.Empty<PairTextText>();

    protected override void Awake()
    {
        var controller = GetComponent<PelGameController>();
        if (controller != null)
        {
            controller.pairsTextText = pairsTextText;
        }
    }
}

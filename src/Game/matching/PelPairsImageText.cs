using Tarn.Platform.Resources;
using Tarn.Platform.Scenes;

namespace Pelmar;

/// <summary>Picture–word pairs: each picture is one side, its own name the other.</summary>
public sealed class PelPairsImageText : Component
{
    public Picture[] pairs = Array.Empty<Picture>();

    // The controller gets the array itself, so its shuffle reorders this list too.
    protected override void Awake()
    {
        var controller = GetComponent<PelGameController>();
        if (controller != null)
        {
            controller.pairs = pairs;
        }
    }
}

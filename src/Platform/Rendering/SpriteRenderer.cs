using System.Numerics;
using Tarn.Platform.Resources;
using Tarn.Platform.Scenes;

namespace Tarn.Platform.Rendering;

/// <summary>A picture in the world, centred on its object, Size world units across.</summary>
public sealed class SpriteRenderer : Component
{
    public Picture? Picture;
    public Color Color = Color.White;
    public Vector2 Size = Vector2.One;
    public int SortingOrder;
}

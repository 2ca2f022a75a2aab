using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;

namespace Tarn.Platform.Rendering;

/// <summary>Plain text in the world; the font size is in world units.</summary>
public sealed class TextRenderer : Component
{
    public string Text = "";
    public float FontSize = 0.5f;
    public Color Color = Color.White;
    public TextAnchor Alignment = TextAnchor.MiddleCenter;
    public int SortingOrder;
}

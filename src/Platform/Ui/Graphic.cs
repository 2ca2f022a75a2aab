using Tarn.Platform.Scenes;

namespace Tarn.Platform.Ui;

/// <summary>Something drawn in a UI rectangle: a picture or a text.</summary>
public abstract class Graphic : Component
{
    private Color color = Color.White;

    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>Whether the pointer can hit it (and so press what it belongs to).</summary>
    public bool RaycastTarget = true;

    /// <summary>Tint multiplied in by a control's colour transition.</summary>
    public Color TransitionTint { get; set; } = Color.White;

    public RectTransform Rect => SceneObject.Rect ?? throw new InvalidOperationException("A graphic needs a UI object");
}

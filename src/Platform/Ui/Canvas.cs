using System.Numerics;
using Tarn.Platform.Scenes;

namespace Tarn.Platform.Ui;

/// <summary>
/// A screen-space canvas: its object covers the screen; children are laid out in reference units
/// (1080 x 1920 portrait) and scaled by <see cref="ScaleFactor"/> to pixels.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution = new(1080f, 1920f);

    /// <summary>0 matches the width, 1 the height, between them a blend (log scale).</summary>
    public float MatchWidthOrHeight = 0.5f;

    /// <summary>Canvases draw in this order; higher is on top.</summary>
    public int SortOrder;

    private int screenVersion = -1;
    private int lastWidth;
    private int lastHeight;

    public float ScaleFactor { get; private set; } = 1f;

    protected internal override void Awake() => Fit(force: true);

    protected internal override void OnEnable() => Engine.Ui.RegisterCanvas(this);

    protected internal override void OnDisable() => Engine.Ui.UnregisterCanvas(this);

    /// <summary>Makes the canvas object fit the screen; cheap when nothing changed.</summary>
    internal void Fit(bool force = false)
    {
        var screen = Engine.Screen;
        if (!force && screenVersion == screen.Version && lastWidth == screen.Width && lastHeight == screen.Height)
        {
            return;
        }
        screenVersion = screen.Version;
        lastWidth = screen.Width;
        lastHeight = screen.Height;
        float logW = MathF.Log2(screen.Width / ReferenceResolution.X);
        float logH = MathF.Log2(screen.Height / ReferenceResolution.Y);
        ScaleFactor = MathF.Pow(2f, logW + ((logH - logW) * MatchWidthOrHeight));
        var o = SceneObject;
        var rect = o.Rect!;
        rect.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(screen.Width * 0.5f, screen.Height * 0.5f), new Vector2(screen.Width / ScaleFactor, screen.Height / ScaleFactor));
        o.LocalScale = new Vector3(ScaleFactor, ScaleFactor, 1f);
        o.LocalRotation = Quaternion.Identity;
    }
}

using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;

namespace Tarn.Game.Shell;

/// <summary>
/// Keeps a speaker control on what a label shows: each new text of the label is the speaker's (none:
/// hidden). While the speaker shows, the label keeps clear of it on the left by <see cref="inset"/>.
/// </summary>
public sealed class LabelSpeaker : Component
{
    public Label? source;
    public Speaker? speaker;

    /// <summary>How far from its parent's left edge the label starts while the speaker shows.</summary>
    public float inset;

    private string? shown;
    private float? ownLeft;

    protected override void Update()
    {
        if (source == null || speaker == null || ReferenceEquals(source.Text, shown))
        {
            return;
        }
        shown = source.Text;
        if (string.IsNullOrWhiteSpace(shown))
        {
            speaker.Hide();
        }
        else
        {
            speaker.Show(shown);
        }
        var rect = source.SceneObject.Rect;
        if (rect != null && inset > 0f)
        {
            ownLeft ??= rect.OffsetMin.X;
            float left = speaker.SceneObject.ActiveSelf ? Math.Max(ownLeft.Value, inset) : ownLeft.Value;
            if (rect.OffsetMin.X != left)
            {
                rect.OffsetMin = new System.Numerics.Vector2(left, rect.OffsetMin.Y);
            }
        }
    }
}

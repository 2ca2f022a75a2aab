using Tarn.Platform.Scenes;

namespace Tarn.Platform.Layout;

/// <summary>Overrides the sizes a layout container reads for this object; negative values are unset.</summary>
public sealed class LayoutElement : Component
{
    private float minWidth = -1f;
    private float minHeight = -1f;
    private float preferredWidth = -1f;
    private float preferredHeight = -1f;
    private float flexibleWidth = -1f;
    private float flexibleHeight = -1f;
    private bool ignoreLayout;

    public float MinWidth { get => minWidth; set => Set(ref minWidth, value); }
    public float MinHeight { get => minHeight; set => Set(ref minHeight, value); }
    public float PreferredWidth { get => preferredWidth; set => Set(ref preferredWidth, value); }
    public float PreferredHeight { get => preferredHeight; set => Set(ref preferredHeight, value); }
    public float FlexibleWidth { get => flexibleWidth; set => Set(ref flexibleWidth, value); }
    public float FlexibleHeight { get => flexibleHeight; set => Set(ref flexibleHeight, value); }

    /// <summary>Layout containers leave this object alone.</summary>
    public bool IgnoreLayout
    {
        get => ignoreLayout;
        set
        {
            if (ignoreLayout == value)
            {
                return;
            }
            ignoreLayout = value;
            MarkDirty();
        }
    }

    private void Set(ref float field, float value)
    {
        if (field == value)
        {
            return;
        }
        field = value;
        MarkDirty();
    }

    private void MarkDirty()
    {
        if (owner != null)
        {
            Engine.Layout.MarkDirty();
        }
    }
}

using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;

namespace Tarn.Game.Shell;

/// <summary>A text that gives way to another object sharing its place: hidden while that one shows.</summary>
public sealed class GiveWay : Component
{
    public SceneObject? other;

    private Label? label;

    protected override void Awake() => label = GetComponent<Label>();

    protected override void Update()
    {
        if (label != null && other != null)
        {
            label.Enabled = !other.ActiveInHierarchy;
        }
    }
}

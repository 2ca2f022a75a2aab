using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;

namespace Tarn.Game.Shell;

/// <summary>Keeps a speaker control on what a label shows: each new text of the label is the speaker's (none: hidden).</summary>
public sealed class LabelSpeaker : Component
{
    public Label? source;
    public Speaker? speaker;

    private string? shown;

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
    }
}

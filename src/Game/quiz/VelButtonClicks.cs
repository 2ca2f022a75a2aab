using Tarn.Platform.Audio;
using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;

namespace Velder;

/// <summary>
/// A click for every button press of the stage, played on the stage's own sound player so the sound
/// switch silences it and it ends with the stage (an engine-wide press sound would follow the player
/// into the other games).
/// </summary>
public sealed class VelButtonClicks : Component
{
    public AudioClip? click;

    private AudioSource? source;

    protected override void Start()
    {
        source = GetComponent<AudioSource>();
        var buttons = new List<Button>();
        Engine.FindComponents(buttons, includeInactive: true);
        Action play = Play;
        foreach (var b in buttons)
        {
            b.OnClick.AddListener(play);
        }
    }

    private void Play()
    {
        if (click != null)
        {
            source?.PlayOneShot(click, 0.6f);
        }
    }
}

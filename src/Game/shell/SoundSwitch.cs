namespace Tarn.Game.Shell;

/// <summary>The menu's sound switch; its sound object is tagged "Sound".</summary>
public sealed class SoundSwitch : SoundToggle
{
    public SoundSwitch()
        : base("Sound")
    {
    }
}

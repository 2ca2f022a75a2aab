using Tarn.Desktop.Hosting;
using Tarn.Game.Shell;
using Tarn.Platform.Audio;
using Tarn.Platform.Timing;

namespace Tarn.Desktop.Tests;

public class MuteOptionTests
{
    [Fact]
    public void A_muted_run_shows_the_menu_switch_off_keeps_the_stored_setting_and_a_press_turns_sound_on()
    {
        string data = Path.Combine(Path.GetTempPath(), "tarn-mute-" + Guid.NewGuid().ToString("N"));
        try
        {
            var options = DesktopOptions.Parse(new[] { "--mute", "--no-ads", "--data-dir", data }, out _)!;
            var session = GameSession.Start(options, new ManualClock(), 540, 960, null, null)!;
            var engine = session.Engine;
            for (int i = 0; i < 5; i++)
            {
                engine.RunFrame(1.0 / 60.0);
            }
            var toggle = engine.Find("Canvas/Main/SoundSwitch")!.GetComponent<SoundSwitch>()!;
            Assert.False(toggle.IsOn);
            Assert.All(new[] { "Sound", "Music" }, tag => Assert.Equal(0f, engine.FindWithTag(tag)!.GetComponent<AudioSource>()!.Volume));
            Assert.Equal(-1f, engine.Store.GetFloat("SoundVolume", -1f));
            Assert.DoesNotContain("SoundVolume", File.Exists(Path.Combine(data, "store.txt")) ? File.ReadAllText(Path.Combine(data, "store.txt")) : "");

            toggle.ToggleSound();
            engine.RunFrame(1.0 / 60.0);
            Assert.True(toggle.IsOn);
            Assert.Equal(1f, engine.Store.GetFloat("SoundVolume", -1f));
            Assert.True(engine.FindWithTag("Music")!.GetComponent<AudioSource>()!.Volume > 0f);
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }
}

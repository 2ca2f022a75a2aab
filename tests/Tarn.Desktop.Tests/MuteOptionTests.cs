using Tarn.Desktop.Hosting;
using Tarn.Game.Shell;
using Tarn.Platform;
using Tarn.Platform.Audio;
using Tarn.Platform.Timing;
using Tarn.Platform.Ui;

namespace Tarn.Desktop.Tests;

public class MuteOptionTests
{
    private static void Frames(Engine engine, int n)
    {
        for (int i = 0; i < n; i++)
        {
            engine.RunFrame(1.0 / 60.0);
        }
    }

    [Fact]
    public void A_muted_run_shows_every_switch_off_keeps_the_stored_setting_and_a_press_turns_sound_on()
    {
        string data = Path.Combine(Path.GetTempPath(), "tarn-mute-" + Guid.NewGuid().ToString("N"));
        try
        {
            var options = DesktopOptions.Parse(new[] { "--mute", "--no-ads", "--data-dir", data }, out _)!;
            var engine = GameSession.Start(options, new ManualClock(), 540, 960, null, null)!.Engine;
            SoundToggle? toggle = null;
            // The menu, then a quiz, an unscrambling and a matching stage.
            foreach (string scene in new[] { "", "Tarn_GameTriviaA1", "Tarn_GameA1", "Tarn_Game1" })
            {
                if (scene.Length > 0)
                {
                    engine.Scenes.Load(scene);
                }
                Frames(engine, 5);
                toggle = engine.FindComponent<SoundToggle>()!;
                Assert.False(toggle.IsOn, scene);
                Assert.Equal("shape:sound_off", toggle.icon!.Picture!.Name);
                Assert.Equal(SoundToggle.AlphaOff, toggle.GetComponent<Image>()!.Color.A);
                Assert.All(new[] { toggle.soundObjectTag, "Music" }, tag => Assert.Equal(0f, engine.FindWithTag(tag)!.GetComponent<AudioSource>()!.Volume));
            }
            string store = Path.Combine(data, "store.txt");
            Assert.Equal(-1f, engine.Store.GetFloat("SoundVolume", -1f));
            Assert.DoesNotContain("SoundVolume", File.Exists(store) ? File.ReadAllText(store) : "");

            toggle!.ToggleSound();
            Frames(engine, 1);
            Assert.True(toggle.IsOn);
            Assert.Equal("shape:sound_on", toggle.icon!.Picture!.Name);
            Assert.Equal(1f, engine.Store.GetFloat("SoundVolume", -1f));
            Assert.True(engine.FindWithTag("Music")!.GetComponent<AudioSource>()!.Volume > 0f);
            Assert.Contains("SoundVolume", File.ReadAllText(store));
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

using Ostrin;
using Pelmar;
using Tarn.Game.Shell;
using Tarn.Platform.Scenes;
using Tarn.Platform.Testing;
using Velder;

namespace Tarn.Game.Tests.Shell;

/// <summary>Every scene loader, pressed in a paused game: the game stays paused (it is being left), the scene changes a real second later.</summary>
public class PausedLoadTests
{
    private static readonly Dictionary<string, Func<SceneObject, Action>> Loaders = new(StringComparer.Ordinal)
    {
        ["shell"] = o => { var l = o.AddComponent<SceneLoader>(); l.levelName = "There"; return l.LoadLevel; },
        ["quiz"] = o => { var l = o.AddComponent<VelLoadLevel>(); l.levelName = "There"; return l.LoadLevel; },
        ["unscramble"] = o => { var l = o.AddComponent<OstLoadLevel>(); l.levelName = "There"; return l.LoadLevel; },
        ["matching"] = o => { var l = o.AddComponent<PelLoadLevel>(); l.levelName = "There"; return l.LoadLevel; },
    };

    public static TheoryData<string> Variants => new(Loaders.Keys);

    [Theory]
    [MemberData(nameof(Variants))]
    public void Loading_from_a_paused_game_keeps_it_paused_and_loads_after_the_delay(string variant)
    {
        Action? load = null;
        using var h = new Harness(e =>
        {
            e.Scenes.Register("Here", x => load = Loaders[variant](x.Create("Loader")));
            e.Scenes.Register("There", x => x.Create("Arrived"));
        });
        h.Load("Here");
        var flow = ScreenFlow.For(h.Engine);
        flow.Hold(this);

        load!();

        h.StepSeconds(0.9f);
        Assert.Equal(0f, h.Engine.Time.TimeScale);
        Assert.Equal("Here", h.Engine.Scenes.ActiveSceneName);
        h.StepSeconds(0.2f);
        Assert.Equal("There", h.Engine.Scenes.ActiveSceneName);
        // The new scene starts with nothing held.
        Assert.Equal(1f, h.Engine.Time.TimeScale);
        Assert.False(flow.IsHeld(this));
    }
}

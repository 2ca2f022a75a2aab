using Tarn.Platform;
using Tarn.Platform.Ads;
using Tarn.Platform.Scenes;

namespace Tarn.Game.Shell;

/// <summary>
/// Gives the advert service the app's own stages to promote (content/shell/promotions.tsv, only
/// stages that are there) and opens the promoted stage when its advert is pressed. Once per run.
/// </summary>
public sealed class HousePromotions : Component
{
    protected override void Awake()
    {
        var sdk = ShellAds.Sdk(Engine);
        var shared = ShellAds.State(sdk);
        if (shared.promotionsRegistered)
        {
            return;
        }
        shared.promotionsRegistered = true;
        sdk.SetPromotions(Read(Engine));
        var engine = Engine;
        sdk.AdPressed += (_, e) => Open(engine, e.SceneName);
    }

    /// <summary>The promotions, each standing for every stage of its series (no advert promotes the series being played).</summary>
    public static List<HousePromotion> Read(Engine engine)
    {
        var list = new List<HousePromotion>();
        var menu = MenuContent.Load(engine.Resources);
        string text = engine.Resources.LoadText("shell/promotions") ?? "";
        foreach (var raw in text.Split('\n'))
        {
            string line = raw.TrimEnd('\r');
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }
            var f = line.Split('\t');
            if (f.Length >= 3 && engine.Scenes.Exists(f[0]))
            {
                var series = menu.Entries.Find(e => e.Stages.Exists(st => st.Scene == f[0]));
                list.Add(new HousePromotion(f[0], f[1], f[2]) { Covers = series?.Stages.Select(st => st.Scene).ToArray() ?? Array.Empty<string>() });
            }
        }
        return list;
    }

    public static void Open(Engine engine, string sceneName)
    {
        if (!engine.Scenes.Exists(sceneName))
        {
            engine.Log.Warning("[HousePromotions] '" + sceneName + "' is not available yet");
            return;
        }
        RememberWayBack(engine, sceneName);
        engine.Scenes.Load(sceneName);
    }

    /// <summary>
    /// The way back from a promoted stage leads to its own series and button, not to the series the
    /// player was in when the advert came.
    /// </summary>
    private static void RememberWayBack(Engine engine, string sceneName)
    {
        var menu = MenuContent.Load(engine.Resources);
        foreach (var entry in menu.Entries)
        {
            var stage = entry.Stages.Find(st => st.Scene == sceneName);
            if (stage != null)
            {
                engine.SetSetting(MenuScreens.ScreenSetting, entry.Id);
                engine.SetSetting(MenuScreens.ButtonSetting, stage.Button);
                return;
            }
            if (!entry.IsScreen && entry.Id == sceneName)
            {
                // A stage of the main screen (the word puzzle): its own button there.
                engine.SetSetting(MenuScreens.ScreenSetting, "");
                engine.SetSetting(MenuScreens.ButtonSetting, MenuScreens.OpenerName(entry.Id));
                return;
            }
        }
    }
}

using Tarn.Game.Scenes;
using Tarn.Platform.Testing;
using Tarn.Platform.Ui;

namespace Tarn.Game.Tests.Shell;

/// <summary>Helpers for driving the start menu as a player.</summary>
internal static class MenuFixture
{
    public static Harness Start(Action<Tarn.Platform.Engine>? extra = null, string? dataDirectory = null)
    {
        var h = new Harness(e =>
        {
            SceneCatalog.RegisterAll(e);
            extra?.Invoke(e);
        }, dataDirectory: dataDirectory);
        return h;
    }

    /// <summary>Loads the menu, then opens a screen by pressing its button on the main screen.</summary>
    public static void OpenScreen(Harness h, string screen)
    {
        if (h.Find("Canvas/" + screen) != null)
        {
            return;
        }
        BackToMain(h);
        h.Click("Canvas/Main/Entries/Open" + screen.Replace("Tarn_", "", StringComparison.Ordinal));
        h.Step();
        Assert.True(h.FindOrFail("Canvas/" + screen).ActiveInHierarchy);
    }

    /// <summary>Leaves an open stage-select screen with its back button.</summary>
    public static void BackToMain(Harness h)
    {
        var open = h.Engine.FindComponent<Tarn.Game.Shell.MenuScreens>()!.Current;
        if (open.Length > 0)
        {
            h.Click("Canvas/" + open + "/Back");
        }
    }

    public static Button ButtonOf(Harness h, string screen, string name)
    {
        var panel = h.FindOrFail("Canvas/" + screen);
        var o = Tarn.Game.Shell.StageUnlock.FindNamed(panel, name) ?? throw new InvalidOperationException("No button " + name);
        return o.GetComponent<Button>()!;
    }

    public static string LabelOf(Button b) => b.SceneObject.Find("Text")!.GetComponent<Label>()!.Text;
}

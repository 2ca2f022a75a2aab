using System.Globalization;
using System.Numerics;
using Tarn.Game.Shell;
using Tarn.Platform;
using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;

namespace Tarn.Game.Scenes;

/// <summary>
/// "Tarn_Teacher", opened from the settings screen: a PIN pad, then the teacher's settings (for every
/// player) on a settings screen of their own. Back from either returns to the settings screen.
/// </summary>
public sealed class TeacherScenes : ISceneDefinitions
{
    public const string Name = "Tarn_Teacher";

    private const float Key = 250f;
    private const float KeyHeight = 170f;
    private const float Gap = 30f;
    private const float FirstKeyY = -820f;

    private static readonly Vector2 Top = new(0.5f, 1f);

    public void Register(Engine engine) => engine.Scenes.Register(Name, Build);

    private static void Build(Engine engine)
    {
        var kit = new UiKit(engine);
        var (canvas, root, back) = PlayersScenes.OwnScreen(kit, "PinPad", TeacherSettings.Title);
        back.OnClick.AddListener(() => engine.Scenes.Load(SettingsScenes.Name));
        var pad = root.AddComponent<TeacherPinPad>();

        pad.prompt = kit.Text(root, "Prompt", "", 60f, Palette.TextLight);
        UiKit.Place(pad.prompt.SceneObject, Top, new Vector2(0f, -330f), new Vector2(940f, 140f));
        pad.shown = kit.Text(root, "Digits", "", 110f, Palette.Gold);
        UiKit.Place(pad.shown.SceneObject, Top, new Vector2(0f, -500f), new Vector2(700f, 160f));
        pad.message = kit.Text(root, "Message", "", 48f, Palette.Bad);
        UiKit.Place(pad.message.SceneObject, Top, new Vector2(0f, -640f), new Vector2(940f, 110f));

        // 1 2 3 / 4 5 6 / 7 8 9 / ← 0, as on a phone.
        var keys = new Button[10];
        for (int d = 0; d <= 9; d++)
        {
            int row = d == 0 ? 3 : (d - 1) / 3;
            int column = d == 0 ? 1 : (d - 1) % 3;
            keys[d] = PadKey(kit, root, "Digit" + d.ToString(CultureInfo.InvariantCulture), d.ToString(CultureInfo.InvariantCulture), Palette.BackgroundLight, row, column);
        }
        pad.digits.AddRange(keys);
        pad.erase = PadKey(kit, root, "Erase", engine.Say(TeacherPinPad.Erase), Palette.Blue, 3, 0);

        // The settings screen brings the canvas's focus frame; it waits behind the pad.
        var change = kit.Button(canvas, "ChangePin", engine.Say(TeacherPinPad.Change), Palette.Teal, new Vector2(250f, 110f), 44f);
        change.OnClick.AddListener(pad.ChangePin);
        var settings = SettingsScenes.Screen(kit, canvas, SettingsScenes.Name, TeacherSettings.Rows, TeacherSettings.Title, change);
        settings.SceneObject.SetActive(false);
        pad.settings = settings.SceneObject;

        // The pad's top row leads up to the back button.
        foreach (int d in new[] { 1, 2, 3 })
        {
            keys[d].SelectOnUp = back;
        }
        back.SelectOnDown = keys[1];
        back.SelectOnRight = keys[1];
        pad.firstSelected = keys[1].SceneObject;
        FlowScreen.On(root, back);
        root.SetActive(true);
        canvas.GetComponent<EventSystem>()!.FirstSelected = keys[1].SceneObject;
    }

    private static Button PadKey(UiKit kit, SceneObject parent, string name, string text, Color color, int row, int column)
    {
        var button = kit.Button(parent, name, text, color, new Vector2(Key, KeyHeight), 80f, Palette.TextLight);
        UiKit.Place(button.SceneObject, Top, new Vector2((column - 1) * (Key + Gap), FirstKeyY - (row * (KeyHeight + Gap))), new Vector2(Key, KeyHeight));
        return button;
    }
}

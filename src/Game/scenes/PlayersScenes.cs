using System.Numerics;
using Tarn.Game.Players;
using Tarn.Game.Shell;
using Tarn.Platform;
using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;

namespace Tarn.Game.Scenes;

/// <summary>"Tarn_Players", opened from the start menu's player button: who plays, and the roster.</summary>
public sealed class PlayersScenes : ISceneDefinitions
{
    public const string Name = "Tarn_Players";

    private const float RowWidth = 960f;
    private const float RowPitch = 168f;
    private const float RowHeight = 146f;
    private const float FirstRowY = -300f;

    private static readonly Vector2 Top = new(0.5f, 1f);

    public void Register(Engine engine) => engine.Scenes.Register(Name, Build);

    private static void Build(Engine engine)
    {
        string Say(GameText t) => engine.Say(t);
        var kit = new UiKit(engine);
        var (canvas, root, back) = OwnScreen(kit, "Players", PlayerTexts.Title);
        var screen = root.AddComponent<PlayersScreen>();
        screen.backButton = back;

        for (int i = 0; i < PlayerRoster.Max; i++)
        {
            var row = kit.Rect(root, "Player" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            UiKit.Place(row, Top, new Vector2(0f, FirstRowY - (i * RowPitch)), new Vector2(RowWidth, RowHeight));
            var choose = kit.Button(row, "Choose", "", Palette.BackgroundLight, new Vector2(580f, RowHeight), 60f);
            UiKit.Place(choose.SceneObject, new Vector2(0f, 0.5f), new Vector2(290f, 0f), new Vector2(580f, RowHeight));
            var name = choose.SceneObject.Find("Text")!.GetComponent<Label>()!;
            name.Alignment = TextAnchor.MiddleLeft;
            name.Bold = true;
            UiKit.Span(name.SceneObject, Vector2.Zero, Vector2.One, 150f, 8f, 80f, 8f);
            var picture = kit.Picture(choose.SceneObject, "Picture", UiKit.Circle);
            picture.RaycastTarget = false;
            UiKit.Place(picture.SceneObject, new Vector2(0f, 0.5f), new Vector2(80f, 0f), new Vector2(110f, 110f));
            // The one playing now has a gold mark at the row's end.
            var mark = kit.Picture(choose.SceneObject, "Playing", UiKit.Circle, Palette.Gold);
            mark.RaycastTarget = false;
            UiKit.Place(mark.SceneObject, new Vector2(1f, 0.5f), new Vector2(-45f, 0f), new Vector2(44f, 44f));
            var rename = kit.Button(row, "Rename", Say(PlayerTexts.Rename), Palette.Blue, new Vector2(170f, RowHeight), 52f);
            UiKit.Place(rename.SceneObject, new Vector2(0f, 0.5f), new Vector2(685f, 0f), new Vector2(170f, RowHeight));
            var remove = kit.Button(row, "Remove", Say(PlayerTexts.Remove), Palette.Bad, new Vector2(170f, RowHeight), 52f);
            UiKit.Place(remove.SceneObject, new Vector2(0f, 0.5f), new Vector2(875f, 0f), new Vector2(170f, RowHeight));
            screen.rows.Add(new PlayerRowControls { Row = row, Choose = choose, Name = name, Picture = picture, Mark = mark, Rename = rename, Remove = remove });
        }
        var add = kit.Button(root, "Add", Say(PlayerTexts.Add), Palette.Good, new Vector2(420f, 140f), 60f);
        UiKit.Place(add.SceneObject, Top, new Vector2(0f, FirstRowY - (PlayerRoster.Max * RowPitch) - 40f), new Vector2(420f, 140f));
        screen.addButton = add;

        BuildConfirm(kit, screen);
        BuildNaming(kit, screen);
        Open(kit, canvas, root, back, [], screen.rows[0].Choose);
    }

    /// <summary>
    /// A screen opened from the start menu as a scene of its own: the menu's tune and adverts, an
    /// opaque root (built inactive, so it wakes with its fields set) with its back button and title.
    /// </summary>
    internal static (SceneObject Canvas, SceneObject Root, Button Back) OwnScreen(UiKit kit, string name, GameText title)
    {
        kit.Camera();
        kit.SoundPlayer("Sound");
        StartMenuScenes.BuildMusic(kit);
        kit.Adverts();
        var canvas = kit.Canvas();
        var root = kit.Rect(canvas, name);
        UiKit.Fill(root);
        root.SetActive(false);
        var background = kit.Panel(root, "Background", Palette.Background, UiKit.White);
        UiKit.Fill(background.SceneObject);
        var back = kit.IconButton(root, "Back", "shape:back", Palette.BackgroundLight, 130f);
        UiKit.Place(back.SceneObject, new Vector2(0f, 1f), new Vector2(100f, -100f), new Vector2(130f, 130f));
        var label = kit.Text(root, "Title", kit.Engine.Say(title), 96f, Palette.Gold);
        label.Bold = true;
        UiKit.Place(label.SceneObject, Top, new Vector2(0f, -100f), new Vector2(600f, 140f));
        return (canvas, root, back);
    }

    /// <summary>
    /// Wakes a screen of <see cref="OwnScreen"/> with its keys set: left and right walk the
    /// <paramref name="row"/> of buttons at its foot, up from it is the back button and down stays;
    /// <paramref name="first"/> is selected first and is below the back button.
    /// </summary>
    internal static void Open(UiKit kit, SceneObject canvas, SceneObject root, Button back, IReadOnlyList<Selectable> row, Selectable first)
    {
        for (int i = 0; i < row.Count; i++)
        {
            row[i].SelectOnLeft = row[Math.Max(0, i - 1)];
            row[i].SelectOnRight = row[Math.Min(row.Count - 1, i + 1)];
            row[i].SelectOnUp = back;
            row[i].SelectOnDown = row[i];
        }
        back.SelectOnDown = first;
        FlowScreen.On(root, back);
        kit.FocusFrame(canvas);
        root.SetActive(true);
        canvas.GetComponent<EventSystem>()!.FirstSelected = first.SceneObject;
        // The event system woke with the canvas, before its first control was named: select it now,
        // so a screen opened by a key shows its focus frame at once.
        kit.Engine.Ui.SetSelected(first.SceneObject);
    }

    private static void BuildConfirm(UiKit kit, PlayersScreen screen)
    {
        var engine = kit.Engine;
        var question = kit.Question(null, "ConfirmCanvas", "", engine.Say(PlayerTexts.Cancel), "Remove", engine.Say(PlayerTexts.Remove), new Vector2(900f, 560f), 64f);
        screen.confirm = question.Root;
        screen.confirmText = question.Text;
        screen.confirmCancel = question.Cancel;
        screen.confirmRemove = question.Confirm;
    }

    // The question that names a player (新增 and 改名): the name typed in a field, the names offered
    // below it, then 確定 and 取消.
    private static void BuildNaming(UiKit kit, PlayersScreen screen)
    {
        var engine = kit.Engine;
        var shaded = kit.Card(null, "NameCanvas", new Vector2(980f, 1240f), new CardTitle("", 60f, Palette.Text, 90f, new Vector2(900f, 110f)), 0f);
        var dialog = shaded.Root;
        var card = shaded.Card;
        var title = shaded.Title;
        var field = kit.TextField(card, "Name", new Vector2(820f, 140f), 72f, PlayerRoster.MaxNameLength);
        UiKit.Place(field.SceneObject, Top, new Vector2(0f, -225f), new Vector2(820f, 140f));
        var message = kit.Text(card, "Message", "", 40f, Palette.Text);
        UiKit.Place(message.SceneObject, Top, new Vector2(0f, -345f), new Vector2(900f, 90f));
        var names = PlayersScreen.Names(engine);
        const int Columns = 4;
        var buttons = new List<Button>();
        for (int i = 0; i < names.Count; i++)
        {
            var b = kit.Button(card, "Name" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), names[i], Palette.Teal, new Vector2(210f, 130f), 50f);
            float x = -345f + ((i % Columns) * 230f);
            float y = -475f - ((i / Columns) * 145f);
            UiKit.Place(b.SceneObject, Top, new Vector2(x, y), new Vector2(210f, 130f));
            buttons.Add(b);
        }
        var row = kit.CardRow(card, 100f, new Vector2(320f, 130f), 56f, RowKeys.Along, null, new RowButton("Ok", engine.Say(PlayerTexts.Ok), Palette.Good), new RowButton("Cancel", engine.Say(PlayerTexts.Cancel), Palette.Blue));
        var (ok, cancel) = (row[0], row[1]);
        // Down from the name walks the names offered, then 確定 and 取消; the keys never leave the card.
        field.SelectOnUp = field;
        field.SelectOnDown = buttons.Count > 0 ? buttons[0] : ok;
        for (int i = 0; i < buttons.Count; i++)
        {
            buttons[i].SelectOnLeft = buttons[i % Columns == 0 ? i : i - 1];
            buttons[i].SelectOnRight = buttons[i % Columns == Columns - 1 || i + 1 >= buttons.Count ? i : i + 1];
            buttons[i].SelectOnUp = i >= Columns ? buttons[i - Columns] : field;
            buttons[i].SelectOnDown = i + Columns < buttons.Count ? buttons[i + Columns] : ok;
        }
        Selectable lastRow = buttons.Count > 0 ? buttons[(buttons.Count - 1) / Columns * Columns] : field;
        ok.SelectOnUp = cancel.SelectOnUp = lastRow;
        shaded.InFlow(cancel);
        screen.naming = dialog;
        screen.namingTitle = title;
        screen.nameField = field;
        screen.nameMessage = message;
        screen.nameOk = ok;
        screen.nameCancel = cancel;
        screen.nameButtons.AddRange(buttons);
    }
}

using System.Numerics;
using Tarn.Game.Lists;
using Tarn.Game.Shell;
using Tarn.Platform;
using Tarn.Platform.Audio;
using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;

namespace Tarn.Game.Scenes;

/// <summary>
/// The start menu's 自訂詞表 screen (the screens table's "WordLists" entry): the title, the list rows
/// with a page switch, and the panels for an import's problems, a removal's confirm and the boards
/// being made. Its behaviour is <see cref="ListsMenu"/>.
/// </summary>
internal static class ListsScreen
{
    public const string Script = "WordLists";

    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    public static (SceneObject Panel, SceneObject First) Build(UiKit kit, SceneObject canvas, MenuEntry entry, MenuScreens screens, MenuFeedback feedback, AudioSource sound)
    {
        var panel = kit.Rect(canvas, entry.Id);
        UiKit.Fill(panel);
        panel.SetActive(false);
        var menu = panel.AddComponent<ListsMenu>();
        menu.feedback = feedback;

        var back = kit.IconButton(panel, "Back", "shape:back", Palette.BackgroundLight, 130f);
        UiKit.Place(back.SceneObject, new Vector2(0f, 1f), new Vector2(100f, -100f), new Vector2(130f, 130f));
        back.OnClick.AddAction(screens, nameof(MenuScreens.Back));
        feedback.Attach(back);
        menu.back = back.SceneObject;

        var title = kit.Text(panel, "Title", entry.Title, 84f, Palette.Gold);
        title.Bold = true;
        UiKit.Place(title.SceneObject, Top, new Vector2(0f, -100f), new Vector2(700f, 130f));
        var hint = kit.Text(panel, "Hint", entry.Hint, 42f, Palette.PanelDim);
        UiKit.Place(hint.SceneObject, Top, new Vector2(0f, -215f), new Vector2(1000f, 70f));

        var rows = kit.Rect(panel, "Lists");
        UiKit.Place(rows, Top, new Vector2(0f, -290f), new Vector2(1000f, 1272f), new Vector2(0.5f, 1f));
        kit.Column(rows, 24f);
        menu.rows = rows;

        var empty = kit.Text(panel, "Empty", kit.Engine.Say(ListTexts.Empty), 46f, Palette.PanelDim);
        UiKit.Place(empty.SceneObject, Top, new Vector2(0f, -600f), new Vector2(960f, 300f));
        menu.emptyText = empty;

        var pager = kit.Rect(panel, "Pages");
        UiKit.Place(pager, Top, new Vector2(0f, -1640f), new Vector2(1000f, 120f));
        var previous = ActionButton(kit, pager, "PreviousPage", ListTexts.PreviousPage, Palette.Blue, new Vector2(0f, 0.5f), new Vector2(150f, 0f), new Vector2(280f, 110f), menu, nameof(ListsMenu.PreviousPage), feedback, 48f);
        var pageText = kit.Text(pager, "Page", "1 / 1", 46f, Palette.TextLight);
        UiKit.Place(pageText.SceneObject, Middle, Vector2.Zero, new Vector2(300f, 100f));
        var next = ActionButton(kit, pager, "NextPage", ListTexts.NextPage, Palette.Blue, new Vector2(1f, 0.5f), new Vector2(-150f, 0f), new Vector2(280f, 110f), menu, nameof(ListsMenu.NextPage), feedback, 48f);
        pager.SetActive(false);
        menu.pager = pager;
        menu.pageText = pageText;
        menu.previousPage = previous;
        menu.nextPage = next;

        // Lists come in from a file (the chooser) or from the clipboard (a spreadsheet's two columns).
        var bottom = new Vector2(0.5f, 0f);
        var actions = kit.Rect(panel, "Actions");
        UiKit.Place(actions, bottom, new Vector2(0f, 110f), new Vector2(1000f, 130f));
        var action = new Vector2(310f, 130f);
        ActionButton(kit, actions, "Import", ListTexts.Import, Palette.Good, Middle, new Vector2(-345f, 0f), action, menu, nameof(ListsMenu.OpenChooser), feedback);
        ActionButton(kit, actions, "Paste", ListTexts.Paste, Palette.Good, Middle, Vector2.Zero, action, menu, nameof(ListsMenu.Paste), feedback);
        // A teacher prints the shipped lists too.
        ActionButton(kit, actions, "PrintShipped", ListTexts.PrintShipped, Palette.Blue, Middle, new Vector2(345f, 0f), action, menu, nameof(ListsMenu.OpenShipped), feedback, 44f);
        menu.actions = actions;

        // Problems of an import, one "FILE:LINE: message" a line.
        var problems = Card(kit, panel, "Problems", kit.Engine.Say(ListTexts.ProblemsTitle), Palette.Bad, out var problemsCard, 1500f);
        var problemsText = kit.Text(problemsCard, "Text", "", 34f, Palette.Text, TextAnchor.UpperLeft);
        problemsText.MinFontSize = 26f;
        UiKit.Span(problemsText.SceneObject, Vector2.Zero, Vector2.One, 50f, 200f, 50f, 170f);
        var close = ActionButton(kit, problemsCard, "Close", ListTexts.Close, Palette.Blue, bottom, new Vector2(0f, 100f), new Vector2(360f, 120f), menu, nameof(ListsMenu.CloseProblems), feedback);
        // A long list of problems is read a part at a time.
        menu.problemsUp = ActionButton(kit, problemsCard, "Up", ListTexts.PreviousPage, Palette.Blue, bottom, new Vector2(-320f, 100f), new Vector2(220f, 120f), menu, nameof(ListsMenu.ProblemsUp), feedback, 44f);
        menu.problemsDown = ActionButton(kit, problemsCard, "Down", ListTexts.NextPage, Palette.Blue, bottom, new Vector2(320f, 100f), new Vector2(220f, 120f), menu, nameof(ListsMenu.ProblemsDown), feedback, 44f);
        // Dialogs of the screen flow: the back keys close them, not the whole screen.
        FlowScreen.On(problems, close);
        menu.problemsPanel = problems;
        menu.problemsText = problemsText;
        menu.problemsTitle = problemsCard.Find("Title")!.GetComponent<Label>();
        menu.problemsClose = close;

        var confirm = kit.Question(panel, "Confirm", "", kit.Engine.Say(ListTexts.Cancel), "Remove", kit.Engine.Say(ListTexts.Remove), new Vector2(960f, 760f), 46f, kit.Engine.Say(ListTexts.ConfirmTitle), feedback);
        confirm.Confirm.OnClick.AddAction(menu, nameof(ListsMenu.ConfirmRemove));
        confirm.Cancel.OnClick.AddAction(menu, nameof(ListsMenu.CancelRemove));
        menu.confirmPanel = confirm.Root;
        menu.confirmText = confirm.Text;
        menu.confirmRemove = confirm.Confirm;
        menu.confirmCancel = confirm.Cancel;

        BuildChooser(kit, panel, menu, feedback);

        var making = Card(kit, panel, "Making", kit.Engine.Say(ListTexts.MakingTitle), Palette.Pink, out var makingCard, 760f);
        var makingText = kit.Text(makingCard, "Text", "", 50f, Palette.Text);
        UiKit.Place(makingText.SceneObject, Top, new Vector2(0f, -270f), new Vector2(800f, 160f));
        var track = kit.Panel(makingCard, "Track", Palette.PanelDim);
        UiKit.Place(track.SceneObject, Top, new Vector2(0f, -420f), new Vector2(760f, 60f));
        track.RaycastTarget = false;
        var bar = kit.Picture(track.SceneObject, "Bar", UiKit.White, Palette.Good);
        UiKit.Fill(bar.SceneObject, 6f);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        bar.RaycastTarget = false;
        var stop = ActionButton(kit, makingCard, "Cancel", ListTexts.Cancel, Palette.Blue, bottom, new Vector2(0f, 110f), new Vector2(320f, 120f), menu, nameof(ListsMenu.CancelMaking), feedback);
        menu.makingPanel = making;
        menu.makingText = makingText;
        menu.makingBar = bar;
        menu.makingCancel = stop;

        // Boards are made on the generator's worker threads while the menu keeps drawing.
        var generator = kit.Rect(panel, "Generator");
        menu.maker = generator.AddComponent<ListBoardMaker>();
        menu.maker.creator = generator.AddComponent<WordBoardCreator>();
        var loader = panel.AddComponent<SceneLoader>();
        loader.soundLoad = ShellSounds.Load;
        loader.soundSource = sound.SceneObject;
        menu.loader = loader;
        return (panel, back.SceneObject);
    }

    // The file chooser: where it is, its rows, a note (an empty or unreadable folder), how far it is scrolled.
    private static void BuildChooser(UiKit kit, SceneObject panel, ListsMenu menu, MenuFeedback feedback)
    {
        var overlay = Card(kit, panel, "Chooser", kit.Engine.Say(ListTexts.ChooserTitle), Palette.Good, out var card, 1560f);
        var path = kit.Text(card, "Path", "", 38f, Palette.Text);
        // A long path shrinks, then takes two lines, and only then is cut.
        path.Wrap = false;
        path.MinFontSize = 28f;
        UiKit.Place(path.SceneObject, Top, new Vector2(0f, -200f), new Vector2(860f, 100f));
        var list = kit.Rect(card, "Rows");
        UiKit.Place(list, Top, new Vector2(0f, -260f), new Vector2(860f, 1000f), new Vector2(0.5f, 1f));
        kit.Column(list, 10f);
        var rows = new List<Button>();
        var texts = new List<Label>();
        for (int i = 0; i < FileChooser.RowsShown; i++)
        {
            var row = kit.Button(list, "Row" + i, "", Palette.Blue, new Vector2(860f, 132f), 44f);
            var text = row.SceneObject.Find("Text")!.GetComponent<Label>()!;
            text.Alignment = TextAnchor.MiddleLeft;
            // A long file name shrinks, then takes two lines.
            text.MinFontSize = 28f;
            UiKit.Span(text.SceneObject, Vector2.Zero, Vector2.One, 24f, 8f, 24f, 8f);
            feedback.Attach(row);
            rows.Add(row);
            texts.Add(text);
        }
        var note = kit.Text(card, "Note", "", 44f, Palette.Text);
        UiKit.Place(note.SceneObject, Top, new Vector2(0f, -420f), new Vector2(860f, 260f));
        var count = kit.Text(card, "Count", "", 34f, Palette.Text);
        UiKit.Place(count.SceneObject, Top, new Vector2(0f, -1290f), new Vector2(860f, 60f));
        var bottom = new Vector2(0.5f, 0f);
        var up = ActionButton(kit, card, "Up", ListTexts.ChooserUp, Palette.Blue, bottom, new Vector2(-220f, 100f), new Vector2(360f, 120f), menu, nameof(ListsMenu.ChooserUp), feedback);
        var cancel = ActionButton(kit, card, "Cancel", ListTexts.Cancel, Palette.Blue, bottom, new Vector2(220f, 100f), new Vector2(360f, 120f), menu, nameof(ListsMenu.CloseChooser), feedback);
        // The back keys close the chooser; Backspace goes up.
        FlowScreen.On(overlay, cancel);
        var chooser = overlay.AddComponent<FileChooser>();
        chooser.titleText = card.Find("Title")!.GetComponent<Label>();
        chooser.pathText = path;
        chooser.noteText = note;
        chooser.countText = count;
        chooser.upButton = up;
        chooser.rows.AddRange(rows);
        chooser.rowTexts.AddRange(texts);
        menu.chooserPanel = overlay;
        menu.chooser = chooser;
    }

    // A button of the screen or one of its cards that calls the menu's operation.
    private static Button ActionButton(UiKit kit, SceneObject parent, string name, GameText text, Color color, Vector2 anchor, Vector2 position, Vector2 size, ListsMenu menu, string action, MenuFeedback feedback, float fontSize = 52f)
    {
        var button = kit.Button(parent, name, kit.Engine.Say(text), color, size, fontSize);
        UiKit.Place(button.SceneObject, anchor, position, size);
        button.OnClick.AddAction(menu, action);
        feedback.Attach(button);
        return button;
    }

    // A shaded card over the screen with a title; inactive until opened.
    private static SceneObject Card(UiKit kit, SceneObject parent, string name, string title, Color accent, out SceneObject card, float height = 1300f)
    {
        var shaded = kit.Card(parent, name, new Vector2(960f, height), new CardTitle(title, 70f, accent));
        card = shaded.Card;
        return shaded.Root;
    }
}

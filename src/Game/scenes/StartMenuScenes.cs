using System.Numerics;
using Tarn.Game.Shell;
using Tarn.Platform;
using Tarn.Platform.Audio;
using Tarn.Platform.Layout;
using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;

namespace Tarn.Game.Scenes;

/// <summary>
/// "Tarn_StartMenu": the title, one button per stage-select screen and the word puzzle, the
/// stage-select screens with their buttons in a grid, the sound switch and the best score of the
/// mixed matching stage. Screens and stages come from content/shell/.
/// </summary>
public sealed class StartMenuScenes : ISceneDefinitions
{
    public const string Name = "Tarn_StartMenu";

    private static readonly Vector2 Top = new(0.5f, 1f);

    public void Register(Engine engine) => engine.Scenes.Register(Name, Build);

    private static void Build(Engine engine)
    {
        var content = MenuContent.Load(engine.Resources);
        var kit = new UiKit(engine);
        kit.Camera();

        var sound = kit.SoundPlayer("Sound");
        BuildMusic(kit);

        // The back key on the main screen asks before quitting (HandlingBack), so the banner leaves it.
        kit.Adverts();

        var canvas = kit.Canvas();
        var background = kit.Panel(canvas, "Background", Palette.Background, UiKit.White);
        UiKit.Fill(background.SceneObject);
        background.RaycastTarget = false;

        var feedback = canvas.AddComponent<MenuFeedback>();
        feedback.click = ShellSounds.Click;
        feedback.knock = ShellSounds.Knock;
        var handlingBack = canvas.AddComponent<HandlingBack>();

        var screens = canvas.AddComponent<MenuScreens>();
        canvas.AddComponent<MenuBackKey>().menu = screens;
        var main = kit.Rect(canvas, "Main");
        UiKit.Fill(main);
        screens.main = main;
        main.AddComponent<HighScore>();

        var title = kit.Text(main, "Title", content.Text("title"), 110f, Palette.Gold);
        title.Bold = true;
        UiKit.Place(title.SceneObject, Top, new Vector2(0f, -240f), new Vector2(1000f, 160f));
        var subtitle = kit.Text(main, "Subtitle", content.Text("subtitle"), 48f, Palette.PanelDim);
        UiKit.Place(subtitle.SceneObject, Top, new Vector2(0f, -370f), new Vector2(1000f, 80f));

        var list = kit.Rect(main, "Entries");
        UiKit.Place(list, Top, new Vector2(0f, -470f), new Vector2(880f, 990f), new Vector2(0.5f, 1f));
        // The entries share the column's 990 units: 170 each while five fit, lower ones beyond.
        int count = content.Entries.Count;
        float spacing = count > 5 ? 20f : 34f;
        float entryHeight = Math.Min(170f, (990f - ((count - 1) * spacing)) / Math.Max(1, count));
        kit.Column(list, spacing);

        Button? firstEntry = null;
        foreach (var entry in content.Entries)
        {
            var colour = Colour(entry.Colour);
            string objectName = MenuScreens.OpenerName(entry.Id);
            var button = kit.Button(list, objectName, entry.MenuLabel, colour, new Vector2(820f, entryHeight), 64f);
            var text = button.SceneObject.Find("Text")!;
            UiKit.Span(text, new Vector2(0f, 0.4f), Vector2.One, 10f, 0f, 10f, 8f);
            var hint = kit.Text(button.SceneObject, "Hint", entry.Hint, 34f, Palette.TextOn(colour));
            UiKit.Span(hint.SceneObject, Vector2.Zero, new Vector2(1f, 0.38f), 10f, 12f, 10f, 0f);
            if (entry.IsScreen)
            {
                button.OnClick.AddAction(screens, nameof(MenuScreens.Open), entry.Id);
                feedback.Attach(button);
                var screen = BuildScreen(kit, canvas, content, entry, screens, feedback, sound);
                screens.screens.Add(screen.Panel);
                screens.openers.Add(button.SceneObject);
                screens.firstButtons.Add(screen.First);
            }
            else
            {
                var loader = button.SceneObject.AddComponent<SceneLoader>();
                loader.levelName = entry.Id;
                loader.soundLoad = ShellSounds.Load;
                button.OnClick.AddAction(screens, nameof(MenuScreens.Remember), objectName);
                button.OnClick.AddAction(loader, nameof(SceneLoader.LoadLevel));
                feedback.Attach(button, withClick: false);
                AddLockLook(kit, button, loader, Palette.TextOn(colour), 70f);
            }
            firstEntry ??= button;
        }
        screens.firstMainButton = firstEntry?.SceneObject;

        // The best score of the mixed matching stage.
        var card = kit.Panel(main, "BestCard", Palette.BackgroundLight);
        card.RaycastTarget = false;
        UiKit.Place(card.SceneObject, Top, new Vector2(0f, -1570f), new Vector2(820f, 150f));
        var caption = kit.Text(card.SceneObject, "Caption", content.Text("best"), 44f, Palette.PanelDim, TextAnchor.MiddleLeft);
        UiKit.Span(caption.SceneObject, Vector2.Zero, new Vector2(0.62f, 1f), 40f);
        var best = kit.Text(card.SceneObject, "HighScore", "0", 80f, Palette.Gold, TextAnchor.MiddleRight);
        best.Bold = true;
        UiKit.Span(best.SceneObject, new Vector2(0.55f, 0f), Vector2.One, 0f, 0f, 40f, 0f);

        // The day's board, a small entry below the series.
        var daily = kit.Button(main, "OpenDaily", engine.Say(DailyScenes.Title), Palette.Gold, new Vector2(820f, 96f), 48f);
        UiKit.Place(daily.SceneObject, Top, new Vector2(0f, -1705f), new Vector2(820f, 96f));
        var dailyLoader = daily.SceneObject.AddComponent<SceneLoader>();
        dailyLoader.levelName = DailyScenes.Name;
        dailyLoader.soundLoad = ShellSounds.Load;
        daily.OnClick.AddAction(screens, nameof(MenuScreens.Remember), daily.SceneObject.Name);
        daily.OnClick.AddAction(dailyLoader, nameof(SceneLoader.LoadLevel));
        feedback.Attach(daily, withClick: false);

        // The sound switch, shared by every game through the stored "SoundVolume".
        var switchButton = kit.IconButton(main, "SoundSwitch", "shape:sound_on", Palette.Teal, 130f);
        UiKit.Place(switchButton.SceneObject, Vector2.One, new Vector2(-100f, -100f), new Vector2(130f, 130f));
        kit.SoundSwitch<SoundSwitch>(switchButton);
        feedback.Attach(switchButton);

        // The settings screen, a scene of its own.
        var settings = kit.Button(main, "OpenSettings", engine.Say(SettingsTable.Title), Palette.BackgroundLight, new Vector2(200f, 120f), 52f, Palette.TextLight);
        UiKit.Place(settings.SceneObject, new Vector2(0f, 1f), new Vector2(135f, -100f), new Vector2(200f, 120f));
        OpensScene(settings, SettingsScenes.Name, screens, feedback);

        BuildPlayerButton(kit, main, screens, feedback);

        handlingBack.confirm = QuitConfirm(kit, handlingBack, feedback);

        kit.FocusFrame(canvas);

        canvas.GetComponent<EventSystem>()!.FirstSelected = firstEntry?.SceneObject;
    }

    /// <summary>The one playing at the top (picture and name in their colour); it opens the players screen.</summary>
    private static void BuildPlayerButton(UiKit kit, SceneObject main, MenuScreens screens, MenuFeedback feedback)
    {
        var button = kit.Button(main, "OpenPlayers", "", Palette.BackgroundLight, new Vector2(460f, 120f), 56f);
        UiKit.Place(button.SceneObject, Top, new Vector2(0f, -100f), new Vector2(460f, 120f));
        var badge = button.SceneObject.AddComponent<Players.PlayerBadge>();
        badge.background = button.SceneObject.GetComponent<Image>();
        badge.label = button.SceneObject.Find("Text")!.GetComponent<Label>();
        badge.label!.Bold = true;
        UiKit.Span(badge.label.SceneObject, Vector2.Zero, Vector2.One, 120f, 8f, 20f, 8f);
        badge.picture = kit.Picture(button.SceneObject, "Picture", UiKit.Circle);
        badge.picture.RaycastTarget = false;
        UiKit.Place(badge.picture.SceneObject, new Vector2(0f, 0.5f), new Vector2(65f, 0f), new Vector2(90f, 90f));
        OpensScene(button, PlayersScenes.Name, screens, feedback);

        // The review under the best score, telling how many words are due today.
        var review = kit.Button(main, "OpenReview", "", Palette.Accent, new Vector2(520f, 100f), 48f);
        UiKit.Place(review.SceneObject, Top, new Vector2(-150f, -1815f), new Vector2(520f, 100f));
        review.SceneObject.AddComponent<Players.ReviewBadge>().label = review.SceneObject.Find("Text")!.GetComponent<Label>();
        OpensScene(review, ReviewScenes.Name, screens, feedback);
        // The player's progress beside it.
        var progress = kit.Button(main, "OpenProgress", kit.Engine.Say(Players.ProgressTexts.Title), Palette.Purple, new Vector2(280f, 100f), 48f);
        UiKit.Place(progress.SceneObject, Top, new Vector2(270f, -1815f), new Vector2(280f, 100f));
        OpensScene(progress, ProgressScenes.Name, screens, feedback);
        // Side by side: the nearest control right of the review is the daily board's, above it.
        review.SelectOnRight = progress;
        progress.SelectOnLeft = review;
    }

    private static void OpensScene(Button button, string scene, MenuScreens screens, MenuFeedback feedback)
    {
        var loader = button.SceneObject.AddComponent<SceneLoader>();
        loader.levelName = scene;
        loader.loadDelay = 0.2f;
        button.OnClick.AddAction(screens, nameof(MenuScreens.Remember), button.SceneObject.Name);
        button.OnClick.AddAction(loader, nameof(SceneLoader.LoadLevel));
        feedback.Attach(button);
    }

    /// <summary>離開遊戲？ above the menu, opening on 取消 (the back keys press it too); 離開 quits.</summary>
    private static SceneObject QuitConfirm(UiKit kit, HandlingBack handlingBack, MenuFeedback feedback)
    {
        var engine = kit.Engine;
        var quit = kit.Question(null, "QuitCanvas", engine.Say(GameTexts.QuitQuestion), engine.Say(GameTexts.QuitCancel), "Leave", engine.Say(GameTexts.QuitLeave), new Vector2(860f, 520f), 76f, feedback: feedback);
        quit.Cancel.OnClick.AddAction(handlingBack, nameof(HandlingBack.Cancel));
        quit.Confirm.OnClick.AddAction(handlingBack, nameof(HandlingBack.Quit));
        handlingBack.cancel = quit.Cancel.SceneObject;
        return quit.Root;
    }

    private readonly record struct BuiltScreen(SceneObject Panel, SceneObject? First);

    private static BuiltScreen BuildScreen(UiKit kit, SceneObject canvas, MenuContent content, MenuEntry entry, MenuScreens screens, MenuFeedback feedback, AudioSource sound)
    {
        if (entry.Script == ListsScreen.Script)
        {
            var (lists, listsBack) = ListsScreen.Build(kit, canvas, entry, screens, feedback, sound);
            return new BuiltScreen(lists, listsBack);
        }
        var panel = kit.Rect(canvas, entry.Id);
        UiKit.Fill(panel);
        panel.SetActive(false);
        var colour = Colour(entry.Colour);

        var back = kit.IconButton(panel, "Back", "shape:back", Palette.BackgroundLight, 130f);
        UiKit.Place(back.SceneObject, new Vector2(0f, 1f), new Vector2(100f, -100f), new Vector2(130f, 130f));
        back.OnClick.AddAction(screens, nameof(MenuScreens.Back));
        feedback.Attach(back);

        var title = kit.Text(panel, "Title", entry.Title, 84f, Palette.Gold);
        title.Bold = true;
        UiKit.Place(title.SceneObject, Top, new Vector2(0f, -100f), new Vector2(700f, 130f));
        var hint = kit.Text(panel, "Hint", entry.Hint, 42f, Palette.PanelDim);
        UiKit.Place(hint.SceneObject, Top, new Vector2(0f, -215f), new Vector2(1000f, 70f));

        bool wide = entry.Columns <= 2;
        var cell = wide ? new Vector2(440f, 150f) : new Vector2(215f, 150f);
        var spacing = wide ? new Vector2(40f, 28f) : new Vector2(24f, 24f);
        var grid = kit.Rect(panel, "Grid");
        UiKit.Place(grid, Top, new Vector2(0f, -300f), new Vector2(952f, 900f), new Vector2(0.5f, 1f));
        var layout = grid.AddComponent<GridLayout>();
        layout.CellSize = cell;
        layout.Spacing = spacing;
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = entry.Columns;
        layout.ChildAlignment = TextAnchor.UpperCenter;

        SceneObject? extras = null;
        SceneObject? first = null;
        var looks = new List<(StageEntry Stage, StageButtonLook Look)>();
        foreach (var stage in entry.Stages)
        {
            bool extra = stage.Button.StartsWith("ButtonN", StringComparison.Ordinal);
            SceneObject parent;
            if (extra)
            {
                if (extras == null)
                {
                    var caption = kit.Text(panel, "ExtrasTitle", content.Text("extras"), 40f, Palette.PanelDim);
                    UiKit.Place(caption.SceneObject, Top, new Vector2(0f, -1200f), new Vector2(952f, 60f));
                    extras = kit.Rect(panel, "Extras");
                    UiKit.Place(extras, Top, new Vector2(0f, -1250f), new Vector2(952f, 150f), new Vector2(0.5f, 1f));
                    kit.Row(extras, 24f);
                }
                parent = extras;
            }
            else
            {
                parent = grid;
            }
            var size = extra ? new Vector2(296f, 150f) : cell;
            bool number = stage.Label.Length <= 2;
            var button = kit.Button(parent, stage.Button, stage.Label, colour, size, number ? 64f : 44f);
            var text = button.SceneObject.Find("Text")!.Rect!;
            // The label keeps clear of the best score below it and, for a word, of the corner padlock.
            text.OffsetMin = new Vector2(8f, BestHeight);
            if (!number)
            {
                text.OffsetMax = new Vector2(-8f, -60f);
            }
            button.Interactable = stage.Open;
            var loader = button.SceneObject.AddComponent<SceneLoader>();
            loader.levelName = stage.Scene;
            loader.soundLoad = ShellSounds.Load;
            loader.soundSource = sound.SceneObject;
            button.OnClick.AddAction(screens, nameof(MenuScreens.Remember), stage.Button);
            button.OnClick.AddAction(loader, nameof(SceneLoader.LoadLevel));
            feedback.Attach(button, withClick: false);
            var look = AddLockLook(kit, button, loader, Palette.TextOn(colour), 56f);
            button.FocusableWhenLocked = true;
            var best = kit.Text(button.SceneObject, "Best", "", 28f, Palette.TextOn(colour));
            UiKit.Span(best.SceneObject, Vector2.Zero, new Vector2(1f, 0f), 8f, 4f, 8f, -BestHeight);
            best.SceneObject.SetActive(false);
            look.bestLabel = best;
            looks.Add((stage, look));
            first ??= button.SceneObject;
        }

        foreach (var (stage, look) in looks)
        {
            UnlockRule(entry, stage, looks, look);
        }
        panel.AddComponent<StageLockHint>().hint = hint;

        switch (entry.Script)
        {
            case "LevelScript":
                panel.AddComponent<LevelScript>().labels = CategoryNames(kit.Engine, entry);
                break;
            case "LevelScriptA":
                Thresholds(panel.AddComponent<LevelScriptA>(), entry);
                break;
            case "LevelScriptB":
                Thresholds(panel.AddComponent<LevelScriptB>(), entry);
                break;
            case "LevelScriptC":
                var c = panel.AddComponent<LevelScriptC>();
                c.levelScore = entry.LevelScore ?? c.levelScore;
                break;
            default:
                kit.Engine.Log.Warning("[StartMenu] unknown screen script " + entry.Script);
                break;
        }
        return new BuiltScreen(panel, first);
    }

    /// <summary>The titles of the matching stages behind Button2 .. Button10, from the matching stage table.</summary>
    private static string[] CategoryNames(Engine engine, MenuEntry entry)
    {
        var titles = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var stage in Pelmar.MatchContent.ParseStages(engine.Resources.LoadText(Pelmar.MatchContent.StageTable) ?? "", engine.Log))
        {
            titles.TryAdd(stage.Scene, stage.Title);
        }
        var names = new string[9];
        for (int i = 0; i < names.Length; i++)
        {
            string button = "Button" + (i + 2).ToString(System.Globalization.CultureInfo.InvariantCulture);
            var stage = entry.Stages.Find(s => s.Button == button);
            names[i] = stage != null && titles.TryGetValue(stage.Scene, out var title) ? title : "";
            if (names[i].Length == 0)
            {
                engine.Log.Warning("[StartMenu] no category name for " + entry.Id + " " + button);
            }
        }
        return names;
    }

    private static void Thresholds(LevelScriptWithExtras script, MenuEntry entry)
    {
        script.levelScore = entry.LevelScore ?? script.levelScore;
        script.mlevelScore = entry.MLevelScore ?? script.mlevelScore;
        script.tlevelScore = entry.TLevelScore ?? script.tlevelScore;
    }

    private const float BestHeight = 46f;

    /// <summary>
    /// What opens a stage, as the screen's unlock rule has it: the stage before it (or, for the extras,
    /// the quiz or word-pair stage they follow) reaching its score. Stages open from the start have none.
    /// </summary>
    private static void UnlockRule(MenuEntry entry, StageEntry stage, List<(StageEntry Stage, StageButtonLook Look)> looks, StageButtonLook look)
    {
        if (stage.Open)
        {
            return;
        }
        string? after = null;
        int score = entry.Script == "LevelScript" ? (int)LevelScript.Threshold : entry.LevelScore ?? 500;
        string series = entry.Script.Length > 0 ? entry.Script[^1..] : "";
        switch (stage.Button)
        {
            case "ButtonN2":
                after = "Tarn_GameTrivia" + series + "1";
                score = entry.TLevelScore ?? 900;
                break;
            case "ButtonN3":
                after = "Tarn_GameTextText" + series + "1";
                score = entry.MLevelScore ?? 1500;
                break;
            case "ButtonN4":
                after = "Tarn_GameTrivia" + series + "2";
                score = entry.TLevelScore ?? 900;
                break;
        }
        int i = after != null ? looks.FindIndex(l => l.Stage.Scene == after) : looks.FindIndex(l => l.Stage == stage) - 1;
        if (i < 0)
        {
            return;
        }
        look.unlockAfter = looks[i].Look.label;
        look.unlockAfterNumber = entry.Stages.IndexOf(looks[i].Stage) + 1;
        look.unlockScore = score;
    }

    private static StageButtonLook AddLockLook(UiKit kit, Button button, SceneLoader loader, Color labelColor, float badge)
    {
        var o = button.SceneObject;
        var look = o.AddComponent<StageButtonLook>();
        look.button = button;
        look.loader = loader;
        look.label = o.Find("Text")?.GetComponent<Label>();
        look.labelColor = labelColor;
        var lockImage = kit.Picture(o, "Lock", "shape:lock", Palette.TextLight);
        lockImage.RaycastTarget = false;
        UiKit.Place(lockImage.SceneObject, Vector2.One, new Vector2(-badge * 0.55f, -badge * 0.55f), new Vector2(badge, badge));
        look.lockBadge = lockImage.SceneObject;
        lockImage.SceneObject.SetActive(look.IsLocked);
        return look;
    }

    /// <summary>The menu's tune, kept across scenes (a newcomer leaves when one plays already).</summary>
    internal static void BuildMusic(UiKit kit) => kit.Music<GlobalMusic>(ShellSounds.Music);

    private static Color Colour(string name) => name switch
    {
        "Blue" => Palette.Blue,
        "Teal" => Palette.Teal,
        "Purple" => Palette.Purple,
        "Pink" => Palette.Pink,
        "Good" => Palette.Good,
        _ => Palette.Accent,
    };
}

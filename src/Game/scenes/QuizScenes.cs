using System.Numerics;
using Tarn.Platform;
using Tarn.Platform.Animation;
using Tarn.Platform.Audio;
using Tarn.Platform.Layout;
using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;
using Tarn.Game.Shell;
using Velder;
using Velder.Types;

namespace Tarn.Game.Scenes;

/// <summary>
/// The quiz stages of content/quiz/stages.tsv: a list (or a wheel of category lists), a question
/// limit with its progress row, one player or several taking turns, and optionally the list the
/// "quiz-url" setting names. A list whose every question has a picture is played with the picture
/// close up. Shipped: A1 general knowledge with ten questions a game (downloadable), A2 pictures, B1
/// up to four players, B2 the category wheel.
/// </summary>
public sealed class QuizScenes : ISceneDefinitions
{
    public const string TriviaA1 = "Tarn_GameTriviaA1";
    public const string TriviaA2 = "Tarn_GameTriviaA2";
    public const string TriviaB1 = "Tarn_GameTriviaB1";
    public const string TriviaB2 = "Tarn_GameTriviaB2";

    /// <summary>The engine setting that makes a stage marked for download fetch its list.</summary>
    public const string QuizUrlSetting = "quiz-url";

    public const string ContentFolder = QuizStageContent.Folder;

    public void Register(Engine engine)
    {
        foreach (var stage in QuizStageContent.Parse(engine.Resources.LoadText(QuizStageContent.StageTable), engine.Log))
        {
            var s = stage;
            engine.Scenes.Register(s.Scene, e => Build(e, s));
        }
    }

    /// <summary>An authored list from content/quiz/; a missing or unreadable file gives an empty list and an error line.</summary>
    internal static Question[] LoadList(Engine engine, string file)
    {
        string? text = engine.Resources.LoadText(ContentFolder + file);
        if (text == null)
        {
            engine.Log.Error("[QuizScenes] " + file + " is missing");
            return Array.Empty<Question>();
        }
        return VelQuestionFile.ReadAll(engine, text, QuizScreen.AnswerCount, "[QuizScenes] " + file + ":");
    }

    private static readonly GameText[] PlayerNames = [new("quiz.player.1"), new("quiz.player.2"), new("quiz.player.3"), new("quiz.player.4")];

    private static void Build(Engine engine, QuizStage stage) =>
        Build(engine, stage, stage.Wheel.Count == 0 ? LoadList(engine, stage.List) : Array.Empty<Question>());

    /// <summary>A stage of the table, or one made for a list (its questions made from its words).</summary>
    internal static VelGameController Build(Engine engine, QuizStage stage, Question[] questions)
    {
        bool pictures = questions.Length > 0 && Array.TrueForAll(questions, q => q.image != null);
        var s = new QuizScreen(engine, stage.Title, withPicture: pictures);
        if (stage.Players > 1)
        {
            s.PlayersBar(PlayerNames[..Math.Min(stage.Players, PlayerNames.Length)].Select(n => engine.Say(n)).ToArray());
        }
        else
        {
            s.SinglePlayer();
        }
        if (stage.Limit > 0)
        {
            s.ProgressRow(stage.Limit);
        }
        var c = s.Controller;
        c.questions = questions;
        c.questionLimit = stage.Limit;
        if (stage.Download)
        {
            c.xmlWebAddress = engine.Setting(QuizUrlSetting) ?? "";
        }
        if (pictures)
        {
            c.imageCloseupZoom = QuizScreen.PictureZoom;
            s.LargerImageScreen();
        }
        if (stage.Players > 1)
        {
            // 再玩一次 keeps the count the players chose.
            c.numberOfPlayers = QuizPlayerCount.For(engine, stage.Scene, c.players.Length);
            s.StartScreen(stage.Title);
        }
        s.LoadErrorScreen();
        s.GameOverScreen();
        if (stage.Wheel.Count > 0)
        {
            var roundDone = s.VictoryScreen(withRanking: false, withProgress: false, name: "CategoryDone", nextCategory: true);
            var final = s.VictoryScreen(withRanking: false, withProgress: false, name: "FinalVictory");
            s.Wheel(stage.Wheel, roundDone, final);
        }
        else
        {
            s.VictoryScreen(withRanking: stage.Players > 1, withProgress: stage.Limit > 0);
        }
        return c;
    }
}

/// <summary>Builds one quiz stage's screens around its game controller.</summary>
internal sealed class QuizScreen
{
    public const int AnswerCount = 4;

    /// <summary>Height of the corner buttons' centres, clear of the advert banner.</summary>
    private const float CornerY = 270f;

    private const float ReferenceHeight = 1920f;

    /// <summary>The picture of a picture question, and how far its close-up reaches past it on each side.</summary>
    private const float PictureSize = 320f;
    internal const float PictureZoom = 100f;

    private static readonly Lazy<Sounds> SharedSounds = new(() => new Sounds());
    private readonly UiKit kit;
    private readonly SceneObject canvas;
    private readonly SceneObject panel;
    private readonly VelBackKey backKey;
    private float cardTop;

    public QuizScreen(Engine engine, string title, bool withPicture)
    {
        Engine = engine;
        kit = new UiKit(engine);
        kit.Camera();
        var sounds = SharedSounds.Value;

        kit.Music<VelGlobalMusic>(sounds.Music, 0.5f);
        var adverts = kit.Adverts();
        backKey = adverts.AddComponent<VelBackKey>();

        var controllerObject = engine.Create("GameController");
        controllerObject.Tag = "GameController";
        controllerObject.AddComponent<AudioSource>();
        controllerObject.AddComponent<VelButtonClicks>().click = sounds.Click;
        Controller = controllerObject.AddComponent<VelGameController>();
        Pause = controllerObject.AddComponent<VelPause>();
        // The pause screen is opened by its button, not when the stage starts.
        Pause.pauseOnStart = false;
        var c = Controller;
        c.soundQuestion = sounds.Question;
        c.soundCorrect = sounds.Correct;
        c.soundWrong = sounds.Wrong;
        c.soundTimeUp = sounds.TimeUp;
        c.soundGameOver = sounds.GameOver;
        c.soundVictory = sounds.Victory;
        c.animationShow = Clips.Show;
        c.animationHide = Clips.Hide;
        c.animationCorrect = Clips.Correct;
        c.animationWrong = Clips.Wrong;
        c.animationQuestion = Clips.QuestionIn;

        canvas = kit.Canvas();
        kit.FocusFrame(canvas);
        var bg = kit.Panel(canvas, "Background", Palette.Background, UiKit.White);
        UiKit.Fill(bg.SceneObject);
        bg.RaycastTarget = false;
        var heading = kit.Text(canvas, "StageTitle", title, 44f, Palette.PanelDim);
        UiKit.Place(heading.SceneObject, new Vector2(0.5f, 0f), new Vector2(0f, CornerY), new Vector2(560f, 70f));

        Timer();
        Bonus();
        panel = QuestionPanel(withPicture);
        heading.SceneObject.AddComponent<GiveWay>().other = panel.Find(QuizPaths.ContinueButton);
        Answers(withPicture);
        CornerButtons();
    }

    public Engine Engine { get; }

    public VelGameController Controller { get; }

    public VelPause Pause { get; }

    // ---- the game screen ----

    private void Timer()
    {
        var icon = kit.Rect(canvas, QuizPaths.TimerIcon);
        UiKit.Place(icon, new Vector2(0f, 1f), new Vector2(160f, -170f), new Vector2(220f, 220f));
        kit.RelaxedTimingMark(icon, 4f, above: true);
        var back = kit.Picture(icon, "Back", UiKit.Circle, Palette.BackgroundLight);
        UiKit.Fill(back.SceneObject);
        var bar = kit.Picture(icon, QuizPaths.TimerBar, UiKit.Circle, Palette.Accent);
        UiKit.Fill(bar.SceneObject);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Radial360;
        bar.FillOrigin = 2;
        const float ring = 26f;
        var disc = kit.Picture(icon, "Disc", UiKit.Circle, Palette.Background);
        UiKit.Fill(disc.SceneObject, ring);
        var text = kit.Text(icon, QuizPaths.TimerText, "", 96f, Palette.TextLight);
        text.Bold = true;
        text.Wrap = false; // 時間到 shrinks onto one line rather than leaving 到 alone below
        text.MinFontSize = 34f;
        // Inside the square the disc holds, so no text reaches the ring (white on its orange does not read).
        float discSide = 220f - (2f * ring);
        UiKit.Fill(text.SceneObject, (220f - (discSide / MathF.Sqrt(2f))) * 0.5f);
        foreach (var g in new Graphic[] { back, bar, disc })
        {
            g.RaycastTarget = false;
        }
        Animated(icon, new AnimationClip("TimeUp")
            .Add(AnimatedProperty.RotationZ, Curve.Linear((0f, 0f), (0.08f, 14f), (0.16f, -14f), (0.24f, 10f), (0.32f, -10f), (0.4f, 0f)))
            .Add(AnimatedProperty.ScaleX, Curve.Eased((0f, 1f), (0.2f, 1.2f), (0.4f, 1f)))
            .Add(AnimatedProperty.ScaleY, Curve.Eased((0f, 1f), (0.2f, 1.2f), (0.4f, 1f))));
    }

    private void Bonus()
    {
        var bonus = kit.Panel(canvas, "Bonus", Palette.Gold);
        UiKit.Place(bonus.SceneObject, new Vector2(1f, 1f), new Vector2(-170f, -170f), new Vector2(260f, 190f));
        bonus.RaycastTarget = false;
        var caption = kit.Text(bonus.SceneObject, "Caption", kit.Engine.Say(QuizTexts.Bonus), 36f, Palette.Text);
        UiKit.Place(caption.SceneObject, new Vector2(0.5f, 1f), new Vector2(0f, -34f), new Vector2(240f, 50f));
        var value = kit.Text(bonus.SceneObject, QuizPaths.BonusText, "", 84f, Palette.Text);
        value.Bold = true;
        UiKit.Place(value.SceneObject, new Vector2(0.5f, 0f), new Vector2(0f, 66f), new Vector2(240f, 110f));
        Animated(bonus.SceneObject, new AnimationClip("BonusPulse")
            .Add(AnimatedProperty.ScaleX, Curve.Eased((0f, 1f), (0.15f, 1.25f), (0.35f, 1f)))
            .Add(AnimatedProperty.ScaleY, Curve.Eased((0f, 1f), (0.15f, 1.25f), (0.35f, 1f))));
        Controller.bonusObject = bonus.SceneObject;
    }

    private SceneObject QuestionPanel(bool withPicture)
    {
        var img = kit.Panel(canvas, "QuestionPanel", Palette.Panel);
        var o = img.SceneObject;
        UiKit.Place(o, new Vector2(0.5f, 1f), new Vector2(0f, withPicture ? -720f : -640f), new Vector2(980f, withPicture ? 700f : 520f));
        var button = o.AddComponent<Button>();
        button.TargetGraphic = img;
        // A question without a picture disables the panel; it should not look greyed out.
        button.DisabledColor = Color.White;
        button.Navigable = withPicture;
        button.OnClick.AddAction(Controller, nameof(VelGameController.ShowLargerImage));
        var text = kit.Text(o, QuizPaths.QuestionText, "", withPicture ? 48f : 64f, Palette.Text);
        text.Bold = true;
        text.ShowsReadings = true;
        if (withPicture)
        {
            // Two lines above the picture, clear of the zoom hint in the corner.
            UiKit.Span(text.SceneObject, new Vector2(0f, 1f), Vector2.One, 40f, -160f, 110f, 24f);
        }
        else
        {
            UiKit.Span(text.SceneObject, Vector2.Zero, Vector2.One, 50f, 100f, 50f, 40f);
        }
        var follow = kit.Text(o, QuizPaths.Followup, "", 38f, Palette.TextDim);
        follow.ShowsReadings = true;
        UiKit.Span(follow.SceneObject, Vector2.Zero, new Vector2(1f, 0f), 50f, 20f, 50f, -90f);
        var picture = kit.Picture(o, QuizPaths.Image, UiKit.White);
        picture.RaycastTarget = false;
        picture.PreserveAspect = true;
        // The close-up grows the picture by the zoom on every side; even then it stays inside the
        // panel and below the question (nothing clips it).
        UiKit.Span(picture.SceneObject, new Vector2(0.5f - (PictureSize * 0.5f / 980f), (PictureZoom + 10f) / 700f), new Vector2(0.5f + (PictureSize * 0.5f / 980f), (PictureZoom + 10f + PictureSize) / 700f));
        var video = kit.Text(o, QuizPaths.Video, kit.Engine.Say(QuizTexts.Video), 40f, Palette.TextDim);
        UiKit.Span(video.SceneObject, new Vector2(0.3f, 0.18f), new Vector2(0.7f, 0.76f));
        var zoom = kit.Picture(o, "ZoomHint", "shape:hint", Palette.AccentDark);
        zoom.RaycastTarget = false;
        UiKit.Place(zoom.SceneObject, Vector2.One, new Vector2(-60f, -60f), new Vector2(70f, 70f));
        zoom.SceneObject.SetActive(withPicture);
        // The question read aloud, in the corner across from the zoom hint.
        var questionSpeaker = kit.LabelSpeaker(o, text, QuizPaths.Speaker, 80f, 100f);
        UiKit.Place(questionSpeaker.SceneObject, new Vector2(0f, 1f), new Vector2(56f, -56f), new Vector2(80f, 80f));
        Controller.questionObject = o;

        // In the bottom row between the corner buttons, where the stage title gives way to it.
        var next = kit.Button(o, QuizPaths.ContinueButton, kit.Engine.Say(QuizTexts.Next), Palette.Good, new Vector2(560f, 140f), 60f);
        float panelBottom = ReferenceHeight - (withPicture ? 720f + 350f : 640f + 260f);
        UiKit.Place(next.SceneObject, new Vector2(0.5f, 0f), new Vector2(0f, CornerY - panelBottom), new Vector2(560f, 140f));
        next.OnClick.AddAction(Controller, nameof(VelGameController.SkipQuestion));
        // The controller shows it with the result; it hides itself once pressed.
        next.OnClick.AddAction(next.SceneObject, nameof(SceneObject.SetActive), false);
        Pop(next);
        return o;
    }

    private void Answers(bool withPicture)
    {
        var grid = kit.Rect(canvas, "Answers");
        UiKit.Place(grid, new Vector2(0.5f, 1f), new Vector2(0f, withPicture ? -1330f : -1180f), new Vector2(980f, 480f));
        var layout = grid.AddComponent<GridLayout>();
        layout.CellSize = new Vector2(480f, 225f);
        layout.Spacing = new Vector2(20f, 24f);
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = 2;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        var answers = new SceneObject[AnswerCount];
        for (int i = 0; i < AnswerCount; i++)
        {
            var b = kit.Button(grid, "Answer" + i, "", Palette.Blue, new Vector2(480f, 225f), 54f);
            b.OnClick.AddAction(Controller, nameof(VelGameController.ChooseAnswer), i);
            var answerText = b.SceneObject.GetComponentInChildren<Label>()!;
            answerText.ShowsReadings = true;
            // A long answer (a saying, a dictionary's meaning) takes two lines before it shrinks.
            answerText.TwoLinesBeforeShrinking = true;
            // Held, it shows its whole text; a short press answers.
            HoldToRead.On(b.SceneObject, answerText, tells: true);
            var player = b.SceneObject.AddComponent<ClipPlayer>();
            player.PlayAutomatically = false;
            var answerSpeaker = kit.LabelSpeaker(b.SceneObject, b.SceneObject.Find(QuizPaths.AnswerText)!.GetComponent<Label>()!, QuizPaths.Speaker, 64f, 82f);
            UiKit.Place(answerSpeaker.SceneObject, new Vector2(0f, 0.5f), new Vector2(44f, 0f), new Vector2(64f, 64f));
            answers[i] = b.SceneObject;
        }
        Controller.answerObjects = answers;
        // After a result, Down leads to the continue button rather than to a corner button.
        var next = panel.Find(QuizPaths.ContinueButton)!.GetComponent<Button>();
        foreach (var a in answers)
        {
            a.GetComponent<Button>()!.SelectOnDown = next;
        }
        // Right goes on to the next answer, not to the 🔊 at that answer's left (Left reaches it).
        for (int i = 0; i + 1 < answers.Length; i += 2)
        {
            answers[i].GetComponent<Button>()!.SelectOnRight = answers[i + 1].GetComponent<Button>();
        }
    }

    private void CornerButtons()
    {
        var sound = kit.IconButton(canvas, "ButtonSound", "shape:sound_on", Palette.Teal, 140f);
        UiKit.Place(sound.SceneObject, Vector2.Zero, new Vector2(110f, CornerY), new Vector2(140f, 140f));
        kit.SoundSwitch<VelToggleSound>(sound);
        Pop(sound);

        var pause = kit.IconButton(canvas, "ButtonPause", "shape:pause", Palette.Purple, 140f);
        UiKit.Place(pause.SceneObject, new Vector2(1f, 0f), new Vector2(-110f, CornerY), new Vector2(140f, 140f));
        var screen = Screen("PauseCanvas", 40);
        var body = Card(screen, new Vector2(820f, 940f));
        Title(body, kit.Engine.Say(GameTexts.StagePause), Palette.Text);
        // The card pops in on real time: the game stands still while this screen is up.
        var card = screen.Find("Card")!;
        Animated(card, Clips.CardIn);
        card.AddComponent<VelAnimateUI>().introAnimation = Clips.CardIn;
        var resume = ScreenButton(body, "ButtonResume", kit.Engine.Say(GameTexts.StageResume), Palette.Good, -380f);
        resume.OnClick.AddAction(Pause, nameof(VelPause.Resume));
        resume.OnClick.AddAction(screen, nameof(SceneObject.SetActive), false);
        var menu = ScreenButton(body, "ButtonMenu", kit.Engine.Say(GameTexts.StageMainMenu), Palette.Blue, -560f);
        var loader = menu.SceneObject.AddComponent<VelLoadLevel>();
        loader.levelName = Controller.mainMenuLevelName;
        loader.loadDelay = 0.3f;
        loader.soundLoad = SharedSounds.Value.Load;
        menu.OnClick.AddAction(loader, nameof(VelLoadLevel.LoadLevel));
        var settings = SettingsScenes.PauseButton(kit, body, screen, SettingsScenes.Overlay(kit, 60), Palette.Teal, new Vector2(560f, 150f), 60f);
        UiKit.Place(settings.SceneObject, new Vector2(0.5f, 1f), new Vector2(0f, Top(-740f)), new Vector2(560f, 150f));
        Pop(settings);
        screen.SetActive(false);
        var select = screen.AddComponent<VelSelectButton>();
        select.selectedButton = resume.SceneObject;
        resume.OnClick.AddAction(select, nameof(VelSelectButton.RevertSelection));
        // Once the end has begun its screen is on the way; a pause would cover it.
        pause.OnClick.AddListener(() =>
        {
            if (!Controller.isGameOver)
            {
                Pause.Pause();
                screen.SetActive(true);
            }
        });
        screen.GetComponent<VelModalScreen>()!.backButton = resume;
        backKey.pauseButton = pause;
        pause.SceneObject.AddComponent<FocusPause>().pauseButton = pause;
        Pop(pause);
        screen.SetActive(false);
    }

    // ---- players ----

    public void SinglePlayer()
    {
        var score = kit.Text(canvas, "ScoreText", "0", 96f, Palette.Gold);
        score.Bold = true;
        UiKit.Place(score.SceneObject, new Vector2(0.5f, 1f), new Vector2(0f, -152f), new Vector2(380f, 110f));
        var caption = kit.Text(canvas, "ScoreCaption", kit.Engine.Say(GameTexts.StageScore), 36f, Palette.PanelDim);
        UiKit.Place(caption.SceneObject, new Vector2(0.5f, 1f), new Vector2(0f, -66f), new Vector2(300f, 44f));
        var back = kit.Panel(canvas, "LivesBack", Palette.BackgroundLight);
        UiKit.Place(back.SceneObject, new Vector2(0.5f, 1f), new Vector2(-192f, -255f), new Vector2(384f, 44f), new Vector2(0f, 0.5f));
        back.RaycastTarget = false;
        var bar = kit.Panel(canvas, "LivesBar", Palette.Bad);
        UiKit.Place(bar.SceneObject, new Vector2(0.5f, 1f), new Vector2(-192f, -255f), new Vector2(384f, 44f), new Vector2(0f, 0.5f));
        bar.RaycastTarget = false;
        var heart = kit.Picture(canvas, "LivesIcon", "shape:heart", Palette.Bad);
        heart.RaycastTarget = false;
        UiKit.Place(heart.SceneObject, new Vector2(0.5f, 1f), new Vector2(-235f, -255f), new Vector2(60f, 60f));
        Controller.numberOfPlayers = 1;
        Controller.players = new[]
        {
            new Player { name = kit.Engine.Say(QuizTexts.Player), scoreText = score.SceneObject, livesBar = bar, color = Palette.Gold },
        };
    }

    public void PlayersBar(string[] names)
    {
        // Whose turn: a large line where a single player's score would be, between the timer and the bonus.
        var turn = kit.Text(canvas, "TurnText", "", 60f, Palette.Gold);
        turn.Bold = true;
        UiKit.Place(turn.SceneObject, new Vector2(0.5f, 1f), new Vector2(-10f, -150f), new Vector2(480f, 110f));
        Controller.turnText = turn;

        // The cards share the band under the timer and the bonus, above the question; all four fit.
        var row = kit.Rect(canvas, QuizPaths.PlayersObject);
        UiKit.Place(row, new Vector2(0.5f, 1f), new Vector2(0f, -327f), new Vector2(1000f, 86f));
        kit.Row(row, 16f, TextAnchor.MiddleCenter);
        var players = new Player[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            var color = Palette.Series[i % Palette.Series.Length];
            var card = kit.Panel(row, "Player" + (i + 1), Palette.BackgroundLight);
            card.SceneObject.Rect!.SizeDelta = new Vector2(238f, 86f);
            card.RaycastTarget = false;
            var name = kit.Text(card.SceneObject, "Name", names[i], 34f, Palette.TextLight, TextAnchor.MiddleLeft);
            UiKit.Span(name.SceneObject, Vector2.Zero, Vector2.One, 16f, 14f, 110f, 6f);
            var score = kit.Text(card.SceneObject, "Score", "0", 46f, Palette.TextLight, TextAnchor.MiddleRight);
            score.Bold = true;
            UiKit.Span(score.SceneObject, new Vector2(0.5f, 0f), Vector2.One, 0f, 14f, 14f, 6f);
            var bar = kit.Panel(card.SceneObject, "Lives", Palette.Bad);
            bar.RaycastTarget = false;
            UiKit.Place(bar.SceneObject, new Vector2(0.5f, 0f), new Vector2(-105f, 9f), new Vector2(210f, 10f), new Vector2(0f, 0.5f));
            players[i] = new Player { name = names[i], nameText = name.SceneObject, scoreText = score.SceneObject, livesBar = bar, color = color };
        }
        Controller.players = players;
    }

    public void ProgressRow(int tabs)
    {
        var row = kit.Rect(canvas, QuizPaths.ProgressObject);
        UiKit.Place(row, new Vector2(0.5f, 1f), new Vector2(-50f * tabs, -330f), new Vector2(100f * tabs, 90f), new Vector2(0f, 0.5f));
        var grid = row.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(100f, 90f);
        grid.Constraint = GridConstraint.FixedRowCount;
        grid.ConstraintCount = 1;
        var tab = kit.Panel(row, QuizPaths.ProgressTab, Palette.PanelDim, UiKit.Tile);
        tab.RaycastTarget = false;
        var number = kit.Text(tab.SceneObject, QuizPaths.Text, "", 40f, Palette.Text);
        UiKit.Fill(number.SceneObject);
    }

    // ---- screens ----

    private SceneObject Screen(string name, int sortOrder)
    {
        var root = kit.Canvas(name, sortOrder);
        kit.Shade(root, "Shade");
        root.AddComponent<VelModalScreen>();
        return root;
    }

    /// <summary>
    /// The screen's panel. The controller finds the screens' texts and buttons as direct children of
    /// the screen, so they are placed over the panel rather than inside it: <see cref="Top"/> turns a
    /// height below the panel's top edge into one below the screen's.
    /// </summary>
    private SceneObject Card(SceneObject screen, Vector2 size)
    {
        var body = kit.Panel(screen, "Card", Palette.Panel);
        UiKit.Place(body.SceneObject, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        cardTop = -(ReferenceHeight - size.Y) * 0.5f;
        return screen;
    }

    private float Top(float belowCardTop) => cardTop + belowCardTop;

    private Label Title(SceneObject parent, string text, Color color, string name = EndScreens.TitlePath)
    {
        var title = kit.Text(parent, name, text, 96f, color);
        title.Bold = true;
        UiKit.Place(title.SceneObject, new Vector2(0.5f, 1f), new Vector2(0f, Top(-110f)), new Vector2(760f, 130f));
        return title;
    }

    private Button ScreenButton(SceneObject parent, string name, string text, Color color, float y)
    {
        var b = kit.Button(parent, name, text, color, new Vector2(560f, 150f), 60f);
        UiKit.Place(b.SceneObject, new Vector2(0.5f, 1f), new Vector2(0f, Top(y)), new Vector2(560f, 150f));
        Pop(b);
        return b;
    }

    /// <summary>The end screens' pair of buttons; the first is selected for keys and pad.</summary>
    private void EndButtons(SceneObject screen, SceneObject body, float y)
    {
        var again = ScreenButton(body, "ButtonRestart", kit.Engine.Say(GameTexts.StagePlayAgain), Palette.Good, y);
        again.OnClick.AddAction(Controller, nameof(VelGameController.Restart));
        var menu = ScreenButton(body, "ButtonMenu", kit.Engine.Say(GameTexts.StageMainMenu), Palette.Blue, y - 180f);
        menu.OnClick.AddAction(Controller, nameof(VelGameController.MainMenu));
        // As in the other games, the back key on an end screen leads to the menu.
        var modal = screen.GetComponent<VelModalScreen>()!;
        modal.backButton = menu;
        modal.guardSeconds = FlowScreen.EndGuardSeconds;
        Select(screen, again.SceneObject);
    }

    /// <summary>Selects the button whenever the screen is shown; a screen that starts hidden is hidden first, so it does not take the selection now.</summary>
    private static void Select(SceneObject screen, SceneObject button, bool startsHidden = true)
    {
        if (startsHidden)
        {
            screen.SetActive(false);
        }
        var select = screen.AddComponent<VelSelectButton>();
        select.selectedButton = button;
        // The clearing of the last question may drop the selection after the screen is up.
        select.forceSelect = true;
    }

    private Label ScoreLine(SceneObject scoreTexts, string name, float y, float size)
    {
        var label = kit.Text(scoreTexts, name, "", size, Palette.Text);
        UiKit.Place(label.SceneObject, new Vector2(0.5f, 1f), new Vector2(0f, Top(y)), new Vector2(740f, size * 1.4f));
        return label;
    }

    public void GameOverScreen()
    {
        var screen = Screen("GameOverCanvas", 30);
        var body = Card(screen, new Vector2(860f, 1000f));
        Title(body, "", Palette.Bad);
        var texts = kit.Rect(body, EndScreens.ScoreGroup);
        UiKit.Fill(texts);
        ScoreLine(texts, EndScreens.ScoreLine, -280f, 72f).Bold = true;
        ScoreLine(texts, EndScreens.BestLine, -390f, 52f);
        EndButtons(screen, body, -580f);
        Controller.gameOverCanvas = screen;
    }

    public SceneObject VictoryScreen(bool withRanking, bool withProgress, string name = "VictoryCanvas", bool nextCategory = false)
    {
        var screen = Screen(name, 30);
        var body = Card(screen, new Vector2(900f, withRanking ? 1500f : 1100f));
        var star = kit.Picture(body, "Star", "shape:star", Palette.Gold);
        star.RaycastTarget = false;
        UiKit.Place(star.SceneObject, new Vector2(0.5f, 1f), new Vector2(0f, Top(40f)), new Vector2(200f, 200f));
        var colors = star.SceneObject.AddComponent<VelAnimateColors>();
        colors.colorList = new[] { Palette.Gold, Palette.Accent, Palette.Pink };
        Title(body, "", Palette.AccentDark);
        var texts = kit.Rect(body, EndScreens.ScoreGroup);
        UiKit.Fill(texts);
        ScoreLine(texts, EndScreens.ScoreLine, -260f, 72f).Bold = true;
        ScoreLine(texts, EndScreens.BestLine, -360f, 52f);
        if (withProgress)
        {
            var caption = kit.Text(body, "ProgressCaption", kit.Engine.Say(QuizTexts.Progress), 40f, Palette.TextDim);
            UiKit.Place(caption.SceneObject, new Vector2(0.5f, 1f), new Vector2(-120f, Top(-450f)), new Vector2(300f, 60f));
            var progress = kit.Text(texts, QuizPaths.ProgressLineName, "", 56f, Palette.Good);
            progress.Bold = true;
            UiKit.Place(progress.SceneObject, new Vector2(0.5f, 1f), new Vector2(110f, Top(-450f)), new Vector2(200f, 70f));
        }
        float buttonsY = withProgress ? -620f : -560f;
        if (withRanking)
        {
            var ranking = kit.Rect(texts, QuizPaths.RankingName);
            UiKit.Place(ranking, new Vector2(0.5f, 1f), new Vector2(0f, Top(-700f)), new Vector2(760f, 440f));
            kit.Column(ranking, 10f);
            for (int i = 0; i < Controller.players.Length; i++)
            {
                var line = kit.Text(ranking, "Line" + (i + 1), "", 54f, Palette.Text, TextAnchor.MiddleLeft);
                line.SceneObject.Rect!.SizeDelta = new Vector2(740f, 100f);
                var points = kit.Text(line.SceneObject, "Points", "", 54f, Palette.Text, TextAnchor.MiddleRight);
                UiKit.Span(points.SceneObject, Vector2.Zero, Vector2.One, 0f, 0f, 90f, 0f);
                var crown = kit.Picture(line.SceneObject, QuizPaths.WinnerIcon, "shape:star", Palette.Gold);
                crown.RaycastTarget = false;
                UiKit.Place(crown.SceneObject, new Vector2(1f, 0.5f), new Vector2(-40f, 0f), new Vector2(70f, 70f));
            }
            var result = kit.Text(body, QuizPaths.Result, "", 42f, Palette.AccentDark);
            UiKit.Place(result.SceneObject, new Vector2(0.5f, 1f), new Vector2(0f, Top(-985f)), new Vector2(820f, 120f));
            buttonsY = -1130f;
        }
        if (nextCategory)
        {
            var next = ScreenButton(body, "ButtonNext", kit.Engine.Say(QuizTexts.NextCategory), Palette.Good, buttonsY);
            next.OnClick.AddAction(screen, nameof(SceneObject.SetActive), false);
            Select(screen, next.SceneObject);
        }
        else
        {
            EndButtons(screen, body, buttonsY);
            Controller.victoryCanvas = screen;
        }
        return screen;
    }

    public void LoadErrorScreen()
    {
        var screen = Screen("LoadErrorCanvas", 35);
        var body = Card(screen, new Vector2(860f, 900f));
        Title(body, "", Palette.Bad, QuizPaths.ErrorHeading);
        var text = kit.Text(body, QuizPaths.ErrorText, kit.Engine.Say(QuizTexts.ErrorPrefix), 48f, Palette.Text);
        UiKit.Place(text.SceneObject, new Vector2(0.5f, 1f), new Vector2(0f, Top(-320f)), new Vector2(760f, 220f));
        EndButtons(screen, body, -520f);
        Controller.xmlLoadErrorCanvas = screen;
    }

    public void LargerImageScreen()
    {
        var screen = Screen("LargerImageCanvas", 25);
        var picture = kit.Picture(screen, QuizPaths.Image, UiKit.White);
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        UiKit.Place(picture.SceneObject, new Vector2(0.5f, 0.5f), new Vector2(0f, 80f), new Vector2(940f, 940f));
        var video = kit.Text(screen, QuizPaths.Video, kit.Engine.Say(QuizTexts.Video), 60f, Palette.TextLight);
        UiKit.Place(video.SceneObject, new Vector2(0.5f, 0.5f), new Vector2(0f, 80f), new Vector2(600f, 200f));
        var close = kit.Button(screen, "ButtonClose", kit.Engine.Say(QuizTexts.Close), Palette.Accent, new Vector2(480f, 150f), 60f);
        UiKit.Place(close.SceneObject, new Vector2(0.5f, 0f), new Vector2(0f, 300f), new Vector2(480f, 150f));
        screen.SetActive(false);
        var select = screen.AddComponent<VelSelectButton>();
        select.selectedButton = close.SceneObject;
        close.OnClick.AddAction(select, nameof(VelSelectButton.RevertSelection));
        close.OnClick.AddAction(screen, nameof(SceneObject.SetActive), false);
        screen.GetComponent<VelModalScreen>()!.backButton = close;
        Pop(close);
        Controller.largerImageCanvas = screen;
    }

    public void StartScreen(string title)
    {
        var screen = Screen("StartCanvas", 20);
        var body = Card(screen, new Vector2(900f, 1200f));
        Title(body, title, Palette.AccentDark);
        var rules = kit.Text(body, "Rules", kit.Engine.Say(QuizTexts.PlayersRules), 46f, Palette.Text);
        UiKit.Place(rules.SceneObject, new Vector2(0.5f, 1f), new Vector2(0f, Top(-330f)), new Vector2(800f, 250f));

        var track = kit.Panel(body, QuizPaths.PlayerCount, Palette.PanelDim);
        // Narrow enough that the count riding on the handle stays on the card at either end.
        UiKit.Place(track.SceneObject, new Vector2(0.5f, 1f), new Vector2(0f, Top(-640f)), new Vector2(560f, 50f));
        var slider = track.SceneObject.AddComponent<Slider>();
        var fill = kit.Panel(track.SceneObject, "Fill", Palette.Accent);
        fill.RaycastTarget = false;
        fill.SceneObject.Rect!.Set(Vector2.Zero, new Vector2(0.5f, 1f), new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero);
        var area = kit.Rect(track.SceneObject, QuizPaths.PlayerCountArea);
        UiKit.Fill(area);
        var handle = kit.Picture(area, QuizPaths.PlayerCountHandle, UiKit.Circle, Palette.AccentDark);
        handle.SceneObject.Rect!.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120f, 120f));
        var count = kit.Text(handle.SceneObject, QuizPaths.Text, "", 56f, Palette.Text);
        count.Bold = true;
        UiKit.Place(count.SceneObject, new Vector2(0.5f, 0.5f), new Vector2(0f, 120f), new Vector2(420f, 80f));
        slider.FillRect = fill.SceneObject.Rect;
        slider.HandleRect = handle.SceneObject.Rect;
        slider.TargetGraphic = handle;
        slider.MinValue = 1f;
        slider.MaxValue = Controller.players.Length;
        slider.WholeNumbers = true;
        slider.SetValueWithoutNotify(Controller.numberOfPlayers);
        slider.OnValueChanged.AddAction(new PressAction(Controller, nameof(VelGameController.SetNumberOfPlayers), passesValue: true));

        var start = ScreenButton(body, "ButtonStart", kit.Engine.Say(QuizTexts.StartGame), Palette.Good, -900f);
        var loader = start.SceneObject.AddComponent<VelLoadLevel>();
        start.OnClick.AddAction(loader, nameof(VelLoadLevel.StartGame));
        start.OnClick.AddAction(screen, nameof(SceneObject.SetActive), false);
        Select(screen, start.SceneObject, startsHidden: false);
        BackToMenu(screen);
        Controller.startCanvas = screen;
    }

    // ---- the category wheel ----

    public void Wheel(IReadOnlyList<QuizWheelCategory> wheelCategories, SceneObject roundDone, SceneObject finalVictory)
    {
        var screen = Screen("WheelCanvas", 20);
        var title = kit.Text(screen, "Heading", kit.Engine.Say(QuizTexts.WheelHeading), 84f, Palette.Gold);
        title.Bold = true;
        UiKit.Place(title.SceneObject, new Vector2(0.5f, 1f), new Vector2(0f, -180f), new Vector2(900f, 120f));
        var hint = kit.Text(screen, "Hint", kit.Engine.Say(QuizTexts.WheelHint), 42f, Palette.TextLight);
        UiKit.Place(hint.SceneObject, new Vector2(0.5f, 1f), new Vector2(0f, -320f), new Vector2(900f, 130f));

        int n = wheelCategories.Count;
        float slice = 360 / n;
        var wheel = kit.Rect(screen, QuizPaths.Wheel);
        UiKit.Place(wheel, new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(820f, 820f));
        var holder = kit.Rect(wheel, QuizPaths.WheelHolder);
        UiKit.Fill(holder);
        var inner = kit.Rect(holder, QuizPaths.InnerWheel);
        UiKit.Fill(inner);
        var template = kit.Rect(inner, QuizPaths.Slice);
        UiKit.Fill(template);
        var fill = kit.Picture(template, QuizPaths.SliceFill, UiKit.Circle, Color.White);
        UiKit.Fill(fill.SceneObject);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = 2;
        fill.FillClockwise = false;
        fill.RaycastTarget = false;
        // Label and icon in the middle of the slice: the label between the hub and the icon, kept level
        // as the wheel turns so every label reads upright.
        float middle = (90f + (slice * 0.5f)) * (MathF.PI / 180f);
        var direction = new Vector2(MathF.Cos(middle), MathF.Sin(middle));
        var label = kit.Text(template, QuizPaths.SliceText, "", 46f, Palette.TextLight);
        label.Bold = true;
        UiKit.Place(label.SceneObject, new Vector2(0.5f, 0.5f), direction * 172f, new Vector2(180f, 76f));
        label.SceneObject.AddComponent<KeepUpright>();
        var icon = kit.Picture(template, QuizPaths.SliceIcon, UiKit.White);
        icon.RaycastTarget = false;
        // At the slice's first edge: the selector turns each icon half a slice on, into the slice's middle.
        UiKit.Place(icon.SceneObject, new Vector2(0.5f, 0.5f), new Vector2(0f, 322f), new Vector2(100f, 100f));
        // The spin ends half a slice back, so the slice in play is centred under the pointer (the
        // holder is still straight when the slices are laid out, which keeps their turns exact).
        Animated(wheel, new AnimationClip("Spin").Add(AnimatedProperty.RotationZ, Curve.Eased((0f, (-slice * 0.5f) - 720f), (2.2f, -slice * 0.5f)), QuizPaths.WheelHolder));
        var hub = kit.Picture(wheel, "Hub", UiKit.Circle, Palette.Panel);
        hub.RaycastTarget = false;
        UiKit.Place(hub.SceneObject, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150f, 150f));
        var pointer = kit.Picture(wheel, QuizPaths.Pointer, "shape:play", Palette.Panel);
        pointer.RaycastTarget = false;
        UiKit.Place(pointer.SceneObject, new Vector2(0.5f, 1f), new Vector2(0f, 30f), new Vector2(120f, 120f));
        pointer.SceneObject.LocalEulerAngles = new Vector3(0f, 0f, -90f);

        var selector = screen.AddComponent<VelCategorySelector>();
        var holderOfLists = kit.Rect(screen, "Categories");
        var categories = new Category[n];
        for (int i = 0; i < n; i++)
        {
            var (file, name, iconName) = wheelCategories[i];
            var category = Engine.Create(name, holderOfLists).AddComponent<Category>();
            category.categoryName = name;
            category.categoryIcon = Engine.Resources.LoadPicture(iconName);
            category.categoryColor = Palette.Series[i % Palette.Series.Length];
            category.questions = QuizScenes.LoadList(Engine, file);
            categories[i] = category;
        }
        selector.categories = categories;
        selector.victoryCanvas = finalVictory;

        var start = ScreenButton(screen, "ButtonStart", kit.Engine.Say(GameTexts.StageStart), Palette.Good, 0f);
        // This screen has no card to measure from: the button sits between the wheel and the corner buttons.
        UiKit.Place(start.SceneObject, new Vector2(0.5f, 0f), new Vector2(0f, 450f), new Vector2(560f, 150f));
        start.OnClick.AddAction(selector, nameof(VelCategorySelector.StartGame));
        start.OnClick.AddAction(screen, nameof(SceneObject.SetActive), false);
        Select(screen, start.SceneObject, startsHidden: false);
        BackToMenu(screen);

        var back = roundDone.Find("ButtonNext");
        back?.GetComponent<Button>()?.OnClick.AddAction(screen, nameof(SceneObject.SetActive), true);
        Controller.startCanvas = screen;
        Controller.victoryCanvas = roundDone;
    }

    /// <summary>An animation component whose default clip is played on demand.</summary>
    private static ClipPlayer Animated(SceneObject o, AnimationClip clip)
    {
        var player = o.GetComponent<ClipPlayer>() ?? o.AddComponent<ClipPlayer>();
        player.PlayAutomatically = false;
        player.Clip = clip;
        // Set after the component woke, so the clip is registered here.
        player.AddClip(clip, clip.Name);
        return player;
    }

    /// <summary>
    /// A way back to the menu from a screen that covers the pause button (the start screen, the wheel);
    /// the back key presses it too.
    /// </summary>
    private void BackToMenu(SceneObject screen)
    {
        var back = kit.IconButton(screen, "ButtonMenu", "shape:back", Palette.BackgroundLight, 130f);
        UiKit.Place(back.SceneObject, new Vector2(0f, 1f), new Vector2(100f, -100f), new Vector2(130f, 130f));
        var loader = back.SceneObject.AddComponent<VelLoadLevel>();
        loader.levelName = Controller.mainMenuLevelName;
        loader.loadDelay = 0.3f;
        loader.soundLoad = SharedSounds.Value.Load;
        back.OnClick.AddAction(loader, nameof(VelLoadLevel.LoadLevel));
        Pop(back);
        screen.GetComponent<VelModalScreen>()!.backButton = back;
    }

    /// <summary>A pop on every press (the engine plays the click).</summary>
    private static void Pop(Button button)
    {
        var player = Animated(button.SceneObject, Clips.Pop);
        button.OnClick.AddAction(player, nameof(ClipPlayer.Play));
    }

    /// <summary>The stage's clips (shared read-only data).</summary>
    private static class Clips
    {
        public static readonly AnimationClip Show = new AnimationClip("AnswerShow")
            .Add(AnimatedProperty.ScaleX, Curve.Eased((0f, 0.2f), (0.2f, 1.08f), (0.3f, 1f)))
            .Add(AnimatedProperty.ScaleY, Curve.Eased((0f, 0.2f), (0.2f, 1.08f), (0.3f, 1f)))
            .Add(AnimatedProperty.RotationZ, Curve.Linear((0f, 0f), (0.3f, 0f)))
            .Add(AnimatedProperty.ColorR, Curve.Linear((0f, Palette.Blue.R), (0.3f, Palette.Blue.R)))
            .Add(AnimatedProperty.ColorG, Curve.Linear((0f, Palette.Blue.G), (0.3f, Palette.Blue.G)))
            .Add(AnimatedProperty.ColorB, Curve.Linear((0f, Palette.Blue.B), (0.3f, Palette.Blue.B)));

        public static readonly AnimationClip Hide = new AnimationClip("AnswerHide")
            .Add(AnimatedProperty.ScaleX, Curve.Eased((0f, 1f), (0.25f, 0f)))
            .Add(AnimatedProperty.ScaleY, Curve.Eased((0f, 1f), (0.25f, 0f)));

        public static readonly AnimationClip Correct = new AnimationClip("AnswerCorrect")
            .Add(AnimatedProperty.ScaleX, Curve.Eased((0f, 1f), (0.15f, 1.12f), (0.4f, 1f)))
            .Add(AnimatedProperty.ScaleY, Curve.Eased((0f, 1f), (0.15f, 1.12f), (0.4f, 1f)))
            .Add(AnimatedProperty.ColorR, Curve.Linear((0f, Palette.Blue.R), (0.15f, Palette.Good.R)))
            .Add(AnimatedProperty.ColorG, Curve.Linear((0f, Palette.Blue.G), (0.15f, Palette.Good.G)))
            .Add(AnimatedProperty.ColorB, Curve.Linear((0f, Palette.Blue.B), (0.15f, Palette.Good.B)));

        public static readonly AnimationClip Wrong = new AnimationClip("AnswerWrong")
            .Add(AnimatedProperty.RotationZ, Curve.Linear((0f, 0f), (0.06f, 6f), (0.12f, -6f), (0.18f, 4f), (0.24f, -4f), (0.3f, 0f)))
            .Add(AnimatedProperty.ColorR, Curve.Linear((0f, Palette.Blue.R), (0.12f, Palette.Bad.R)))
            .Add(AnimatedProperty.ColorG, Curve.Linear((0f, Palette.Blue.G), (0.12f, Palette.Bad.G)))
            .Add(AnimatedProperty.ColorB, Curve.Linear((0f, Palette.Blue.B), (0.12f, Palette.Bad.B)));

        public static readonly AnimationClip QuestionIn = new AnimationClip("QuestionIn")
            .Add(AnimatedProperty.ScaleX, Curve.Eased((0f, 0.9f), (0.3f, 1f)))
            .Add(AnimatedProperty.ScaleY, Curve.Eased((0f, 0.9f), (0.3f, 1f)));

        public static readonly AnimationClip Pop = new AnimationClip("Pop")
            .Add(AnimatedProperty.ScaleX, Curve.Eased((0f, 1f), (0.08f, 0.9f), (0.2f, 1f)))
            .Add(AnimatedProperty.ScaleY, Curve.Eased((0f, 1f), (0.08f, 0.9f), (0.2f, 1f)));

        public static readonly AnimationClip CardIn = new AnimationClip("CardIn")
            .Add(AnimatedProperty.ScaleX, Curve.Eased((0f, 0.6f), (0.3f, 1f)))
            .Add(AnimatedProperty.ScaleY, Curve.Eased((0f, 0.6f), (0.3f, 1f)));
    }

    private sealed class Sounds
    {
        public readonly AudioClip Click = Synth.Tone("quiz_click", 880f, 0.1f, Wave.Triangle, 0.4f, 1175f);
        public readonly AudioClip Load = Synth.Tone("quiz_load", 523f, 0.3f, Wave.Sine, 0.45f, 1047f);
        public readonly AudioClip Question = Synth.Tone("quiz_question", 660f, 0.18f, Wave.Sine, 0.4f, 880f);
        public readonly AudioClip Correct = Synth.Melody("quiz_correct", new[] { 784f, 1047f, 1319f }, 0.09f, Wave.Triangle, 0.45f);
        public readonly AudioClip Wrong = Synth.Tone("quiz_wrong", 220f, 0.3f, Wave.Square, 0.3f, 150f);
        public readonly AudioClip TimeUp = Synth.Melody("quiz_timeup", new[] { 440f, 330f }, 0.15f, Wave.Square, 0.3f);
        public readonly AudioClip GameOver = Synth.Melody("quiz_gameover", new[] { 392f, 330f, 262f, 196f }, 0.2f, Wave.Triangle, 0.4f);
        public readonly AudioClip Victory = Synth.Melody("quiz_victory", new[] { 523f, 659f, 784f, 1047f }, 0.15f, Wave.Triangle, 0.45f);
        public readonly AudioClip Music = Synth.MusicLoop("quiz_music");
    }
}

/// <summary>The quiz screens' own texts (the words every stage shares are in <see cref="GameTexts"/>).</summary>
internal static class QuizTexts
{
    public static readonly GameText Bonus = new("quiz.bonus");
    public static readonly GameText Video = new("quiz.video");
    public static readonly GameText Next = new("quiz.next");
    public static readonly GameText Player = new("quiz.player");
    public static readonly GameText Progress = new("quiz.progress");
    public static readonly GameText NextCategory = new("quiz.next_category");
    public static readonly GameText ErrorPrefix = new("quiz.error_prefix");
    public static readonly GameText Close = new("quiz.close");
    public static readonly GameText PlayersRules = new("quiz.players_rules");
    public static readonly GameText StartGame = new("quiz.start_game");
    public static readonly GameText WheelHeading = new("quiz.wheel.heading");
    public static readonly GameText WheelHint = new("quiz.wheel.hint");
}

using System.Numerics;
using Tarn.Game.Shell;
using Ostrin;
using Ostrin.Types;
using Tarn.Platform;
using Tarn.Platform.Animation;
using Tarn.Platform.Audio;
using Tarn.Platform.Layout;
using Tarn.Platform.Rendering.Text;
using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;

namespace Tarn.Game.Scenes;

/// <summary>
/// The unscrambling stages (Tarn_GameA1 ... C19), one registration per row of the stage table in
/// content/unscramble/. Every stage has the same screen: score, timer, hint picture and text, the tile
/// grid, the hint button, and start, pause, game-over and victory screens.
/// </summary>
public sealed class UnscrambleScenes : ISceneDefinitions
{
    /// <summary>The grid is drawn this much larger than its layout units, so sentence tiles (60 high) stay easy to press.</summary>
    public const float GridScale = 2.5f;

    private static readonly GameText UnscrambleNext = new("unscramble.next");
    private static readonly GameText UnscrambleSentenceHow = new("unscramble.how.sentence");
    private static readonly GameText UnscrambleWordHow = new("unscramble.how.word");

    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    public void Register(Engine engine)
    {
        var stages = UnscrambleContent.Parse(engine.Resources.LoadText(UnscrambleContent.StageTable), engine.Resources.LoadText, engine.Log);
        foreach (var stage in stages)
        {
            var s = stage;
            engine.Scenes.Register(s.Scene, e => Build(e, s));
        }
    }

    /// <summary>The tiles' clips: pop in, lift when selected, settle back, celebrate a solved word.</summary>
    public static AnimationClip[] LetterClips()
    {
        var panel = Palette.Panel;
        var gold = Palette.Gold;
        var good = Palette.Good;
        return new[]
        {
            new AnimationClip("LetterSpawn")
                .Add(AnimatedProperty.ScaleX, Curve.Eased((0f, 0f), (0.25f, 1.15f), (0.4f, 1f)))
                .Add(AnimatedProperty.ScaleY, Curve.Eased((0f, 0f), (0.25f, 1.15f), (0.4f, 1f))),
            Tint(new AnimationClip("LetterSelect")
                .Add(AnimatedProperty.ScaleX, Curve.Eased((0f, 1f), (0.12f, 1.18f)))
                .Add(AnimatedProperty.ScaleY, Curve.Eased((0f, 1f), (0.12f, 1.18f))), panel, gold, 0.12f),
            Tint(new AnimationClip("LetterIdle")
                .Add(AnimatedProperty.ScaleX, Curve.Eased((0f, 1.18f), (0.15f, 1f)))
                .Add(AnimatedProperty.ScaleY, Curve.Eased((0f, 1.18f), (0.15f, 1f))), gold, panel, 0.15f),
            Tint(new AnimationClip("LetterCorrect")
                .Add(AnimatedProperty.ScaleX, Curve.Eased((0f, 1f), (0.2f, 1.25f), (0.45f, 0.95f), (0.6f, 1f)))
                .Add(AnimatedProperty.ScaleY, Curve.Eased((0f, 1f), (0.2f, 1.25f), (0.45f, 0.95f), (0.6f, 1f)))
                .Add(AnimatedProperty.RotationZ, Curve.Eased((0f, 0f), (0.15f, -8f), (0.3f, 8f), (0.45f, 0f))), panel, good, 0.2f)
                // The letters turn light with the green, so they still read on it.
                .Add(AnimatedProperty.ColorR, Curve.Linear((0f, Palette.Text.R), (0.2f, Palette.TextOn(good).R)), UnscramblePaths.TileText)
                .Add(AnimatedProperty.ColorG, Curve.Linear((0f, Palette.Text.G), (0.2f, Palette.TextOn(good).G)), UnscramblePaths.TileText)
                .Add(AnimatedProperty.ColorB, Curve.Linear((0f, Palette.Text.B), (0.2f, Palette.TextOn(good).B)), UnscramblePaths.TileText),
        };
    }

    /// <summary>The hint's clips: grow in, shrink away.</summary>
    public static AnimationClip[] HintClips() => new[]
    {
        new AnimationClip("HintIntro")
            .Add(AnimatedProperty.ScaleX, Curve.Eased((0f, 0.6f), (0.2f, 1.08f), (0.3f, 1f)))
            .Add(AnimatedProperty.ScaleY, Curve.Eased((0f, 0.6f), (0.2f, 1.08f), (0.3f, 1f)))
            .Add(AnimatedProperty.ColorA, Curve.Linear((0f, 0f), (0.2f, 1f))),
        new AnimationClip("HintOutro")
            .Add(AnimatedProperty.ScaleX, Curve.Eased((0f, 1f), (0.25f, 0.6f)))
            .Add(AnimatedProperty.ScaleY, Curve.Eased((0f, 1f), (0.25f, 0.6f)))
            .Add(AnimatedProperty.ColorA, Curve.Linear((0f, 1f), (0.25f, 0f))),
    };

    private static AnimationClip Tint(AnimationClip clip, Color from, Color to, float seconds) => clip
        .Add(AnimatedProperty.ColorR, Curve.Linear((0f, from.R), (seconds, to.R)))
        .Add(AnimatedProperty.ColorG, Curve.Linear((0f, from.G), (seconds, to.G)))
        .Add(AnimatedProperty.ColorB, Curve.Linear((0f, from.B), (seconds, to.B)));

    /// <summary>Builds a stage's scene; <paramref name="configure"/> may change the controller's settings before it is created.</summary>
    internal static void Build(Engine engine, UnscrambleStage stage, Action<OstGameController>? configure = null)
    {
        var kit = new UiKit(engine);
        var sounds = Sounds.Get();
        kit.Camera();
        var sound = kit.SoundPlayer("Sound");

        kit.Music<OstGlobalMusic>(sounds.Music, 0.5f);
        kit.Adverts();

        // The controller's object is made inactive so its authored fields are in place before it is created.
        var controllerObject = engine.Create("GameController");
        controllerObject.Tag = "GameController";
        controllerObject.SetActive(false);
        var controller = controllerObject.AddComponent<OstGameController>();
        controller.soundSelect = sounds.Select;
        controller.soundSwap = sounds.Swap;
        controller.soundCorrect = sounds.Correct;
        controller.soundTimeUp = sounds.TimeUp;
        controller.soundGameOver = sounds.GameOver;
        controller.soundVictory = sounds.Victory;
        controller.playEveryWord = stage.EveryWord;
        AddList(engine, controllerObject, stage);
        var loader = controllerObject.AddComponent<OstLoadLevel>();
        loader.levelName = controller.mainMenuLevelName;
        loader.soundLoad = sounds.Click;

        var canvas = kit.Canvas();
        kit.FocusFrame(canvas);
        var bg = kit.Panel(canvas, "Background", Palette.Background, UiKit.White);
        UiKit.Fill(bg.SceneObject);
        bg.RaycastTarget = false;

        var header = kit.Panel(canvas, "Header", Palette.BackgroundLight);
        UiKit.Span(header.SceneObject, new Vector2(0f, 1f), Vector2.One, 20f, -230f, 20f, 20f);
        header.RaycastTarget = false;

        var pause = kit.IconButton(canvas, "ButtonPause", "shape:pause", Palette.Blue);
        UiKit.Place(pause.SceneObject, new Vector2(0f, 1f), new Vector2(110f, -125f), new Vector2(140f, 140f));
        pause.OnClick.AddAction(controller, nameof(OstGameController.Pause), true);
        pause.SceneObject.AddComponent<Tarn.Game.Shell.FocusPause>().pauseButton = pause;
        pause.SceneObject.AddComponent<Tarn.Game.Shell.BackKey>().button = pause;
        Feedback(pause, sounds);

        var soundSwitch = kit.IconButton(canvas, "ButtonSound", "shape:sound_on", Palette.Teal);
        UiKit.Place(soundSwitch.SceneObject, new Vector2(0f, 1f), new Vector2(270f, -125f), new Vector2(140f, 140f));
        kit.SoundSwitch<OstToggleSound>(soundSwitch);
        Feedback(soundSwitch, sounds);

        var scoreCaption = kit.Text(canvas, "ScoreCaption", kit.Engine.Say(GameTexts.StageScore), 40f, Palette.TextLight);
        UiKit.Place(scoreCaption.SceneObject, Top, new Vector2(60f, -62f), new Vector2(360f, 60f));
        var score = kit.Text(canvas, StagePaths.ScoreText, "0", 100f, Palette.Gold);
        score.Bold = true;
        UiKit.Place(score.SceneObject, Top, new Vector2(60f, -150f), new Vector2(400f, 120f));

        BuildTimer(kit, canvas);

        // The question panel: hint picture and text, and the "next" button of a solved word.
        var question = kit.Rect(canvas, UnscramblePaths.Question);
        UiKit.Fill(question);
        controller.questionObject = question;
        var picture = kit.Picture(question, UnscramblePaths.ImageHint, "shape:star");
        UiKit.Place(picture.SceneObject, Top, new Vector2(0f, -420f), new Vector2(300f, 300f));
        picture.RaycastTarget = false;
        AddClips(picture.SceneObject, HintClips());
        var hintText = kit.Text(question, UnscramblePaths.TextHint, "", 58f, Palette.TextLight);
        hintText.ShowsReadings = true;
        // Without pictures (a player's list) the meaning takes the picture's room as well: a definition
        // from a dictionary runs to a few lines.
        bool pictures = stage.Words.Any(w => w.Picture != null);
        UiKit.Place(hintText.SceneObject, Top, pictures ? new Vector2(0f, -680f) : new Vector2(0f, -510f), new Vector2(980f, pictures ? 170f : 510f));
        hintText.MinFontSize = 30f;
        AddClips(hintText.SceneObject, HintClips());

        BuildGrid(kit, canvas, controller, stage);

        var hint = kit.Button(canvas, UnscramblePaths.HintButton, GameTexts.Get(engine.Resources, GameTexts.UnscrambleHint), Palette.Purple, new Vector2(560f, 140f), 56f);
        UiKit.Place(hint.SceneObject, Bottom, new Vector2(0f, 330f), new Vector2(560f, 140f));
        // Pressing the hint also brings the answer into view when the text hint was hidden.
        hint.OnClick.AddAction(hintText.SceneObject, nameof(SceneObject.SetActive), true);
        Feedback(hint, sounds);

        // It shows only for a solved word, so it carries the right mark as well as the green tiles.
        var next = kit.Button(question, UnscramblePaths.NextButton, kit.Engine.Say(UnscrambleNext), Palette.Good, new Vector2(560f, 150f), 64f);
        UiKit.Place(next.SceneObject, Bottom, new Vector2(0f, 330f), new Vector2(560f, 150f));
        // Beside it, the solved word's speaker.
        var solvedSpeaker = kit.SpeakerButton(question, UnscramblePaths.SolvedSpeaker, 130f);
        UiKit.Place(solvedSpeaker.SceneObject, Bottom, new Vector2(-380f, 340f), new Vector2(130f, 130f));
        controller.solvedSpeaker = solvedSpeaker;
        next.OnClick.AddAction(controller, nameof(OstGameController.NextQuestion));
        Feedback(next, sounds);
        var selectNext = next.SceneObject.AddComponent<OstSelectButton>();
        selectNext.selectedButton = next.SceneObject;

        controller.startCanvas = BuildStart(kit, stage, controller, loader, sounds);
        controller.pauseCanvas = BuildPause(kit, controller, loader, sounds);
        controller.gameOverCanvas = kit.EndScreen<OstSelectButton>(StagePaths.GameOverScreen, 7, Palette.Bad, controller, b => Feedback(b, sounds));
        controller.victoryCanvas = kit.EndScreen<OstSelectButton>(StagePaths.VictoryScreen, 7, Palette.Good, controller, b => Feedback(b, sounds));

        configure?.Invoke(controller);
        controllerObject.SetActive(true);
    }

    private static void AddList(Engine engine, SceneObject controllerObject, UnscrambleStage stage)
    {
        if (stage.Plain)
        {
            var plain = controllerObject.AddComponent<OstWords>();
            var words = new string[stage.Words.Count];
            for (int i = 0; i < words.Length; i++)
            {
                words[i] = stage.Words[i].Word;
            }
            plain.words = words;
            plain.alternatives = [.. stage.Words.Select(w => (string[])[.. w.Alternatives ?? []])];
            return;
        }
        var hints = controllerObject.AddComponent<OstWordsWithHints>();
        hints.showHintAtStart = stage.ShowHintAtStart;
        hints.revealPieces = stage.RevealPieces;
        var list = new WordWithHints[stage.Words.Count];
        for (int i = 0; i < list.Length; i++)
        {
            var w = stage.Words[i];
            list[i] = new WordWithHints
            {
                word = w.Word,
                alternatives = [.. w.Alternatives ?? []],
                textHint = w.TextHint,
                imageHint = w.Picture != null ? engine.Resources.LoadPicture(w.Picture) : null,
            };
        }
        hints.wordsWithHints = list;
        hints.OnValidate();
    }

    private static void BuildTimer(UiKit kit, SceneObject canvas)
    {
        var timer = kit.StageTimer(canvas, new Vector2(1f, 1f), new Vector2(-130f, -125f), 180f, 8f, 26f, 72f, Palette.Teal, Palette.Background, Palette.BackgroundLight, -14f);
        // Time-up shakes the timer.
        var shake = timer.AddComponent<ClipPlayer>();
        shake.PlayAutomatically = false;
        shake.Clip = new AnimationClip("TimeUp")
            .Add(AnimatedProperty.RotationZ, Curve.Linear((0f, 0f), (0.08f, -12f), (0.16f, 12f), (0.24f, -12f), (0.32f, 12f), (0.4f, 0f)))
            .Add(AnimatedProperty.ColorR, Curve.Linear((0f, Palette.Bad.R), (0.4f, Palette.Bad.R)))
            .Add(AnimatedProperty.ColorG, Curve.Linear((0f, Palette.Bad.G), (0.4f, Palette.Bad.G)))
            .Add(AnimatedProperty.ColorB, Curve.Linear((0f, Palette.Bad.B), (0.4f, Palette.Bad.B)));
    }

    private static SceneObject BuildGrid(UiKit kit, SceneObject canvas, OstGameController controller, UnscrambleStage stage)
    {
        var grid = kit.Rect(canvas, UnscramblePaths.Grid);
        UiKit.Place(grid, Middle, new Vector2(0f, -190f), new Vector2(400f, 250f));
        grid.LocalScale = new Vector3(GridScale, GridScale, 1f);
        var layout = grid.AddComponent<GridLayout>();
        int longest = 1;
        foreach (var w in stage.Words)
        {
            longest = Math.Max(longest, w.Word.Length);
        }
        float cell = longest > 4 ? 72f : 84f;
        layout.CellSize = new Vector2(cell, cell);
        layout.Spacing = new Vector2(8f, 8f);
        layout.ChildAlignment = TextAnchor.MiddleCenter;

        var tile = kit.Panel(grid, UnscramblePaths.TileTemplate, Palette.Panel, UiKit.Tile);
        // Slice borders are in reference units; the grid's own scale would otherwise draw them 2.5 times too wide.
        tile.SliceScale = 1f / GridScale;
        var text = kit.Text(tile.SceneObject, UnscramblePaths.TileText, "", 52f, Palette.Text);
        text.Bold = true;
        text.ShowsReadings = true;
        text.MinFontSize = 16f;
        text.RubyFloor = TextFit.RubyFloor / GridScale;
        text.Wrap = false;
        UiKit.Fill(text.SceneObject, 4f);
        var button = tile.SceneObject.AddComponent<Button>();
        button.TargetGraphic = tile;
        var press = tile.SceneObject.AddComponent<LetterPress>();
        press.controller = controller;
        button.OnClick.AddAction(press, nameof(LetterPress.Press));
        // Copies start unpressable; the controller enables them once they have popped in.
        button.Enabled = false;
        var clips = LetterClips();
        var player = AddClips(tile.SceneObject, clips);
        player.Clip = clips[0];
        player.PlayAutomatically = true;
        return grid;
    }

    private static ClipPlayer AddClips(SceneObject o, AnimationClip[] clips)
    {
        var player = o.AddComponent<ClipPlayer>();
        player.PlayAutomatically = false;
        foreach (var c in clips)
        {
            player.AddClip(c, c.Name);
        }
        return player;
    }

    private static Button ScreenButton(UiKit kit, SceneObject column, string name, string text, Color color, SoundSet sounds)
    {
        var b = kit.CardButton(column, name, text, color);
        Feedback(b, sounds);
        return b;
    }

    private static SceneObject BuildStart(UiKit kit, UnscrambleStage stage, OstGameController controller, OstLoadLevel loader, SoundSet sounds)
    {
        const float height = 1000f;
        var screen = kit.StageCard(UnscramblePaths.StartScreen, 5, height);
        var title = kit.Text(screen, "TextTitle", stage.Title, 84f, Palette.Text);
        title.Bold = true;
        // A player's list names the stage: up to 24 characters, on two lines.
        title.MinFontSize = 40f;
        UiKit.Place(title.SceneObject, Middle, UiKit.CardTop(height, 120f), new Vector2(820f, 140f));
        string how = stage.Words.Count > 0 && stage.Words[0].Word.Contains(' ', StringComparison.Ordinal)
            ? kit.Engine.Say(UnscrambleSentenceHow)
            : kit.Engine.Say(UnscrambleWordHow);
        var body = kit.Text(screen, "TextHow", how, 50f, Palette.TextDim);
        UiKit.Place(body.SceneObject, Middle, UiKit.CardTop(height, 340f), new Vector2(780f, 240f));
        var column = kit.CardButtons(screen, height, 70f, 320f);
        var start = ScreenButton(kit, column, "ButtonStart", kit.Engine.Say(GameTexts.StageStart), Palette.Accent, sounds);
        start.OnClick.AddAction(screen, nameof(SceneObject.SetActive), false);
        start.OnClick.AddAction(controller, nameof(OstGameController.Unpause));
        var back = ScreenButton(kit, column, "ButtonBack", kit.Engine.Say(GameTexts.StageBack), Palette.Locked, sounds);
        back.OnClick.AddAction(loader, nameof(OstLoadLevel.LoadLevel));
        UiKit.ChainKeys(start, back);
        Select(screen, start);
        Tarn.Game.Shell.FlowScreen.On(screen, back, stopsTime: true);
        return screen;
    }

    private static SceneObject BuildPause(UiKit kit, OstGameController controller, OstLoadLevel loader, SoundSet sounds)
    {
        const float height = 1220f;
        var screen = kit.StageCard(StagePaths.PauseScreen, 6, height);
        var title = kit.Text(screen, "TextTitle", kit.Engine.Say(GameTexts.StagePause), 90f, Palette.Text);
        title.Bold = true;
        UiKit.Place(title.SceneObject, Middle, UiKit.CardTop(height, 110f), new Vector2(800f, 130f));
        var column = kit.CardButtons(screen, height, 70f, 850f);
        var resume = ScreenButton(kit, column, "ButtonResume", kit.Engine.Say(GameTexts.StageResume), Palette.Accent, sounds);
        resume.OnClick.AddAction(controller, nameof(OstGameController.Unpause));
        var restart = ScreenButton(kit, column, "ButtonRestart", kit.Engine.Say(GameTexts.StageRestart), Palette.Blue, sounds);
        restart.OnClick.AddAction(controller, nameof(OstGameController.Restart));
        var menu = ScreenButton(kit, column, "ButtonMenu", kit.Engine.Say(GameTexts.StageMainMenu), Palette.Teal, sounds);
        menu.OnClick.AddAction(controller, nameof(OstGameController.MainMenu));
        var exit = ScreenButton(kit, column, "ButtonExit", kit.Engine.Say(GameTexts.StageQuit), Palette.Locked, sounds);
        exit.OnClick.AddAction(loader, nameof(OstLoadLevel.ExitGame));
        var settings = SettingsScenes.PauseButton(kit, column, screen, SettingsScenes.Overlay(kit, 20), Palette.Purple, new Vector2(620f, 140f), 60f);
        settings.SceneObject.SetSiblingIndex(menu.SceneObject.SiblingIndex + 1);
        Feedback(settings, sounds);
        UiKit.ChainKeys(resume, restart, menu, settings, exit);
        Select(screen, resume);
        Tarn.Game.Shell.FlowScreen.On(screen, resume, stopsTime: true);
        return screen;
    }

    private static void Select(SceneObject screen, Button first)
    {
        var select = screen.AddComponent<OstSelectButton>();
        select.selectedButton = first.SceneObject;
        select.forceSelect = true;
    }

    /// <summary>Every press answers with a click and a little pop.</summary>
    private static void Feedback(Button button, SoundSet sounds)
    {
        var click = button.SceneObject.AddComponent<OstPlaySound>();
        click.sound = sounds.Click;
        var pop = button.SceneObject.AddComponent<ClipPlayer>();
        pop.PlayAutomatically = false;
        pop.AddClip(PressPop, PressPop.Name);
        button.OnClick.AddAction(pop, nameof(ClipPlayer.Play), PressPop.Name);
    }

    private static readonly AnimationClip PressPop = new AnimationClip("Pop")
        .Add(AnimatedProperty.ScaleX, Curve.Eased((0f, 1f), (0.08f, 0.9f), (0.2f, 1f)))
        .Add(AnimatedProperty.ScaleY, Curve.Eased((0f, 1f), (0.08f, 0.9f), (0.2f, 1f)));

    /// <summary>The stage's sounds, made once.</summary>
    private sealed class SoundSet
    {
        public AudioClip Select { get; } = Synth.Tone("select", 880f, 0.12f, Wave.Triangle, 0.45f, 1100f);
        public AudioClip Swap { get; } = Synth.Tone("swap", 420f, 0.22f, Wave.Sine, 0.45f, 760f);
        public AudioClip Correct { get; } = Synth.Melody("correct", new[] { 784f, 988f, 1175f, 1568f }, 0.09f, Wave.Triangle, 0.4f);
        public AudioClip TimeUp { get; } = Synth.Tone("timeup", 330f, 0.6f, Wave.Square, 0.35f, 165f);
        public AudioClip GameOver { get; } = Synth.Melody("gameover", new[] { 523f, 440f, 349f, 262f }, 0.2f, Wave.Triangle, 0.4f);
        public AudioClip Victory { get; } = Synth.Melody("victory", new[] { 523f, 659f, 784f, 1047f, 0f, 1047f }, 0.14f, Wave.Triangle, 0.4f);
        public AudioClip Click { get; } = Synth.Tone("click", 660f, 0.08f, Wave.Triangle, 0.4f, 990f);
        public AudioClip Music { get; } = Synth.MusicLoop("music");
    }

    private static class Sounds
    {
        private static SoundSet? made;

        public static SoundSet Get() => made ??= new SoundSet();
    }
}

using System.Numerics;
using Pelmar;
using Pelmar.Types;
using Tarn.Game.Shell;
using Tarn.Platform;
using Tarn.Platform.Animation;
using Tarn.Platform.Audio;
using Tarn.Platform.Layout;
using Tarn.Platform.Resources;
using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;

namespace Tarn.Game.Scenes;

/// <summary>
/// The pair-matching stages, one per row of the matching stage table: a top bar (pause, sound,
/// title, level, score, timer), the two groups of tiles, and the pause and end screens above them.
/// </summary>
public sealed class MatchingScenes : ISceneDefinitions
{
    public const string TileName = MatchingPaths.Tile;

    private static readonly Vector2 Top = new(0.5f, 1f);

    public void Register(Engine engine)
    {
        foreach (var stage in MatchContent.Load(engine.Resources, engine.Log))
        {
            var s = stage;
            engine.Scenes.Register(s.Scene, e => Build(e, s));
        }
    }

    internal static void Build(Engine engine, MatchStage stage)
    {
        var kit = new UiKit(engine);
        kit.Camera();
        var sounds = MatchSounds.Get();

        var sound = kit.SoundPlayer("Sound");
        kit.Music<PelGlobalMusic>(sounds.Music, 0.5f);
        kit.Adverts();

        var canvas = kit.Canvas(MatchingPaths.Canvas);
        kit.FocusFrame(canvas);
        var bg = kit.Panel(canvas, "Background", Palette.Background, UiKit.White);
        UiKit.Fill(bg.SceneObject);
        bg.RaycastTarget = false;

        // The controller sits on its own object: the pair list is on it before it wakes.
        var controllerObject = engine.Create("GameController");
        controllerObject.Tag = "GameController";
        controllerObject.SetActive(false);
        var game = controllerObject.AddComponent<PelGameController>();

        TopBar(kit, canvas, stage, game);
        var (first, second, cell) = Groups(kit, canvas, stage);
        var tile = Tile(kit, canvas, stage, cell);

        game.defaultButton = tile;
        game.firstGroup = first;
        game.secondGroup = second;
        game.bonusPerLevel = stage.BonusPerLevel;
        game.time = stage.Time;
        game.mismatchPenalty = stage.Penalty;
        game.levelNamePrefix = kit.Engine.Say(GameTexts.StageLevel);
        game.soundSelect = sounds.Select;
        game.soundCorrect = sounds.Correct;
        game.soundWrong = sounds.Wrong;
        game.soundTimeUp = sounds.TimeUp;
        game.soundLevelUp = sounds.LevelUp;
        game.soundGameOver = sounds.GameOver;
        game.soundVictory = sounds.Victory;
        game.pauseCanvas = PauseScreen(kit, game);
        game.gameOverCanvas = kit.EndScreen<PelSelectButton>(StagePaths.GameOverScreen, 11, Palette.Bad, game);
        game.victoryCanvas = kit.EndScreen<PelSelectButton>(StagePaths.VictoryScreen, 12, Palette.Good, game);

        if (stage.Kind == PelGameController.ImageText)
        {
            var list = controllerObject.AddComponent<PelPairsImageText>();
            list.pairs = new Picture[stage.Pictures.Count];
            for (int i = 0; i < list.pairs.Length; i++)
            {
                list.pairs[i] = engine.Resources.LoadPicture(stage.Pictures[i]);
            }
        }
        else
        {
            var list = controllerObject.AddComponent<PelPairsTextText>();
            list.pairsTextText = new PairTextText[stage.Words.Count];
            for (int i = 0; i < list.pairsTextText.Length; i++)
            {
                list.pairsTextText[i] = new PairTextText(stage.Words[i].firstText, stage.Words[i].secondText);
            }
        }
        controllerObject.SetActive(true);
        _ = sound;
    }

    private static void TopBar(UiKit kit, SceneObject canvas, MatchStage stage, PelGameController game)
    {
        var pause = kit.IconButton(canvas, "PauseButton", "shape:pause", Palette.Blue);
        UiKit.Place(pause.SceneObject, new Vector2(0f, 1f), new Vector2(100f, -110f), new Vector2(140f, 140f));
        pause.OnClick.AddAction(game, nameof(PelGameController.Pause), true);
        pause.SceneObject.AddComponent<Tarn.Game.Shell.FocusPause>().pauseButton = pause;
        pause.SceneObject.AddComponent<Tarn.Game.Shell.BackKey>().button = pause;
        // The pause and sound buttons are reached with Escape and the pointer, not the arrow keys.
        pause.Navigable = false;

        var soundButton = kit.IconButton(canvas, "SoundButton", "shape:sound_on", Palette.Teal);
        UiKit.Place(soundButton.SceneObject, new Vector2(0f, 1f), new Vector2(260f, -110f), new Vector2(140f, 140f));
        soundButton.Navigable = false;
        kit.SoundSwitch<PelToggleSound>(soundButton);

        var title = kit.Text(canvas, "Title", stage.Title, 64f, Palette.TextLight);
        title.Bold = true;
        UiKit.Place(title.SceneObject, Top, new Vector2(60f, -80f), new Vector2(400f, 100f));
        var level = kit.Text(canvas, StagePaths.LevelText, "", 46f, Palette.Gold);
        UiKit.Place(level.SceneObject, Top, new Vector2(60f, -165f), new Vector2(400f, 70f));

        var timer = kit.StageTimer(canvas, new Vector2(1f, 1f), new Vector2(-120f, -125f), 190f, 12f, 30f, 64f, Palette.Accent, Palette.BackgroundLight, Palette.BackgroundLight);
        var pulse = timer.AddComponent<ClipPlayer>();
        pulse.PlayAutomatically = false;
        pulse.Clip = new AnimationClip("TimeUp")
            .Add(AnimatedProperty.ScaleX, Curve.Eased((0f, 1f), (0.15f, 1.25f), (0.3f, 1f), (0.45f, 1.25f), (0.6f, 1f)))
            .Add(AnimatedProperty.ScaleY, Curve.Eased((0f, 1f), (0.15f, 1.25f), (0.3f, 1f), (0.45f, 1.25f), (0.6f, 1f)));

        var scorePanel = kit.Panel(canvas, "ScorePanel", Palette.BackgroundLight);
        scorePanel.RaycastTarget = false;
        UiKit.Place(scorePanel.SceneObject, Top, new Vector2(0f, -290f), new Vector2(560f, 120f));
        var caption = kit.Text(scorePanel.SceneObject, "Caption", kit.Engine.Say(GameTexts.StageScore), 44f, Palette.PanelDim, TextAnchor.MiddleLeft);
        UiKit.Span(caption.SceneObject, Vector2.Zero, Vector2.One, 36f, 0f, 0f, 0f);
        var score = kit.Text(scorePanel.SceneObject, StagePaths.ScoreText, "0", 80f, Palette.Gold, TextAnchor.MiddleRight);
        score.Bold = true;
        UiKit.Span(score.SceneObject, Vector2.Zero, Vector2.One, 0f, 0f, 36f, 0f);
    }

    private static (SceneObject First, SceneObject Second, Vector2 Cell) Groups(UiKit kit, SceneObject canvas, MatchStage stage)
    {
        if (stage.Layout == MatchLayout.Columns)
        {
            var cell = new Vector2(460f, 150f);
            return (Column(kit, canvas, MatchingPaths.FirstGroup, -250f, cell), Column(kit, canvas, MatchingPaths.SecondGroup, 250f, cell), cell);
        }
        var size = stage.Kind == PelGameController.ImageText ? new Vector2(230f, 230f) : new Vector2(470f, 120f);
        int columns = stage.Kind == PelGameController.ImageText ? 4 : 2;
        return (Grid(kit, canvas, MatchingPaths.FirstGroup, -665f, size, columns, Palette.BackgroundLight),
            Grid(kit, canvas, MatchingPaths.SecondGroup, -1235f, size, columns, Palette.BackgroundLight), size);
    }

    private static SceneObject Grid(UiKit kit, SceneObject canvas, string name, float y, Vector2 cell, int columns, Color color)
    {
        var panel = kit.Panel(canvas, name, color);
        panel.RaycastTarget = false;
        UiKit.Place(panel.SceneObject, Top, new Vector2(0f, y), new Vector2(1020f, 550f));
        var grid = panel.SceneObject.AddComponent<GridLayout>();
        grid.CellSize = cell;
        grid.Spacing = new Vector2(20f, 20f);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = columns;
        grid.ChildAlignment = TextAnchor.MiddleCenter;
        // As pairs go, a short last row stays in the middle.
        grid.CenterLastRow = true;
        return panel.SceneObject;
    }

    private static SceneObject Column(UiKit kit, SceneObject canvas, string name, float x, Vector2 cell)
    {
        var panel = kit.Panel(canvas, name, Palette.BackgroundLight);
        panel.RaycastTarget = false;
        UiKit.Place(panel.SceneObject, Top, new Vector2(x, -1045f), new Vector2(cell.X + 30f, 1320f));
        var column = kit.Column(panel.SceneObject, 12f, TextAnchor.MiddleCenter);
        column.Padding = new Padding(15f, 15f, 15f, 15f);
        return panel.SceneObject;
    }

    /// <summary>The tile template: background, "Image", "Text", hidden key "Text2", and its four states.</summary>
    private static SceneObject Tile(UiKit kit, SceneObject canvas, MatchStage stage, Vector2 cell)
    {
        var button = kit.Button(canvas, TileName, "", Palette.Panel, cell, stage.Kind == PelGameController.ImageText ? 60f : 56f, Palette.Text, UiKit.Tile);
        var tile = button.SceneObject;
        var text = tile.Find(MatchingPaths.TileText)!.GetComponent<Label>()!;
        // Held, a tile shows its whole word or meaning; a short press picks it.
        HoldToRead.On(tile, text, tells: true);
        text.Bold = true;
        text.ShowsReadings = true;
        text.TwoLinesBeforeShrinking = true;
        text.MinFontSize = 24f;
        var picture = kit.Picture(tile, MatchingPaths.TileImage, UiKit.White);
        picture.Picture = null;
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        UiKit.Fill(picture.SceneObject, 16f);
        // Right and wrong are marked by shape too; the word keeps clear of the corner mark. A square
        // tile keeps the marks and the speaker in a strip along its top, so its word has the whole
        // width for two lines with their readings; a wide tile keeps them at its ends.
        bool square = cell.X < cell.Y * 1.5f;
        text.SceneObject.Rect!.OffsetMin = new Vector2(square ? 4f : MarkSide, 8f);
        text.SceneObject.Rect.OffsetMax = new Vector2(square ? -4f : -MarkSide, square ? -MarkSide - 4f : -8f);
        foreach (var (markName, mark) in new[] { (MatchingPaths.MarkRight, "✓"), (MatchingPaths.MarkWrong, "×") })
        {
            var m = kit.Text(tile, markName, mark, MarkSide, new Color(1f, 1f, 1f, 0f));
            m.Bold = true;
            UiKit.Place(m.SceneObject, Vector2.One, new Vector2(-MarkSide * 0.5f - 4f, -MarkSide * 0.5f - 4f), new Vector2(MarkSide, MarkSide));
        }
        var key = kit.Text(tile, MatchingPaths.TileKey, "", 10f);
        key.SceneObject.SetActive(false);
        // A matched tile's speaker, in the corner across from the marks (beside them on a square tile).
        var speaker = kit.SpeakerButton(tile, MatchingPaths.TileSpeaker, MarkSide);
        UiKit.Place(speaker.SceneObject, square ? Vector2.UnitY : Vector2.Zero, new Vector2(MarkSide * 0.5f + 4f, (square ? -1f : 1f) * (MarkSide * 0.5f + 4f)), new Vector2(MarkSide, MarkSide));
        button.SelectedColor = new Color(1f, 0.93f, 0.75f, 1f);

        var states = tile.AddComponent<StatePlayer>();
        foreach (var state in TileStates())
        {
            states.AddState(state);
        }
        tile.SetActive(false);
        return tile;
    }

    private const float MarkSide = 44f;
    private const float MatchedScale = 1f;

    /// <summary>Selected tiles lift and glow; a matched pair fades and shrinks away; a wrong one shakes red.</summary>
    public static IEnumerable<AnimatorState> TileStates()
    {
        var white = Palette.Panel;
        var glow = Palette.Gold;
        var good = Palette.Good;
        var bad = Palette.Bad;
        // Words turn light on the green and the red, so they still read there.
        var light = Palette.TextLight;
        var dark = Palette.Text;
        yield return new AnimatorState("PairSelect", new AnimationClip("PairSelect")
            .Add(AnimatedProperty.ScaleX, Curve.Eased((0f, 1f), (0.1f, 1.12f), (0.2f, 1.06f)))
            .Add(AnimatedProperty.ScaleY, Curve.Eased((0f, 1f), (0.1f, 1.12f), (0.2f, 1.06f)))
            .Add(AnimatedProperty.ColorR, Curve.Linear((0f, white.R), (0.15f, glow.R)))
            .Add(AnimatedProperty.ColorG, Curve.Linear((0f, white.G), (0.15f, glow.G)))
            .Add(AnimatedProperty.ColorB, Curve.Linear((0f, white.B), (0.15f, glow.B))));
        yield return new AnimatorState("PairIdle", Settle("PairIdle", white));
        // A matched pair stays readable: green, with light words and the mark at full strength; only
        // its picture dims. It keeps its size, so a long word shrunk to fit stays as large as on an open tile.
        yield return new AnimatorState("PairCorrect", new AnimationClip("PairCorrect")
            .Add(AnimatedProperty.ScaleX, Curve.Eased((0f, 1.06f), (0.12f, 1.2f), (0.5f, MatchedScale)))
            .Add(AnimatedProperty.ScaleY, Curve.Eased((0f, 1.06f), (0.12f, 1.2f), (0.5f, MatchedScale)))
            .Add(AnimatedProperty.ColorR, Curve.Linear((0f, good.R), (0.5f, good.R)))
            .Add(AnimatedProperty.ColorG, Curve.Linear((0f, good.G), (0.5f, good.G)))
            .Add(AnimatedProperty.ColorB, Curve.Linear((0f, good.B), (0.5f, good.B)))
            .Add(AnimatedProperty.ColorA, Curve.Linear((0f, 1f), (0.2f, 1f), (0.5f, 0.5f)), MatchingPaths.TileImage)
            .Add(AnimatedProperty.ColorR, Curve.Linear((0f, light.R), (0.5f, light.R)), MatchingPaths.TileText)
            .Add(AnimatedProperty.ColorG, Curve.Linear((0f, light.G), (0.5f, light.G)), MatchingPaths.TileText)
            .Add(AnimatedProperty.ColorB, Curve.Linear((0f, light.B), (0.5f, light.B)), MatchingPaths.TileText)
            .Add(AnimatedProperty.ColorA, Curve.Linear((0f, 1f), (0.5f, 1f)), MatchingPaths.MarkRight));
        yield return new AnimatorState("PairWrong", new AnimationClip("PairWrong")
            .Add(AnimatedProperty.RotationZ, Curve.Linear((0f, 0f), (0.06f, -9f), (0.12f, 9f), (0.18f, -7f), (0.24f, 7f), (0.3f, -3f), (0.36f, 0f)))
            .Add(AnimatedProperty.ScaleX, Curve.Linear((0f, 1f), (0.36f, 1f)))
            .Add(AnimatedProperty.ScaleY, Curve.Linear((0f, 1f), (0.36f, 1f)))
            .Add(AnimatedProperty.ColorR, Curve.Linear((0f, bad.R), (0.25f, bad.R), (0.45f, white.R)))
            .Add(AnimatedProperty.ColorG, Curve.Linear((0f, bad.G), (0.25f, bad.G), (0.45f, white.G)))
            .Add(AnimatedProperty.ColorB, Curve.Linear((0f, bad.B), (0.25f, bad.B), (0.45f, white.B)))
            .Add(AnimatedProperty.ColorR, Curve.Linear((0f, light.R), (0.25f, light.R), (0.45f, dark.R)), MatchingPaths.TileText)
            .Add(AnimatedProperty.ColorG, Curve.Linear((0f, light.G), (0.25f, light.G), (0.45f, dark.G)), MatchingPaths.TileText)
            .Add(AnimatedProperty.ColorB, Curve.Linear((0f, light.B), (0.25f, light.B), (0.45f, dark.B)), MatchingPaths.TileText)
            .Add(AnimatedProperty.ColorA, Curve.Linear((0f, 1f), (0.25f, 1f), (0.45f, 0f)), MatchingPaths.MarkWrong), "PairIdle");
    }

    private static AnimationClip Settle(string name, Color color) => new AnimationClip(name)
        .Add(AnimatedProperty.ScaleX, Curve.Eased((0f, 1.06f), (0.15f, 1f)))
        .Add(AnimatedProperty.ScaleY, Curve.Eased((0f, 1.06f), (0.15f, 1f)))
        .Add(AnimatedProperty.RotationZ, Curve.Linear((0f, 0f), (0.15f, 0f)))
        .Add(AnimatedProperty.ColorR, Curve.Linear((0f, color.R), (0.15f, color.R)))
        .Add(AnimatedProperty.ColorG, Curve.Linear((0f, color.G), (0.15f, color.G)))
        .Add(AnimatedProperty.ColorB, Curve.Linear((0f, color.B), (0.15f, color.B)));

    // Texts and buttons are the screen's own children; the panel is only their backdrop.
    private static SceneObject Overlay(UiKit kit, string name, int sortOrder, float height)
    {
        var canvas = kit.Canvas(name, sortOrder, withEventSystem: false);
        kit.Shade(canvas, "Shade");
        var p = kit.Panel(canvas, "Panel", Palette.Panel);
        p.RaycastTarget = false;
        UiKit.Place(p.SceneObject, Middle, new Vector2(0f, 60f), new Vector2(860f, height));
        return canvas;
    }

    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    private static Button MenuButton(UiKit kit, SceneObject screen, string name, string text, Color color, float y, PelGameController game, string operation)
    {
        var b = kit.Button(screen, name, text, color, new Vector2(600f, 140f), 60f);
        UiKit.Place(b.SceneObject, Middle, new Vector2(0f, y), new Vector2(600f, 140f));
        b.OnClick.AddAction(game, operation);
        return b;
    }

    private static Label Title(UiKit kit, SceneObject screen, string text, Color color, float y)
    {
        var title = kit.Text(screen, EndScreens.TitlePath, text, 96f, color);
        title.Bold = true;
        UiKit.Place(title.SceneObject, Middle, new Vector2(0f, y), new Vector2(760f, 140f));
        return title;
    }

    private static SceneObject PauseScreen(UiKit kit, PelGameController game)
    {
        var canvas = Overlay(kit, StagePaths.PauseScreen, 10, 1000f);
        Title(kit, canvas, kit.Engine.Say(GameTexts.StagePause), Palette.Text, 440f);
        var resume = MenuButton(kit, canvas, "ResumeButton", kit.Engine.Say(GameTexts.StageResume), Palette.Good, 250f, game, nameof(PelGameController.Unpause));
        MenuButton(kit, canvas, "RestartButton", kit.Engine.Say(GameTexts.StageRestart), Palette.Blue, 80f, game, nameof(PelGameController.Restart));
        MenuButton(kit, canvas, "MenuButton", kit.Engine.Say(GameTexts.StageMainMenu), Palette.Accent, -90f, game, nameof(PelGameController.MainMenu));
        var settings = SettingsScenes.PauseButton(kit, canvas, canvas, SettingsScenes.Overlay(kit, 20), Palette.Teal, new Vector2(600f, 140f), 60f);
        UiKit.Place(settings.SceneObject, Middle, new Vector2(0f, -260f), new Vector2(600f, 140f));
        canvas.AddComponent<PelSelectButton>().selectedButton = resume.SceneObject;
        Tarn.Game.Shell.FlowScreen.On(canvas, resume, stopsTime: true);
        return canvas;
    }
}

/// <summary>The matching game's synthesised sounds, made once.</summary>
internal sealed class MatchSounds
{
    private static MatchSounds? made;

    public AudioClip Select { get; } = Synth.Tone("pair_select", 660f, 0.12f, Wave.Triangle, 0.45f, 880f);
    public AudioClip Correct { get; } = Synth.Melody("pair_correct", new[] { 784f, 1047f }, 0.09f, Wave.Triangle, 0.4f);
    public AudioClip Wrong { get; } = Synth.Tone("pair_wrong", 220f, 0.3f, Wave.Square, 0.3f, 150f);
    public AudioClip TimeUp { get; } = Synth.Tone("pair_time_up", 520f, 0.6f, Wave.Square, 0.3f, 260f);
    public AudioClip LevelUp { get; } = Synth.Melody("pair_level_up", new[] { 523f, 659f, 784f, 1047f }, 0.1f);
    public AudioClip GameOver { get; } = Synth.Melody("pair_game_over", new[] { 523f, 440f, 349f, 262f }, 0.18f);
    public AudioClip Victory { get; } = Synth.Melody("pair_victory", new[] { 523f, 659f, 784f, 1047f, 784f, 1047f }, 0.14f);
    public AudioClip Music { get; } = Synth.MusicLoop("pair_music");

    public static MatchSounds Get() => made ??= new MatchSounds();
}

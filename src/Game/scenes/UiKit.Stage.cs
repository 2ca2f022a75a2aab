using System.Numerics;
using Tarn.Game.Shell;
using Tarn.Platform;
using Tarn.Platform.Audio;
using Tarn.Platform.Layout;
using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;

namespace Tarn.Game.Scenes;

/// <summary>The chrome every stage carries, built one way: adverts, music, the timer and the end screens.</summary>
public sealed partial class UiKit
{
    private const float CardCenterY = 40f;
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// The adverts of a scene: house promotions fill them, and the app's banner stays across scenes
    /// (one that failed is asked for again here). Only the start menu's banner quits on the back key.
    /// </summary>
    public SceneObject Adverts(bool quitOnBackKey = false)
    {
        var adverts = Engine.Create("Adverts");
        adverts.AddComponent<HousePromotions>();
        adverts.AddComponent<AdmobBanner>().quitOnBackKey = quitOnBackKey;
        return adverts;
    }

    /// <summary>A looping tune kept across scenes by its keeper; a later scene's music gives way to it.</summary>
    public SceneObject Music<TKeeper>(AudioClip clip, float volume = 1f)
        where TKeeper : MusicKeeper, new()
    {
        var music = Engine.Create("Music");
        music.Tag = "Music";
        var source = music.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = true;
        source.Volume = volume;
        music.AddComponent<TKeeper>();
        return music;
    }

    /// <summary>
    /// A stage's round timer: a ring whose fill shows the time left ("Bar"), a face over its middle and
    /// the seconds ("Text") kept inside the face, so three digits in larger text stay off the ring; the
    /// 時間寬鬆 mark hangs below it.
    /// </summary>
    public SceneObject StageTimer(SceneObject parent, Vector2 anchor, Vector2 position, float diameter, float ring, float face, float fontSize, Color ringColor, Color back, Color faceColor, float markGap = 8f)
    {
        var timer = Panel(parent, StagePaths.Timer, back, Circle);
        timer.RaycastTarget = false;
        Place(timer.SceneObject, anchor, position, new Vector2(diameter, diameter));
        RelaxedTimingMark(timer.SceneObject, markGap);
        var bar = Picture(timer.SceneObject, StagePaths.TimerBar, Circle, ringColor);
        Fill(bar.SceneObject, ring);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Radial360;
        bar.FillOrigin = 2;
        bar.RaycastTarget = false;
        var inner = Picture(timer.SceneObject, "Face", Circle, faceColor);
        Fill(inner.SceneObject, face);
        inner.RaycastTarget = false;
        var text = Text(timer.SceneObject, StagePaths.TimerText, "", fontSize, Palette.TextLight);
        text.Bold = true;
        text.Wrap = false;
        // A box whose corners stay on the face (0.8 by 0.6 of its width: 0.8² + 0.6² = 1), as tall as three digits want.
        float inside = diameter - (2f * face);
        Place(text.SceneObject, Centre, Vector2.Zero, new Vector2(inside * 0.8f, inside * 0.6f));
        return timer.SceneObject;
    }

    /// <summary>A screen above a stage: a shade over everything and a card; its texts and buttons are the screen's own children.</summary>
    public SceneObject StageCard(string name, int sortOrder, float height, float width = 900f)
    {
        var screen = Canvas(name, sortOrder, withEventSystem: false);
        Shade(screen, "Shade");
        var card = Panel(screen, "Panel", Palette.Panel);
        Place(card.SceneObject, Centre, new Vector2(0f, CardCenterY), new Vector2(width, height));
        card.RaycastTarget = false;
        return screen;
    }

    /// <summary>A point on a card, measured down from its top edge.</summary>
    public static Vector2 CardTop(float height, float y) => new(0f, CardCenterY + (height / 2f) - y);

    /// <summary>A point on a card, measured up from its bottom edge.</summary>
    public static Vector2 CardBottom(float height, float y) => new(0f, CardCenterY - (height / 2f) + y);

    /// <summary>The card's column of buttons ("Buttons"), <paramref name="bottom"/> up from its lower edge.</summary>
    public SceneObject CardButtons(SceneObject screen, float height, float bottom, float columnHeight)
    {
        var column = Rect(screen, "Buttons");
        Place(column, Centre, CardBottom(height, bottom + (columnHeight / 2f)), new Vector2(700f, columnHeight));
        Column(column, 30f, TextAnchor.MiddleCenter);
        return column;
    }

    /// <summary>A card button of a stage's screens.</summary>
    public Button CardButton(SceneObject column, string name, string text, Color color) =>
        Button(column, name, text, color, new Vector2(620f, 140f), 60f);

    /// <summary>
    /// A timed stage's game-over or victory screen: its title ("TextTitle", set when it shows), the
    /// score and best lines ("ScoreTexts/..."), 再玩一次 (selected) and 主選單, which the back keys press.
    /// <paramref name="feedback"/> gives each button the game's own press feedback.
    /// </summary>
    public SceneObject EndScreen<TSelect>(string name, int sortOrder, Color accent, TimedStage stage, Action<Button>? feedback = null)
        where TSelect : ButtonSelector, new()
    {
        const float height = 1000f;
        var screen = StageCard(name, sortOrder, height);
        var title = Text(screen, EndScreens.TitlePath, "", 96f, accent);
        title.Bold = true;
        Place(title.SceneObject, Centre, CardTop(height, 120f), new Vector2(820f, 150f));
        var texts = Rect(screen, EndScreens.ScoreGroup);
        Place(texts, Centre, CardTop(height, 390f), new Vector2(820f, 260f));
        var scoreLine = Text(texts, EndScreens.ScoreLine, "", 72f, Palette.Text);
        scoreLine.Bold = true;
        Place(scoreLine.SceneObject, new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(820f, 110f));
        var bestLine = Text(texts, EndScreens.BestLine, "", 60f, Palette.AccentDark);
        Place(bestLine.SceneObject, new Vector2(0.5f, 1f), new Vector2(0f, -190f), new Vector2(820f, 100f));
        var column = CardButtons(screen, height, 70f, 320f);
        var again = CardButton(column, "ButtonRestart", Engine.Say(GameTexts.StagePlayAgain), Palette.Accent);
        again.OnClick.AddAction(stage, nameof(TimedStage.Restart));
        var menu = CardButton(column, "ButtonMenu", Engine.Say(GameTexts.StageMainMenu), Palette.Teal);
        menu.OnClick.AddAction(stage, nameof(TimedStage.MainMenu));
        feedback?.Invoke(again);
        feedback?.Invoke(menu);
        ChainKeys(again, menu);
        var select = screen.AddComponent<TSelect>();
        select.selectedButton = again.SceneObject;
        select.forceSelect = true;
        // Presses made before the screen came, or in its first moments, never act on it.
        FlowScreen.On(screen, menu, guardSeconds: FlowScreen.EndGuardSeconds);
        return screen;
    }

    /// <summary>Up and down move within a screen's own buttons, round and round, not to the game below it.</summary>
    public static void ChainKeys(params Button[] buttons)
    {
        for (int i = 0; i < buttons.Length; i++)
        {
            var self = buttons[i];
            self.SelectOnUp = buttons[(i + buttons.Length - 1) % buttons.Length];
            self.SelectOnDown = buttons[(i + 1) % buttons.Length];
            self.SelectOnLeft = self;
            self.SelectOnRight = self;
        }
    }
}

using System.Numerics;
using Tarn.Game.Scenes;
using Tarn.Game.Shell;
using Tarn.Platform;
using Tarn.Platform.Animation;
using Tarn.Platform.Audio;
using Tarn.Platform.Testing;
using Tarn.Platform.Ui;
using Velder;
using Velder.Types;

namespace Tarn.Game.Tests.Quiz;

public class QuizRulesTests
{
    [Theory]
    [InlineData(3.5f, "4")]
    [InlineData(2.5f, "2")]
    [InlineData(2.4f, "2")]
    [InlineData(0.5f, "0")]
    public void The_timer_text_rounds_halves_to_even(float timeLeft, string shown)
    {
        using var h = QuizPlay.Open(QuizScenes.TriviaA1);
        var c = QuizPlay.Controller(h);
        QuizPlay.WaitForQuestion(h);
        c.timeLeft = timeLeft;
        c.UpdateTime();
        Assert.Equal(shown, h.TextOf("TimerIcon/Text"));
    }

    [Theory]
    [InlineData(2.5f, 2, "2 位玩家", 4)]
    [InlineData(3.5f, 4, "4 位玩家", 8)]
    [InlineData(6f, 4, "6 位玩家", 12)]
    public void The_player_count_rounds_halves_to_even_and_is_cut_to_the_players_there_are(float slider, int players, string label, int perGroup)
    {
        using var h = QuizPlay.Open(QuizScenes.TriviaB1);
        var c = QuizPlay.Controller(h);
        c.SetNumberOfPlayers(slider);
        Assert.Equal(players, c.numberOfPlayers);
        Assert.Equal(label, h.TextOf("StartCanvas/NumberOfPlayers/HandleSlideArea/Handle/Text"));
        Assert.Equal(perGroup, c.questionsPerGroup);
        Assert.Equal(0, c.currentPlayer);
    }

    [Fact]
    public void Result_sentences_name_the_winner_or_everyone_sharing_first_place()
    {
        Player P(string name, float score) => new() { name = name, score = score };
        Assert.Equal("Player 1 wins with 120 points!", VelGameController.ResultSentence(new[] { P("Player 1", 120f), P("B", 30f) }, 1));
        Assert.Equal("It's a draw between Z, Y, and X, each with 30 points!", VelGameController.ResultSentence(new[] { P("X", 30f), P("Y", 30f), P("Z", 30f) }, 3));
        Assert.Equal("It's a draw between B, and A, each with 12.5 points!", VelGameController.ResultSentence(new[] { P("A", 12.5f), P("B", 12.5f) }, 2));
        // The shipped text table: the same sentences in Chinese, the names in the same order.
        var texts = Tarn.Game.Shell.GameTexts.From(new Tarn.Platform.Resources.ResourceStore(Tarn.Platform.Resources.ResourceStore.FindContentRoot(), new Tarn.Platform.Logging.Log { ToConsole = false }));
        Assert.Equal("玩家一 以 120 分獲勝！", VelGameController.ResultSentence(new[] { P("玩家一", 120f), P("玩家二", 30f) }, 1, texts));
        Assert.Equal("玩家三、玩家二和玩家一平手，各得 30 分！", VelGameController.ResultSentence(new[] { P("玩家一", 30f), P("玩家二", 30f), P("玩家三", 30f) }, 3, texts));
        Assert.Equal("玩家二和玩家一平手，各得 80 分！", VelGameController.ResultSentence(new[] { P("玩家一", 80f), P("玩家二", 80f) }, 2, texts));
    }

    [Fact]
    public void A_shown_score_counts_up_to_the_next_whole_number()
    {
        using var h = QuizPlay.Open(QuizScenes.TriviaA1);
        var c = QuizPlay.Controller(h);
        c.players[0].scoreCount = 12.5f;
        h.Step(120);
        Assert.Equal(13f, c.players[0].score);
        Assert.Equal("13", h.TextOf("Canvas/ScoreText"));
    }

    [Fact]
    public void A2_shows_the_picture_close_up_reveals_it_after_the_answer_and_opens_it_larger()
    {
        using var h = QuizPlay.Open(QuizScenes.TriviaA2);
        var c = QuizPlay.Controller(h);
        QuizPlay.WaitForQuestion(h);
        var image = h.FindOrFail("Canvas/QuestionPanel/Image");
        float zoom = c.imageCloseupZoom;
        Assert.True(zoom > 0f);
        Assert.Equal(new Vector2(-zoom, -zoom), image.Rect!.OffsetMin);
        Assert.Equal(new Vector2(zoom, zoom), image.Rect.OffsetMax);
        // Nothing clips the close-up: it must stay inside the panel and below the question it illustrates.
        h.Engine.Layout.Rebuild();
        var panel = Box(h.FindOrFail("Canvas/QuestionPanel"));
        var close = Box(image);
        var question = Box(h.FindOrFail("Canvas/QuestionPanel/Text"));
        Assert.True(close.X >= panel.X && close.XMax <= panel.XMax && close.Y >= panel.Y, "close-up " + close + " leaves the panel " + panel);
        Assert.True(close.YMax <= question.Y, "close-up " + close + " covers the question " + question);
        var picture = c.CurrentQuestion!.image!;
        Assert.Same(picture, image.GetComponent<Image>()!.Picture);

        h.Click(h.FindOrFail("Canvas/QuestionPanel"));
        var larger = c.largerImageCanvas!;
        Assert.True(larger.ActiveInHierarchy);
        Assert.Same(picture, larger.Find("Image")!.GetComponent<Image>()!.Picture);
        h.Step(5);
        Assert.Equal("ButtonClose", h.Selected?.Name);
        h.Click(larger.Find("ButtonClose")!);
        Assert.False(larger.ActiveInHierarchy);

        QuizPlay.ClickAnswer(h, right: true);
        h.StepSeconds(1.2f);
        Assert.Equal(Vector2.Zero, image.Rect.OffsetMin);
        Assert.Equal(Vector2.Zero, image.Rect.OffsetMax);
        Assert.Empty(h.Errors);
    }

    private static Tarn.Platform.Scenes.RectF Box(Tarn.Platform.Scenes.SceneObject o)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        o.Rect!.GetWorldCorners(c);
        return new Tarn.Platform.Scenes.RectF(c[0].X, c[0].Y, c[2].X - c[0].X, c[2].Y - c[0].Y);
    }

    [Fact]
    public void A_wrong_answer_halves_the_bonus_and_the_second_costs_a_life_and_ends_the_question()
    {
        using var h = QuizPlay.Open(QuizScenes.TriviaA1);
        var c = QuizPlay.Controller(h);
        QuizPlay.WaitForQuestion(h);
        Assert.Equal("10", h.TextOf("Canvas/Bonus/Text"));
        var answers = c.CurrentQuestion!.answers!;
        var wrong = Enumerable.Range(0, 4).Where(i => !answers[i].isCorrect).ToArray();
        h.Step(20);
        h.Click(c.answerObjects[wrong[0]]);
        Assert.Equal("5", h.TextOf("Canvas/Bonus/Text"));
        Assert.True(c.askingQuestion);
        Assert.False(c.answerObjects[wrong[0]].GetComponent<Button>()!.Interactable);
        h.Click(c.answerObjects[wrong[1]]);
        Assert.Equal("0", h.TextOf("Canvas/Bonus/Text"));
        Assert.False(c.askingQuestion);
        Assert.Equal(2f, c.players[0].lives);
        Assert.Contains("quiz_wrong", h.Engine.Audio.Played);
        // The right answer is shown and 下一題 is framed, so Return goes on.
        Assert.True(c.answerObjects[Array.FindIndex(answers, a => a.isCorrect)].GetComponent<Button>()!.Interactable);
        Assert.Equal("ButtonContinue", h.Selected?.Name);
        h.Tap(Tarn.Platform.Input.Key.Enter);
        QuizPlay.WaitForQuestion(h);
        Assert.NotSame(answers, c.CurrentQuestion!.answers);
    }

    // A wrong answer that hits the mistake limit in a game played in turns ends the question by both
    // rules, and each shows the result: the picture's reveal then runs twice over, so it closes faster.
    [Fact]
    public void A_wrong_answer_ending_the_question_by_both_rules_shows_the_result_twice()
    {
        float RevealAfterWrongAnswer(int players)
        {
            using var h = QuizPlay.Open(QuizScenes.TriviaA2);
            var c = QuizPlay.Controller(h);
            QuizPlay.WaitForQuestion(h);
            c.maximumMistakes = 1;
            c.numberOfPlayers = players;
            c.playInTurns = players > 1;
            QuizPlay.ClickAnswer(h, right: false);
            Assert.False(c.askingQuestion);
            h.Step(3);
            return h.FindOrFail("Canvas/QuestionPanel/Image").Rect!.OffsetMax.X / c.imageCloseupZoom;
        }

        float once = RevealAfterWrongAnswer(1);
        float twice = RevealAfterWrongAnswer(2);
        Assert.InRange(once, 0.05f, 0.95f);
        Assert.Equal(once * once, twice, 0.001f);
    }

    [Fact]
    public void A_picture_question_on_a_panel_without_a_picture_element_can_still_be_opened_larger()
    {
        using var h = QuizPlay.Open(QuizScenes.TriviaA2);
        var c = QuizPlay.Controller(h);
        QuizPlay.WaitForQuestion(h);
        h.Engine.DestroyImmediate(c.questionObject!.Find("Image")!);
        c.imageObject = null;
        QuizPlay.ClickAnswer(h, right: true);
        QuizPlay.ClickContinue(h);
        h.StepUntil(() => c.askingQuestion && c.timerRunning, 600, what: "the next question");
        var picture = c.CurrentQuestion!.image;
        Assert.NotNull(picture);
        Assert.True(c.questionObject!.GetComponent<Button>()!.Interactable);
        h.Click(c.questionObject);
        Assert.True(c.largerImageCanvas!.ActiveInHierarchy);
        Assert.Same(picture, c.largerImageCanvas.Find("Image")!.GetComponent<Image>()!.Picture);
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void The_interstitial_loaded_at_set_up_is_shown_at_victory()
    {
        using var h = QuizPlay.Open(QuizScenes.TriviaA2, adverts: true);
        var c = QuizPlay.Controller(h);
        Assert.Equal("T", c.request!.GetExtra("max_ad_content_rating"));
        while (!c.isGameOver)
        {
            QuizPlay.WaitForQuestion(h);
            QuizPlay.ClickAnswer(h, right: true);
            QuizPlay.ClickContinue(h);
            h.StepUntil(() => c.isGameOver || c.askingQuestion, 300);
        }
        // The victory screen is seen for a while before the advert covers it.
        int frames = h.StepUntil(() => c.victoryCanvas!.ActiveInHierarchy, 300, what: "the victory screen");
        int seen = h.StepUntil(() => h.Engine.Ads.ShownInterstitial != null, 300, what: "the advert");
        Assert.True(seen * Harness.DefaultStep >= 1.5f - 0.02f, $"covered after {seen} frames");
        Assert.Same(c.interstitial, h.Engine.Ads.ShownInterstitial);
    }
}

public class QuizSharedComponentTests
{
    [Fact]
    public void Pause_on_start_stops_time_and_resume_gives_back_only_its_own_stop()
    {
        using var h = new Harness();
        var pause = h.Engine.Create("P").AddComponent<VelPause>();
        h.Step();
        Assert.Equal(0f, h.Engine.Time.TimeScale);
        Assert.Equal(1f, pause.prevTimeScale);
        pause.Resume();
        Assert.Equal(1f, h.Engine.Time.TimeScale);
        // Resuming while something else still stops the stage (the window away) leaves time stopped.
        var other = new object();
        pause.Pause();
        ScreenFlow.For(h.Engine).Hold(other);
        pause.Resume();
        Assert.Equal(0f, h.Engine.Time.TimeScale);
        ScreenFlow.For(h.Engine).Release(other);
        Assert.Equal(1f, h.Engine.Time.TimeScale);
    }

    [Fact]
    public void A_second_stage_with_its_own_music_leaves_the_first_music_playing_alone()
    {
        using var h = QuizPlay.Open(QuizScenes.TriviaA1);
        var first = h.FindOrFail("Music");
        h.Engine.Scenes.Load(QuizScenes.TriviaB1);
        h.Step(3);
        var music = h.Engine.FindAllWithTag("Music");
        Assert.Single(music);
        Assert.Same(first, music[0]);
        Assert.True(first.GetComponent<AudioSource>()!.IsPlaying);
    }

    [Fact]
    public void Colours_start_on_the_first_blend_to_the_next_and_loop_after_each_second()
    {
        using var h = new Harness();
        var ui = new UiKit(h.Engine);
        var picture = ui.Picture(ui.Canvas(), "Star", UiKit.Circle);
        var colors = picture.SceneObject.AddComponent<VelAnimateColors>();
        colors.colorList = new[] { Color.Red, Color.Green, Color.Blue };
        h.Step();
        Assert.Equal(1, colors.colorIndex);
        Assert.True(picture.Color.G > 0f && picture.Color.R < 1f, "blends towards the second colour from the first frame");
        h.StepSeconds(1.05f);
        Assert.Equal(2, colors.colorIndex);
        h.StepSeconds(1.05f);
        Assert.Equal(0, colors.colorIndex);
        colors.isLooping = false;
        h.StepSeconds(2.1f);
        Assert.Equal(2, colors.colorIndex);
        h.StepSeconds(1.1f);
        Assert.Equal(2, colors.colorIndex);
    }

    [Fact]
    public void An_intro_on_real_time_plays_to_its_last_pose_while_the_game_is_paused()
    {
        using var h = new Harness();
        var ui = new UiKit(h.Engine);
        var card = ui.Rect(ui.Canvas(), "Card");
        card.SetActive(false);
        var clip = new AnimationClip("In").Add(AnimatedProperty.ScaleX, Curve.Linear((0f, 0.5f), (0.5f, 1f)));
        card.AddComponent<ClipPlayer>().Clip = clip;
        card.AddComponent<VelAnimateUI>().introAnimation = clip;
        h.Engine.Time.TimeScale = 0f;
        card.SetActive(true);
        h.Step(15);
        float mid = card.LocalScale.X;
        Assert.InRange(mid, 0.6f, 0.95f);
        h.Step(30);
        Assert.Equal(1f, card.LocalScale.X);
        Assert.False(card.GetComponent<VelAnimateUI>()!.isAnimating);
    }
}

namespace Velder;

/// <summary>Names and paths of a quiz stage's objects, as its builder makes them and its components find them.</summary>
internal static class QuizPaths
{
    public const string Text = "Text";

    // The timer.
    public const string TimerIcon = "TimerIcon";
    public const string TimerBar = "Bar";
    public const string TimerText = Text;

    // The players and the progress row.
    public const string PlayersObject = "PlayersObject";
    public const string ProgressObject = "ProgressObject";
    public const string ProgressTab = "Tab";
    public const string ProgressText = Text;

    // The question panel's children.
    public const string QuestionText = Text;
    public const string Followup = "Followup";
    public const string ContinueButton = "ButtonContinue";
    public const string ShareButton = "ButtonShare";
    public const string Image = "Image";
    public const string Video = "Video";

    // The answer buttons.
    public const string AnswerText = Text;

    /// <summary>The speaker control of the question and of each answer.</summary>
    public const string Speaker = "Speaker";

    // The bonus display.
    public const string BonusText = Text;

    // The screens.
    public const string ErrorHeading = "Heading";
    public const string ErrorText = Text;
    public const string PlayerCount = "NumberOfPlayers";
    public const string PlayerCountArea = "HandleSlideArea";
    public const string PlayerCountHandle = "Handle";
    public const string PlayerCountLabel = PlayerCount + "/" + PlayerCountArea + "/" + PlayerCountHandle + "/" + Text;
    public const string Ranking = Tarn.Game.Shell.EndScreens.ScoreGroup + "/Players";
    public const string RankingName = "Players";
    public const string Result = "TextResult";
    public const string ProgressLine = Tarn.Game.Shell.EndScreens.ScoreGroup + "/TextProgress";
    public const string ProgressLineName = "TextProgress";
    public const string WinnerIcon = "WinnerIcon";

    // The category wheel.
    public const string Wheel = "CategoryWheel";
    public const string WheelHolder = "WheelHolder";
    public const string InnerWheel = "Wheel";
    public const string InnerWheelPath = WheelHolder + "/" + InnerWheel;
    public const string Slice = "Category";
    public const string SliceTemplate = Wheel + "/" + InnerWheelPath + "/" + Slice;
    public const string SliceFill = "Slice";
    public const string SliceText = Text;
    public const string SliceIcon = "Icon";
    public const string Pointer = "Pointer";
    public const string PointerPath = Wheel + "/" + Pointer;
}

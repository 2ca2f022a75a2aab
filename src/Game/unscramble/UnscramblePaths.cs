namespace Ostrin;

/// <summary>Names of an unscrambling stage's objects, as its builder makes them and its controller finds them.</summary>
internal static class UnscramblePaths
{
    public const string Grid = "LettersGrid";
    public const string TileTemplate = "Letter";
    public const string TileTemplatePath = Grid + "/" + TileTemplate;

    /// <summary>Every copy of the template is named so.</summary>
    public const string Tile = "Letter(Clone)";

    /// <summary>A tile's child that shows its piece.</summary>
    public const string TileText = "Text";
    public const string TextHint = "TextHint";
    public const string ImageHint = "ImageHint";
    public const string HintButton = "ButtonHint";
    public const string SolvedSpeaker = "SolvedSpeaker";
    public const string HintButtonText = "Text";
    public const string TimeBonusText = "TimeBonusText";
    public const string Question = "QuestionObject";
    public const string ShareButton = "ButtonShare";
    public const string NextButton = "ButtonNext";
    public const string StartScreen = "StartCanvas";
}

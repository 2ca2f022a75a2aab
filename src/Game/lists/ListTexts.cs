using Tarn.Game.Shell;

namespace Tarn.Game.Lists;

/// <summary>The word lists' texts: problems found in a list file, and the lists screen.</summary>
internal static class ListTexts
{
    public static readonly GameText NotUtf8 = T("not_utf8");
    public static readonly GameText NameNotFirst = T("name_not_first");
    public static readonly GameText BadTime = T("bad_time");
    public static readonly GameText TooManyTabs = T("too_many_tabs");
    public static readonly GameText BadReading = T("bad_reading");
    public static readonly GameText ReadingCount = T("reading_count");
    public static readonly GameText Repeated = T("repeated");
    public static readonly GameText TooManyWords = T("too_many_words");
    public static readonly GameText NoWords = T("no_words");
    public static readonly GameText NoName = T("no_name");
    public static readonly GameText EmptyWord = T("empty_word");
    public static readonly GameText BadLetter = T("bad_letter");
    public static readonly GameText NoTile = T("no_tile");
    public static readonly GameText NoGlyph = T("no_glyph");
    public static readonly GameText SameMeaning = T("same_meaning");
    public static readonly GameText Skipped = T("skipped");
    public static readonly GameText TooLong = T("too_long");
    public static readonly GameText EmptyName = T("empty_name");
    public static readonly GameText NameTooLong = T("name_too_long");
    public static readonly GameText DotName = T("dot_name");
    public static readonly GameText NameLetter = T("name_letter");
    public static readonly GameText ControlLetter = T("control_letter");
    public static readonly GameText NameEnd = T("name_end");
    public static readonly GameText Invisible = T("invisible");
    public static readonly GameText LoneMark = T("char.lone_mark");
    public static readonly GameText CharNamed = T("char.named");
    public static readonly GameText ZeroWidthSpace = T("char.zero_width_space");
    public static readonly GameText ZeroWidthJoiner = T("char.zero_width_joiner");
    public static readonly GameText ByteOrderMark = T("char.byte_order_mark");
    public static readonly GameText DirectionMark = T("char.direction_mark");
    public static readonly GameText VariationSelector = T("char.variation_selector");
    public static readonly GameText NonCharacter = T("char.noncharacter");
    public static readonly GameText FormatCharacter = T("char.format");
    public static readonly GameText ReservedName = T("reserved_name");
    public static readonly GameText NameSuffix = T("name_suffix");
    public static readonly GameText NotWritten = T("not_written");
    public static readonly GameText NotRead = T("not_read");
    public static readonly GameText SameName = T("same_name");
    public static readonly GameText Missing = T("missing");
    public static readonly GameText TooBig = T("too_big");
    public static readonly GameText NoPermission = T("no_permission");
    public static readonly GameText NotRegular = T("not_regular");
    public static readonly GameText IsFolder = T("is_folder");
    public static readonly GameText IsPipe = T("is_pipe");
    public static readonly GameText IsDevice = T("is_device");
    public static readonly GameText IsBrokenLink = T("is_broken_link");
    public static readonly GameText IsSpecial = T("is_special");
    public static readonly GameText ConfirmRemove = T("confirm_remove");
    public static readonly GameText MoreProblems = T("more_problems");
    public static readonly GameText Making = T("making");
    public static readonly GameText NoBoard = T("no_board");
    public static readonly GameText Words = T("words");
    public static readonly GameText Uses = T("uses");
    public static readonly GameText Remove = T("remove");
    public static readonly GameText ClassTag = T("class_tag");
    public static readonly GameText PrintTitle = T("print.title");
    public static readonly GameText PrintName = T("print.name");
    public static readonly GameText PrintFind = T("print.find");
    public static readonly GameText PrintMatch = T("print.match");
    public static readonly GameText PrintAnswers = T("print.answers");
    public static readonly GameText ClassName = T("class_name");
    public static readonly GameText NeedMeanings = T("need_meanings");
    public static readonly GameText WordsTooShort = T("words_too_short");
    public static readonly GameText WordsTooLong = T("words_too_long");
    public static readonly GameText Levels = T("levels");
    public static readonly GameText Best = T("best");
    public static readonly GameText QuizQuestion = T("quiz_question");
    public static readonly GameText Empty = T("empty");
    public static readonly GameText PreviousPage = T("previous_page");
    public static readonly GameText NextPage = T("next_page");
    public static readonly GameText ProblemsTitle = T("problems_title");
    public static readonly GameText Close = T("close");
    public static readonly GameText ConfirmTitle = T("confirm_title");
    public static readonly GameText Cancel = T("cancel");
    public static readonly GameText MakingTitle = T("making_title");
    public static readonly GameText Import = T("import");
    public static readonly GameText Paste = T("paste");
    public static readonly GameText PastedName = T("pasted_name");
    public static readonly GameText NothingPasted = T("nothing_pasted");

    /// <summary>The four games' buttons on a list's row, in the order of <see cref="ListGames"/>.</summary>
    public static readonly GameText[] Games = [T("game.word_puzzle"), T("game.unscramble"), T("game.matching"), T("game.quiz")];

    private static GameText T(string name) => new("lists." + name);
}

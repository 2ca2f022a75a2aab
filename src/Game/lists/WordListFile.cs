using System.Globalization;
using System.Text;
using Tarn.Game.Shell;

namespace Tarn.Game.Lists;

/// <summary>
/// One entry of a player's list: the word as written (shown in labels), its meaning (none when the line
/// has no tab), its line and the reading given after the meaning (none when not given). <see cref="Play"/> is the word the boards and tiles spell: without its spaces.
/// </summary>
public sealed record WordListEntry(string Word, string? Meaning, int Line, string? Reading = null)
{
    public string Play { get; } = WordListFile.WithoutSpaces(Word);

    /// <summary>The letters (user-perceived characters) of <see cref="Play"/>.</summary>
    public int Letters => WordListFile.Letters(Play).Length;
}

/// <summary>A checked list: its name and its entries in file order.</summary>
public sealed class WordList
{
    public WordList(string name, IReadOnlyList<WordListEntry> entries, string text, Timing? time = null)
    {
        Name = name;
        Entries = entries;
        Text = text;
        Time = time;
    }

    public string Name { get; }

    /// <summary>The time its timed games give, when its header line sets one.</summary>
    public Timing? Time { get; }

    public IReadOnlyList<WordListEntry> Entries { get; }

    /// <summary>The file's text as read (what the data folder keeps).</summary>
    public string Text { get; }

    /// <summary>Entries with a meaning, one per meaning (a meaning given twice counts once, for its first word).</summary>
    public List<WordListEntry> WithDistinctMeanings() => [.. SharedMeanings(out _)];

    /// <summary>
    /// The entries with a meaning, one per meaning, and the later entries whose meaning an earlier one
    /// already has, each with that earlier entry.
    /// </summary>
    public List<WordListEntry> SharedMeanings(out List<(WordListEntry First, WordListEntry Later)> shared)
    {
        var seen = new Dictionary<string, WordListEntry>(StringComparer.Ordinal);
        var result = new List<WordListEntry>();
        shared = new();
        foreach (var entry in Entries)
        {
            if (entry.Meaning == null)
            {
                continue;
            }
            if (seen.TryGetValue(entry.Meaning, out var first))
            {
                shared.Add((first, entry));
                continue;
            }
            seen[entry.Meaning] = entry;
            result.Add(entry);
        }
        return result;
    }
}

/// <summary>
/// What reading a list file gave: the list, or the whole-file problems that refused it; and the
/// warnings (each "FILE:LINE: message") of the lines it skipped or of entries it tells about.
/// </summary>
public sealed class WordListRead
{
    public WordList? List { get; init; }

    public List<string> Errors { get; } = new();

    public List<string> Warnings { get; init; } = new();

    /// <summary>Lines left out for a problem of their own.</summary>
    public int Skipped { get; init; }

    public bool Ok => List != null && Errors.Count == 0;
}

/// <summary>
/// Reads a player's word list: UTF-8 text, one entry a line — a word, or a word, a tab and its meaning;
/// "#" starts a comment line; an optional first line "[name]" names the list (else the file's name
/// does) and may set its time after the name ("[name] 寬鬆": 標準, 寬鬆 or 不限時). Every problem is reported with its line. A problem of one line skips that line and is a
/// warning; a problem of the whole file (its name, too many words, none at all, not a regular file,
/// too big) refuses the list and is an error; whole-file problems are reported on line 0 or the name's line.
/// </summary>
public static class WordListFile
{
    public const int MaxEntries = 1000;

    /// <summary>Letters of the largest board (side 7).</summary>
    public const int MaxWordLetters = Utilities.MaxBoardSide * Utilities.MaxBoardSide;

    /// <summary>A list file is small; a bigger file is refused before it is read.</summary>
    public const long MaxBytes = 1024 * 1024;

    public const int MaxNameLength = 24;

    public const string Extension = ".txt";

    // Board files cut at "," and "_"; the progress file can not hold '"' or '\'; ";" splits its level entries.
    private const string NotOnBoards = ",_\"\\;";

    // Besides the above, what a file name can not hold on the systems the game runs on.
    private const string NotInNames = ",_\"\\;/:*?<>|";

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Why a typed reading can not be the word's: not Zhuyin, Jyutping or Pinyin, or not one syllable per character.</summary>
    private static string? ReadingProblem(string word, string reading)
    {
        if (Tarn.Platform.Readings.TypedReading.Parse(reading) is not var (_, syllables))
        {
            return GameTexts.Say(ListTexts.BadReading, word, reading);
        }
        int characters = Tarn.Platform.Readings.ReadingService.Characters(word);
        return syllables.Length == characters ? null
            : GameTexts.Say(ListTexts.ReadingCount, word, Number(characters), reading, Number(syllables.Length));
    }

    /// <summary>
    /// Reads a list from the bytes of the file <paramref name="file"/> (the path shown in messages);
    /// <paramref name="canDraw"/> tells whether the game's font has a code point (every one when none is given).
    /// </summary>
    public static WordListRead Parse(string file, byte[] bytes, Func<int, bool>? canDraw = null)
    {
        var read = new WordListRead();
        var warnings = new List<string>();
        int skipped = 0;
        var entries = new List<WordListEntry>();
        var firstLine = new Dictionary<string, int>(StringComparer.Ordinal);
        var text = new StringBuilder(bytes.Length);
        string? name = null;
        Timing? time = null;
        bool content = false;
        int start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        int lineNumber = 0;
        while (start <= bytes.Length)
        {
            int end = Array.IndexOf(bytes, (byte)'\n', start);
            if (end < 0)
            {
                end = bytes.Length;
            }
            lineNumber++;
            string where = At(file, lineNumber);
            string line;
            try
            {
                line = StrictUtf8.GetString(bytes, start, end - start);
            }
            catch (DecoderFallbackException)
            {
                warnings.Add(where + GameTexts.Say(ListTexts.NotUtf8));
                skipped++;
                start = end + 1;
                continue;
            }
            text.Append(line);
            if (end < bytes.Length)
            {
                text.Append('\n');
            }
            start = end + 1;

            line = line.TrimEnd('\r');
            string trimmed = line.Trim();
            if (trimmed.Length == 0 || trimmed[0] == '#')
            {
                continue;
            }
            if (Header(trimmed) is var (headerName, timeWord))
            {
                if (content)
                {
                    read.Errors.Add(where + GameTexts.Say(ListTexts.NameNotFirst, trimmed));
                }
                else
                {
                    name = headerName;
                    string? problem = NameProblem(name);
                    if (problem != null)
                    {
                        read.Errors.Add(where + problem);
                    }
                    if (timeWord != null)
                    {
                        string[] words = [.. StageTimes.Names.Select(GameTexts.Say)];
                        int index = Array.IndexOf(words, timeWord);
                        if (index >= 0)
                        {
                            time = (Timing)index;
                        }
                        else
                        {
                            // The list still comes in, with the time every stage has.
                            warnings.Add(where + GameTexts.Say(ListTexts.BadTime, timeWord, words[0], words[1], words[2]));
                        }
                    }
                }
                content = true;
                continue;
            }
            content = true;

            string[] fields = line.Split('\t');
            if (fields.Length > 3)
            {
                warnings.Add(where + GameTexts.Say(ListTexts.TooManyTabs));
                skipped++;
                continue;
            }
            // Runs of spaces inside a phrase count as one, as it is shown.
            string word = string.Join(' ', fields[0].Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries));
            string? meaning = fields.Length >= 2 && fields[1].Trim().Length > 0 ? fields[1].Trim() : null;
            string? reading = fields.Length == 3 && fields[2].Trim().Length > 0 ? fields[2].Trim() : null;
            string? wordProblem = WordProblem(word, canDraw);
            if (wordProblem != null)
            {
                warnings.Add(where + wordProblem);
                skipped++;
                continue;
            }
            // "ice cream" and "icecream" spell the same board word.
            string play = WithoutSpaces(word);
            if (firstLine.TryGetValue(play, out int first))
            {
                warnings.Add(where + GameTexts.Say(ListTexts.Repeated, word, Number(first), Number(lineNumber)));
                skipped++;
                continue;
            }
            if (reading != null && ReadingProblem(word, reading) is { } readingProblem)
            {
                warnings.Add(where + readingProblem);
                skipped++;
                continue;
            }
            firstLine[play] = lineNumber;
            entries.Add(new WordListEntry(word, meaning, lineNumber, reading));
            if (entries.Count == MaxEntries + 1)
            {
                read.Errors.Add(where + GameTexts.Say(ListTexts.TooManyWords, MaxEntries.ToString("N0", CultureInfo.InvariantCulture)));
            }
        }

        if (entries.Count == 0 && read.Errors.Count == 0)
        {
            // Nothing left to import: the skipped lines are why.
            read.Errors.AddRange(warnings);
            read.Errors.Add(At(file, 0) + GameTexts.Say(ListTexts.NoWords));
        }
        name ??= NameFromFile(file);
        if (name.Length == 0 && read.Errors.Count == 0)
        {
            read.Errors.Add(At(file, 0) + GameTexts.Say(ListTexts.NoName));
        }
        if (read.Errors.Count > 0)
        {
            return read;
        }
        var list = new WordList(name, entries, text.ToString(), time);
        list.SharedMeanings(out var shared);
        foreach (var (firstEntry, later) in shared)
        {
            warnings.Add(At(file, later.Line) + GameTexts.Say(ListTexts.SameMeaning, firstEntry.Word, later.Word));
        }
        return new WordListRead { List = list, Warnings = warnings, Skipped = skipped };
    }

    /// <summary>
    /// A header line's name and the word after it: "[name]" or "[name] word" (one word, no tab); none
    /// for any other line.
    /// </summary>
    private static (string Name, string? Time)? Header(string trimmed)
    {
        if (trimmed[0] != '[' || trimmed.Contains('\t', StringComparison.Ordinal))
        {
            return null;
        }
        if (trimmed[^1] == ']')
        {
            return (trimmed[1..^1].Trim(), null);
        }
        int close = trimmed.LastIndexOf(']');
        if (close < 0)
        {
            return null;
        }
        string after = trimmed[(close + 1)..].Trim();
        return after.Any(char.IsWhiteSpace) ? null : (trimmed[1..close].Trim(), after);
    }

    /// <summary>The word the boards spell: the phrase without its spaces.</summary>
    public static string WithoutSpaces(string word)
    {
        if (!word.Any(char.IsWhiteSpace))
        {
            return word;
        }
        var sb = new StringBuilder(word.Length);
        foreach (char c in word)
        {
            if (!char.IsWhiteSpace(c))
            {
                sb.Append(c);
            }
        }
        return sb.ToString();
    }

    /// <summary>The user-perceived characters of a text (a supplementary-plane character, or a letter and its marks, is one).</summary>
    public static string[] Letters(string text) => [.. Utilities.Letters(text)];

    /// <summary>The "FILE:LINE: " prefix of a message.</summary>
    public static string At(string file, int line) => file + ":" + line.ToString(CultureInfo.InvariantCulture) + ": ";

    /// <summary>Why a word (spaces left out on the boards) can not be played, or none; <paramref name="canDraw"/> as in <see cref="Parse"/>.</summary>
    public static string? WordProblem(string word, Func<int, bool>? canDraw = null)
    {
        if (word.Length == 0)
        {
            return GameTexts.Say(ListTexts.EmptyWord);
        }
        foreach (Rune r in word.EnumerateRunes())
        {
            if (r.IsBmp && NotOnBoards.Contains((char)r.Value, StringComparison.Ordinal))
            {
                return GameTexts.Say(ListTexts.BadLetter, word, r.ToString());
            }
            if (Rune.IsControl(r) || r.Value == 0xFFFD)
            {
                return GameTexts.Say(ListTexts.NoTile, word);
            }
            if (InvisibleName(r) is { } invisible)
            {
                return GameTexts.Say(ListTexts.Invisible, word, r.Value.ToString("X4", CultureInfo.InvariantCulture), invisible);
            }
            if (canDraw != null && !Rune.IsWhiteSpace(r) && Spacing(r) && !canDraw(r.Value))
            {
                return GameTexts.Say(ListTexts.NoGlyph, r.ToString(), r.Value.ToString("X4", CultureInfo.InvariantCulture));
            }
        }
        string[] letters = Letters(WithoutSpaces(word));
        // A mark with no letter before it (at the start, or after a space) is a tile of its own that shows nothing.
        foreach (string letter in Letters(word))
        {
            Rune first = Rune.GetRuneAt(letter, 0);
            if (!Spacing(first) && !Rune.IsWhiteSpace(first))
            {
                return GameTexts.Say(ListTexts.Invisible, word, first.Value.ToString("X4", CultureInfo.InvariantCulture), GameTexts.Say(ListTexts.LoneMark));
            }
        }
        if (letters.Length > MaxWordLetters)
        {
            return GameTexts.Say(ListTexts.TooLong, string.Concat(letters.Take(12)), Number(letters.Length), Number(MaxWordLetters));
        }
        return null;
    }

    /// <summary>
    /// What an invisible character is called when a word holds one: the format characters (zero-width
    /// spaces and joiners, direction marks and overrides, a byte-order mark inside a line), the
    /// variation selectors (U+FE0F asks for an emoji picture the tiles do not draw) and the
    /// noncharacters; null for any other.
    /// </summary>
    internal static string? InvisibleName(Rune r)
    {
        int v = r.Value;
        GameText? named = v switch
        {
            0x200B => ListTexts.ZeroWidthSpace,
            0x200C or 0x200D => ListTexts.ZeroWidthJoiner,
            0xFEFF => ListTexts.ByteOrderMark,
            (>= 0x200E and <= 0x200F) or (>= 0x202A and <= 0x202E) or (>= 0x2066 and <= 0x2069) or 0x061C => ListTexts.DirectionMark,
            (>= 0xFE00 and <= 0xFE0F) or (>= 0xE0100 and <= 0xE01EF) => ListTexts.VariationSelector,
            >= 0xFDD0 and <= 0xFDEF => ListTexts.NonCharacter,
            _ when (v & 0xFFFE) == 0xFFFE => ListTexts.NonCharacter,
            _ when Rune.GetUnicodeCategory(r) == UnicodeCategory.Format => ListTexts.FormatCharacter,
            _ => null,
        };
        return named == null ? null : GameTexts.Say(named);
    }

    // Marks, joiners and variation selectors take no room of their own: a font draws them with the letter before.
    private static bool Spacing(Rune r) => Rune.GetUnicodeCategory(r) is not (UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark
        or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.Format);

    /// <summary>Why a list name can not be used (it names files and a word-puzzle category), or none.</summary>
    public static string? NameProblem(string name)
    {
        if (name.Length == 0)
        {
            return GameTexts.Say(ListTexts.EmptyName);
        }
        if (name.Length > MaxNameLength)
        {
            return GameTexts.Say(ListTexts.NameTooLong, name, Number(MaxNameLength));
        }
        if (name is "." or "..")
        {
            return GameTexts.Say(ListTexts.DotName, name);
        }
        foreach (Rune r in name.EnumerateRunes())
        {
            if ((r.IsBmp && NotInNames.Contains((char)r.Value, StringComparison.Ordinal)) || Rune.IsControl(r) || !r.IsBmp || r.Value == 0xFFFD || InvisibleName(r) != null)
            {
                return GameTexts.Say(ListTexts.NameLetter, name, LetterShown(r));
            }
        }
        // ".." would read as the folder above, and Windows drops a trailing dot or space from a file name.
        if (name.Contains("..", StringComparison.Ordinal))
        {
            return GameTexts.Say(ListTexts.NameLetter, name, "..");
        }
        if (name.EndsWith('.') || name.EndsWith(' '))
        {
            return GameTexts.Say(ListTexts.NameEnd, name, name[^1..]);
        }
        // List "a.txt" keeps its boards in the folder "a.txt", the very name of list "a"'s file.
        if (name.EndsWith(Extension, StringComparison.OrdinalIgnoreCase))
        {
            return GameTexts.Say(ListTexts.NameEnd, name, name[^Extension.Length..]);
        }
        if (ReservedLength(name) > 0)
        {
            return GameTexts.Say(ListTexts.ReservedName, name);
        }
        return null;
    }

    /// <summary>
    /// How many leading characters of the name are a device name Windows keeps for itself (CON, PRN,
    /// AUX, NUL, COM0-9, LPT0-9, CONIN$, CONOUT$, in any case): such a name, with or without anything
    /// after a dot, can name neither the list's file nor its boards folder there. 0 when it is none.
    /// </summary>
    public static int ReservedLength(string name)
    {
        int dot = name.IndexOf('.', StringComparison.Ordinal);
        string stem = (dot < 0 ? name : name[..dot]).TrimEnd(' ');
        bool reserved = stem.ToUpperInvariant() switch
        {
            "CON" or "PRN" or "AUX" or "NUL" or "CONIN$" or "CONOUT$" => true,
            { Length: 4 } upper when (upper.StartsWith("COM", StringComparison.Ordinal) || upper.StartsWith("LPT", StringComparison.Ordinal))
                && "0123456789\u00B9\u00B2\u00B3".Contains(upper[3], StringComparison.Ordinal) => true,
            _ => false,
        };
        return reserved ? stem.Length : 0;
    }

    /// <summary>
    /// The name a file without a "[name]" line gets: its file name without the extension, with the
    /// characters a name can not hold turned into spaces (so "week_3.txt" is "week 3"), and a device
    /// name Windows keeps for itself followed by 詞表 (so "con.txt" is "con 詞表").
    /// </summary>
    public static string NameFromFile(string file)
    {
        string stem = Path.GetFileNameWithoutExtension(file.Replace('\\', '/').Split('/')[^1]);
        var sb = new StringBuilder(stem.Length);
        foreach (char c in stem)
        {
            bool unusable = NotInNames.Contains(c, StringComparison.Ordinal) || char.IsControl(c) || char.IsSurrogate(c) || InvisibleName(new Rune(c)) != null;
            sb.Append(unusable ? ' ' : c);
        }
        string name = string.Join(' ', sb.ToString().Split(' ', StringSplitOptions.RemoveEmptyEntries));
        // The name rules for dots hold here too: "a.txt.txt" is list "a", "week..txt" is "week".
        while (name.Contains("..", StringComparison.Ordinal))
        {
            name = name.Replace("..", ".", StringComparison.Ordinal);
        }
        while (name.EndsWith(Extension, StringComparison.OrdinalIgnoreCase) || name.EndsWith('.') || name.EndsWith(' '))
        {
            name = name.EndsWith(Extension, StringComparison.OrdinalIgnoreCase) ? name[..^Extension.Length] : name[..^1];
        }
        int reserved = ReservedLength(name);
        if (reserved > 0)
        {
            name = name[..reserved] + " " + GameTexts.Say(ListTexts.NameSuffix) + name[reserved..].TrimStart(' ');
        }
        return name.Length > MaxNameLength ? name[..MaxNameLength].TrimEnd() : name;
    }

    // A character of a name as the message names it: itself when it shows, else its code point and what it is.
    private static string LetterShown(Rune r)
    {
        string code = r.Value.ToString("X4", CultureInfo.InvariantCulture);
        if (Rune.IsControl(r))
        {
            return GameTexts.Say(ListTexts.CharNamed, code, GameTexts.Say(ListTexts.ControlLetter));
        }
        return InvisibleName(r) is { } invisible ? GameTexts.Say(ListTexts.CharNamed, code, invisible) : r.ToString();
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}

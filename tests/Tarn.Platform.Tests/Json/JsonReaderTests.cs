/*
 * Pins down a forgiving JSON reader that accepts bare words, raw control characters and bare
 * member names, yet refuses broken structure with a reason and an offset. TryParse yields a tree
 * whose scalars stay text; AsInt, AsBool and AsText interpret that text only when asked, and give
 * a default where it does not fit. Lookups that find nothing return an empty node, so chains of
 * indexers need no checks. Parse does the same work but logs a failure and returns the empty node.
 */
using System.Text;
using Tarn.Platform.Json;
using Tarn.Platform.Logging;

namespace Tarn.Platform.Tests.Json;

public class JsonReaderTests
{
    /// <summary>
    /// Deliberately not strict JSON: the booleans are capitalised bare words, and the second tile
    /// letter holds a real NUL character, since C# turns \0 into one before the reader sees it.
    /// </summary>
    private const string SaveFile =
        "{\"currentHints\":5,\"activeLevelCategory\":\"中文歌名\",\"activeLevelIndex\":0,\"savedBoardStates\":[" +
        "{\"wordBoardId\":\"中文歌名_0\",\"wordBoardSize\":2,\"nextHintIndex\":0,\"words\":[\"ab\",\"cd\"]," +
        "\"foundWords\":[False,True],\"tileStates\":[2,2,2,2],\"tileLetters\":[\"a\",\"\0\",\"c\",\"d\"],\"hintLetters\":[\"0,1\"]}]," +
        "\"completedLevels\":[\"中文歌名;3\"]}";

    [Fact]
    public void Reads_the_progress_file_shape_with_bare_booleans_and_raw_nul()
    {
        Assert.True(JsonReader.TryParse(SaveFile, out var root, out var error), error);

        Assert.Equal(5, root["currentHints"].AsInt);
        Assert.Equal("中文歌名", root["activeLevelCategory"].AsText);
        Assert.Equal(0, root["activeLevelIndex"].AsInt);
        var state = root["savedBoardStates"][0];
        Assert.Equal("中文歌名_0", state["wordBoardId"].AsText);
        Assert.Equal(new[] { "ab", "cd" }, state["words"].Elements.Select(n => n.AsText));
        Assert.Equal(new[] { false, true }, state["foundWords"].Elements.Select(n => n.AsBool));
        // IsQuoted is what tells the bare word False from a string with the same letters.
        Assert.False(state["foundWords"][0].IsQuoted);
        Assert.Equal(4, state["tileStates"].Count);
        Assert.Equal("\0", state["tileLetters"][1].AsText);
        Assert.Equal("0,1", state["hintLetters"][0].AsText);
        Assert.Equal("中文歌名;3", root["completedLevels"][0].AsText);
        Assert.Equal(
            new[] { "currentHints", "activeLevelCategory", "activeLevelIndex", "savedBoardStates", "completedLevels" },
            root.Members.Select(m => m.Key));
    }

    /// <summary>
    /// Covers each way to miss: an unknown name, an index past the end, a negative index, a name or
    /// index on a scalar, and a lookup on a node that is itself missing.
    /// </summary>
    [Fact]
    public void Missing_members_and_elements_read_as_empty_all_the_way_down()
    {
        Assert.True(JsonReader.TryParse("{\"a\":[1,2],\"s\":\"x\"}", out var root, out _));

        foreach (var missing in new[] { root["nope"], root["a"][2], root["a"][-1], root["s"]["x"], root["s"][0], root["nope"]["deeper"][3] })
        {
            Assert.True(missing.IsEmpty);
            Assert.Equal("", missing.AsText);
            Assert.Equal(0, missing.AsInt);
            Assert.False(missing.AsBool);
            Assert.Equal(0, missing.Count);
        }
        // Existing nodes of the wrong kind also read as defaults: a scalar has no elements, and an
        // array has no text.
        Assert.Equal(0, root["s"].Count);
        Assert.Equal("", root["a"].AsText);
    }

    /// <summary>
    /// Numbers are not normalised, so 7.5e3 stays as written. An unknown escape such as \q gives
    /// the letter itself, line breaks and tabs may stand raw inside quotes, a quote in the middle
    /// of a bare word is part of it, and a leading byte order mark is skipped.
    /// </summary>
    [Theory]
    [InlineData("\"x\"", "x", true)]
    [InlineData("\"\\\"\"", "\"", true)]
    [InlineData("\"\"", "", true)]
    [InlineData("7", "7", false)]
    [InlineData("True", "True", false)]
    [InlineData("-12", "-12", false)]
    [InlineData("null", "null", false)]
    [InlineData("  7.5e3  ", "7.5e3", false)]
    [InlineData("\"a\\\"b\\\\c\\/d\"", "a\"b\\c/d", true)]
    [InlineData("\"\\b\\f\\n\\r\\t\"", "\b\f\n\r\t", true)]
    [InlineData("\"\\u4e2d\\u6587\\u0000\"", "中文\0", true)]
    [InlineData("\"\\q\"", "q", true)]
    [InlineData("\"line\nbreak\ttab\"", "line\nbreak\ttab", true)]
    [InlineData("\"{[,:]}\"", "{[,:]}", true)]
    [InlineData("ab\"c", "ab\"c", false)]
    [InlineData("\uFEFF\"bom\"", "bom", true)]
    public void Scalars_are_held_as_their_text(string text, string expected, bool quoted)
    {
        Assert.True(JsonReader.TryParse(text, out var root, out var error), error);
        Assert.Equal(JsonKind.Scalar, root.Kind);
        Assert.Equal(expected, root.AsText);
        Assert.Equal(quoted, root.IsQuoted);
    }

    /// <summary>
    /// A colon ends a bare name but not a bare value: in a : x:y the name is a and the value is the
    /// whole of x:y.
    /// </summary>
    [Fact]
    public void Bare_tokens_end_at_separators_and_white_space_and_bare_names_at_colons()
    {
        Assert.True(JsonReader.TryParse("{ a : x:y , b:[True ,-3,中文] ,c:{}}", out var root, out var error), error);

        Assert.Equal("x:y", root["a"].AsText);
        Assert.Equal(new[] { "True", "-3", "中文" }, root["b"].Elements.Select(n => n.AsText));
        Assert.True(root["c"].IsObject);
        Assert.Equal(0, root["c"].Count);
    }

    /// <summary>
    /// Only a whole decimal number within the int range counts, with an optional sign and white
    /// space around it. Anything else reads as 0, with no rounding or clamping: 2147483648 gives 0,
    /// not the maximum. The row ending in NUL matters because .NET's own integer parsing accepts
    /// trailing NULs, and digits of other scripts are refused too.
    /// </summary>
    [Theory]
    [InlineData("0", 0)]
    [InlineData("42", 42)]
    [InlineData("-7", -7)]
    [InlineData("+7", 7)]
    [InlineData("\" 12\t\"", 12)]
    [InlineData("\"13\"", 13)]
    [InlineData("2147483647", 2147483647)]
    [InlineData("-2147483648", -2147483648)]
    [InlineData("2147483648", 0)]
    [InlineData("-2147483649", 0)]
    [InlineData("99999999999999999999", 0)]
    [InlineData("5.0", 0)]
    [InlineData("1e3", 0)]
    [InlineData("0x10", 0)]
    [InlineData("12a", 0)]
    [InlineData("\"- 1\"", 0)]
    [InlineData("-", 0)]
    [InlineData("\"\"", 0)]
    [InlineData("\"1\\u0000\"", 0)]
    [InlineData("\"١٢\"", 0)]
    [InlineData("True", 0)]
    public void Integer_readings(string scalar, int expected)
    {
        // The brackets make the scalar an array element, so the reading is also checked where a
        // separator, not the end of the text, stops a bare word.
        Assert.True(JsonReader.TryParse("[" + scalar + "]", out var root, out var error), error);
        Assert.Equal(expected, root[0].AsInt);
    }

    /// <summary>
    /// Only the empty text and the word false, in any letter case, read as false. The rest is true,
    /// including 0, null and " false", whose leading space is not trimmed. A missing node still
    /// reads as false.
    /// </summary>
    [Theory]
    [InlineData("True", true)]
    [InlineData("False", false)]
    [InlineData("true", true)]
    [InlineData("FALSE", false)]
    [InlineData("\"fAlSe\"", false)]
    [InlineData("\"\"", false)]
    [InlineData("0", true)]
    [InlineData("\"no\"", true)]
    [InlineData("\" false\"", true)]
    [InlineData("null", true)]
    public void Boolean_readings(string scalar, bool expected)
    {
        Assert.True(JsonReader.TryParse("[" + scalar + "]", out var root, out var error), error);
        Assert.Equal(expected, root[0].AsBool);
    }

    /// <summary>
    /// The reasons are fragments of the message, so its wording may change around them, but each
    /// message must also give an offset. A trailing comma is an error in arrays and objects alike,
    /// although the reader is lenient elsewhere.
    /// </summary>
    [Theory]
    [InlineData("", "empty text")]
    [InlineData("   \n", "empty text")]
    [InlineData("{\"a\":1", "end of text")]
    [InlineData("[1,2", "end of text")]
    [InlineData("{\"a\":\"cut", "not closed")]
    [InlineData("{\"a\" 1}", "':'")]
    [InlineData("{\"a\":}", "value was expected")]
    [InlineData("[1,,2]", "value was expected")]
    [InlineData("[1,2,]", "value was expected")]
    [InlineData("[1 2]", "','")]
    [InlineData("{\"a\":1,}", "member name")]
    [InlineData("{} {}", "after the value")]
    [InlineData("]", "value was expected")]
    [InlineData("\"\\u12g4\"", "\\u")]
    [InlineData("\"ab\\", "not closed")]
    public void Broken_texts_fail_with_a_reason_and_an_empty_root(string text, string reason)
    {
        Assert.False(JsonReader.TryParse(text, out var root, out var error));
        // On failure the root is empty rather than half filled, so a caller that ignores the
        // result reads defaults, not part of a file.
        Assert.True(root.IsEmpty);
        Assert.Contains(reason, error, StringComparison.Ordinal);
        Assert.Contains("offset", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// .NET cannot catch a stack overflow, so without the depth limit such a text could end the
    /// whole process instead of failing one parse.
    /// </summary>
    [Fact]
    public void Deep_nesting_is_refused_without_overflowing_the_stack()
    {
        var text = new string('[', 100_000) + new string(']', 100_000);
        Assert.False(JsonReader.TryParse(text, out _, out var error));
        Assert.Contains("nested too deeply", error, StringComparison.Ordinal);

        // Exactly MaxDepth levels are still accepted, which fixes the limit as inclusive.
        var fine = new string('[', JsonReader.MaxDepth) + new string(']', JsonReader.MaxDepth);
        Assert.True(JsonReader.TryParse(fine, out _, out error), error);
    }

    [Fact]
    public void Parse_logs_and_returns_empty_on_failure()
    {
        var log = new Log { Capture = true, ToConsole = false };

        var root = JsonReader.Parse("{\"a\":", log, "save.dat");

        Assert.True(root.IsEmpty);
        Assert.Equal(0, root["a"].AsInt);
        // The name given to Parse appears in the warning, so a reader of the log can tell which
        // text was broken.
        Assert.True(log.Contains(LogLevel.Warning, "save.dat"));
        Assert.Equal(1, JsonReader.Parse("{\"a\":1}", log)["a"].AsInt);
        // Still one line after the successful parse, so only the failure was logged. The null text
        // below counts as an ordinary failure and does not throw.
        Assert.Single(log.Lines);
        Assert.False(JsonReader.TryParse(null, out _, out _));
    }

    /// <summary>
    /// Forty members and a two-member object are both tried, so the rule that the last duplicate
    /// wins has to hold whatever the size.
    /// </summary>
    [Fact]
    public void Large_objects_look_up_members_by_name_and_the_last_duplicate_wins()
    {
        var sb = new StringBuilder("{");
        for (int i = 0; i < 40; i++)
        {
            // Each entry leaves a comma behind it, which the repeated k3 appended after the loop
            // needs; without that entry the text would end in a trailing comma and fail.
            sb.Append("\"k").Append(i).Append("\":").Append(i).Append(',');
        }
        sb.Append("\"k3\":-3}");
        Assert.True(JsonReader.TryParse(sb.ToString(), out var big, out _));
        Assert.True(JsonReader.TryParse("{\"k\":1,\"k\":2}", out var small, out _));

        Assert.Equal(39, big["k39"].AsInt);
        Assert.Equal(-3, big["k3"].AsInt);
        Assert.True(big["k40"].IsEmpty);
        Assert.Equal(2, small["k"].AsInt);
        // The 40 names plus the repeated k3 make 41: Count includes both duplicates, although a
        // lookup by name reaches only the later one.
        Assert.Equal(41, big.Count);
        Assert.Equal(0, big[0].AsInt);
    }

    [Fact]
    public void A_fifty_board_save_parses_whole()
    {
        var sb = new StringBuilder("{\"currentHints\":5,\"activeLevelCategory\":\"中文歌名\",\"activeLevelIndex\":3,\"savedBoardStates\":[");
        for (int b = 0; b < 50; b++)
        {
            // The comma goes before each board except the first, so the array has no trailing
            // comma, which the reader would refuse. Each board has 7 x 7 = 49 tiles.
            sb.Append(b == 0 ? "" : ",").Append("{\"wordBoardId\":\"中文歌名_").Append(b)
              .Append("\",\"wordBoardSize\":7,\"nextHintIndex\":2,\"words\":[\"月亮代表我的心\",\"甜蜜蜜\",\"小城故事\",\"我只在乎你\"],")
              .Append("\"foundWords\":[True,False,False,True],\"tileStates\":[")
              .Append(string.Join(",", Enumerable.Repeat("2", 49))).Append("],\"tileLetters\":[")
              .Append(string.Join(",", Enumerable.Repeat("\"字\"", 49))).Append("],\"hintLetters\":[\"1,0\",\"2,1\"]}");
        }
        sb.Append("],\"completedLevels\":[\"中文歌名;0\",\"中文歌名;1\"]}");

        Assert.True(JsonReader.TryParse(sb.ToString(), out var root, out _));
        Assert.Equal(50, root["savedBoardStates"].Count);
        // Reads the last tile of the last board, so a parse that stopped short would show up here.
        Assert.Equal("字", root["savedBoardStates"][49]["tileLetters"][48].AsText);
    }
}

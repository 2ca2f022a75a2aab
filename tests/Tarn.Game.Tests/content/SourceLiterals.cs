using System.Globalization;
using System.Text;

namespace Tarn.Game.Tests.Content;

/// <summary>
/// The string and character literals of a C# source text, with the line each starts on: comments are
/// skipped, escapes (\uXXXX too) decoded, interpolation holes read as code. Enough of the language for
/// finding what a program would show, not a compiler.
/// </summary>
public static class SourceLiterals
{
    /// <summary>A literal: its first line, its text, and whether it is a character written as an escape (a code point, as a range's bound).</summary>
    public readonly record struct Literal(int Line, string Text, bool EscapedChar = false);

    public static List<Literal> Of(string source)
    {
        var found = new List<Literal>();
        int i = 0, line = 1;
        Code(source, ref i, ref line, found, inHole: false);
        return found;
    }

    // Reads code up to the end, or up to the '}' closing an interpolation hole.
    private static void Code(string s, ref int i, ref int line, List<Literal> found, bool inHole)
    {
        int depth = 0;
        while (i < s.Length)
        {
            char c = s[i];
            if (c == '\n')
            {
                line++;
                i++;
            }
            else if (c == '/' && At(s, i + 1) == '/')
            {
                while (i < s.Length && s[i] != '\n')
                {
                    i++;
                }
            }
            else if (c == '/' && At(s, i + 1) == '*')
            {
                int end = s.IndexOf("*/", i + 2, StringComparison.Ordinal);
                end = end < 0 ? s.Length : end + 2;
                line += Count(s, i, end, '\n');
                i = end;
            }
            else if (c == '\'')
            {
                int start = line;
                i++;
                bool escaped = At(s, i) == '\\';
                var sb = new StringBuilder();
                while (i < s.Length && s[i] != '\'' && s[i] != '\n')
                {
                    Escaped(s, ref i, sb);
                }
                i++;
                found.Add(new Literal(start, sb.ToString(), escaped));
            }
            else if (c is '"' or '$' or '@' && StringStart(s, i) is var (prefix, quotes) && quotes > 0)
            {
                bool interpolated = prefix.Contains('$', StringComparison.Ordinal);
                bool verbatim = prefix.Contains('@', StringComparison.Ordinal);
                i += prefix.Length;
                found.Add(quotes >= 3 ? Raw(s, ref i, ref line, quotes) : Quoted(s, ref i, ref line, found, interpolated, verbatim));
            }
            else if (inHole && c == '{')
            {
                depth++;
                i++;
            }
            else if (inHole && c == '}')
            {
                if (depth == 0)
                {
                    i++;
                    return;
                }
                depth--;
                i++;
            }
            else
            {
                i++;
            }
        }
    }

    // A string's prefix ($, @, both) and its number of opening quotes; (_, 0) when no string starts here.
    private static (string Prefix, int Quotes) StringStart(string s, int i)
    {
        int j = i;
        while (j < s.Length && s[j] is '$' or '@')
        {
            j++;
        }
        if (j - i > 3 || At(s, j) != '"' || (i > 0 && (char.IsLetterOrDigit(s[i - 1]) || s[i - 1] == '_') && s[i] != '"'))
        {
            return ("", 0);
        }
        int q = 0;
        while (At(s, j + q) == '"')
        {
            q++;
        }
        // "" is an empty string, not the start of a raw one.
        return (s[i..j], q == 2 ? 1 : q);
    }

    private static Literal Raw(string s, ref int i, ref int line, int quotes)
    {
        int start = line;
        string fence = new('"', quotes);
        i += quotes;
        int end = s.IndexOf(fence, i, StringComparison.Ordinal);
        end = end < 0 ? s.Length : end;
        string text = s[i..end];
        line += Count(s, i, end, '\n');
        i = Math.Min(s.Length, end + quotes);
        return new Literal(start, text);
    }

    private static Literal Quoted(string s, ref int i, ref int line, List<Literal> found, bool interpolated, bool verbatim)
    {
        int start = line;
        var sb = new StringBuilder();
        i++;
        while (i < s.Length)
        {
            char c = s[i];
            if (c == '"')
            {
                if (verbatim && At(s, i + 1) == '"')
                {
                    sb.Append('"');
                    i += 2;
                    continue;
                }
                i++;
                break;
            }
            if (interpolated && c == '{')
            {
                if (At(s, i + 1) == '{')
                {
                    sb.Append('{');
                    i += 2;
                    continue;
                }
                i++;
                Code(s, ref i, ref line, found, inHole: true);
                continue;
            }
            if (interpolated && c == '}' && At(s, i + 1) == '}')
            {
                sb.Append('}');
                i += 2;
                continue;
            }
            if (c == '\n')
            {
                line++;
                if (!verbatim)
                {
                    break;
                }
            }
            if (verbatim)
            {
                sb.Append(c);
                i++;
            }
            else
            {
                Escaped(s, ref i, sb);
            }
        }
        return new Literal(start, sb.ToString());
    }

    // One character of a regular literal, its escape decoded.
    private static void Escaped(string s, ref int i, StringBuilder sb)
    {
        if (s[i] != '\\' || i + 1 >= s.Length)
        {
            sb.Append(s[i++]);
            return;
        }
        char e = s[i + 1];
        if (e is 'u' or 'x' or 'U')
        {
            int j = i + 2, max = e == 'U' ? 8 : 4;
            while (j < s.Length && j - (i + 2) < max && Uri.IsHexDigit(s[j]))
            {
                j++;
            }
            if (j > i + 2)
            {
                int code = int.Parse(s.AsSpan(i + 2, j - (i + 2)), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
                sb.Append(code <= 0x10FFFF && (code < 0xD800 || code > 0xDFFF) ? char.ConvertFromUtf32(code) : ((char)code).ToString());
                i = j;
                return;
            }
        }
        sb.Append(e switch { 'n' => '\n', 't' => '\t', 'r' => '\r', '0' => '\0', _ => e });
        i += 2;
    }

    private static char At(string s, int i) => i < s.Length ? s[i] : '\0';

    private static int Count(string s, int from, int to, char c)
    {
        int n = 0;
        for (int k = from; k < to && k < s.Length; k++)
        {
            if (s[k] == c)
            {
                n++;
            }
        }
        return n;
    }
}

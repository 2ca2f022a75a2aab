using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Tarn.Platform.Logging;

namespace Tarn.Platform.Json;

/// <summary>
/// A lenient JSON reader for the files this program writes itself. Differences from strict JSON:
/// <list type="bullet">
/// <item>every scalar is kept as its text; bare tokens (True, False, numbers, null, any unquoted run of
/// characters up to , ] } or white space) are accepted as values;</item>
/// <item>quoted strings are taken verbatim, control characters and U+0000 included; the escapes
/// \" \\ \/ \b \f \n \r \t \uXXXX are interpreted, any other escaped character stands for itself;</item>
/// <item>member names may be bare too (ending at ':' as well);</item>
/// <item>a leading byte-order mark is skipped.</item>
/// </list>
/// Still errors: empty text, a text cut short, a missing ':' or ',', an empty value (as in [1,,2] or a
/// trailing comma), text after the root value, nesting deeper than <see cref="MaxDepth"/>.
/// </summary>
public static class JsonReader
{
    /// <summary>Deeper texts are refused rather than risking the stack.</summary>
    public const int MaxDepth = 256;

    public static bool TryParse(string? text, out JsonNode root, out string error)
    {
        root = JsonNode.Empty;
        if (text is null)
        {
            error = "no text";
            return false;
        }
        var parser = new Parser(text);
        if (!parser.ParseDocument(out var node))
        {
            error = parser.Error;
            return false;
        }
        root = node;
        error = "";
        return true;
    }

    /// <summary>
    /// Parses <paramref name="text"/>; on failure logs a warning naming <paramref name="what"/> and
    /// returns <see cref="JsonNode.Empty"/>.
    /// </summary>
    public static JsonNode Parse(string? text, Log log, string what = "JSON text")
    {
        ArgumentNullException.ThrowIfNull(log);
        if (TryParse(text, out var root, out var error))
        {
            return root;
        }
        log.Warning("[Json] could not read " + what + ": " + error);
        return JsonNode.Empty;
    }

    private sealed class Parser
    {
        private readonly string s;
        // Children of every open array and object, innermost last; each closes into an exact-size array.
        private readonly List<JsonNode> openElements = new();
        private readonly List<KeyValuePair<string, JsonNode>> openMembers = new();
        // Save files are mostly one-character scalars (tile letters and states): share one node per text.
        private readonly Dictionary<int, JsonNode> oneCharScalars = new();
        private int pos;
        private StringBuilder? builder;

        public Parser(string text)
        {
            s = text;
        }

        public string Error { get; private set; } = "";

        public bool ParseDocument(out JsonNode root)
        {
            if (s.Length > 0 && s[0] == '\uFEFF')
            {
                pos = 1;
            }
            SkipWhite();
            if (pos >= s.Length)
            {
                root = JsonNode.Empty;
                return Fail("empty text");
            }
            if (!ParseValue(0, out root))
            {
                return false;
            }
            SkipWhite();
            if (pos < s.Length)
            {
                return Fail("unexpected text after the value");
            }
            return true;
        }

        private bool ParseValue(int depth, out JsonNode node)
        {
            node = JsonNode.Empty;
            if (pos >= s.Length)
            {
                return Fail("unexpected end of text, a value was expected");
            }
            char c = s[pos];
            switch (c)
            {
                case '{':
                    return ParseObject(depth + 1, out node);
                case '[':
                    return ParseArray(depth + 1, out node);
                case '"':
                    if (pos + 2 < s.Length && s[pos + 2] == '"' && s[pos + 1] is not ('"' or '\\'))
                    {
                        node = OneChar(s[pos + 1], quoted: true);
                        pos += 3;
                        return true;
                    }
                    if (!ParseQuoted(out var quoted))
                    {
                        return false;
                    }
                    node = JsonNode.Scalar(quoted, quoted: true);
                    return true;
                case ',':
                case ']':
                case '}':
                case ':':
                    return Fail("a value was expected but found '" + c + "'");
                default:
                    int start = pos;
                    SkipBare(stopAtColon: false);
                    node = pos - start == 1 ? OneChar(s[start], quoted: false) : JsonNode.Scalar(s.Substring(start, pos - start), quoted: false);
                    return true;
            }
        }

        private bool ParseObject(int depth, out JsonNode node)
        {
            node = JsonNode.Empty;
            if (depth > MaxDepth)
            {
                return Fail("nested too deeply");
            }
            pos++;
            int first = openMembers.Count;
            SkipWhite();
            if (pos < s.Length && s[pos] == '}')
            {
                pos++;
                node = JsonNode.Object([]);
                return true;
            }
            while (true)
            {
                SkipWhite();
                if (!ParseName(out var name))
                {
                    return false;
                }
                SkipWhite();
                if (pos >= s.Length)
                {
                    return Fail("unexpected end of text, ':' was expected");
                }
                if (s[pos] != ':')
                {
                    return Fail("':' was expected after member \"" + name + "\"");
                }
                pos++;
                SkipWhite();
                if (!ParseValue(depth, out var value))
                {
                    return false;
                }
                openMembers.Add(new KeyValuePair<string, JsonNode>(name, value));
                if (!AfterItem('}', "an object", out bool closed))
                {
                    return false;
                }
                if (closed)
                {
                    node = JsonNode.Object(Close(openMembers, first));
                    return true;
                }
            }
        }

        private bool ParseArray(int depth, out JsonNode node)
        {
            node = JsonNode.Empty;
            if (depth > MaxDepth)
            {
                return Fail("nested too deeply");
            }
            pos++;
            int first = openElements.Count;
            SkipWhite();
            if (pos < s.Length && s[pos] == ']')
            {
                pos++;
                node = JsonNode.Array([]);
                return true;
            }
            while (true)
            {
                SkipWhite();
                if (!ParseValue(depth, out var value))
                {
                    return false;
                }
                openElements.Add(value);
                if (!AfterItem(']', "an array", out bool closed))
                {
                    return false;
                }
                if (closed)
                {
                    node = JsonNode.Array(Close(openElements, first));
                    return true;
                }
            }
        }

        // After a member or element: a ',' continues, the closing bracket ends, anything else is an error.
        private bool AfterItem(char close, string inside, out bool closed)
        {
            closed = false;
            SkipWhite();
            if (pos >= s.Length)
            {
                return Fail("unexpected end of text inside " + inside);
            }
            char c = s[pos];
            if (c == close)
            {
                pos++;
                closed = true;
                return true;
            }
            if (c != ',')
            {
                return Fail("',' or '" + close + "' was expected");
            }
            pos++;
            return true;
        }

        private bool ParseName(out string name)
        {
            name = "";
            if (pos >= s.Length)
            {
                return Fail("unexpected end of text, a member name was expected");
            }
            char c = s[pos];
            if (c == '"')
            {
                return ParseQuoted(out name);
            }
            if (c is '{' or '[' or ',' or ':' or '}' or ']')
            {
                return Fail("a member name was expected but found '" + c + "'");
            }
            int start = pos;
            SkipBare(stopAtColon: true);
            name = s.Substring(start, pos - start);
            return true;
        }

        private void SkipBare(bool stopAtColon)
        {
            while (pos < s.Length)
            {
                char c = s[pos];
                if (c is ',' or ']' or '}' || (stopAtColon && c == ':') || char.IsWhiteSpace(c))
                {
                    break;
                }
                pos++;
            }
        }

        private bool ParseQuoted(out string value)
        {
            value = "";
            int open = pos;
            int start = ++pos;
            // Fast path: the writer never escapes, so most strings are one substring.
            while (pos < s.Length)
            {
                char c = s[pos];
                if (c == '"')
                {
                    value = s.Substring(start, pos - start);
                    pos++;
                    return true;
                }
                if (c == '\\')
                {
                    break;
                }
                pos++;
            }
            if (pos >= s.Length)
            {
                pos = open;
                return Fail("string is not closed");
            }
            var sb = builder ??= new StringBuilder();
            sb.Clear();
            sb.Append(s, start, pos - start);
            while (pos < s.Length)
            {
                char c = s[pos++];
                if (c == '"')
                {
                    value = sb.ToString();
                    return true;
                }
                if (c != '\\')
                {
                    sb.Append(c);
                    continue;
                }
                if (pos >= s.Length)
                {
                    break;
                }
                char e = s[pos++];
                switch (e)
                {
                    case 'b': sb.Append('\b'); break;
                    case 'f': sb.Append('\f'); break;
                    case 'n': sb.Append('\n'); break;
                    case 'r': sb.Append('\r'); break;
                    case 't': sb.Append('\t'); break;
                    case 'u':
                        if (pos + 4 > s.Length || !ushort.TryParse(s.AsSpan(pos, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var code))
                        {
                            pos -= 2;
                            return Fail("\\u must be followed by four hex digits");
                        }
                        sb.Append((char)code);
                        pos += 4;
                        break;
                    default:
                        // \" \\ \/ and any other escaped character stand for themselves.
                        sb.Append(e);
                        break;
                }
            }
            pos = open;
            return Fail("string is not closed");
        }

        private static T[] Close<T>(List<T> open, int first)
        {
            var closed = CollectionsMarshal.AsSpan(open)[first..].ToArray();
            open.RemoveRange(first, closed.Length);
            return closed;
        }

        private JsonNode OneChar(char c, bool quoted)
        {
            int key = (c << 1) | (quoted ? 1 : 0);
            if (!oneCharScalars.TryGetValue(key, out var node))
            {
                node = JsonNode.Scalar(c.ToString(), quoted);
                oneCharScalars.Add(key, node);
            }
            return node;
        }

        private void SkipWhite()
        {
            while (pos < s.Length && char.IsWhiteSpace(s[pos]))
            {
                pos++;
            }
        }

        private bool Fail(string message)
        {
            Error = message + " at offset " + pos.ToString(CultureInfo.InvariantCulture);
            return false;
        }
    }
}

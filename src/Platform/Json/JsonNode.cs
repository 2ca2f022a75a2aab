using System.Diagnostics.CodeAnalysis;

namespace Tarn.Platform.Json;

/// <summary>
/// One value of a parsed JSON text: an object, an array, a scalar (held as its text, quoted or not)
/// or the empty node. Reading never fails: a missing member or an index out of range gives
/// <see cref="Empty"/>, whose text is "", integer 0, boolean false and count 0.
/// Nodes are immutable once parsed.
/// </summary>
public sealed class JsonNode
{
    // Objects up to this size are searched by a scan; bigger ones get a name index on first lookup.
    private const int ScanLimit = 8;

    private readonly string text;
    private readonly JsonNode[] elements;
    private readonly KeyValuePair<string, JsonNode>[] members;
    private Dictionary<string, JsonNode>? memberIndex;

    private JsonNode(JsonKind kind, string text, bool quoted, JsonNode[]? elements, KeyValuePair<string, JsonNode>[]? members)
    {
        Kind = kind;
        this.text = text;
        IsQuoted = quoted;
        this.elements = elements ?? [];
        this.members = members ?? [];
    }

    /// <summary>The node every failed lookup returns.</summary>
    public static JsonNode Empty { get; } = new(JsonKind.Empty, "", false, null, null);

    public JsonKind Kind { get; }

    public bool IsEmpty => Kind == JsonKind.Empty;
    public bool IsObject => Kind == JsonKind.Object;
    public bool IsArray => Kind == JsonKind.Array;
    public bool IsScalar => Kind == JsonKind.Scalar;

    /// <summary>True for a scalar written between double quotes, false for a bare token.</summary>
    public bool IsQuoted { get; }

    /// <summary>Elements of an array, members of an object, 0 for anything else.</summary>
    public int Count => Kind switch
    {
        JsonKind.Array => elements.Length,
        JsonKind.Object => members.Length,
        _ => 0,
    };

    /// <summary>Array elements in order; empty for every other kind.</summary>
    public IReadOnlyList<JsonNode> Elements => elements;

    /// <summary>Object members in the order of the text (duplicates included); empty for every other kind.</summary>
    public IReadOnlyList<KeyValuePair<string, JsonNode>> Members => members;

    /// <summary>
    /// An array's element at <paramref name="index"/>, or an object's member value at that position;
    /// <see cref="Empty"/> when out of range or for scalars.
    /// </summary>
    public JsonNode this[int index]
    {
        get
        {
            if (Kind == JsonKind.Array)
            {
                return (uint)index < (uint)elements.Length ? elements[index] : Empty;
            }
            if (Kind == JsonKind.Object)
            {
                return (uint)index < (uint)members.Length ? members[index].Value : Empty;
            }
            return Empty;
        }
    }

    /// <summary>An object's member by exact (ordinal) name; the last of duplicates wins; otherwise <see cref="Empty"/>.</summary>
    public JsonNode this[string name] => TryGetMember(name, out var value) ? value : Empty;

    /// <summary>The scalar's text; "" for objects, arrays and the empty node.</summary>
    public string AsText => text;

    /// <summary>
    /// The scalar read as a 32-bit integer: optional surrounding white space, an optional + or -, then
    /// one or more decimal digits 0-9, within the Int32 range. Anything else (fractions, exponents,
    /// hex, overflow, empty) gives 0.
    /// </summary>
    public int AsInt => ParseInt(text);

    /// <summary>"true" or "false" in any letter case give that value; other non-empty text gives true; "" gives false.</summary>
    public bool AsBool => text.Length != 0 && !text.Equals("false", StringComparison.OrdinalIgnoreCase);

    public bool TryGetMember(string name, [NotNullWhen(true)] out JsonNode? value)
    {
        value = null;
        if (Kind != JsonKind.Object || name is null)
        {
            return false;
        }
        if (members.Length <= ScanLimit)
        {
            for (int i = members.Length - 1; i >= 0; i--)
            {
                if (string.Equals(members[i].Key, name, StringComparison.Ordinal))
                {
                    value = members[i].Value;
                    return true;
                }
            }
            return false;
        }
        return MemberIndex().TryGetValue(name, out value);
    }

    public override string ToString() => Kind switch
    {
        JsonKind.Scalar => text,
        JsonKind.Array => "[" + elements.Length + " elements]",
        JsonKind.Object => "{" + members.Length + " members}",
        _ => "",
    };

    internal static JsonNode Scalar(string text, bool quoted) => new(JsonKind.Scalar, text, quoted, null, null);

    internal static JsonNode Array(JsonNode[] elements) => new(JsonKind.Array, "", false, elements, null);

    internal static JsonNode Object(KeyValuePair<string, JsonNode>[] members) => new(JsonKind.Object, "", false, null, members);

    internal static int ParseInt(string s)
    {
        int i = 0;
        int end = s.Length;
        while (i < end && char.IsWhiteSpace(s[i]))
        {
            i++;
        }
        while (end > i && char.IsWhiteSpace(s[end - 1]))
        {
            end--;
        }
        bool negative = false;
        if (i < end && (s[i] == '-' || s[i] == '+'))
        {
            negative = s[i] == '-';
            i++;
        }
        if (i == end)
        {
            return 0;
        }
        long value = 0;
        for (; i < end; i++)
        {
            int digit = s[i] - '0';
            if ((uint)digit > 9)
            {
                return 0;
            }
            value = (value * 10) + digit;
            if (value > 2147483648L)
            {
                return 0;
            }
        }
        if (negative)
        {
            value = -value;
        }
        return value > int.MaxValue ? 0 : (int)value;
    }

    private Dictionary<string, JsonNode> MemberIndex()
    {
        var index = Volatile.Read(ref memberIndex);
        if (index != null)
        {
            return index;
        }
        index = new Dictionary<string, JsonNode>(members.Length, StringComparer.Ordinal);
        foreach (var member in members)
        {
            index[member.Key] = member.Value;
        }
        return Interlocked.CompareExchange(ref memberIndex, index, null) ?? index;
    }
}

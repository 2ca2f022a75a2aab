using System.Globalization;
using System.Runtime;
using System.Xml;
using Tarn.Platform;
using Tarn.Platform.Resources;
using Velder.Types;

namespace Velder;

/// <summary>
/// The question file: any XML document whose "record" elements are the questions. The text may
/// come from the web, so the reader skips any DTD, expands no entity it would define, resolves
/// nothing outside the text and caps its size. A text that uses such an entity reads as missing.
/// </summary>
internal sealed class VelQuestionFile
{
    /// <summary>Longest text read (characters); a question list is far smaller.</summary>
    public const int MaxCharacters = 4 * 1024 * 1024;

    // Elements holding a reference to an entity only the skipped DTD could define, with its name.
    private readonly Dictionary<XmlNode, string> unresolved;

    private VelQuestionFile(XmlNodeList records, Dictionary<XmlNode, string> unresolved)
    {
        Records = records;
        this.unresolved = unresolved;
        Questions = new Question[records.Count];
        for (int i = 0; i < Questions.Length; i++)
        {
            Questions[i] = new Question();
        }
    }

    public XmlNodeList Records { get; }

    /// <summary>One empty question per record, filled by <see cref="ReadRecord"/>.</summary>
    public Question[] Questions { get; }

    /// <summary>Parses the text and makes the empty list; throws <see cref="XmlException"/> for text that is not well-formed XML.</summary>
    public static VelQuestionFile Open(string? text)
    {
        text ??= "";
        if (text.Length > MaxCharacters)
        {
            throw new XmlException("The question file is longer than " + MaxCharacters.ToString(CultureInfo.InvariantCulture) + " characters");
        }
        var unresolved = new Dictionary<XmlNode, string>();
        var doc = text.Contains("<!DOCTYPE", StringComparison.Ordinal) ? ParseSkippingDtd(text, unresolved) : Parse(text);
        return new VelQuestionFile(doc.GetElementsByTagName("record"), unresolved);
    }

    private static XmlDocument Parse(string text)
    {
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            MaxCharactersInDocument = MaxCharacters,
            MaxCharactersFromEntities = 1024,
            IgnoreWhitespace = true,
            IgnoreComments = false,
            CloseInput = true,
        };
        var doc = new XmlDocument { XmlResolver = null, PreserveWhitespace = false };
        using (var reader = XmlReader.Create(new StringReader(text), settings))
        {
            doc.Load(reader);
        }
        return doc;
    }

    // With a DTD the document is built node by node: the document loader would insist on expanding
    // every entity reference, and the DTD that declares them is skipped on purpose.
    private static XmlDocument ParseSkippingDtd(string text, Dictionary<XmlNode, string> unresolved)
    {
        var doc = new XmlDocument { XmlResolver = null, PreserveWhitespace = false };
        using var reader = new XmlTextReader(new StringReader(text))
        {
            DtdProcessing = DtdProcessing.Ignore,
            XmlResolver = null,
            EntityHandling = EntityHandling.ExpandCharEntities,
            WhitespaceHandling = WhitespaceHandling.Significant,
            Normalization = true,
        };
        XmlNode parent = doc;
        while (reader.Read())
        {
            switch (reader.NodeType)
            {
                case XmlNodeType.Element:
                    var element = doc.CreateElement(reader.Prefix, reader.LocalName, reader.NamespaceURI);
                    bool empty = reader.IsEmptyElement;
                    while (reader.MoveToNextAttribute())
                    {
                        var attribute = doc.CreateAttribute(reader.Prefix, reader.LocalName, reader.NamespaceURI);
                        attribute.Value = AttributeValue(reader, element, unresolved);
                        element.Attributes.Append(attribute);
                    }
                    parent.AppendChild(element);
                    if (!empty)
                    {
                        parent = element;
                    }
                    break;
                case XmlNodeType.EndElement:
                    parent = parent.ParentNode!;
                    break;
                case XmlNodeType.Text:
                    parent.AppendChild(doc.CreateTextNode(reader.Value));
                    break;
                case XmlNodeType.CDATA:
                    parent.AppendChild(doc.CreateCDataSection(reader.Value));
                    break;
                case XmlNodeType.SignificantWhitespace:
                    parent.AppendChild(doc.CreateSignificantWhitespace(reader.Value));
                    break;
                case XmlNodeType.Comment:
                    parent.AppendChild(doc.CreateComment(reader.Value));
                    break;
                case XmlNodeType.EntityReference:
                    for (var n = parent; n is XmlElement; n = n.ParentNode)
                    {
                        unresolved.TryAdd(n, reader.Name);
                    }
                    break;
                default:
                    break;
            }
        }
        return doc;
    }

    private static string AttributeValue(XmlTextReader reader, XmlElement element, Dictionary<XmlNode, string> unresolved)
    {
        string value = "";
        while (reader.ReadAttributeValue())
        {
            if (reader.NodeType == XmlNodeType.EntityReference)
            {
                unresolved.TryAdd(element, reader.Name);
                return "";
            }
            value += reader.Value;
        }
        return value;
    }

    /// <summary>A whole authored list; throws like <see cref="Open"/> and <see cref="ReadRecord"/>.</summary>
    public static Question[] ReadAll(Engine engine, string text, int answerButtons)
    {
        bool quiet = BeginQuietRead(text);
        try
        {
            var file = Open(text);
            int surplus = 0;
            for (int k = 0; k < file.Questions.Length; k++)
            {
                file.ReadRecord(k, engine, readFollowup: true, answerButtons, ref surplus);
            }
            return file.Questions;
        }
        finally
        {
            EndQuietRead(quiet);
        }
    }

    // A read makes about 7 bytes of garbage a character of text, nearly all of it the document.
    private const long GarbagePerCharacter = 16;
    private const long GarbageMargin = 1 << 20;

    /// <summary>
    /// Keeps garbage collections out of a read that is to follow (a player waits for a downloaded list
    /// on the download screen, and a collection in the middle of building the document costs more
    /// than the read): the runtime is told up front how much the read will allocate. False when it
    /// cannot promise that much (a huge text, or a read inside another such one); the read then runs
    /// as usual.
    /// </summary>
    public static bool BeginQuietRead(string? text)
    {
        try
        {
            return GC.TryStartNoGCRegion(((text?.Length ?? 0) * GarbagePerCharacter) + GarbageMargin, disallowFullBlockingGC: true);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>
    /// Ends what <see cref="BeginQuietRead"/> began. The promise is the whole process's: allocations of
    /// other threads count against it too, and a collection they cause ends it early, which is no fault.
    /// </summary>
    public static void EndQuietRead(bool began)
    {
        if (!began || GCSettings.LatencyMode != GCLatencyMode.NoGCRegion)
        {
            return;
        }
        try
        {
            GC.EndNoGCRegion();
        }
        catch (InvalidOperationException)
        {
            // Ended by a collection or by more allocation than promised: the read went on regardless.
        }
    }

    /// <summary>
    /// Fills question <paramref name="k"/> from its record. Throws <see cref="FormatException"/> for a
    /// bonus or time that is not an integer and for an answer without a true/false first attribute.
    /// </summary>
    public void ReadRecord(int k, Engine engine, bool readFollowup, int answerButtons, ref int largestSurplus)
    {
        var q = Questions[k];
        var record = Records[k]!;
        for (var child = record.FirstChild; child != null; child = child.NextSibling)
        {
            switch (child.Name)
            {
                case "Question":
                    q.question = Text(child, engine);
                    break;
                case "Followup":
                    if (readFollowup)
                    {
                        q.followup = Text(child, engine);
                    }
                    break;
                case "Image":
                    if (Text(child, engine) is { } image)
                    {
                        q.image = VelPictures.Find(engine, "Images/" + image);
                    }
                    break;
                case "Video":
                    if (Text(child, engine) is { Length: > 0 })
                    {
                        engine.Log.Warning("You have imported a question that contains a video while using a mobile platform."
                            + " Videos are not played on mobile platforms, so the question is shown without it."
                            + " The question is '" + (q.question ?? "") + "'");
                    }
                    break;
                case "Bonus":
                    q.bonus = Text(child, engine) is { } bonus ? Integer(bonus, "Bonus") : 0f;
                    break;
                case "Time":
                    q.time = Text(child, engine) is { } time ? Integer(time, "Time") : 0f;
                    break;
                case "Answers":
                    q.answers = ReadAnswers(child, engine, answerButtons, ref largestSurplus);
                    break;
                default:
                    break;
            }
        }
    }

    /// <summary>The element's inner text, or null (with a warning) when it uses an entity the file's skipped DTD would define.</summary>
    private string? Text(XmlNode node, Engine engine)
    {
        if (!unresolved.TryGetValue(node, out var entity))
        {
            return node.InnerText;
        }
        engine.Log.Warning("The question file uses the entity '&" + entity + ";', which only its DTD defines; the DTD is not read, so the " + node.Name + " is left out");
        return null;
    }

    private Answer[] ReadAnswers(XmlNode list, Engine engine, int answerButtons, ref int largestSurplus)
    {
        var nodes = list.ChildNodes;
        var answers = new Answer[nodes.Count];
        for (int i = 0; i < answers.Length; i++)
        {
            answers[i] = new Answer();
            var node = nodes[i]!;
            if (node.Name != "Answer")
            {
                continue;
            }
            answers[i].answer = Text(node, engine);
            var attributes = node.Attributes;
            if (attributes == null || attributes.Count == 0)
            {
                throw new FormatException("An Answer element has no attribute to mark it right or wrong: '" + node.InnerText + "'");
            }
            string mark = attributes[0].Value;
            if (!bool.TryParse(mark, out bool correct))
            {
                throw new FormatException("The mark '" + mark + "' of the answer '" + node.InnerText + "' is neither true nor false");
            }
            answers[i].isCorrect = correct;
            if (i >= answerButtons && i > largestSurplus)
            {
                largestSurplus = i;
            }
        }
        return answers;
    }

    private static float Integer(string text, string what)
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value))
        {
            throw new FormatException(what + " '" + text + "' is not a whole number");
        }
        return value;
    }
}

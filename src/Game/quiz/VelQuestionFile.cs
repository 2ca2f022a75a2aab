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
/// nothing outside the text and caps its size. A question that uses such an entity is left out.
/// </summary>
internal sealed class VelQuestionFile
{
    /// <summary>Longest text read (characters); a question list is far smaller.</summary>
    public const int MaxCharacters = 4 * 1024 * 1024;

    // Elements holding a reference to an entity only the skipped DTD could define, with its name.
    private readonly Dictionary<XmlNode, string> unresolved;

    // Questions whose record needed such an entity.
    private readonly HashSet<Question> leftOut = new(ReferenceEqualityComparer.Instance);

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

    /// <summary>
    /// Reads a whole question file: the one reader of the game, its stages and the category wheel.
    /// <paramref name="listMade"/> gets the records and the new list as soon as the list is made, so
    /// a read that fails part-way has already replaced the caller's list with the partly filled one.
    /// A question any of whose elements needs an entity of the skipped DTD is left out, with a
    /// warning. False (with an error line prefixed by <paramref name="who"/>) when the text is no
    /// readable question file.
    /// </summary>
    public static bool Read(Engine engine, string? text, bool readFollowup, int answerButtons, string who, Action<XmlNodeList, Question[]> listMade, out Question[] questions)
    {
        questions = Array.Empty<Question>();
        bool quiet = BeginQuietRead(text);
        try
        {
            var file = Open(text);
            listMade(file.Records, file.Questions);
            int surplus = 0;
            bool leaveOut = false;
            for (int k = 0; k < file.Questions.Length; k++)
            {
                leaveOut |= !file.ReadRecord(k, engine, readFollowup, answerButtons, ref surplus);
            }
            if (surplus > 0)
            {
                engine.Log.Warning("Some of the questions in the Xml file have more answers than the maximum number of Answer Objects you have in the game. Increase the number of Answer Objects to "
                    + (surplus + 1).ToString(CultureInfo.InvariantCulture) + " to accomodate the extra answers. Read more about it in the documentation file.");
            }
            questions = leaveOut ? Array.FindAll(file.Questions, q => !file.leftOut.Contains(q)) : file.Questions;
            return true;
        }
        catch (Exception e) when (e is XmlException or FormatException)
        {
            engine.Log.Error(who + " The question list could not be read: " + e.Message);
            return false;
        }
        finally
        {
            EndQuietRead(quiet);
        }
    }

    /// <summary>A whole authored list (the same reading as <see cref="Read"/>); an unreadable text gives an empty list.</summary>
    public static Question[] ReadAll(Engine engine, string text, int answerButtons, string who = "[VelQuestionFile]")
    {
        Read(engine, text, readFollowup: true, answerButtons, who, static (_, _) => { }, out var questions);
        return questions;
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
    /// Fills question <paramref name="k"/> from its record; false (with a warning) when an element
    /// of it needs an entity only the skipped DTD defines, so the question is to be left out rather
    /// than asked with a blank. Throws <see cref="FormatException"/> for a bonus or time that is not
    /// an integer and for an answer without a true/false first attribute.
    /// </summary>
    public bool ReadRecord(int k, Engine engine, bool readFollowup, int answerButtons, ref int largestSurplus)
    {
        var q = Questions[k];
        var record = Records[k]!;
        if (unresolved.TryGetValue(record, out var entity))
        {
            leftOut.Add(q);
            engine.Log.Warning("The question file uses the entity '&" + entity + ";', which only its DTD defines; the DTD is not read, so question "
                + (k + 1).ToString(CultureInfo.InvariantCulture) + " is left out");
        }
        for (var child = record.FirstChild; child != null; child = child.NextSibling)
        {
            switch (child.Name)
            {
                case "Question":
                    q.question = Text(child);
                    break;
                case "Followup":
                    if (readFollowup)
                    {
                        q.followup = Text(child);
                    }
                    break;
                case "Image":
                    if (Text(child) is { } image)
                    {
                        q.image = VelPictures.Find(engine, "Images/" + image);
                    }
                    break;
                case "Video":
                    if (Text(child) is { Length: > 0 })
                    {
                        engine.Log.Warning("You have imported a question that contains a video while using a mobile platform."
                            + " Videos are not played on mobile platforms, so the question is shown without it."
                            + " The question is '" + (q.question ?? "") + "'");
                    }
                    break;
                case "Bonus":
                    q.bonus = Text(child) is { } bonus ? Integer(bonus, "Bonus") : 0f;
                    break;
                case "Time":
                    q.time = Text(child) is { } time ? Integer(time, "Time") : 0f;
                    break;
                case "Answers":
                    q.answers = ReadAnswers(child, engine, answerButtons, ref largestSurplus);
                    break;
                default:
                    break;
            }
        }
        return !leftOut.Contains(q);
    }

    /// <summary>The element's inner text, or null when it uses an entity the file's skipped DTD would define (its question is left out).</summary>
    private string? Text(XmlNode node)
    {
        return unresolved.ContainsKey(node) ? null : node.InnerText;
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
            answers[i].answer = Text(node);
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

using System.Globalization;
using System.Xml;
using Tarn.Platform;
using Tarn.Platform.Resources;
using Velder.Types;

namespace Velder;

/// <summary>
/// The question file: any XML document whose "record" elements are the questions. The text may
/// come from the web, so the reader refuses DTDs, resolves nothing outside the text and caps its size.
/// </summary>
internal sealed class VelQuestionFile
{
    /// <summary>Longest text read (characters); a question list is far smaller.</summary>
    public const int MaxCharacters = 4 * 1024 * 1024;

    private VelQuestionFile(XmlNodeList records)
    {
        Records = records;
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
        return new VelQuestionFile(doc.GetElementsByTagName("record"));
    }

    /// <summary>A whole authored list; throws like <see cref="Open"/> and <see cref="ReadRecord"/>.</summary>
    public static Question[] ReadAll(Engine engine, string text, int answerButtons)
    {
        var file = Open(text);
        int surplus = 0;
        for (int k = 0; k < file.Questions.Length; k++)
        {
            file.ReadRecord(k, engine, readFollowup: true, answerButtons, ref surplus);
        }
        return file.Questions;
    }

    /// <summary>
    /// Fills question <paramref name="k"/> from its record. Throws <see cref="FormatException"/> for a
    /// bonus or time that is not an integer and for an answer without a true/false first attribute.
    /// </summary>
    public void ReadRecord(int k, Engine engine, bool readFollowup, int answerButtons, ref int largestSurplus)
    {
        var q = Questions[k];
        var record = Records[k]!;
        foreach (XmlNode child in record.ChildNodes)
        {
            switch (child.Name)
            {
                case "Question":
                    q.question = child.InnerText;
                    break;
                case "Followup":
                    if (readFollowup)
                    {
                        q.followup = child.InnerText;
                    }
                    break;
                case "Image":
                    q.image = VelPictures.Find(engine, "Images/" + child.InnerText);
                    break;
                case "Video":
                    if (child.InnerText.Length > 0)
                    {
                        engine.Log.Warning("You have imported a question that contains a video while using a mobile platform."
                            + " Videos are not played on mobile platforms, so the question is shown without it."
                            + " The question is '" + (q.question ?? "") + "'");
                    }
                    break;
                case "Bonus":
                    q.bonus = Integer(child, "Bonus");
                    break;
                case "Time":
                    q.time = Integer(child, "Time");
                    break;
                case "Answers":
                    q.answers = ReadAnswers(child, answerButtons, ref largestSurplus);
                    break;
                default:
                    break;
            }
        }
    }

    private static Answer[] ReadAnswers(XmlNode list, int answerButtons, ref int largestSurplus)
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
            answers[i].answer = node.InnerText;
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

    private static float Integer(XmlNode node, string what)
    {
        string text = node.InnerText;
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value))
        {
            throw new FormatException(what + " '" + text + "' is not a whole number");
        }
        return value;
    }
}

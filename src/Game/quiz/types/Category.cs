using System.Xml;
using Tarn.Platform;
using Tarn.Platform.Resources;
using Tarn.Platform.Scenes;
using Velder;

namespace Velder.Types;

/// <summary>One category of the category wheel, with its own question list.</summary>
public sealed class Category : Component
{
    public string categoryName = "";
    public Picture? categoryIcon;
    public Color categoryColor = Color.White;
    public Question[] questions = Array.Empty<Question>();

    /// <summary>Set once the category has been played.</summary>
    public bool alreadyUsed;

    /// <summary>The category's slice on the wheel, set when the wheel is built.</summary>
    public SceneObject? categoryObject;

    public XmlNodeList? xmlRecords;
    public int index;

    /// <summary>Replaces <see cref="questions"/> with the list read from XML text (no follow-ups, no answer-count check).</summary>
    public void LoadXml(string xmlPath)
    {
        if (VelQuestionFile.Read(Engine, xmlPath, readFollowup: false, answerButtons: int.MaxValue, "[Category] " + categoryName + ":",
            (records, made) => { xmlRecords = records; questions = made; }, out var read))
        {
            questions = read;
            index = questions.Length;
        }
    }
}

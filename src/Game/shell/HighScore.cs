using System.Globalization;
using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;

namespace Tarn.Game.Shell;

/// <summary>Shows the best score of the mixed picture-matching stage on the label named "HighScore".</summary>
public sealed class HighScore : Component
{
    public const string Key = "Tarn_GameVerticalHighScore";

    public Label? hs;

    protected override void Start()
    {
        hs = Engine.Find("HighScore")?.GetComponent<Label>();
        if (hs != null)
        {
            hs.Text = FormatGeneral(Engine.Store.GetFloat(Key, 0f));
        }
    }

    /// <summary>Whole values without a decimal point, others with up to seven significant digits.</summary>
    public static string FormatGeneral(float value) => value.ToString("G7", CultureInfo.InvariantCulture);
}

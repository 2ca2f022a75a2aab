using Tarn.Platform;
using Tarn.Platform.Resources;
using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;

/// <summary>One letter tile of the letter board (copies come from the coordinator's pool).</summary>
public sealed class LetterTile : Component
{
    public Image? backgroundImage;
    public Label? letterText;
    public Color backgroundNormalColor = Color.White;
    public Color backgroundSelectedColor = Color.White;
    public Color letterNormalColor = Color.Black;
    public Color letterSelectedColor = Color.Black;
    public Picture? normalSprite;
    public Picture? selectedSprite;

    public Label? LetterText => letterText;

    public int TileIndex { get; set; }

    public bool Selected { get; private set; }

    public bool Found { get; set; }

    public string Letter { get; set; } = "";

    public void SetSelected(bool selected)
    {
        Selected = selected;
        if (backgroundImage != null)
        {
            backgroundImage.Picture = selected ? selectedSprite : normalSprite;
            backgroundImage.Color = selected ? backgroundSelectedColor : backgroundNormalColor;
        }
        if (letterText != null)
        {
            letterText.Color = selected ? letterSelectedColor : letterNormalColor;
        }
    }
}

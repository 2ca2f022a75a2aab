using Tarn.Game.Shell;
using Tarn.Platform.Resources;
using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;

/// <summary>One row of the category list: name, icon, progress line and the completed mark.</summary>
public sealed class CategoryListItem : Component
{
    private static readonly GameText Progress = new("word_puzzle.category_progress");

    public delegate void OnItemClicked(string category, bool completed);

    public Label? categoryText;
    public Label? infoText;
    public Image? iconImage;
    public Image? completedImage;
    public string categoryName = "";
    public string description = "";
    public bool completed;
    public OnItemClicked? onItemClicked;

    public string CategoryName => categoryName;

    /// <summary>The row keeps the key for clicks; it shows the display name when one is given.</summary>
    public void Initialize(string categoryName, string description, Picture? icon, OnItemClicked? onItemClicked, string? displayName = null)
    {
        this.categoryName = categoryName;
        this.description = description;
        this.onItemClicked = onItemClicked;
        if (categoryText != null)
        {
            categoryText.Text = string.IsNullOrEmpty(displayName) ? categoryName : displayName;
        }
        if (iconImage != null)
        {
            iconImage.Picture = icon;
        }
    }

    public void UpdateDescriptionText(int numberOfLevels, int totalCompletedLevels)
    {
        if (infoText != null)
        {
            infoText.Text = Engine.Say(Progress, description, totalCompletedLevels, numberOfLevels);
        }
        completed = numberOfLevels == totalCompletedLevels;
        completedImage?.SceneObject.SetActive(completed);
    }

    public void OnClick() => onItemClicked?.Invoke(categoryName, completed);
}

using System.Numerics;
using Tarn.Platform.Animation;
using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;
using Velder.Types;

namespace Velder;

/// <summary>
/// The category wheel: one slice per category, turned to the category played next, whose list it
/// hands to the game controller; its start button starts the controller's game.
/// </summary>
public sealed class VelCategorySelector : Component
{
    private static readonly Vector3 Forward = new(0f, 0f, 1f);

    public Category[] categories = Array.Empty<Category>();
    public int categoriesToVictory = 3;
    public SceneObject? victoryCanvas;
    public bool randomize = true;

    public SceneObject? categoryWheelObject;
    public SceneObject? categoryObject;
    public SceneObject? gameController;
    public SceneObject? wheelPointer;
    public int currentCategory;
    public float sliceSize;
    public float sliceAngle;
    public int index;

    /// <summary>The inner wheel that holds the slices; its turn decides which slice faces the pointer.</summary>
    private SceneObject? InnerWheel => categoryWheelObject?.Find(QuizPaths.InnerWheelPath);

    protected override void Start()
    {
        if (randomize)
        {
            categories = ShuffleCategories(categories);
        }
        var wheel = Engine.Find(QuizPaths.Wheel);
        if (wheel != null)
        {
            categoryWheelObject = wheel;
        }
        var template = Engine.Find(QuizPaths.SliceTemplate);
        if (template != null)
        {
            categoryObject = template;
        }
        var controller = Engine.FindWithTag("GameController");
        if (controller != null)
        {
            gameController = controller;
        }
        var pointer = Engine.Find(QuizPaths.PointerPath);
        if (pointer != null)
        {
            wheelPointer = pointer;
        }
        if (categoryWheelObject != null && categoryObject != null)
        {
            BuildWheel(categoryObject);
        }
        SetCategory(currentCategory);
    }

    protected override void OnEnable() => SetCategory(currentCategory);

    private void BuildWheel(SceneObject template)
    {
        int n = categories.Length;
        sliceSize = 1f / n;
        sliceAngle = n > 0 ? 360 / n : 0;
        var inner = InnerWheel ?? template.Parent!;
        var center = categoryWheelObject!.Position;
        for (index = 0; index < n; index++)
        {
            var category = categories[index];
            var slice = Engine.Instantiate(template, inner);
            if (template.Rect != null && slice.Rect != null)
            {
                slice.Rect.SizeDelta = template.Rect.SizeDelta;
            }
            slice.Position = template.Position;
            slice.LocalScale = template.LocalScale;
            slice.Rotation = Quaternion.CreateFromAxisAngle(Forward, index * sliceAngle * (MathF.PI / 180f));
            var fill = slice.Find(QuizPaths.SliceFill)?.GetComponent<Image>();
            if (fill != null)
            {
                fill.Color = category.categoryColor;
                fill.FillAmount = sliceSize;
            }
            VelGameController.SetText(slice.Find(QuizPaths.SliceText), category.categoryName);
            // The name reads on its slice's colour, light or dark.
            if (slice.Find(QuizPaths.SliceText)?.GetComponent<Label>() is { } name)
            {
                name.Color = Tarn.Game.Scenes.Palette.TextOn(category.categoryColor);
            }
            category.categoryObject = slice;
            var icon = slice.Find(QuizPaths.SliceIcon);
            if (icon != null)
            {
                var picture = icon.GetComponent<Image>();
                if (picture != null)
                {
                    picture.Picture = category.categoryIcon;
                }
                icon.RotateAround(center, Forward, sliceAngle * 0.5f);
            }
        }
        template.SetActive(false);
    }

    /// <summary>Turns the wheel back by <see cref="currentCategory"/> slices, spins it and hands the category's list over.</summary>
    public void SetCategory(int setValue)
    {
        if (categoryWheelObject == null)
        {
            return;
        }
        var inner = InnerWheel;
        if (inner != null)
        {
            inner.LocalRotation = Quaternion.CreateFromAxisAngle(Forward, -sliceAngle * currentCategory * (MathF.PI / 180f));
        }
        var spin = categoryWheelObject.GetComponent<ClipPlayer>();
        if (spin?.Clip != null)
        {
            spin.Stop(spin.Clip.Name);
            spin.Play();
        }
        if (gameController != null && setValue >= 0 && setValue < categories.Length)
        {
            gameController.SendMessage("SetQuestions", categories[setValue].questions);
        }
    }

    /// <summary>The wheel screen's start button: plays the category facing the pointer.</summary>
    public void StartGame()
    {
        gameController?.SendMessage("StartGame");
        if (currentCategory < categories.Length)
        {
            categories[currentCategory].categoryObject?.SetActive(false);
            categories[currentCategory].alreadyUsed = true;
        }
        currentCategory++;
        if (currentCategory >= categoriesToVictory)
        {
            var controller = gameController?.GetComponent<VelGameController>();
            if (controller != null)
            {
                controller.victoryCanvas = victoryCanvas;
            }
        }
    }

    public Category[] ShuffleCategories(Category[] categories)
    {
        for (index = 0; index < categories.Length; index++)
        {
            int j = Engine.Random.Range(index, categories.Length);
            (categories[index], categories[j]) = (categories[j], categories[index]);
        }
        return categories;
    }
}

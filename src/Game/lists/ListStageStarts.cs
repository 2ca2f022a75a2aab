using Tarn.Game.Scenes;
using Tarn.Platform.Scenes;

namespace Tarn.Game.Lists;

/// <summary>Loads the start menu as soon as it starts (a list stage whose list is gone).</summary>
public sealed class MenuReturn : Component
{
    protected override void Start() => Engine.Scenes.Load(StartMenuScenes.Name);
}

/// <summary>Opens the list's category as soon as the word puzzle of a list starts.</summary>
public sealed class ListPuzzleStart : Component
{
    public ScreenUIManager? screens;
    public string category = "";

    protected override void Start() => screens?.OnCategoryItemClicked(category, false);
}

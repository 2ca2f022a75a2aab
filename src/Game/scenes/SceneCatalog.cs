using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Tarn.Platform;

namespace Tarn.Game.Scenes;

/// <summary>A set of scene definitions; every implementation in this assembly is registered.</summary>
public interface ISceneDefinitions
{
    void Register(Engine engine);
}

/// <summary>Registers every scene of the game with an engine.</summary>
// The published program keeps this assembly whole (src/Desktop/Trimming.xml), so every definition is found.
[UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "the assembly is kept whole")]
[UnconditionalSuppressMessage("Trimming", "IL2062", Justification = "the assembly is kept whole")]
[UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "the assembly is kept whole")]
public static class SceneCatalog
{
    private static readonly Type[] Sources = typeof(SceneCatalog).Assembly.GetTypes()
        .Where(t => typeof(ISceneDefinitions).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
        .OrderBy(t => t.FullName, StringComparer.Ordinal)
        .ToArray();

    public static void RegisterAll(Engine engine)
    {
        // The engine's notices and the host's own drawing in the game's words and colours.
        engine.Notices.Words = n => Shell.NoticeTexts.Word(engine.Resources, n);
        engine.Theme = HostThemes.Of(engine);
        // The player's settings hold from the first scene on.
        Shell.PlayerSettings.For(engine);
        foreach (var t in Sources)
        {
            var source = (ISceneDefinitions)Activator.CreateInstance(t)!;
            source.Register(engine);
        }
    }

    /// <summary>The scene a player starts in.</summary>
    public static string StartScene(Engine engine) => engine.Scenes.Exists("Tarn_StartMenu") ? "Tarn_StartMenu" : "Tarn_Gallery";
}

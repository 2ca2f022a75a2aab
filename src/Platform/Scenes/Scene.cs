namespace Tarn.Platform.Scenes;

/// <summary>One loaded scene: its name and its root objects in order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = new();

    internal Scene(string name)
    {
        Name = name;
    }

    public string Name { get; }

    internal List<SceneObject> RootList => roots;

    internal void AddRoot(SceneObject o)
    {
        o.Scene = this;
        roots.Add(o);
    }

    internal void RemoveRoot(SceneObject o) => roots.Remove(o);

    internal int IndexOfRoot(SceneObject o) => roots.IndexOf(o);
}

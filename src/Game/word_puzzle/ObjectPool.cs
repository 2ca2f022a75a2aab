using Tarn.Platform.Scenes;

/// <summary>
/// Copies of one template object, reused: a copy is free exactly when it is inactive. Users give an
/// object back by deactivating it; the pool never destroys anything and has no upper size.
/// </summary>
public sealed class ObjectPool
{
    public SceneObject objectTemplate;
    public List<SceneObject> instantiatedObjects = new();
    public SceneObject? parent;

    public ObjectPool(SceneObject objectTemplate, int initialSize, SceneObject? parent)
    {
        this.objectTemplate = objectTemplate;
        this.parent = parent;
        for (int i = 0; i < initialSize; i++)
        {
            CreateObject().SetActive(false);
        }
    }

    /// <summary>The first inactive copy, or a new one; the caller activates it.</summary>
    public SceneObject GetObject()
    {
        for (int i = 0; i < instantiatedObjects.Count; i++)
        {
            var o = instantiatedObjects[i];
            if (!o.ActiveSelf && !o.IsDestroyed)
            {
                return o;
            }
        }
        return CreateObject();
    }

    public SceneObject CreateObject()
    {
        var copy = objectTemplate.Engine.Instantiate(objectTemplate, parent, worldPositionStays: true);
        instantiatedObjects.Add(copy);
        return copy;
    }

    public void ReturnAllObjectsToPool()
    {
        foreach (var o in instantiatedObjects)
        {
            o.SetActive(false);
        }
    }
}

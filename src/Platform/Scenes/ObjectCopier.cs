using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Tarn.Platform.Scenes;

/// <summary>
/// Copies a template hierarchy. Every field of a copied component that refers to an object or a
/// component inside the template (directly, in a list or array, or as the target of a press action)
/// is pointed at its counterpart in the copy. Delegates (run-time listeners) are not copied.
/// </summary>
// Components' fields are read by reflection and list fields made anew with List<T>(int); the published
// program keeps the components' assemblies whole and that constructor (src/Desktop/Trimming.xml).
[UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "the components' assemblies are kept whole")]
[UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "List<T>(int) is kept")]
internal static class ObjectCopier
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly object CacheGate = new();

    public static SceneObject Copy(Engine engine, SceneObject template, SceneObject? parent)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var root = CopyTree(engine, template, parent, map);
        if (parent == null)
        {
            engine.Scenes.Current.AddRoot(root);
        }
        foreach (var pair in map)
        {
            if (pair.Value is Component c)
            {
                Remap(c, map);
            }
        }
        engine.Layout.MarkDirty();
        root.ActiveInHierarchy = (parent == null || parent.ActiveInHierarchy) && root.ActiveSelf;
        SetActiveFlags(root);
        engine.AwakenCopy(root);
        return root;
    }

    private static void SetActiveFlags(SceneObject o)
    {
        foreach (var c in o.ChildList)
        {
            c.ActiveInHierarchy = o.ActiveInHierarchy && c.ActiveSelf;
            SetActiveFlags(c);
        }
    }

    private static SceneObject CopyTree(Engine engine, SceneObject source, SceneObject? parent, Dictionary<object, object> map)
    {
        var copy = new SceneObject(engine, source.Name, source.Rect != null);
        copy.CopyTransformFrom(source);
        copy.ActiveInHierarchy = false;
        if (parent != null)
        {
            copy.SetParentRaw(parent);
        }
        map[source] = copy;
        if (source.Rect != null)
        {
            map[source.Rect] = copy.Rect!;
        }
        foreach (var c in source.ComponentList)
        {
            if (c.destroyed)
            {
                continue;
            }
            var cc = c.ShallowCopy();
            cc.ResetBookkeeping();
            cc.owner = copy;
            copy.ComponentList.Add(cc);
            engine.RegisterCopiedComponent(cc);
            map[c] = cc;
        }
        foreach (var child in source.ChildList)
        {
            if (!child.IsDestroyed)
            {
                CopyTree(engine, child, copy, map);
            }
        }
        return copy;
    }

    private static void Remap(Component c, Dictionary<object, object> map)
    {
        for (var t = c.GetType(); t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in Fields(t))
            {
                object? value = f.GetValue(c);
                if (value == null)
                {
                    continue;
                }
                if (value is Delegate)
                {
                    f.SetValue(c, null);
                    continue;
                }
                object? mapped = MapValue(value, map);
                if (!ReferenceEquals(mapped, value))
                {
                    f.SetValue(c, mapped);
                }
            }
        }
        if (c is ICopyAware aware)
        {
            aware.AfterCopy(o => MapValue(o, map));
        }
    }

    internal static object? MapValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case SceneObject or Component or RectTransform:
                return map.TryGetValue(value, out var m) ? m : value;
            case PressEvent pe:
                return pe.CopyWith(o => MapValue(o, map));
            case Array arr:
                {
                    var elementType = arr.GetType().GetElementType()!;
                    if (elementType.IsValueType && !elementType.IsGenericType)
                    {
                        return arr.Clone();
                    }
                    var copy = (Array)arr.Clone();
                    for (int i = 0; i < copy.Length; i++)
                    {
                        copy.SetValue(MapValue(copy.GetValue(i), map), i);
                    }
                    return copy;
                }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                    foreach (var item in list)
                    {
                        copy.Add(MapValue(item, map));
                    }
                    return copy;
                }
            default:
                return value;
        }
    }

    private static FieldInfo[] Fields(Type t)
    {
        lock (CacheGate)
        {
            if (!FieldCache.TryGetValue(t, out var fields))
            {
                fields = t.GetFields(Flags).Where(f => !f.IsInitOnly || !f.FieldType.IsValueType).Where(f => !f.FieldType.IsValueType || f.FieldType.IsGenericType).ToArray();
                FieldCache[t] = fields;
            }
            return fields;
        }
    }
}

/// <summary>A component that holds references in shapes the copier can not see (e.g. dictionaries).</summary>
public interface ICopyAware
{
    void AfterCopy(Func<object?, object?> map);
}

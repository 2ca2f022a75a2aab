using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Tarn.Platform.Scenes;

/// <summary>
/// Calls operations by name: messages sent to an object, delayed calls and the persistent press
/// actions of buttons. Methods are looked up once per type and name.
/// </summary>
// Operations live on the engine's and the games' components, whose assemblies the published program
// keeps whole (src/Desktop/Trimming.xml).
[UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "the components' assemblies are kept whole")]
[UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "the components' assemblies are kept whole")]
public sealed class MessageBus
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;
    private readonly Engine engine;
    private readonly Dictionary<(Type, string), MethodInfo[]> cache = new();

    internal MessageBus(Engine engine)
    {
        this.engine = engine;
    }

    /// <summary>Calls the method on every live component of the object; no receiver is an error in the log.</summary>
    public bool Send(SceneObject target, string methodName, object? argument)
    {
        bool received = false;
        var list = target.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.destroyed)
            {
                continue;
            }
            if (Call(c, methodName, argument, hasArgument: argument != null))
            {
                received = true;
            }
        }
        if (!received)
        {
            engine.Log.Error("SendMessage " + methodName + " has no receiver!");
        }
        return received;
    }

    /// <summary>Calls a method of that name with no parameter or with one the argument fits. True when called.</summary>
    public bool Call(object target, string methodName, object? argument, bool hasArgument)
    {
        foreach (var m in Lookup(target.GetType(), methodName))
        {
            var ps = m.GetParameters();
            object?[]? args;
            if (ps.Length == 0)
            {
                args = null;
            }
            else if (ps.Length == 1 && hasArgument && Fits(ps[0].ParameterType, argument))
            {
                args = new[] { Convert(ps[0].ParameterType, argument) };
            }
            else if (ps.Length == 1 && !hasArgument && ps[0].HasDefaultValue)
            {
                args = new[] { ps[0].DefaultValue };
            }
            else
            {
                continue;
            }
            try
            {
                object? result = m.Invoke(target, args);
                if (result is System.Collections.IEnumerator routine && target is Component comp)
                {
                    comp.StartRoutine(routine);
                }
            }
            catch (TargetInvocationException e)
            {
                engine.Log.Exception(e.InnerException ?? e, methodName + " on " + target);
            }
            return true;
        }
        return false;
    }

    private static bool Fits(Type t, object? arg)
    {
        if (arg == null)
        {
            return !t.IsValueType || Nullable.GetUnderlyingType(t) != null;
        }
        if (t.IsInstanceOfType(arg))
        {
            return true;
        }
        return IsNumber(t) && IsNumber(arg.GetType());
    }

    private static bool IsNumber(Type t) => t == typeof(int) || t == typeof(float) || t == typeof(double) || t == typeof(long);

    private static object? Convert(Type t, object? arg)
    {
        if (arg == null || t.IsInstanceOfType(arg))
        {
            return arg;
        }
        return System.Convert.ChangeType(arg, t, System.Globalization.CultureInfo.InvariantCulture);
    }

    private MethodInfo[] Lookup(Type type, string name)
    {
        if (!cache.TryGetValue((type, name), out var methods))
        {
            var found = new List<MethodInfo>();
            for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            {
                foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                {
                    if (m.Name == name && m.GetParameters().Length <= 1 && !m.IsGenericMethodDefinition && !found.Any(f => f.GetBaseDefinition() == m.GetBaseDefinition()))
                    {
                        found.Add(m);
                    }
                }
            }
            methods = found.ToArray();
            cache[(type, name)] = methods;
        }
        return methods;
    }
}

using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using Tarn.Platform;
using Tarn.Platform.Rendering;

/// <summary>Pointer, clock, world-size and JSON-writing helpers of the word puzzle.</summary>
public static partial class Utilities
{
    private static Engine RequireEngine() =>
        Engine.Current ?? throw new InvalidOperationException("No engine is running on this thread");

    /// <summary>The primary button went down this frame, or the first touch began.</summary>
    public static bool MouseDown()
    {
        var input = RequireEngine().Input;
        return input.GetMouseButtonDown(0) || (input.TouchCount > 0 && input.GetTouch(0).Phase == Tarn.Platform.Input.TouchPhase.Began);
    }

    /// <summary>The primary button went up this frame, or the first touch ended (a cancelled touch does not count).</summary>
    public static bool MouseUp()
    {
        var input = RequireEngine().Input;
        return input.GetMouseButtonUp(0) || (input.TouchCount > 0 && input.GetTouch(0).Phase == Tarn.Platform.Input.TouchPhase.Ended);
    }

    public static bool MouseNone()
    {
        var input = RequireEngine().Input;
        return !input.GetMouseButton(0) && input.TouchCount == 0;
    }

    /// <summary>The first touch's screen position (the host feeds the mouse as that touch); (0, 0) without one.</summary>
    public static Vector2 MousePosition()
    {
        var input = RequireEngine().Input;
        return input.TouchCount > 0 ? input.GetTouch(0).Position : Vector2.Zero;
    }

    /// <summary>Milliseconds since 1970-01-01 UTC from the engine's clock (the tweens' time base).</summary>
    public static double SystemTimeInMilliseconds => RequireEngine().Time.WallMilliseconds;

    /// <summary>The main camera's visible height in world units.</summary>
    public static float WorldHeight
    {
        get
        {
            var cam = Camera.Main(RequireEngine());
            return cam == null ? 0f : 2f * cam.OrthographicSize;
        }
    }

    /// <summary>The main camera's visible width in world units.</summary>
    public static float WorldWidth
    {
        get
        {
            var cam = Camera.Main(RequireEngine());
            return cam == null ? 0f : 2f * cam.OrthographicSize * cam.Aspect;
        }
    }

    /// <summary>
    /// Writes string-keyed dictionaries, lists, strings and plain values as JSON-shaped text. Booleans are
    /// the bare tokens True and False; a double quote or backslash inside a string is escaped so it reads back.
    /// </summary>
    public static string ConvertToJsonString(object? data)
    {
        var sb = new StringBuilder();
        AppendJson(sb, data);
        return sb.ToString();
    }

    private static void AppendJson(StringBuilder sb, object? data)
    {
        switch (data)
        {
            case IDictionary<string, object> dict:
                sb.Append('{');
                bool firstMember = true;
                foreach (var pair in dict)
                {
                    if (!firstMember)
                    {
                        sb.Append(',');
                    }
                    firstMember = false;
                    AppendString(sb, pair.Key);
                    sb.Append(':');
                    AppendJson(sb, pair.Value);
                }
                sb.Append('}');
                break;
            case string s:
                AppendString(sb, s);
                break;
            case IList list:
                sb.Append('[');
                for (int i = 0; i < list.Count; i++)
                {
                    if (i > 0)
                    {
                        sb.Append(',');
                    }
                    AppendJson(sb, list[i]);
                }
                sb.Append(']');
                break;
            case bool b:
                sb.Append(b ? "True" : "False");
                break;
            case IFormattable f:
                sb.Append(f.ToString(null, CultureInfo.InvariantCulture));
                break;
            default:
                sb.Append(data?.ToString());
                break;
        }
    }

    private static void AppendString(StringBuilder sb, string s)
    {
        sb.Append('"');
        foreach (char c in s)
        {
            if (c is '"' or '\\')
            {
                sb.Append('\\');
            }
            sb.Append(c);
        }
        sb.Append('"');
    }
}

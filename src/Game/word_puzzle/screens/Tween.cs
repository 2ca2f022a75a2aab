using System.Numerics;
using Tarn.Platform;
using Tarn.Platform.Rendering;
using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;

/// <summary>
/// Animates one property of its object from a start to an end value on the wall clock
/// (<see cref="Utilities.SystemTimeInMilliseconds"/>), so it keeps running while the game is paused.
/// At most one live tween per object and property: the creators reuse a running one.
/// </summary>
public sealed class Tween : Component
{
    public enum TweenType
    {
        PositionX = 0,
        PositionY = 1,
        PositionZ = 2,
        ScaleX = 3,
        ScaleY = 4,
        ScaleZ = 5,
        Rotation = 6,
        RotationPoint = 7,
        ColourImage = 8,
        ColourText = 9,
        ColourMaterial = 10,
    }

    public enum TweenStyle
    {
        Linear = 0,
        EaseIn = 1,
        EaseOut = 2,
    }

    public enum LoopType
    {
        None = 0,
        Reset = 1,
        Reverse = 2,
    }

    public delegate void OnTweenFinished(SceneObject tweenedObject, object[] bundleObjects);

    private static readonly object[] NoBundle = Array.Empty<object>();

    public TweenType tweenType;
    public TweenStyle tweenStyle;
    public float duration;
    public double startTime;
    public double endTime;
    public LoopType loopType;
    public bool useUiRect;
    public OnTweenFinished? finishCallback;
    public bool isDestroyed;
    public object[] bundleObjects = NoBundle;
    public float fromValue;
    public float toValue;
    public bool useLocal;
    public Vector3 point;
    public SceneObject? pointT;
    public Vector3 axis;
    public float angleSoFar;
    public Vector3 fromPoint;
    public Vector3 toPoint;
    public Color fromColour;
    public Color toColour;

    public Vector3 Point
    {
        get => point;
        set => point = value;
    }

    // ---- creators ----

    public static Tween PositionX(SceneObject obj, TweenStyle tweenStyle, float fromValue, float toValue, float duration, bool transformLocal, LoopType loopType) =>
        CreateTween(obj, TweenType.PositionX, tweenStyle, fromValue, toValue, duration, transformLocal, loopType);

    public static Tween PositionY(SceneObject obj, TweenStyle tweenStyle, float fromValue, float toValue, float duration, bool transformLocal, LoopType loopType) =>
        CreateTween(obj, TweenType.PositionY, tweenStyle, fromValue, toValue, duration, transformLocal, loopType);

    public static Tween PositionZ(SceneObject obj, TweenStyle tweenStyle, float fromValue, float toValue, float duration, bool transformLocal, LoopType loopType) =>
        CreateTween(obj, TweenType.PositionZ, tweenStyle, fromValue, toValue, duration, transformLocal, loopType);

    public static Tween ScaleX(SceneObject obj, TweenStyle tweenStyle, float fromValue, float toValue, float duration, LoopType loopType) =>
        CreateTween(obj, TweenType.ScaleX, tweenStyle, fromValue, toValue, duration, true, loopType);

    public static Tween ScaleY(SceneObject obj, TweenStyle tweenStyle, float fromValue, float toValue, float duration, LoopType loopType) =>
        CreateTween(obj, TweenType.ScaleY, tweenStyle, fromValue, toValue, duration, true, loopType);

    public static Tween ScaleZ(SceneObject obj, TweenStyle tweenStyle, float fromValue, float toValue, float duration, LoopType loopType) =>
        CreateTween(obj, TweenType.ScaleZ, tweenStyle, fromValue, toValue, duration, true, loopType);

    public static Tween CreateTween(SceneObject obj, TweenType tweenType, TweenStyle tweenStyle, float fromValue, float toValue, float duration, bool transformLocal, LoopType loopType)
    {
        var tw = Reuse(obj, tweenType, tweenStyle, duration, loopType);
        tw.fromValue = fromValue;
        tw.toValue = toValue;
        tw.useLocal = transformLocal;
        return tw;
    }

    public static Tween RotateAround(SceneObject obj, TweenStyle tweenStyle, Vector3 point, Vector3 axis, float angle, float duration, LoopType loopType) =>
        CreateRotationTween(obj, TweenType.Rotation, tweenStyle, point, null, axis, angle, duration, loopType);

    public static Tween RotateAround(SceneObject obj, TweenStyle tweenStyle, SceneObject pointObject, Vector3 axis, float angle, float duration, LoopType loopType) =>
        CreateRotationTween(obj, TweenType.Rotation, tweenStyle, Vector3.Zero, pointObject, axis, angle, duration, loopType);

    public static Tween CreateRotationTween(SceneObject obj, TweenType tweenType, TweenStyle tweenStyle, Vector3 point, SceneObject? pointObject, Vector3 axis, float angle, float duration, LoopType loopType)
    {
        var tw = Reuse(obj, tweenType, tweenStyle, duration, loopType);
        tw.pointT = pointObject;
        if (pointObject == null)
        {
            tw.point = point;
        }
        tw.axis = axis;
        tw.fromValue = 0f;
        tw.toValue = angle;
        tw.angleSoFar = 0f;
        return tw;
    }

    public static Tween Colour(Image image, TweenStyle tweenStyle, Color fromValue, Color toValue, float duration, LoopType loopType) =>
        CreateColourTween(image.SceneObject, TweenType.ColourImage, tweenStyle, fromValue, toValue, duration, loopType);

    public static Tween Colour(Label text, TweenStyle tweenStyle, Color fromValue, Color toValue, float duration, LoopType loopType) =>
        CreateColourTween(text.SceneObject, TweenType.ColourText, tweenStyle, fromValue, toValue, duration, loopType);

    public static Tween Colour(SpriteRenderer renderer, TweenStyle tweenStyle, Color fromValue, Color toValue, float duration, LoopType loopType) =>
        CreateColourTween(renderer.SceneObject, TweenType.ColourMaterial, tweenStyle, fromValue, toValue, duration, loopType);

    public static Tween CreateColourTween(SceneObject obj, TweenType tweenType, TweenStyle tweenStyle, Color fromValue, Color toValue, float duration, LoopType loopType)
    {
        var tw = Reuse(obj, tweenType, tweenStyle, duration, loopType);
        tw.fromColour = fromValue;
        tw.toColour = toValue;
        return tw;
    }

    // The object's tween of that kind, or a new one, set to run for the duration.
    private static Tween Reuse(SceneObject obj, TweenType tweenType, TweenStyle tweenStyle, float duration, LoopType loopType)
    {
        var tw = GetTween(obj, tweenType) ?? obj.AddComponent<Tween>();
        tw.tweenType = tweenType;
        tw.tweenStyle = tweenStyle;
        tw.duration = duration;
        tw.loopType = loopType;
        return tw;
    }

    /// <summary>The first tween of that kind on the object; none when that one has ended for good.</summary>
    public static Tween? GetTween(SceneObject? obj, TweenType tweenType)
    {
        if (obj == null || obj.IsDestroyed)
        {
            return null;
        }
        var list = obj.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is Tween tw && !tw.IsDestroyed && tw.tweenType == tweenType)
            {
                return tw.isDestroyed ? null : tw;
            }
        }
        return null;
    }

    public static void RemoveTween(SceneObject obj, TweenType tweenType)
    {
        var tw = GetTween(obj, tweenType);
        if (tw != null)
        {
            obj.Engine.Destroy(tw);
        }
    }

    // ---- operations ----

    public void SetFinishCallback(OnTweenFinished? finishCallback, object[]? bundleObjects)
    {
        this.finishCallback = finishCallback;
        this.bundleObjects = bundleObjects ?? NoBundle;
    }

    public void SetUseUiRect(bool useUiRect) => this.useUiRect = useUiRect;

    public void DestroyTween()
    {
        Engine.Destroy(this);
        isDestroyed = true;
    }

    public Tween? TweenRotationPoint(TweenStyle tweenStyle, Vector3 fromPoint, Vector3 toPoint, float duration, LoopType loopType)
    {
        if (tweenType != TweenType.Rotation)
        {
            Log.Warning("Cannot set a TweenType.RotationPoint on a Tween that is not a TweenType.Rotation.");
            return null;
        }
        var tw = Reuse(SceneObject, TweenType.RotationPoint, tweenStyle, duration, loopType);
        tw.fromPoint = fromPoint;
        tw.toPoint = toPoint;
        return tw;
    }

    // ---- frame ----

    protected override void Start()
    {
        startTime = Utilities.SystemTimeInMilliseconds;
        endTime = startTime + duration;
    }

    protected override void Update()
    {
        if (isDestroyed)
        {
            return;
        }
        double now = Utilities.SystemTimeInMilliseconds;
        if (now >= endTime)
        {
            EndRun(now);
            finishCallback?.Invoke(SceneObject, bundleObjects);
            return;
        }
        // Reduced motion: a move, scale or turn stands at its end at once; the run still ends on time.
        bool jump = tweenType <= TweenType.RotationPoint && Engine.Presentation.ReducedMotion;
        Apply(jump ? 1f : Eased(GetLerpT(now)));
    }

    /// <summary>Raw progress of the run: 0 at its start, 1 at its end (not clamped).</summary>
    public float GetLerpT(double now)
    {
        float t = (float)(now - startTime) / duration;
        return tweenStyle switch
        {
            TweenStyle.EaseIn => t * t * t,
            TweenStyle.EaseOut => 1f - ((1f - t) * (1f - t) * (1f - t)),
            _ => t,
        };
    }

    private static float Eased(float t) => t < 0f ? 0f : (t > 1f ? 1f : t);

    private void EndRun(double now)
    {
        switch (loopType)
        {
            case LoopType.Reverse:
                startTime = now;
                endTime = now + duration;
                Apply(1f);
                (fromValue, toValue) = (toValue, fromValue);
                (fromPoint, toPoint) = (toPoint, fromPoint);
                (fromColour, toColour) = (toColour, fromColour);
                if (tweenType == TweenType.Rotation)
                {
                    angleSoFar = fromValue;
                }
                break;
            case LoopType.Reset:
                startTime = now;
                endTime = now + duration;
                if (tweenType == TweenType.Rotation)
                {
                    Apply(1f);
                    TurnBy(fromValue - toValue);
                    angleSoFar = 0f;
                }
                else
                {
                    Apply(0f);
                }
                break;
            default:
                Apply(1f);
                if (tweenType == TweenType.Rotation)
                {
                    angleSoFar = 0f;
                }
                Engine.Destroy(this);
                isDestroyed = true;
                break;
        }
    }

    private void Apply(float p)
    {
        switch (tweenType)
        {
            case TweenType.PositionX:
            case TweenType.PositionY:
            case TweenType.PositionZ:
                UpdatePosition(fromValue + ((toValue - fromValue) * p));
                break;
            case TweenType.ScaleX:
            case TweenType.ScaleY:
            case TweenType.ScaleZ:
                UpdateScale(fromValue + ((toValue - fromValue) * p));
                break;
            case TweenType.Rotation:
                float angle = fromValue + ((toValue - fromValue) * p);
                TurnBy(angle - angleSoFar);
                angleSoFar = angle;
                break;
            case TweenType.RotationPoint:
                var rotation = GetTween(SceneObject, TweenType.Rotation);
                if (rotation == null)
                {
                    Engine.Destroy(this);
                    isDestroyed = true;
                    return;
                }
                rotation.point = Vector3.Lerp(fromPoint, toPoint, p);
                break;
            case TweenType.ColourImage:
            case TweenType.ColourText:
            case TweenType.ColourMaterial:
                UpdateColour(Color.Lerp(fromColour, toColour, p));
                break;
        }
    }

    private void TurnBy(float degrees)
    {
        var centre = pointT != null ? pointT.Position : point;
        SceneObject.RotateAround(centre, axis, degrees);
    }

    private void UpdatePosition(float value)
    {
        var o = SceneObject;
        if (tweenType == TweenType.PositionZ)
        {
            if (useLocal)
            {
                var lp = o.LocalPosition;
                o.LocalPosition = new Vector3(lp.X, lp.Y, value);
            }
            else
            {
                var wp = o.Position;
                o.Position = new Vector3(wp.X, wp.Y, value);
            }
            return;
        }
        bool x = tweenType == TweenType.PositionX;
        if (useLocal)
        {
            var lp = o.LocalPosition;
            o.LocalPosition = x ? new Vector3(value, lp.Y, lp.Z) : new Vector3(lp.X, value, lp.Z);
        }
        else if (useUiRect && o.Rect != null)
        {
            var ap = o.Rect.AnchoredPosition;
            o.Rect.AnchoredPosition = x ? new Vector2(value, ap.Y) : new Vector2(ap.X, value);
        }
        else
        {
            var wp = o.Position;
            o.Position = x ? new Vector3(value, wp.Y, wp.Z) : new Vector3(wp.X, value, wp.Z);
        }
    }

    private void UpdateScale(float value)
    {
        var o = SceneObject;
        var s = o.LocalScale;
        o.LocalScale = tweenType switch
        {
            TweenType.ScaleX => new Vector3(value, s.Y, s.Z),
            TweenType.ScaleY => new Vector3(s.X, value, s.Z),
            _ => new Vector3(s.X, s.Y, value),
        };
    }

    private void UpdateColour(Color c)
    {
        switch (tweenType)
        {
            case TweenType.ColourImage:
                var image = GetComponent<Image>();
                if (image != null)
                {
                    image.Color = c;
                }
                break;
            case TweenType.ColourText:
                var label = GetComponent<Label>();
                if (label != null)
                {
                    label.Color = c;
                }
                break;
            default:
                var sprite = GetComponent<SpriteRenderer>();
                if (sprite != null)
                {
                    sprite.Color = c;
                }
                break;
        }
    }
}

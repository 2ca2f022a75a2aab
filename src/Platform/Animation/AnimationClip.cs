using System.Numerics;
using Tarn.Platform.Rendering;
using Tarn.Platform.Scenes;
using Tarn.Platform.Ui;

namespace Tarn.Platform.Animation;

public enum AnimatedProperty
{
    /// <summary>Anchored position of a UI object, local position of a world object.</summary>
    PositionX,
    PositionY,
    ScaleX,
    ScaleY,
    ScaleZ,

    /// <summary>Degrees about the forward axis.</summary>
    RotationZ,

    /// <summary>Degrees about the vertical axis (card turns).</summary>
    RotationY,
    ColorR,
    ColorG,
    ColorB,
    ColorA,
}

public enum WrapMode
{
    /// <summary>Plays once and stops on its last pose.</summary>
    Once,
    Loop,
    PingPong,

    /// <summary>Plays once and keeps playing its last pose.</summary>
    ClampForever,
}

/// <summary>One animated value of the clip's object or of a child found by path.</summary>
public sealed record ClipTrack(string Path, AnimatedProperty Property, Curve Curve);

/// <summary>A named clip of keyframed values.</summary>
public sealed class AnimationClip
{
    private readonly List<ClipTrack> tracks = new();

    public AnimationClip(string name, WrapMode wrapMode = WrapMode.Once)
    {
        Name = name;
        WrapMode = wrapMode;
    }

    public string Name { get; }

    public WrapMode WrapMode { get; set; }

    public IReadOnlyList<ClipTrack> Tracks => tracks;

    /// <summary>The time of the last key of any track.</summary>
    public float Length { get; private set; }

    public AnimationClip Add(AnimatedProperty property, Curve curve, string path = "")
    {
        tracks.Add(new ClipTrack(path, property, curve));
        Length = MathF.Max(Length, curve.Duration);
        return this;
    }

    /// <summary>
    /// Sets the clip's values at a time on an object. With reduced motion, positions, scales and
    /// turns hold the key the clip ends on (the first when it plays <paramref name="backwards"/>) from
    /// the start, while colours still fade, so the clip ends where it would.
    /// </summary>
    public void Apply(SceneObject root, float time, bool backwards = false)
    {
        bool still = root.Engine.Presentation.ReducedMotion;
        for (int i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            var target = track.Path.Length == 0 ? root : root.Find(track.Path);
            if (target == null)
            {
                continue;
            }
            bool moves = track.Property < AnimatedProperty.ColorR;
            ApplyValue(target, track.Property, track.Curve.Evaluate(still && moves ? (backwards ? 0f : track.Curve.Duration) : time));
        }
    }

    private static void ApplyValue(SceneObject o, AnimatedProperty p, float v)
    {
        switch (p)
        {
            case AnimatedProperty.PositionX:
            case AnimatedProperty.PositionY:
                if (o.Rect != null)
                {
                    var a = o.Rect.AnchoredPosition;
                    o.Rect.AnchoredPosition = p == AnimatedProperty.PositionX ? new Vector2(v, a.Y) : new Vector2(a.X, v);
                }
                else
                {
                    var l = o.LocalPosition;
                    o.LocalPosition = p == AnimatedProperty.PositionX ? new Vector3(v, l.Y, l.Z) : new Vector3(l.X, v, l.Z);
                }
                break;
            case AnimatedProperty.ScaleX:
                o.LocalScale = new Vector3(v, o.LocalScale.Y, o.LocalScale.Z);
                break;
            case AnimatedProperty.ScaleY:
                o.LocalScale = new Vector3(o.LocalScale.X, v, o.LocalScale.Z);
                break;
            case AnimatedProperty.ScaleZ:
                o.LocalScale = new Vector3(o.LocalScale.X, o.LocalScale.Y, v);
                break;
            case AnimatedProperty.RotationZ:
                {
                    var e = o.LocalEulerAngles;
                    o.LocalEulerAngles = new Vector3(e.X, e.Y, v);
                    break;
                }
            case AnimatedProperty.RotationY:
                {
                    var e = o.LocalEulerAngles;
                    o.LocalEulerAngles = new Vector3(e.X, v, e.Z);
                    break;
                }
            default:
                ApplyColor(o, p, v);
                break;
        }
    }

    private static void ApplyColor(SceneObject o, AnimatedProperty p, float v)
    {
        var g = o.GetComponent<Graphic>();
        if (g != null)
        {
            g.Color = Channel(g.Color, p, v);
            return;
        }
        var s = o.GetComponent<SpriteRenderer>();
        if (s != null)
        {
            s.Color = Channel(s.Color, p, v);
            return;
        }
        var t = o.GetComponent<TextRenderer>();
        if (t != null)
        {
            t.Color = Channel(t.Color, p, v);
        }
    }

    private static Color Channel(Color c, AnimatedProperty p, float v) => p switch
    {
        AnimatedProperty.ColorR => c with { R = v },
        AnimatedProperty.ColorG => c with { G = v },
        AnimatedProperty.ColorB => c with { B = v },
        _ => c with { A = v },
    };

    public override string ToString() => Name;
}

using System.Numerics;
using Tarn.Platform.Scenes;

namespace Tarn.Platform.Rendering;

/// <summary>An orthographic camera for world objects: it sees 2 x half-height world units vertically.</summary>
public sealed class Camera : Component
{
    public float OrthographicSize = 5f;

    public Color BackgroundColor = new(0.1f, 0.12f, 0.18f, 1f);

    /// <summary>Width / height of the screen.</summary>
    public float Aspect => Engine.Screen.Width / (float)Engine.Screen.Height;

    public float VisibleHeight => 2f * OrthographicSize;

    public float VisibleWidth => VisibleHeight * Aspect;

    /// <summary>Pixels per world unit.</summary>
    public float PixelsPerUnit => Engine.Screen.Height / VisibleHeight;

    /// <summary>Maps world space to screen pixels.</summary>
    public Matrix4x4 WorldToScreen
    {
        get
        {
            var pos = SceneObject.Position;
            float ppu = PixelsPerUnit;
            return Matrix4x4.CreateTranslation(-pos.X, -pos.Y, 0f) * Matrix4x4.CreateScale(ppu, ppu, 1f) *
                   Matrix4x4.CreateTranslation(Engine.Screen.Width * 0.5f, Engine.Screen.Height * 0.5f, 0f);
        }
    }

    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        var p = Vector3.Transform(world, WorldToScreen);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The main camera: the first active camera tagged "MainCamera", else any active camera.</summary>
    public static Camera? Main(Engine engine)
    {
        var tagged = engine.FindWithTag("MainCamera");
        return tagged?.GetComponent<Camera>() ?? engine.FindComponent<Camera>();
    }
}

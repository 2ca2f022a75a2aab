using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using NumMatrix = System.Numerics.Matrix3x2;
using NumVector2 = System.Numerics.Vector2;

namespace Tarn.Desktop.Rendering;

/// <summary>
/// Receives the glyph quads of the atlas font (atlas pixels, y down) and puts them into the batch
/// through the current transform, so text turns and scales with its element.
/// </summary>
internal sealed class GlyphSink : IFontStashRenderer2
{
    private readonly QuadBatch batch;

    public GlyphSink(QuadBatch batch)
    {
        this.batch = batch;
    }

    public GraphicsDevice GraphicsDevice => batch.Device;

    /// <summary>Atlas pixels to screen pixels.</summary>
    public NumMatrix Transform { get; set; } = NumMatrix.Identity;

    /// <summary>While set, glyphs go into the atlas but no quad is drawn.</summary>
    public bool Discard { get; set; }

    public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight, ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        if (Discard)
        {
            return;
        }
        Span<Vector2> corners = stackalloc Vector2[4];
        Span<Vector2> uvs = stackalloc Vector2[4];
        Corners(topLeft.Position, bottomRight.Position, topLeft.TextureCoordinate, bottomRight.TextureCoordinate, new Vector2(1f / texture.Width, 1f / texture.Height), Transform, corners, uvs);
        batch.Quad(texture, corners[0], corners[1], corners[2], corners[3], uvs[0], uvs[1], uvs[2], uvs[3], topLeft.Color);
    }

    /// <summary>
    /// How far a glyph's quad reaches past the glyph, in atlas pixels, over the empty border the atlas
    /// keeps around every glyph (two pixels). A glyph one or two pixels high (the stroke of 一 at a
    /// small size) lying between pixel centres would otherwise cover none and vanish; with the margin
    /// every pixel its filtered texels reach is drawn.
    /// </summary>
    internal const float Margin = 1f;

    /// <summary>
    /// The screen corners and texture points (top left, top right, bottom right, bottom left) of a
    /// glyph's quad given in atlas pixels, widened by <see cref="Margin"/>; <paramref name="texel"/> is
    /// one atlas pixel in texture units.
    /// </summary>
    internal static void Corners(Vector3 topLeft, Vector3 bottomRight, Vector2 uvTopLeft, Vector2 uvBottomRight, Vector2 texel, NumMatrix m, Span<Vector2> corners, Span<Vector2> uvs)
    {
        float x0 = topLeft.X - Margin, y0 = topLeft.Y - Margin, x1 = bottomRight.X + Margin, y1 = bottomRight.Y + Margin;
        corners[0] = Map(x0, y0, m);
        corners[1] = Map(x1, y0, m);
        corners[2] = Map(x1, y1, m);
        corners[3] = Map(x0, y1, m);
        var a = uvTopLeft - (texel * Margin);
        var b = uvBottomRight + (texel * Margin);
        uvs[0] = a;
        uvs[1] = new Vector2(b.X, a.Y);
        uvs[2] = b;
        uvs[3] = new Vector2(a.X, b.Y);
    }

    private static Vector2 Map(float x, float y, NumMatrix m)
    {
        var v = NumVector2.Transform(new NumVector2(x, y), m);
        return new Vector2(v.X, v.Y);
    }
}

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

    public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight, ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        var m = Transform;
        batch.Quad(texture,
            Map(topLeft.Position, m), Map(topRight.Position, m), Map(bottomRight.Position, m), Map(bottomLeft.Position, m),
            topLeft.TextureCoordinate, topRight.TextureCoordinate, bottomRight.TextureCoordinate, bottomLeft.TextureCoordinate,
            topLeft.Color);
    }

    private static Vector2 Map(Vector3 p, NumMatrix m)
    {
        var v = NumVector2.Transform(new NumVector2(p.X, p.Y), m);
        return new Vector2(v.X, v.Y);
    }
}

using Tarn.Desktop.Rendering;
using Vector2 = Microsoft.Xna.Framework.Vector2;
using Vector3 = Microsoft.Xna.Framework.Vector3;
using NumMatrix = System.Numerics.Matrix3x2;

namespace Tarn.Desktop.Tests;

public class GlyphQuadTests
{
    // A glyph one atlas pixel high and nine wide (the stroke of 一 at a nine-pixel em), in a 2048 atlas.
    private static readonly Vector3 TopLeft = new(0f, -4f, 0f), BottomRight = new(9f, -3f, 0f);
    private static readonly Vector2 UvTopLeft = new(100f / 2048f, 40f / 2048f), UvBottomRight = new(109f / 2048f, 41f / 2048f);
    private static readonly Vector2 Texel = new(1f / 2048f, 1f / 2048f);

    [Theory]
    [InlineData(0.975f)] // a 9.75-pixel text drawn from the 10-pixel atlas
    [InlineData(1f)]
    [InlineData(0.6f)] // shrunk by its element
    public void A_glyph_one_pixel_high_covers_a_pixel_centre_wherever_it_lands_and_stays_in_place(float k)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        Span<Vector2> uvs = stackalloc Vector2[4];
        for (int step = 0; step < 40; step++)
        {
            float y = 52f + (step / 40f);
            var m = new NumMatrix(k, 0f, 0f, -k, 400.3f, y);
            GlyphSink.Corners(TopLeft, BottomRight, UvTopLeft, UvBottomRight, Texel, m, corners, uvs);
            float top = MathF.Max(corners[0].Y, corners[2].Y), bottom = MathF.Min(corners[0].Y, corners[2].Y);
            float left = MathF.Min(corners[0].X, corners[2].X), right = MathF.Max(corners[0].X, corners[2].X);
            // A pixel is drawn when its centre lies inside the quad.
            int rows = 0;
            for (float c = MathF.Floor(bottom) + 0.5f; c < top; c++)
            {
                rows += c > bottom ? 1 : 0;
            }
            Assert.True(rows > 0, $"k {k}, at y {y}: the quad from {bottom} to {top} covers no pixel centre");

            // The glyph's own corner still shows its own texel: the texture runs with the quad.
            var glyphCorner = System.Numerics.Vector2.Transform(new System.Numerics.Vector2(TopLeft.X, TopLeft.Y), m);
            float tx = (glyphCorner.X - corners[0].X) / (corners[2].X - corners[0].X);
            float ty = (glyphCorner.Y - corners[0].Y) / (corners[2].Y - corners[0].Y);
            Assert.Equal(UvTopLeft.X, uvs[0].X + (tx * (uvs[2].X - uvs[0].X)), 6);
            Assert.Equal(UvTopLeft.Y, uvs[0].Y + (ty * (uvs[2].Y - uvs[0].Y)), 6);
        }
    }
}

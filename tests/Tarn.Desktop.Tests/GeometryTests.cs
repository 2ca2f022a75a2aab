using System.Numerics;
using Tarn.Desktop.Hosting;
using Tarn.Desktop.Input;
using Tarn.Desktop.Rendering;

namespace Tarn.Desktop.Tests;

public class GeometryTests
{
    [Theory]
    [InlineData(253, 0, 0f, 700f)] // window top left of the area: screen top left
    [InlineData(253 + 394, 700, 394f, 0f)] // bottom right
    [InlineData(450, 350, 197f, 350f)]
    [InlineData(100, 350, -153f, 350f)] // on the bar, left of the game
    public void Window_pixels_map_to_screen_pixels_from_the_bottom_left(int wx, int wy, float sx, float sy)
    {
        var p = InputBackend.ToScreen(wx, wy, (253, 0, 394, 700), 394, 700);
        Assert.Equal(sx, p.X, 3);
        Assert.Equal(sy, p.Y, 3);
    }

    [Fact]
    public void A_text_fields_screen_box_is_placed_in_the_window_from_the_top_left()
    {
        // The area's top 100 of 700 screen pixels, 394 wide: the window's, past the bar at 253, and at half scale.
        Assert.Equal((253 + 10, 0, 200, 100), InputBackend.ToWindow((10f, 600f, 200f, 100f), (253, 0, 394, 700), 394, 700));
        Assert.Equal((5, 20 + 50, 100, 50), InputBackend.ToWindow((10f, 500f, 200f, 100f), (0, 20, 197, 350), 394, 700));
    }

    public static TheoryData<float, int, bool, float[]> Fans => new()
    {
        // fill, origin, clockwise, boundary points as x,y pairs on the -1..1 square (y up)
        { 0.25f, 2, true, new[] { 0f, 1f, 1f, 1f, 1f, 0f } },
        { 0.5f, 0, true, new[] { 0f, -1f, -1f, -1f, -1f, 1f, 0f, 1f } },
        { 0.25f, 1, false, new[] { 1f, 0f, 1f, 1f, 0f, 1f } },
        { 0.125f, 3, true, new[] { -1f, 0f, -1f, 1f } },
        { 0.9f, 0, true, new[] { 0f, -1f, -1f, -1f, -1f, 1f, 1f, 1f, 1f, -1f, 0.73f, -1f } },
    };

    [Theory]
    [MemberData(nameof(Fans))]
    public void A_radial_fill_turns_from_its_origin_and_takes_in_the_corners_it_passes(float fill, int origin, bool clockwise, float[] expected)
    {
        var points = new Vector2[8];
        int n = Renderer.RadialFan(fill, origin, clockwise, points);
        Assert.Equal(expected.Length / 2, n);
        for (int i = 0; i < n; i++)
        {
            Assert.Equal(expected[2 * i], points[i].X, 1);
            Assert.Equal(expected[2 * i + 1], points[i].Y, 1);
        }
    }

    [Fact]
    public void Mip_levels_average_premultiplied_pixels()
    {
        // 2 x 2: opaque red, transparent, transparent, opaque white -> one pixel, half covered.
        byte[] src = { 255, 0, 0, 255, 0, 0, 0, 0, 0, 0, 0, 0, 255, 255, 255, 255 };
        var half = PictureTextures.HalfSize(src, 2, 2, out int w, out int h);
        Assert.Equal((1, 1), (w, h));
        Assert.Equal(new byte[] { 128, 64, 64, 128 }, half);
    }

    [Theory]
    [InlineData(0, 0, 1920, 1040, 540, 960, -1, -1)] // fits: the window library places it
    [InlineData(0, 0, 1366, 728, 374, 664, 496, 32)] // a school laptop above its task bar
    [InlineData(0, 27, 1280, 693, 354, 629, 463, 59)] // a panel along the top
    [InlineData(0, 0, 1024, 400, 240, 420, 392, 0)] // lower than the least size: that size, at the top
    public void The_window_opens_inside_the_displays_work_area(int x, int y, int w, int h, int width, int height, int atX, int atY)
    {
        var opening = WindowSize.Opening((x, y, w, h));
        Assert.Equal((width, height), (opening.Width, opening.Height));
        Assert.Equal(atX < 0 ? null : (atX, atY), opening.Position);
    }
}

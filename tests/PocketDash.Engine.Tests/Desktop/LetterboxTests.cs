using System.Numerics;
using PocketDash.Raylib;

namespace PocketDash.Engine.Tests.Desktop;

public class LetterboxTests
{
    [Theory]
    // exact portrait fit: no bars
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    // landscape window: bars left and right
    [InlineData(1200, 900, 347, 0, 506, 900)]
    [InlineData(1920, 1080, 656, 0, 608, 1080)]
    // too narrow for its height: bars top and bottom
    [InlineData(540, 1200, 0, 120, 540, 960)]
    [InlineData(300, 1000, 0, 233, 300, 533)]
    // odd sizes round, the remainder split between the bars
    [InlineData(541, 960, 0, 0, 540, 960)]
    // a minimised window still gives a drawable viewport
    [InlineData(0, 0, 0, 0, 1, 1)]
    [InlineData(800, 0, 399, 0, 1, 1)]
    public void Fit_centres_the_largest_9_by_16_frame(int ww, int wh, int x, int y, int w, int h)
    {
        var r = Letterbox.Fit(ww, wh);
        Assert.Equal(new PixelRect(x, y, w, h), r);
        Assert.True(r.X + r.Width <= Math.Max(1, ww) && r.Y + r.Height <= Math.Max(1, wh));
    }

    [Fact]
    public void Fit_keeps_the_aspect_and_fills_one_side_of_any_window()
    {
        for (int ww = 100; ww <= 2000; ww += 37)
            for (int wh = 100; wh <= 2000; wh += 41)
            {
                var r = Letterbox.Fit(ww, wh);
                Assert.True(r.Width == ww || r.Height == wh, $"{ww}x{wh} -> {r}");
                Assert.InRange((float)r.Width / r.Height, 9f / 16f - 1f / r.Height, 9f / 16f + 1f / r.Height);
                // the bars on both sides differ by at most a pixel
                Assert.InRange(ww - r.Width - 2 * r.X, 0, 1);
                Assert.InRange(wh - r.Height - 2 * r.Y, 0, 1);
            }
    }

    [Theory]
    [InlineData(1200, 900, 347, 0, 0, 0)]       // top left of the game frame
    [InlineData(1200, 900, 853, 900, 506, 900)] // bottom right corner
    [InlineData(1200, 900, 100, 450, -247, 450)] // over the left bar: outside the viewport
    [InlineData(540, 1200, 270, 600, 270, 480)]
    public void Window_positions_become_viewport_pixels(int ww, int wh, float px, float py, float vx, float vy)
    {
        var viewport = Letterbox.Fit(ww, wh);
        Assert.Equal(new Vector2(vx, vy), Letterbox.WindowToViewport(new Vector2(px, py), viewport));
    }
}

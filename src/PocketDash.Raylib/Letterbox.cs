using System.Numerics;

namespace PocketDash.Raylib;

/// <summary>A rectangle in window pixels, origin at the top left.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height);

/// <summary>Fits the game's portrait frame into a window of any size, centred, with bars outside.</summary>
public static class Letterbox
{
    /// <summary>Width over height of the game frame (9:16).</summary>
    public const float Aspect = 9f / 16f;

    /// <summary>The largest rectangle of the frame's aspect that fits the window, centred.
    /// A window of zero size (minimised) still yields a 1 x 1 viewport.</summary>
    public static PixelRect Fit(int windowWidth, int windowHeight, float aspect = Aspect)
    {
        int w = Math.Max(1, windowWidth), h = Math.Max(1, windowHeight);
        int vw, vh;
        if ((float)w / h > aspect)
        {
            vh = h;
            vw = Math.Clamp((int)MathF.Round(h * aspect), 1, w);
        }
        else
        {
            vw = w;
            vh = Math.Clamp((int)MathF.Round(w / aspect), 1, h);
        }
        return new PixelRect((w - vw) / 2, (h - vh) / 2, vw, vh);
    }

    /// <summary>A window position in viewport pixels (may lie outside the viewport, over a bar).</summary>
    public static Vector2 WindowToViewport(Vector2 window, PixelRect viewport)
        => new(window.X - viewport.X, window.Y - viewport.Y);
}

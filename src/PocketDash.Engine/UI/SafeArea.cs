using System.Numerics;

namespace PocketDash.Engine.UI;

/// <summary>The viewport's safe area (the part clear of cut-outs and system bars) in the forms UI code needs.</summary>
public static class SafeArea
{
    /// <summary>The safe area in viewport pixels with the origin at the bottom left and y up, so its
    /// <see cref="Rect.YMax"/> is the top edge measured from the bottom of the screen.</summary>
    public static Rect BottomLeftPixels(ScreenInfo screen)
    {
        var (x, y, w, h) = Clamped(screen);
        return new Rect(x, screen.Height - (y + h), w, h);
    }

    /// <summary>The safe area as anchors over the full-screen canvas: ((0,0),(1,1)) when the whole
    /// screen is safe.</summary>
    public static (Vector2 Min, Vector2 Max) ToAnchors(ScreenInfo screen)
    {
        float sw = MathF.Max(1, screen.Width), sh = MathF.Max(1, screen.Height);
        var r = BottomLeftPixels(screen);
        return (new Vector2(r.X / sw, r.Y / sh), new Vector2(r.XMax / sw, r.YMax / sh));
    }

    /// <summary>Sets <paramref name="rect"/>'s anchors to the safe area with no offsets (the rectangle
    /// should sit directly under the canvas).</summary>
    public static void ApplyToAnchors(RectTransform rect, ScreenInfo screen)
    {
        var (min, max) = ToAnchors(screen);
        rect.AnchorMin = min;
        rect.AnchorMax = max;
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
    }

    // A safe area reaching outside the viewport (a host's mistake) is cut to the viewport.
    private static (float X, float Y, float W, float H) Clamped(ScreenInfo screen)
    {
        var s = screen.SafeArea;
        float x0 = Mathf.Clamp(s.X, 0, screen.Width), y0 = Mathf.Clamp(s.Y, 0, screen.Height);
        float x1 = Mathf.Clamp(s.X + s.Width, 0, screen.Width), y1 = Mathf.Clamp(s.Y + s.Height, 0, screen.Height);
        if (x1 <= x0 || y1 <= y0) return (0, 0, screen.Width, screen.Height);
        return (x0, y0, x1 - x0, y1 - y0);
    }
}

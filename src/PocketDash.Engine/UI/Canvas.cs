using System.Numerics;

namespace PocketDash.Engine.UI;

/// <summary>The root of a UI tree, drawn over the 3D view and covering the whole viewport. Canvases
/// with a higher <see cref="SortOrder"/> are drawn (and hit) on top; equal orders keep scene order.
/// A canvas under another canvas acts as a plain group of its parent canvas.</summary>
public sealed class Canvas : Component
{
    public int SortOrder { get; set; }

    /// <summary>Viewport pixels per canvas unit, from the <see cref="CanvasScaler"/> on the same node
    /// (1 without one). Written by the layout pass.</summary>
    public float ScaleFactor { get; internal set; } = 1f;
    /// <summary>Canvas size in reference units: the viewport size divided by the scale factor.</summary>
    public Vector2 Size { get; internal set; }
    /// <summary>Viewport size in pixels at the last layout.</summary>
    public Vector2 ScreenSize { get; internal set; }

    protected internal override void OnEnable() => UiSystem.Of(Scene).AddCanvas(this);
    protected internal override void OnDisable() => SceneOrNull?.TryGetSystem<UiSystem>()?.RemoveCanvas(this);

    /// <summary>Canvas point (units, y up) to viewport pixels (top-left origin).</summary>
    public Vector2 CanvasToScreen(Vector2 p) => new(p.X * ScaleFactor, ScreenSize.Y - p.Y * ScaleFactor);

    /// <summary>Viewport pixels (top-left origin) to a canvas point (units, y up).</summary>
    public Vector2 ScreenToCanvas(Vector2 p)
    {
        float s = ScaleFactor <= 0f ? 1f : ScaleFactor;
        return new Vector2(p.X / s, (ScreenSize.Y - p.Y) / s);
    }
}

/// <summary>Scales its canvas with the screen: the canvas is laid out against
/// <see cref="ReferenceResolution"/> and scaled by a blend of the width ratio and the height ratio.</summary>
public sealed class CanvasScaler : Component
{
    /// <summary>The layout's reference size in canvas units.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1080f, 1920f);
    /// <summary>0 matches the width, 1 the height; values between blend the two in log space.</summary>
    public float MatchWidthOrHeight { get; set; }

    /// <summary>The scale factor for a screen of <paramref name="screenWidth"/> x <paramref name="screenHeight"/> pixels.</summary>
    public float ComputeScaleFactor(float screenWidth, float screenHeight)
        => ComputeScaleFactor(screenWidth, screenHeight, ReferenceResolution, MatchWidthOrHeight);

    /// <summary>2 ^ lerp(log2(w / refW), log2(h / refH), match): matching width, height, or a blend
    /// that weighs both ratios evenly whatever the aspect.</summary>
    public static float ComputeScaleFactor(float screenWidth, float screenHeight, Vector2 reference, float match)
    {
        if (screenWidth <= 0f || screenHeight <= 0f || reference.X <= 0f || reference.Y <= 0f) return 1f;
        float logW = MathF.Log2(screenWidth / reference.X);
        float logH = MathF.Log2(screenHeight / reference.Y);
        float t = Mathf.Clamp01(match);
        return MathF.Pow(2f, logW + (logH - logW) * t);
    }
}

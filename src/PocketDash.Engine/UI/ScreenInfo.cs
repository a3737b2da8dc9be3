namespace PocketDash.Engine.UI;

/// <summary>The game viewport the host shows: its size in pixels (the letterboxed 9:16 area of the
/// window, or the headless size) and its safe area in the same pixels, origin at the top left.
/// Pointer positions are given in these pixels too. The host updates it before each frame.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    /// <summary>Safe area (x, y, width, height) in viewport pixels; the whole viewport by default.</summary>
    public (float X, float Y, float Width, float Height) SafeArea { get; set; } = (0, 0, 540, 960);
    /// <summary>Target frame rate the game asked for (the host honours it).</summary>
    public int TargetFrameRate { get; set; } = 60;
}

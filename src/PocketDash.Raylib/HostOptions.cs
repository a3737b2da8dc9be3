namespace PocketDash.Raylib;

/// <summary>How the window host runs: window size, when to stop, what to capture.</summary>
public sealed class HostOptions
{
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    /// <summary>Stop after this many frames (null: run until the window closes).</summary>
    public int? Frames { get; set; }
    /// <summary>Stop after this many seconds of real time (null: no limit).</summary>
    public double? Seconds { get; set; }
    /// <summary>Write the last frame (the whole window) to this PNG file before stopping.</summary>
    public string? ScreenshotPath { get; set; }
    public bool Fullscreen { get; set; }
    /// <summary>Called once the window and renderer exist, before the first frame (for example to
    /// build content that needs the renderer's textures).</summary>
    public Action<RaylibHost>? OnStart { get; set; }
}

using System.Runtime.InteropServices;

namespace PocketDash.Raylib.Rendering;

/// <summary>Hands what has been drawn so far to the GL without waiting for it. A software
/// rasteriser bins the triangles of a frame on the drawing thread and shades them on its own
/// threads once the frame is flushed; flushing part-way lets those threads shade the first part
/// while the rest is still being sent. Where the call is not there it quietly does nothing.</summary>
internal static class GlFlush
{
    private static bool _unavailable = !OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD();

    [DllImport("libGL.so.1", EntryPoint = "glFlush")]
    private static extern void Native();

    public static void Now()
    {
        if (_unavailable) return;
        try { Native(); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { _unavailable = true; }
    }
}

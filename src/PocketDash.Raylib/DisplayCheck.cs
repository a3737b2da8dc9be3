namespace PocketDash.Raylib;

/// <summary>Whether a window can be opened at all: opening one without a display server ends the
/// process natively, so the host asks first.</summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage = "no display: run under a desktop session or Xvfb, or use --headless";

    public static bool HasDisplay() => HasDisplay(Environment.GetEnvironmentVariable);

    public static bool HasDisplay(Func<string, string?> getEnv)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        return !string.IsNullOrEmpty(getEnv("DISPLAY")) || !string.IsNullOrEmpty(getEnv("WAYLAND_DISPLAY"));
    }
}

using System.Globalization;
using PocketDash.Raylib;
using PocketDash.Raylib.Showcase;

namespace PocketDash.Desktop;

/// <summary>Shows the render showcase in a window until the game scene is wired in.</summary>
internal static class WindowedShowcase
{
    public static int Run(string[] args)
    {
        var o = new HostOptions();
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--frames": o.Frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--screenshot": o.ScreenshotPath = args[i + 1]; break;
                case "--size":
                    var wh = args[i + 1].Split('x');
                    o.Width = int.Parse(wh[0], CultureInfo.InvariantCulture); o.Height = int.Parse(wh[1], CultureInfo.InvariantCulture);
                    break;
            }
        }
        return RaylibHost.Run(ShowcaseScene.Build(), o);
    }
}

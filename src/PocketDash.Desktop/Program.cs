using System.Globalization;
using PocketDash.Desktop.Autoplay;
using PocketDash.Engine;
using PocketDash.Raylib;
using PocketDash.Raylib.Showcase;

namespace PocketDash.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var parsed = CommandLine.Parse(args);
        if (!parsed.Ok)
        {
            Console.Error.WriteLine("error: " + parsed.Error);
            Console.Error.Write(CommandLine.Usage);
            return 2;
        }
        var options = parsed.Options!;
        if (options.Help)
        {
            Console.Out.Write(CommandLine.Usage);
            return 0;
        }
        return options.Headless ? RunHeadless(options) : RunWindowed(options);
    }

    /// <summary>Runs the scene without a window for the asked frames or seconds and prints a summary.</summary>
    public static int RunHeadless(LaunchOptions options)
    {
        var paths = DataPaths.Resolve(options.DataDir);
        using var log = new FileLog(paths.Root);
        using var settings = new SqliteSettingsStore(paths.Root, log);
        var game = GameLauncher.Build(options with { Seed = options.Seed ?? 0 }, paths, log, settings, audio: null);
        var scene = game.Scene;
        var host = new HeadlessHost(scene, HeadlessHost.DefaultFrameTime, options.Seed ?? 0);
        var session = new AutoplaySession(game, options);
        session.RunHeadless(host);

        string summary = string.Format(CultureInfo.InvariantCulture,
            "headless run: {0} frames, {1:0.###} s simulated, {2} errors", host.FramesStepped, host.SimulatedSeconds, scene.ErrorCount);
        Console.Out.WriteLine(summary);
        if (options.ReportPath != null && !RunReport.Write(options.ReportPath, session.ReportJson(), log)) return 1;
        return scene.ErrorCount == 0 ? 0 : 1;
    }

    /// <summary>Opens the game window.</summary>
    public static int RunWindowed(LaunchOptions options)
    {
        if (!DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return 2;
        }
        Scene scene;
        var paths = DataPaths.Resolve(options.DataDir);
        using var log = new FileLog(paths.Root);
        using var settings = new SqliteSettingsStore(paths.Root, log);
        using var audio = options.Showcase ? null : new RaylibAudioBackend(log);
        if (!options.Showcase && (options.Autoplay || options.Levels != null || options.ReportPath != null))
        {
            // A played or measured session runs in a loop that counts level ends and frame costs.
            var session = new AutoplaySession(GameLauncher.Build(options, paths, log, settings, audio), options);
            int code = AutoplayWindow.Run(session);
            if (options.ReportPath != null && !RunReport.Write(options.ReportPath, session.ReportJson(), log)) return 1;
            return code;
        }
        scene = options.Showcase ? ShowcaseScene.Build() : GameLauncher.Build(options, paths, log, settings, audio).Scene;
        return RaylibHost.Run(scene, new HostOptions
        {
            Width = options.Width,
            Height = options.Height,
            // A screenshot with no length given is taken after a second's worth of frames.
            Frames = options.Frames ?? (options.Seconds == null && options.ScreenshotPath != null ? 60 : null),
            Seconds = options.Frames == null ? options.Seconds : null,
            ScreenshotPath = options.ScreenshotPath,
        });
    }
}

using PocketDash.Engine;
using PocketDash.Game;

namespace PocketDash.Desktop.Autoplay;

/// <summary>
/// One session of the game as launched: the recorder always watches, the bot plays when asked
/// (<c>--autoplay</c>), and the session ends after the asked number of level ends
/// (<c>--levels</c>) or when its frame or time bound is reached. The host steps the scene through
/// <see cref="Step"/> so every frame is measured the same way, with or without a window.
/// </summary>
public sealed class AutoplaySession
{
    /// <summary>Headless bound of a session that plays levels and gives no time: this much per level.</summary>
    public const double SecondsPerLevel = 300;

    public AutoplaySession(GameSceneObjects game, LaunchOptions options, AutoplaySettings? settings = null)
    {
        Game = game;
        Options = options;
        Recorder = RunRecorder.Attach(game);
        if (options.Autoplay) Bot = AutoplayBot.Attach(game, settings);
        Stats = new FrameStats(options.Frames ?? 8192);
    }

    public GameSceneObjects Game { get; }
    public LaunchOptions Options { get; }
    public AutoplayBot? Bot { get; }
    public RunRecorder Recorder { get; }
    public FrameStats Stats { get; }

    /// <summary>The asked number of levels has ended.</summary>
    public bool LevelsDone => Options.Levels is int n && Recorder.LevelEnds >= n;

    /// <summary>Seconds the session may run, or null for no bound (a window left open).</summary>
    public double? SecondsBound(bool headless) =>
        Options.Seconds ?? (Options.Frames != null ? null
            : Options.Levels is int n && (Options.Autoplay || headless) ? n * SecondsPerLevel
            : headless ? LaunchOptions.DefaultHeadlessSeconds : null);

    /// <summary>Steps one frame of <paramref name="seconds"/> through <paramref name="step"/>, measured.</summary>
    public void Step(float seconds, Action<float> step)
    {
        Stats.BeginFrame();
        step(seconds);
        // The first frame starts the game and builds its level.
        Stats.EndFrame(seconds, Recorder.LoadedThisFrame || Stats.Frames == 0);
    }

    /// <summary>Runs headless with fixed frames until a bound or the asked levels are reached.</summary>
    public void RunHeadless(HeadlessHost host)
    {
        int maxFrames = Options.Frames ?? HeadlessHost.FramesFor(SecondsBound(headless: true) ?? LaunchOptions.DefaultHeadlessSeconds, host.FrameTime);
        Action<float> step = _ => host.Step();
        for (int i = 0; i < maxFrames && !LevelsDone; i++) Step(host.FrameTime, step);
        Recorder.Close();
    }

    public string ReportJson() => RunReport.ToJson(Recorder.Runs, Stats, Game.Scene.ErrorCount);
}

using PocketDash.Desktop;
using PocketDash.Desktop.Autoplay;
using PocketDash.Engine;
using PocketDash.Game;

namespace PocketDash.Game.Tests.Autoplay;

/// <summary>The desktop build's game scene with the shipped levels, headless at 60 fixed frames a
/// second, with a session (recorder and, when asked, the bot) as the desktop runs it.</summary>
public sealed class AutoplayFixture : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pd-autoplay-" + Guid.NewGuid().ToString("N"));

    public AutoplayFixture(LaunchOptions options, AutoplaySettings? settings = null)
    {
        Directory.CreateDirectory(_dir);
        Options = options with { Headless = true, Seed = options.Seed ?? 7 };
        Game = GameLauncher.Build(Options, new DataPaths(_dir), Log, Store, audio: null);
        Host = new HeadlessHost(Game.Scene, HeadlessHost.DefaultFrameTime, Options.Seed!.Value);
        Session = new AutoplaySession(Game, Options, settings);
        _step = _ => Host.Step();
    }

    private readonly Action<float> _step;

    public LaunchOptions Options { get; }
    public RecordingLog Log { get; } = new();
    public InMemorySettingsStore Store { get; } = new();
    public GameSceneObjects Game { get; }
    public HeadlessHost Host { get; }
    public AutoplaySession Session { get; }
    public RunRecorder Recorder => Session.Recorder;
    public AutoplayBot Bot() => Session.Bot ?? throw new InvalidOperationException("no bot in this session");

    public void Step() => Session.Step(Host.FrameTime, _step);

    /// <summary>Steps until <paramref name="done"/> holds, at most <paramref name="seconds"/> of game time.</summary>
    public bool RunUntil(Func<bool> done, double seconds)
    {
        int frames = HeadlessHost.FramesFor(seconds, Host.FrameTime);
        for (int i = 0; i < frames; i++)
        {
            Step();
            if (done()) return true;
        }
        return false;
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}

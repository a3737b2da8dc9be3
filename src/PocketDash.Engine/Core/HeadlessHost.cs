namespace PocketDash.Engine;

/// <summary>
/// Runs a scene without a window: steps it with a fixed frame time for a number of frames or
/// seconds of simulated time, calling an optional callback after every frame. Missing services are
/// filled with deterministic stand-ins (seeded random, manual clock, in-memory settings and texts).
/// </summary>
public sealed class HeadlessHost
{
    public const float DefaultFrameTime = 1f / 60f;

    public HeadlessHost(Scene? scene = null, float frameTime = DefaultFrameTime, int seed = 0)
    {
        if (!(frameTime > 0f) || float.IsInfinity(frameTime)) throw new ArgumentOutOfRangeException(nameof(frameTime), frameTime, "frame time must be positive");
        Scene = scene ?? new Scene(NullLog.Instance);
        FrameTime = frameTime;
        var services = Scene.Services;
        if (!services.Has<ILog>()) services.Set(Scene.Log);
        if (!services.Has<IRandom>()) services.Set<IRandom>(new SeededRandom(seed));
        if (!services.Has<IClock>()) services.Set<IClock>(new ManualClock());
        if (!services.Has<ISettingsStore>()) services.Set<ISettingsStore>(new InMemorySettingsStore());
        if (!services.Has<ITextResources>()) services.Set<ITextResources>(new InMemoryTextResources());
    }

    public Scene Scene { get; }
    public ServiceRegistry Services => Scene.Services;

    /// <summary>Real seconds fed to every frame.</summary>
    public float FrameTime { get; set; }

    /// <summary>Frames stepped by this host.</summary>
    public int FramesStepped { get; private set; }

    /// <summary>Real (unscaled) seconds fed so far.</summary>
    public double SimulatedSeconds { get; private set; }

    /// <summary>Registers a service, replacing any of the same type.</summary>
    public HeadlessHost With<T>(T service) where T : class
    {
        Scene.Services.Set(service);
        return this;
    }

    /// <summary>Steps one frame, then calls <paramref name="afterFrame"/> with the frame's index.</summary>
    public void Step(Action<int>? afterFrame = null)
    {
        Scene.Step(FrameTime);
        int index = FramesStepped++;
        SimulatedSeconds += FrameTime;
        afterFrame?.Invoke(index);
    }

    /// <summary>Steps <paramref name="frames"/> frames.</summary>
    public void RunFrames(int frames, Action<int>? afterFrame = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        for (int i = 0; i < frames; i++) Step(afterFrame);
    }

    /// <summary>Steps as many frames as cover <paramref name="seconds"/> of real time; returns them.</summary>
    public int RunSeconds(double seconds, Action<int>? afterFrame = null)
    {
        int frames = FramesFor(seconds, FrameTime);
        RunFrames(frames, afterFrame);
        return frames;
    }

    /// <summary>Steps until <paramref name="condition"/> holds after a frame, at most
    /// <paramref name="maxFrames"/> frames. Returns whether it came true.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            Step();
            if (condition()) return true;
        }
        return false;
    }

    /// <summary>Frames of <paramref name="frameTime"/> that cover <paramref name="seconds"/> (rounded up,
    /// with a little slack so 1 s at 1/60 is 60 frames, not 61).</summary>
    public static int FramesFor(double seconds, float frameTime)
    {
        if (!(seconds > 0) || double.IsInfinity(seconds)) return 0;
        double frames = seconds / frameTime;
        return (int)Math.Ceiling(frames - 1e-6);
    }
}

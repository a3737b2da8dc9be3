namespace PocketDash.Engine;

/// <summary>
/// The one clock of a scene. The host feeds real frame time through <see cref="Scene.Step"/>;
/// everything else reads it from here, never from a global clock.
/// </summary>
public sealed class GameTime
{
    private float _deltaTime;

    /// <summary>Scaled time of the current frame, in seconds; inside a fixed step, the fixed step.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : _deltaTime;
    /// <summary>Real time of the current frame (after the cap), in seconds.</summary>
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Global time scale: 1 is normal speed, 0 pauses game time.</summary>
    public float TimeScale { get; set; } = 1f;
    /// <summary>Fixed physics step in scaled seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;
    /// <summary>Cap on one frame's real time, so a stall does not teleport the game.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;
    /// <summary>Frames stepped so far (0 during the first frame).</summary>
    public int FrameCount { get; private set; }
    /// <summary>Scaled seconds since the scene started.</summary>
    public double Time { get; private set; }
    /// <summary>Real seconds since the scene started.</summary>
    public double UnscaledTime { get; private set; }
    /// <summary>Scaled time consumed by fixed steps.</summary>
    public double FixedTime { get; private set; }

    internal double FixedAccumulator;

    /// <summary>True while the scene runs its fixed steps (FixedUpdate and physics).</summary>
    public bool InFixedStep { get; internal set; }

    /// <summary>True between the start and the end of a scene step.</summary>
    internal bool InFrame { get; private set; }

    /// <summary>The frame that work done now belongs to: the current frame while stepping, the last
    /// finished one between frames. A routine never resumes in the frame it yielded in.</summary>
    internal int FrameStamp => InFrame ? FrameCount : FrameCount - 1;

    /// <summary>Fixed steps the accumulated time asks for this frame, bounded so a long frame never spirals.</summary>
    internal int FixedStepBudget
    {
        get
        {
            if (!(FixedDeltaTime > 0f)) return 0;
            return (int)Math.Min(64.0, Math.Ceiling(FixedAccumulator / FixedDeltaTime) + 1);
        }
    }

    internal void BeginFrame(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta)) realDelta = 0f;
        if (realDelta > MaximumDeltaTime) realDelta = MaximumDeltaTime;
        UnscaledDeltaTime = realDelta;
        float scale = TimeScale < 0f ? 0f : TimeScale;
        _deltaTime = realDelta * scale;
        Time += _deltaTime;
        UnscaledTime += realDelta;
        FixedAccumulator += _deltaTime;
        InFrame = true;
    }

    internal bool TryTakeFixedStep()
    {
        float step = FixedDeltaTime;
        if (step <= 0f) return false;
        // A small tolerance keeps float drift from skipping a step at exact multiples.
        if (FixedAccumulator + 1e-6 < step) return false;
        FixedAccumulator -= step;
        FixedTime += step;
        return true;
    }

    internal void EndFrame()
    {
        InFrame = false;
        FrameCount++;
    }
}

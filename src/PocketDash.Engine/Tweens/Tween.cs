namespace PocketDash.Engine.Tweens;

/// <summary>
/// A timed interpolation run by the scene's <see cref="TweenRunner"/>. Setters are fluent and meant
/// to be called right after the tween is made. The start value is read when the tween actually
/// starts, after its delay. Game time (scaled) unless <see cref="SetRealTime"/>.
/// <para>When a tween ends for any reason (completed, killed, its node destroyed) it becomes
/// inactive and its kill callback runs exactly once; the completion callback runs only when it
/// reaches its end (or is completed by hand), before the kill callback.</para>
/// </summary>
public abstract partial class Tween
{
    private TweenRunner? _runner;
    private Ease _ease = Ease.OutQuad;
    private float _delay;
    private float _delayElapsed;
    private float _duration;
    private int _loops = 1;
    private LoopType _loopType;
    private bool _realTime;
    private bool _relative;
    private Action? _onComplete;
    private Action? _onKill;
    private Action? _onUpdate;
    private float _elapsed;
    private int _completedLoops;
    private bool _started;
    private bool _paused;
    private bool _active;

    /// <summary>The node the tween moves, or null for a value tween.</summary>
    public Node? Target { get; private set; }

    /// <summary>Grouping id given with <see cref="SetId"/>.</summary>
    public object? Id { get; private set; }

    /// <summary>Not yet ended: waiting for its delay, running or paused.</summary>
    public bool IsActive => _active;

    /// <summary>Active and not paused.</summary>
    public bool IsPlaying => _active && !_paused;

    /// <summary>Seconds played after the delay, completed loops included.</summary>
    public float Elapsed => _completedLoops * _duration + _elapsed;

    /// <summary>Length of one loop in seconds.</summary>
    public float Duration => _duration;

    public Ease EaseType => _ease;
    public int Loops => _loops;
    public bool IsRealTime => _realTime;

    /// <summary>True once the start value has been read (the delay is over).</summary>
    public bool HasStarted => _started;

    protected bool IsRelative => _relative;

    // ------------------------------------------------------------------ set-up

    internal void Init(TweenRunner? runner, Node? target, float duration)
    {
        _runner = runner;
        Target = target;
        _duration = duration > 0f && !float.IsNaN(duration) ? duration : 0f;
        _active = runner != null;
        runner?.Add(this);
    }

    public Tween SetEase(Ease ease) { _ease = ease; return this; }

    /// <summary>Seconds to wait before starting; the node is left alone meanwhile.</summary>
    public Tween SetDelay(float seconds) { _delay = seconds > 0f ? seconds : 0f; return this; }

    /// <summary>Number of loops, -1 for endless. 0 counts as 1.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        _loops = loops < 0 ? -1 : Math.Max(1, loops);
        _loopType = type;
        return this;
    }

    /// <summary>Runs on unscaled real time, ignoring the global time scale.</summary>
    public Tween SetRealTime(bool realTime = true) { _realTime = realTime; return this; }

    /// <summary>The end value is an offset from the start value. Must be set before the tween starts.</summary>
    public Tween SetRelative(bool relative = true) { _relative = relative; return this; }

    public Tween OnComplete(Action? action) { _onComplete = action; return this; }
    public Tween OnKill(Action? action) { _onKill = action; return this; }
    public Tween OnUpdate(Action? action) { _onUpdate = action; return this; }
    public Tween SetId(object? id) { Id = id; return this; }

    // ------------------------------------------------------------------ control

    public Tween Pause() { _paused = true; return this; }
    public Tween Play() { _paused = false; return this; }

    /// <summary>Ends the tween. With <paramref name="complete"/> it first jumps to its end value and
    /// runs the completion callback; the kill callback runs in both cases.</summary>
    public void Kill(bool complete = false)
    {
        if (!_active) return;
        if (complete) { Complete(); return; }
        _active = false;
        Invoke(_onKill, "kill");
    }

    /// <summary>Jumps to the end value, runs the completion callback, then ends the tween.</summary>
    public void Complete()
    {
        if (!_active) return;
        bool targetAlive = Target == null || !Target.IsDestroyed;
        if (targetAlive)
        {
            try
            {
                if (!_started) { _started = true; Capture(); }
                Apply(FinalProgress());
            }
            catch (Exception ex) { Report(ex, "value"); }
        }
        _delayElapsed = _delay;
        if (_loops > 0) { _completedLoops = _loops - 1; _elapsed = _duration; }
        Finish(targetAlive);
    }

    // ------------------------------------------------------------------ the per-kind part

    /// <summary>Reads the start value (and resolves a relative end) once, when the tween starts.</summary>
    private protected abstract void Capture();

    /// <summary>Writes the value at eased progress <paramref name="t"/> (0 start, 1 end; may overshoot).</summary>
    private protected abstract void Apply(float t);

    /// <summary>Runs when the tween reaches its end, before the completion callback.</summary>
    private protected virtual void OnFinished() { }

    // ------------------------------------------------------------------ stepping (runner only)

    internal bool TargetGone => Target != null && Target.IsDestroyed;

    /// <summary>Ends the tween without touching its target (the target is gone or threw).</summary>
    internal void Abort()
    {
        if (!_active) return;
        _active = false;
        Invoke(_onKill, "kill");
    }

    internal void Advance(float dt)
    {
        if (_delayElapsed < _delay)
        {
            _delayElapsed += dt;
            if (_delayElapsed < _delay) return;
            dt = _delayElapsed - _delay;
            _delayElapsed = _delay;
        }
        if (!_started) { _started = true; Capture(); }

        if (_duration <= 0f)
        {
            Apply(FinalProgress());
            Finish(true);
            return;
        }

        _elapsed += dt;
        while (_elapsed >= _duration)
        {
            if (_loops > 0 && _completedLoops + 1 >= _loops)
            {
                _elapsed = _duration;
                Apply(FinalProgress());
                Invoke(_onUpdate, "update");
                Finish(true);
                return;
            }
            _completedLoops++;
            _elapsed -= _duration;
        }

        float f = _elapsed / _duration;
        if (_loopType == LoopType.Yoyo && (_completedLoops & 1) == 1) f = 1f - f;
        Apply(Easing.Evaluate(_ease, f));
        Invoke(_onUpdate, "update");
    }

    /// <summary>Eased progress at the end of the last loop: a yoyo with an even number of loops ends where it began.</summary>
    private float FinalProgress()
    {
        if (_loopType == LoopType.Yoyo && _loops > 0 && ((_loops - 1) & 1) == 1) return 0f;
        return 1f;
    }

    private void Finish(bool runCompletion)
    {
        if (!_active) return;
        _active = false;
        if (runCompletion)
        {
            try { OnFinished(); }
            catch (Exception ex) { Report(ex, "completion"); }
            Invoke(_onComplete, "completion");
        }
        Invoke(_onKill, "kill");
    }

    private void Invoke(Action? action, string what)
    {
        if (action == null) return;
        try { action(); }
        catch (Exception ex) { Report(ex, what); }
    }

    internal void Report(Exception ex, string what)
    {
        var log = _runner?.Scene.Log;
        string on = Target != null ? $" on '{Target.Name}'" : "";
        if (log != null) log.Error($"tween {what} callback{on} threw: {ex}");
    }
}

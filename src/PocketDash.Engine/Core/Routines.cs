using System.Collections;

namespace PocketDash.Engine;

/// <summary>Waits the given seconds of game time (scaled by the global time scale). Reusable: a
/// cached instance may be yielded again and again.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; set; } = seconds;
}

/// <summary>Waits the given seconds of real time, ignoring the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; set; } = seconds;
}

/// <summary>Waits until the condition is true (checked once per frame).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Waits while the condition is true (checked once per frame).</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>A running iterator routine. Yield null for one frame, a wait object, another
/// <see cref="Routine"/> to wait for it, or an <see cref="IEnumerator"/> to run it inline.</summary>
public sealed class Routine
{
    internal readonly List<IEnumerator> Stack = new(2);
    internal Component? Owner;
    internal int Kind;            // 0 next frame, 1 game time, 2 real time, 3 until, 4 while, 5 routine
    internal double ResumeAt;
    internal Func<bool>? Condition;
    internal Routine? Awaited;
    internal int StartedFrame;

    public bool IsRunning { get; internal set; }
    public bool IsDone => !IsRunning;
}

/// <summary>Runs the routines of one scene. Routines stop with their component: deactivating or
/// destroying its node stops them.</summary>
public sealed class RoutineRunner
{
    private readonly Scene _scene;
    private readonly List<Routine> _active = new(64);
    private readonly List<Routine> _added = new(16);
    private readonly Stack<Routine> _free = new();
    private bool _running;

    internal RoutineRunner(Scene scene) => _scene = scene;

    /// <summary>Routines still running.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _active.Count; i++) if (_active[i].IsRunning) n++;
            for (int i = 0; i < _added.Count; i++) if (_added[i].IsRunning) n++;
            return n;
        }
    }

    public Routine Start(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (owner.IsDestroyed || owner.NodeOrNull?.ActiveInHierarchy != true)
        {
            _scene.Log.Warn($"routine of {owner.GetType().Name} not started: '{owner.NodeOrNull?.Name}' is inactive");
            return new Routine();
        }
        var r = new Routine { Owner = owner, IsRunning = true, StartedFrame = _scene.Time.FrameStamp };
        r.Stack.Add(routine);
        // Runs at once up to its first wait.
        if (Advance(r)) (_running ? _added : _active).Add(r);
        return r;
    }

    public void Stop(Routine r)
    {
        r.IsRunning = false;
        r.Owner = null;
        r.Stack.Clear();
    }

    public void StopAll(Component owner)
    {
        for (int i = 0; i < _active.Count; i++) if (_active[i].Owner == owner) Stop(_active[i]);
        for (int i = 0; i < _added.Count; i++) if (_added[i].Owner == owner) Stop(_added[i]);
    }

    internal void StopAllOnNode(Node node)
    {
        for (int i = 0; i < _active.Count; i++) { var o = _active[i].Owner; if (o != null && o.NodeOrNull == node) Stop(_active[i]); }
        for (int i = 0; i < _added.Count; i++) { var o = _added[i].Owner; if (o != null && o.NodeOrNull == node) Stop(_added[i]); }
    }

    internal void Tick()
    {
        _running = true;
        int frame = _scene.Time.FrameStamp;
        for (int i = 0; i < _active.Count; i++)
        {
            var r = _active[i];
            if (!r.IsRunning) continue;
            if (r.StartedFrame == frame) continue; // yielded this very frame
            if (!Ready(r)) continue;
            Advance(r);
        }
        _running = false;
        int w = 0;
        for (int i = 0; i < _active.Count; i++) if (_active[i].IsRunning) _active[w++] = _active[i];
        _active.RemoveRange(w, _active.Count - w);
        for (int i = 0; i < _added.Count; i++) if (_added[i].IsRunning) _active.Add(_added[i]);
        _added.Clear();
    }

    private bool Ready(Routine r)
    {
        switch (r.Kind)
        {
            case 0: return true;
            case 1: return _scene.Time.Time + 1e-7 >= r.ResumeAt;
            case 2: return _scene.Time.UnscaledTime + 1e-7 >= r.ResumeAt;
            case 3: return r.Condition!();
            case 4: return !r.Condition!();
            case 5: return r.Awaited == null || !r.Awaited.IsRunning;
            default: return true;
        }
    }

    /// <summary>Moves the routine to its next wait. Returns false when it has finished.</summary>
    private bool Advance(Routine r)
    {
        while (r.IsRunning && r.Stack.Count > 0)
        {
            var top = r.Stack[^1];
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception ex)
            {
                _scene.Log.Error($"routine of {r.Owner?.GetType().Name} on '{r.Owner?.NodeOrNull?.Name}' failed: {ex}");
                Stop(r);
                return false;
            }
            if (!r.IsRunning) return false; // stopped from inside
            if (!more)
            {
                r.Stack.RemoveAt(r.Stack.Count - 1);
                continue;
            }
            var y = top.Current;
            r.StartedFrame = _scene.Time.FrameStamp;
            switch (y)
            {
                case null:
                    r.Kind = 0; return true;
                case WaitForSeconds s:
                    r.Kind = 1; r.ResumeAt = _scene.Time.Time + s.Seconds; return true;
                case WaitForSecondsRealtime rs:
                    r.Kind = 2; r.ResumeAt = _scene.Time.UnscaledTime + rs.Seconds; return true;
                case WaitUntil u:
                    r.Kind = 3; r.Condition = u.Condition; return true;
                case WaitWhile wh:
                    r.Kind = 4; r.Condition = wh.Condition; return true;
                case Routine other:
                    r.Kind = 5; r.Awaited = other; return true;
                case IEnumerator nested:
                    r.Stack.Add(nested); continue;
                default:
                    r.Kind = 0; return true;
            }
        }
        r.IsRunning = false;
        r.Owner = null;
        return false;
    }
}

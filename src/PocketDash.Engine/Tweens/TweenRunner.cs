namespace PocketDash.Engine.Tweens;

/// <summary>
/// Advances every running tween of a scene once per frame, in the frame-system slot of
/// <see cref="Scene.Step"/>. Tweens made while it runs (in a callback) first advance next frame.
/// Ended tweens are dropped by compacting the list in place; a running frame allocates nothing.
/// </summary>
public sealed class TweenRunner : IFrameSystem
{
    private readonly List<Tween> _tweens = new(512);
    private readonly SeededRandom _ownRandom = new(7919);
    private bool _dirty;

    internal TweenRunner(Scene scene) => Scene = scene;

    public Scene Scene { get; }
    public int Order => 100;

    /// <summary>Active tweens (waiting, running or paused).</summary>
    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _tweens.Count; i++) if (_tweens[i].IsActive) n++;
            return n;
        }
    }

    /// <summary>The scene's random source when one is registered, else the runner's own seeded one.</summary>
    internal IRandom Random => Scene.Services.TryGet<IRandom>() ?? _ownRandom;

    internal void Add(Tween tween) => _tweens.Add(tween);

    public void Tick()
    {
        float scaled = Scene.Time.DeltaTime;
        float real = Scene.Time.UnscaledDeltaTime;
        int n = _tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive) { _dirty = true; continue; }
            if (t.TargetGone) { t.Abort(); _dirty = true; continue; }
            if (!t.IsPlaying) continue;
            try { t.Advance(t.IsRealTime ? real : scaled); }
            catch (Exception ex)
            {
                t.Report(ex, "value");
                t.Abort();
            }
            if (!t.IsActive) _dirty = true;
        }
        if (_dirty) Compact();
    }

    private void Compact()
    {
        _dirty = false;
        int w = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.IsActive) _tweens[w++] = t;
        }
        _tweens.RemoveRange(w, _tweens.Count - w);
    }

    /// <summary>Ends every tween on <paramref name="node"/>; returns how many. Tweens made by their
    /// callbacks while this runs are left alone.</summary>
    public int KillAll(Node node, bool complete = false)
    {
        int killed = 0, n = _tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = _tweens[i];
            if (t.IsActive && t.Target == node) { t.Kill(complete); killed++; }
        }
        if (killed > 0) _dirty = true;
        return killed;
    }

    /// <summary>Ends every tween whose id equals <paramref name="id"/>; returns how many.</summary>
    public int KillById(object id, bool complete = false)
    {
        int killed = 0, n = _tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = _tweens[i];
            if (t.IsActive && Equals(t.Id, id)) { t.Kill(complete); killed++; }
        }
        if (killed > 0) _dirty = true;
        return killed;
    }

    /// <summary>Ends every tween of the scene.</summary>
    public int KillAll(bool complete = false)
    {
        int killed = 0, n = _tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = _tweens[i];
            if (t.IsActive) { t.Kill(complete); killed++; }
        }
        if (killed > 0) _dirty = true;
        return killed;
    }

    /// <summary>Whether any active tween moves <paramref name="node"/>.</summary>
    public bool IsTweening(Node node)
    {
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.IsActive && t.Target == node) return true;
        }
        return false;
    }
}

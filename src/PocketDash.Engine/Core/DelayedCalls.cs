namespace PocketDash.Engine;

/// <summary>Delayed calls by method name ("DelayCombo" after 1 s), in game time, with cancel.
/// They stop with their component: deactivating or destroying its node cancels them.</summary>
public sealed class DelayedCalls
{
    private struct Entry
    {
        public Component? Owner;
        public string Name;
        public Action<Component>? Call;
        public double Due;
        public float Rate;
    }

    private readonly Scene _scene;
    private readonly List<Entry> _entries = new(32);
    private readonly List<Entry> _pending = new(16);
    private bool _ticking;

    internal DelayedCalls(Scene scene) => _scene = scene;

    /// <summary>Calls still pending.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var e in _entries) if (e.Owner != null) n++;
            foreach (var e in _pending) if (e.Owner != null) n++;
            return n;
        }
    }

    internal void Add(Component owner, string name, float delay, float rate)
    {
        var call = MethodCache.Find(owner.GetType(), name);
        if (call == null)
        {
            _scene.Log.Warn($"delayed call '{name}' not found on {owner.GetType().Name}");
            return;
        }
        var e = new Entry { Owner = owner, Name = name, Call = call, Due = _scene.Time.Time + Math.Max(0f, delay), Rate = rate };
        (_ticking ? _pending : _entries).Add(e);
    }

    internal void Cancel(Component owner, string? name)
    {
        Remove(_entries, owner, name);
        Remove(_pending, owner, name);
    }

    internal void CancelNode(Node node)
    {
        for (int i = 0; i < _entries.Count; i++) if (_entries[i].Owner?.NodeOrNull == node) Kill(_entries, i);
        for (int i = 0; i < _pending.Count; i++) if (_pending[i].Owner?.NodeOrNull == node) Kill(_pending, i);
    }

    private static void Remove(List<Entry> list, Component owner, string? name)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (e.Owner == owner && (name == null || e.Name == name)) Kill(list, i);
        }
    }

    private static void Kill(List<Entry> list, int i)
    {
        var e = list[i];
        e.Owner = null;
        list[i] = e;
    }

    internal bool IsPending(Component owner, string name)
    {
        foreach (var e in _entries) if (e.Owner == owner && e.Name == name) return true;
        foreach (var e in _pending) if (e.Owner == owner && e.Name == name) return true;
        return false;
    }

    internal void Tick()
    {
        _ticking = true;
        double now = _scene.Time.Time;
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.Owner == null || now + 1e-7 < e.Due) continue;
            var owner = e.Owner;
            if (e.Rate > 0f) { e.Due += e.Rate; _entries[i] = e; }
            else Kill(_entries, i);
            Scene.SafeCall(owner, e.Call!, _scene.Log, e.Name);
        }
        _ticking = false;
        int w = 0;
        for (int i = 0; i < _entries.Count; i++) if (_entries[i].Owner != null) _entries[w++] = _entries[i];
        _entries.RemoveRange(w, _entries.Count - w);
        for (int i = 0; i < _pending.Count; i++) if (_pending[i].Owner != null) _entries.Add(_pending[i]);
        _pending.Clear();
    }
}

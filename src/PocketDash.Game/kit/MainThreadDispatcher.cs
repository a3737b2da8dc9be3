using System.Collections;
using PocketDash.Engine;

namespace PocketDash.Game;

/// <summary>
/// The kit's main-thread queue. Any thread may add an action or a routine; once per frame, on the
/// main thread, everything queued so far is taken out under the lock and then run in order
/// (routines are started on this object). The lock is held only to add and to take.
/// </summary>
public sealed class MainThreadDispatcher : Component
{
    public static MainThreadDispatcher? Instance;

    private readonly object _lock = new();
    private readonly List<Entry> _queue = new(32);
    private readonly List<Entry> _taken = new(32);

    private readonly struct Entry(Action? action, IEnumerator? routine)
    {
        public readonly Action? Action = action;
        public readonly IEnumerator? Routine = routine;
    }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void Enqueue(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_lock) _queue.Add(new Entry(action, null));
    }

    public void Enqueue(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        lock (_lock) _queue.Add(new Entry(null, routine));
    }

    protected override void Update()
    {
        lock (_lock)
        {
            if (_queue.Count == 0) return;
            _taken.AddRange(_queue);
            _queue.Clear();
        }
        for (int i = 0; i < _taken.Count; i++)
        {
            var e = _taken[i];
            try
            {
                if (e.Action != null) e.Action();
                else StartCoroutine(e.Routine!);
            }
            catch (Exception ex)
            {
                Scene.Log.Error("davez: main thread action failed: " + ex);
            }
        }
        _taken.Clear();
    }
}

namespace PocketDash.Engine.UI;

/// <summary>A list of parameterless listeners a UI element calls (a button's click, a press).
/// A listener that throws is logged and the others still run. Listeners may add or remove
/// listeners while the event runs; the change applies from the next call.</summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = new(2);
    private Action[] _snapshot = Array.Empty<Action>();
    private bool _snapshotStale;

    internal UiEvent(object owner) => Owner = owner;

    /// <summary>The component this event belongs to (a cloned component gets its own copy).</summary>
    internal object Owner { get; }

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        _snapshotStale = true;
    }

    public void RemoveListener(Action listener)
    {
        if (_listeners.Remove(listener)) _snapshotStale = true;
    }

    public void RemoveAllListeners()
    {
        if (_listeners.Count == 0) return;
        _listeners.Clear();
        _snapshotStale = true;
    }

    public bool HasListener(Action listener) => _listeners.Contains(listener);

    /// <summary>Calls every listener; exceptions go to <paramref name="log"/> (rethrown without one).</summary>
    public void Invoke(ILog? log = null)
    {
        if (_snapshotStale)
        {
            _snapshot = _listeners.ToArray();
            _snapshotStale = false;
        }
        var listeners = _snapshot;
        for (int i = 0; i < listeners.Length; i++)
        {
            try { listeners[i](); }
            catch (Exception ex)
            {
                if (log == null) throw;
                log.Error($"UI event handler {listeners[i].Method.DeclaringType?.Name}.{listeners[i].Method.Name} threw: {ex}");
            }
        }
    }

    internal UiEvent CopyFor(object owner)
    {
        var copy = new UiEvent(owner);
        copy._listeners.AddRange(_listeners);
        copy._snapshotStale = true;
        return copy;
    }

    /// <summary>The event of <paramref name="owner"/> held in <paramref name="field"/>, made or
    /// copied on first use so that a cloned component never shares its template's listeners.</summary>
    internal static UiEvent Own(ref UiEvent? field, object owner)
    {
        if (field == null) field = new UiEvent(owner);
        else if (!ReferenceEquals(field.Owner, owner)) field = field.CopyFor(owner);
        return field;
    }
}

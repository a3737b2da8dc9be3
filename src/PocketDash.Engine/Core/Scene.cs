namespace PocketDash.Engine;

/// <summary>A system the scene steps inside its fixed-step loop (physics).</summary>
public interface IFixedStepSystem
{
    void FixedStep(float dt);

    /// <summary>Called once at the end of every frame, stepped or not: settles what the frame
    /// switched on, so the work lands on the frame that caused it (a level load) and not on the
    /// first step after it.</summary>
    void EndFrame() { }
}

/// <summary>A system the scene steps once per frame after routines (tweens, animation, effects).
/// Systems run in ascending <see cref="Order"/>.</summary>
public interface IFrameSystem
{
    int Order { get; }
    void Tick();
}

/// <summary>
/// A scene: root nodes, the clock, the routine and delayed-call runners, services and systems.
/// </summary>
public sealed class Scene
{
    private readonly List<Node> _roots = new();
    private readonly List<Component> _behaviours = new(256);
    private List<Component> _startQueue = new(64);
    private List<Component> _startBatch = new(64);
    private readonly List<Node> _destroyQueue = new(16);
    private readonly List<IFixedStepSystem> _fixedSystems = new();
    private readonly List<IFrameSystem> _frameSystems = new();
    private readonly Dictionary<Type, object> _systemsByType = new();
    private bool _behavioursDirty;

    public Scene(ILog? log = null)
    {
        Log = log ?? new ConsoleLog();
        Routines = new RoutineRunner(this);
        DelayedCalls = new DelayedCalls(this);
    }

    public string Name { get; set; } = "Scene";
    public GameTime Time { get; } = new();
    public RoutineRunner Routines { get; }
    public DelayedCalls DelayedCalls { get; }
    public ServiceRegistry Services { get; } = new();
    public ILog Log { get; set; }
    public IReadOnlyList<Node> Roots => _roots;

    /// <summary>Exceptions caught in component callbacks since the scene was made.</summary>
    public int ErrorCount { get; private set; }
    public Exception? LastError { get; private set; }

    // ------------------------------------------------------------------ nodes

    /// <summary>Creates an active node in this scene, under <paramref name="parent"/> or as a root.</summary>
    public Node CreateNode(string name, Node? parent = null)
    {
        var node = new Node(name);
        Add(node, parent);
        return node;
    }

    /// <summary>Brings a detached node (and its subtree) into the scene.</summary>
    public Node Add(Node node, Node? parent = null, bool worldPositionStays = false)
    {
        if (node.Scene != null && node.Scene != this) throw new InvalidOperationException($"'{node.Name}' belongs to another scene");
        if (parent != null)
        {
            if (parent.Scene != this) throw new InvalidOperationException($"parent '{parent.Name}' is not in this scene");
            node.SetParent(parent, worldPositionStays);
            return node;
        }
        if (node.Scene == this) { node.SetParent(null, worldPositionStays); return node; }
        if (node.Parent != null) throw new InvalidOperationException($"'{node.Name}' has a detached parent; add the root instead");
        AddRoot(node);
        node.AttachAsRoot(this);
        if (node.ActiveSelf) OnSubtreeActivated(node);
        return node;
    }

    /// <summary>Clones a template tree into the scene.</summary>
    public Node Instantiate(Node template, Node? parent = null)
    {
        var copy = template.Clone();
        return Add(copy, parent);
    }

    public Node Instantiate(Node template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Node? parent = null)
    {
        var copy = template.Clone();
        copy.SetRaw(position, rotation, copy.LocalScale, copy.ActiveSelf);
        if (parent != null)
        {
            // Position and rotation are world values.
            var p = parent.InverseTransformPoint(position);
            var r = System.Numerics.Quaternion.Inverse(parent.Rotation) * rotation;
            copy.SetRaw(p, r, copy.LocalScale, copy.ActiveSelf);
        }
        return Add(copy, parent);
    }

    internal void AddRoot(Node node) { if (!_roots.Contains(node)) _roots.Add(node); }
    internal void RemoveRoot(Node node) => _roots.Remove(node);

    /// <summary>Root node by name.</summary>
    public Node? FindRoot(string name)
    {
        foreach (var r in _roots) if (r.Name == name) return r;
        return null;
    }

    /// <summary>First node with the given name anywhere in the scene (depth first).</summary>
    public Node? Find(string name)
    {
        foreach (var r in _roots)
        {
            var n = r.FindDeep(name);
            if (n != null) return n;
        }
        return null;
    }

    /// <summary>First component of type T in the scene (depth first over roots in order).</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var r in _roots)
        {
            var c = r.GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var r in _roots) r.GetComponentsInChildren(list, includeInactive);
        return list;
    }

    // ------------------------------------------------------------------ systems

    public void AddFixedStepSystem(IFixedStepSystem system) { _fixedSystems.Add(system); _systemsByType[system.GetType()] = system; }

    public void AddFrameSystem(IFrameSystem system)
    {
        _frameSystems.Add(system);
        _frameSystems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        _systemsByType[system.GetType()] = system;
    }

    /// <summary>The registered system of type T, created with its (Scene) constructor on first use.</summary>
    public T GetSystem<T>() where T : class
    {
        if (_systemsByType.TryGetValue(typeof(T), out var s)) return (T)s;
        foreach (var kv in _systemsByType) if (kv.Value is T t) return t;
        throw new InvalidOperationException($"scene has no {typeof(T).Name}");
    }

    public T? TryGetSystem<T>() where T : class
    {
        if (_systemsByType.TryGetValue(typeof(T), out var s)) return (T)s;
        foreach (var kv in _systemsByType) if (kv.Value is T t) return t;
        return null;
    }

    /// <summary>Returns the system of type T, registering a new one made by <paramref name="create"/> when absent.</summary>
    public T GetOrAddSystem<T>(Func<Scene, T> create) where T : class
    {
        var s = TryGetSystem<T>();
        if (s != null) return s;
        s = create(this);
        if (s is IFixedStepSystem f) _fixedSystems.Add(f);
        if (s is IFrameSystem fr) { _frameSystems.Add(fr); _frameSystems.Sort(static (a, b) => a.Order.CompareTo(b.Order)); }
        _systemsByType[typeof(T)] = s;
        return s;
    }

    // ------------------------------------------------------------------ the frame

    /// <summary>
    /// Steps one frame. The order of a frame, in one place:
    /// <list type="number">
    /// <item>The clock advances by the real frame time (capped), scaled by the time scale.</item>
    /// <item>Start runs on components enabled since the last frame (once per component).</item>
    /// <item>Fixed steps, as many as the scaled time allows: FixedUpdate on components, then each
    /// fixed-step system (physics, which raises trigger and contact callbacks). Inside them
    /// <see cref="GameTime.DeltaTime"/> reads the fixed step.</item>
    /// <item>Update on every enabled component on an active node.</item>
    /// <item>Routines resume whose waits are over; delayed calls that are due run.</item>
    /// <item>Frame systems in order: tweens, animation (with clip events), effects.</item>
    /// <item>LateUpdate on every enabled component (cameras follow here).</item>
    /// <item>Nodes destroyed during the frame are torn down; fixed-step systems settle what the
    /// frame switched on; the frame count advances.</item>
    /// </list>
    /// </summary>
    public void Step(float realDeltaSeconds)
    {
        Time.BeginFrame(realDeltaSeconds);
        RunStarts();

        int budget = Time.FixedStepBudget;
        Time.InFixedStep = true;
        try
        {
            while (budget-- > 0 && Time.TryTakeFixedStep())
            {
                float dt = Time.FixedDeltaTime;
                int n = _behaviours.Count;
                for (int i = 0; i < n; i++)
                {
                    var c = _behaviours[i];
                    if (c.EnabledCalled && c.Started && HasFixed(c)) SafeCall(c, static x => x.FixedUpdate());
                }
                for (int i = 0; i < _fixedSystems.Count; i++) _fixedSystems[i].FixedStep(dt);
            }
        }
        finally
        {
            Time.InFixedStep = false;
        }
        if (budget < 0 && Time.FixedAccumulator >= Time.FixedDeltaTime) Time.FixedAccumulator = 0; // never spiral

        int count = _behaviours.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _behaviours[i];
            if (c.EnabledCalled && c.Started && HasUpdate(c)) SafeCall(c, static x => x.Update());
        }

        Routines.Tick();
        DelayedCalls.Tick();

        for (int i = 0; i < _frameSystems.Count; i++) _frameSystems[i].Tick();

        count = _behaviours.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _behaviours[i];
            if (c.EnabledCalled && c.Started && HasLate(c)) SafeCall(c, static x => x.LateUpdate());
        }

        if (_destroyQueue.Count > 0)
        {
            for (int i = 0; i < _destroyQueue.Count; i++) _destroyQueue[i].DestroyNow();
            _destroyQueue.Clear();
        }
        if (_behavioursDirty) CompactBehaviours();
        for (int i = 0; i < _fixedSystems.Count; i++) _fixedSystems[i].EndFrame();
        Time.EndFrame();
    }

    /// <summary>Tells every active component that the application was paused or resumed.</summary>
    public void SetApplicationPaused(bool paused)
    {
        for (int i = 0; i < _behaviours.Count; i++)
        {
            var c = _behaviours[i];
            if (c.EnabledCalled && HasPause(c)) SafeCall(c, paused ? static x => x.OnApplicationPause(true) : static x => x.OnApplicationPause(false));
        }
    }

    private void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        // Starts may enable further components; those start next frame. The two lists swap, so
        // the queue a level load filled is not copied.
        (_startBatch, _startQueue) = (_startQueue, _startBatch);
        _startQueue.Clear();
        for (int i = 0; i < _startBatch.Count; i++)
        {
            var c = _startBatch[i];
            c.StartQueued = false;
            if (c.Started || !c.EnabledCalled || c.IsDestroyed) continue;
            c.Started = true;
            SafeCall(c, static x => x.Start());
        }
        _startBatch.Clear();
    }

    // ------------------------------------------------------------------ life cycle plumbing

    internal void OnComponentAdded(Component c)
    {
        if (!c.Awoken)
        {
            c.Awoken = true;
            SafeCall(c, static x => x.Awake());
        }
        if (c.Enabled && !c.IsDestroyed && c.NodeOrNull!.ActiveInHierarchy) EnableComponent(c);
    }

    internal void OnSubtreeActivated(Node node)
    {
        if (!node.ActiveSelf || node.IsDestroyed) return;
        var comps = node.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (!node.ActiveInHierarchy) return; // a callback switched it off again
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (!c.Awoken)
            {
                c.Awoken = true;
                SafeCall(c, static x => x.Awake());
            }
            if (c.Enabled && !c.EnabledCalled && node.ActiveInHierarchy) EnableComponent(c);
        }
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (!node.ActiveInHierarchy) return;
            OnSubtreeActivated(children[i]);
        }
    }

    internal void OnSubtreeDeactivated(Node node)
    {
        var comps = node.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.EnabledCalled) DisableComponent(c);
        }
        Routines.StopAllOnNode(node);
        DelayedCalls.CancelNode(node);
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].ActiveSelf) OnSubtreeDeactivated(children[i]);
    }

    internal void EnableComponent(Component c)
    {
        if (c.EnabledCalled || c.IsDestroyed) return;
        if (!c.Awoken)
        {
            c.Awoken = true;
            SafeCall(c, static x => x.Awake());
            if (c.EnabledCalled || !c.Enabled || !c.NodeOrNull!.ActiveInHierarchy) return;
        }
        c.EnabledCalled = true;
        if (!c.InUpdateList)
        {
            c.InUpdateList = true;
            c.Flags ??= CallbackFlags.Of(c.GetType());
            _behaviours.Add(c);
        }
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            _startQueue.Add(c);
        }
        SafeCall(c, static x => x.OnEnable());
    }

    internal void DisableComponent(Component c)
    {
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        _behavioursDirty = true;
        SafeCall(c, static x => x.OnDisable());
    }

    internal void ForgetComponent(Component c)
    {
        c.EnabledCalled = false;
        _behavioursDirty = true;
    }

    internal void QueueDestroy(Node node) => _destroyQueue.Add(node);

    internal void NotifyTransformChanged(Node node) { }

    private void CompactBehaviours()
    {
        _behavioursDirty = false;
        int w = 0;
        for (int i = 0; i < _behaviours.Count; i++)
        {
            var c = _behaviours[i];
            if (c.EnabledCalled && !c.IsDestroyed) _behaviours[w++] = c;
            else c.InUpdateList = false;
        }
        _behaviours.RemoveRange(w, _behaviours.Count - w);
    }

    private static bool HasUpdate(Component c) => c.Flags!.Update;
    private static bool HasLate(Component c) => c.Flags!.Late;
    private static bool HasFixed(Component c) => c.Flags!.Fixed;
    private static bool HasPause(Component c) => c.Flags!.Pause;

    // ------------------------------------------------------------------ errors

    internal static void SafeCall(Component c, Action<Component> call)
    {
        var scene = c.SceneOrNull;
        try { call(c); }
        catch (Exception ex)
        {
            if (scene == null) throw;
            scene.ReportError(c, ex, null);
        }
    }

    internal static void SafeCall(Component c, Action<Component> call, ILog log, string what)
    {
        try { call(c); }
        catch (Exception ex)
        {
            var scene = c.SceneOrNull;
            if (scene != null) scene.ReportError(c, ex, what);
            else log.Error($"{what} on {c.GetType().Name} failed: {ex}");
        }
    }

    internal void ReportError(Component c, Exception ex, string? what)
    {
        ErrorCount++;
        LastError = ex;
        Log.Error($"{c.GetType().Name} on '{c.NodeOrNull?.Name}'{(what != null ? " (" + what + ")" : "")} threw: {ex}");
    }
}

/// <summary>Which frame callbacks a component type overrides; looked up once per type.</summary>
internal sealed class CallbackFlags
{
    public bool Update, Late, Fixed, Pause;
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, CallbackFlags> Cache = new();

    public static CallbackFlags Of(Type t) => Cache.GetOrAdd(t, static type => new CallbackFlags
    {
        Update = MethodCache.Overrides_(type, "Update"),
        Late = MethodCache.Overrides_(type, "LateUpdate"),
        Fixed = MethodCache.Overrides_(type, "FixedUpdate"),
        Pause = OverridesPause(type),
    });

    private static bool OverridesPause(Type type)
    {
        var m = type.GetMethod("OnApplicationPause", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, null, new[] { typeof(bool) }, null);
        return m != null && m.DeclaringType != typeof(Component);
    }
}

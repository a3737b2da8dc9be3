using System.Collections;

namespace PocketDash.Engine;

/// <summary>
/// Behaviour attached to a <see cref="Node"/>. Override the callbacks you need; the scene calls
/// them in the order documented on <see cref="Scene.Step"/>.
/// </summary>
public abstract class Component
{
    private Node? _node;
    private bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;   // OnEnable has run without a matching OnDisable
    internal bool InUpdateList;
    internal bool StartQueued;
    internal CallbackFlags? Flags;

    public Node Node => _node ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a node");
    internal Node? NodeOrNull => _node;
    public Scene Scene => _node?.Scene ?? throw new InvalidOperationException($"{GetType().Name} on '{_node?.Name}' is not in a scene");
    public Scene? SceneOrNull => _node?.Scene;
    public bool IsDestroyed { get; private set; }

    /// <summary>Shorthands for the node's fields.</summary>
    public string Name => Node.Name;
    public string Tag => Node.Tag;

    /// <summary>The scene clock (throws when detached).</summary>
    public GameTime Time => Scene.Time;

    /// <summary>Enabled flag of the component itself. A disabled component gets no updates.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || IsDestroyed) return;
            _enabled = value;
            var scene = _node?.Scene;
            if (scene == null || !_node!.ActiveInHierarchy) return;
            if (value) scene.EnableComponent(this);
            else scene.DisableComponent(this);
        }
    }

    /// <summary>Enabled and on an active node in a scene.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && _node?.Scene != null && _node.ActiveInHierarchy;

    internal void Attach(Node node) => _node = node;

    // ------------------------------------------------------------------ callbacks

    /// <summary>Once, when the component first exists on an active node in a scene.</summary>
    protected internal virtual void Awake() { }
    /// <summary>Each time the component becomes enabled and active.</summary>
    protected internal virtual void OnEnable() { }
    /// <summary>Once, before the first update.</summary>
    protected internal virtual void Start() { }
    /// <summary>Each fixed physics step, before the physics world steps.</summary>
    protected internal virtual void FixedUpdate() { }
    /// <summary>Every frame.</summary>
    protected internal virtual void Update() { }
    /// <summary>Every frame after updates, routines, tweens and animation.</summary>
    protected internal virtual void LateUpdate() { }
    /// <summary>Each time the component stops being enabled and active.</summary>
    protected internal virtual void OnDisable() { }
    /// <summary>Once, when the component or its node is destroyed.</summary>
    protected internal virtual void OnDestroy() { }
    /// <summary>When the host application is paused (true) or resumed (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }
    /// <summary>When a trigger starts overlapping a collider of this node (this node's collider or the other one).</summary>
    protected internal virtual void OnTriggerEnter(Physics.Collider other) { }
    /// <summary>When a trigger stops overlapping a collider of this node.</summary>
    protected internal virtual void OnTriggerExit(Physics.Collider other) { }
    /// <summary>When this node's character controller touches a solid collider while moving.</summary>
    protected internal virtual void OnControllerColliderHit(Physics.ControllerColliderHit hit) { }

    // ------------------------------------------------------------------ routines and delayed calls

    /// <summary>Starts an iterator routine on this component; it runs at once up to its first wait.</summary>
    public Routine StartCoroutine(IEnumerator routine) => Scene.Routines.Start(this, routine);

    public void StopCoroutine(Routine? routine)
    {
        if (routine != null) SceneOrNull?.Routines.Stop(routine);
    }

    public void StopAllCoroutines() => SceneOrNull?.Routines.StopAll(this);

    /// <summary>Calls the parameterless method <paramref name="methodName"/> of this component after
    /// <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => Scene.DelayedCalls.Add(this, methodName, delay, -1f);

    /// <summary>Calls the method after <paramref name="delay"/>, then every <paramref name="rate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float rate) => Scene.DelayedCalls.Add(this, methodName, delay, rate);

    public void CancelInvoke(string methodName) => SceneOrNull?.DelayedCalls.Cancel(this, methodName);
    public void CancelInvoke() => SceneOrNull?.DelayedCalls.Cancel(this, null);
    public bool IsInvoking(string methodName) => SceneOrNull?.DelayedCalls.IsPending(this, methodName) ?? false;

    // ------------------------------------------------------------------ look-ups

    public T? GetComponent<T>() where T : class => _node?.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => _node?.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => _node?.GetComponentInParent<T>();
    public T AddComponent<T>() where T : Component, new() => Node.AddComponent<T>();

    /// <summary>Destroys this component only (at once).</summary>
    public void DestroyComponent()
    {
        if (IsDestroyed || _node == null) return;
        var scene = _node.Scene;
        if (scene != null && EnabledCalled) scene.DisableComponent(this);
        DestroyInternal();
        _node.RemoveComponent(this);
    }

    internal void DestroyInternal()
    {
        if (IsDestroyed) return;
        var scene = _node?.Scene;
        if (scene != null)
        {
            scene.Routines.StopAll(this);
            scene.DelayedCalls.Cancel(this, null);
            scene.ForgetComponent(this);
        }
        if (Awoken) Scene.SafeCall(this, static c => c.OnDestroy());
        IsDestroyed = true;
    }

    /// <summary>Copies this component for a node clone. Override to deep-copy private state that
    /// must not be shared; the default copies every field and remaps references into the cloned tree.</summary>
    internal Component CloneRaw()
    {
        var copy = (Component)MemberwiseClone();
        copy._node = null;
        copy.Awoken = false;
        copy.Started = false;
        copy.EnabledCalled = false;
        copy.InUpdateList = false;
        copy.StartQueued = false;
        copy.IsDestroyed = false;
        copy.OnCloned();
        return copy;
    }

    /// <summary>Runs on a fresh copy made by <see cref="CloneRaw"/>, before references are remapped.</summary>
    private protected virtual void OnCloned() { }
}

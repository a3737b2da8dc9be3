namespace PocketDash.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the joints under its node. The scene's
/// <see cref="AnimationSystem"/> steps it every frame on game time × <see cref="Speed"/>: clip time
/// advances, cross-fades blend, clip events call methods on the node's components, layers are
/// composed by weight over the rest pose and the result is written to the joint nodes.
/// A disabled animator holds its pose; calls made meanwhile take effect when it runs again.
/// </summary>
/// <remarks>
/// <para>Cross-fading to the state a layer is already playing (a looping state, or a one-shot that
/// has not finished) or already fading into does nothing, so it may be called every frame; a
/// finished one-shot restarts. <see cref="Play"/> always restarts.</para>
/// <para>Clip events fire once per pass of their moment, however long the frame, for the current
/// state and, during a cross-fade, for the state fading in; the state fading out fires no more
/// events once the fade starts. A blend state fires the events of its clip with the larger weight.</para>
/// <para>A cloned animator starts from the controller's defaults.</para>
/// </remarks>
public sealed partial class Animator : Component
{
    private AnimatorController? _controller;
    private Runtime? _runtime;
    private float _speed = 1f;
    internal int SystemSlot = -1;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value)) return;
            OwnRuntime()?.RestoreRest();
            _runtime = null;
            _controller = value;
        }
    }

    /// <summary>Playback speed multiplier over game time (0 freezes; negative counts as 0).</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = value > 0f ? value : 0f;
    }

    public int LayerCount => _controller?.Layers.Count ?? 0;

    protected internal override void OnEnable() => AnimationSystem.For(Scene).Register(this);

    protected internal override void OnDisable() => SceneOrNull?.TryGetSystem<AnimationSystem>()?.Unregister(this);

    // ------------------------------------------------------------------ playing states

    /// <summary>Cross-fades to <paramref name="state"/> over <paramref name="normalizedTransition"/> × the
    /// current state's length (0 switches at once). Layer -1 is the first layer holding the state.
    /// The new state starts at <paramref name="normalizedTimeOffset"/>.</summary>
    public void CrossFade(string state, float normalizedTransition, int layer = -1, float normalizedTimeOffset = 0f)
    {
        var rt = Prepared();
        if (rt == null || !TryFindState(rt, state, layer, "CrossFade", out int li, out int si)) return;
        var l = rt.Layers[li];
        var st = rt.Controller.Layers[li].States[si];
        if (l.Next == si || (l.Next < 0 && l.Current == si && (st.Loop || l.CurrentTime < 1.0))) return;
        rt.StartTransition(li, si, normalizedTransition, normalizedTimeOffset);
    }

    /// <summary>Switches at once to <paramref name="state"/> at <paramref name="normalizedTime"/>, ending any fade.</summary>
    public void Play(string state, int layer = -1, float normalizedTime = 0f)
    {
        var rt = Prepared();
        if (rt == null || !TryFindState(rt, state, layer, "Play", out int li, out int si)) return;
        rt.SwitchNow(li, si, normalizedTime);
    }

    /// <summary>Every layer to its default state at time 0 and default weight, every parameter to its default.</summary>
    public void ResetToDefault() => Prepared()?.ResetToDefault();

    /// <summary>Restores the joints to their rest pose and finds them again (after the figure was rebuilt).</summary>
    public void Rebind()
    {
        var rt = OwnRuntime();
        if (rt == null) return;
        rt.RestoreRest();
        rt.JointsBound = false;
    }

    // ------------------------------------------------------------------ parameters

    public void SetFloat(string name, float value)
    {
        var rt = Prepared();
        if (rt == null) return;
        int i = FindParameter(rt, name, AnimatorParameterType.Float);
        if (i >= 0) rt.Parameters[i] = value;
    }

    public float GetFloat(string name)
    {
        var rt = Prepared();
        if (rt == null) return 0f;
        int i = FindParameter(rt, name, AnimatorParameterType.Float);
        return i >= 0 ? rt.Parameters[i] : 0f;
    }

    public void SetBool(string name, bool value)
    {
        var rt = Prepared();
        if (rt == null) return;
        int i = FindParameter(rt, name, AnimatorParameterType.Bool);
        if (i >= 0) rt.Parameters[i] = value ? 1f : 0f;
    }

    public bool GetBool(string name)
    {
        var rt = Prepared();
        if (rt == null) return false;
        int i = FindParameter(rt, name, AnimatorParameterType.Bool);
        return i >= 0 && rt.Parameters[i] != 0f;
    }

    // ------------------------------------------------------------------ layers and queries

    public void SetLayerWeight(int layer, float weight)
    {
        var rt = Prepared();
        if (rt == null || !ValidLayer(rt, layer, "SetLayerWeight")) return;
        rt.Layers[layer].Weight = Mathf.Clamp01(weight);
    }

    public float GetLayerWeight(int layer)
    {
        var rt = Prepared();
        return rt != null && (uint)layer < (uint)rt.Layers.Length ? rt.Layers[layer].Weight : 0f;
    }

    /// <summary>Index of the layer with that name, or -1.</summary>
    public int GetLayerIndex(string name)
    {
        var layers = _controller?.Layers;
        if (layers == null) return -1;
        for (int i = 0; i < layers.Count; i++) if (layers[i].Name == name) return i;
        return -1;
    }

    /// <summary>Name of the state the layer is in (during a fade, the one fading out), or null.</summary>
    public string? GetCurrentStateName(int layer)
    {
        var rt = Prepared();
        if (rt == null || (uint)layer >= (uint)rt.Layers.Length) return null;
        int s = rt.Layers[layer].Current;
        return s < 0 ? null : rt.Controller.Layers[layer].States[s].Name;
    }

    /// <summary>Name of the state the layer is fading into, or null when it is not fading.</summary>
    public string? GetNextStateName(int layer)
    {
        var rt = Prepared();
        if (rt == null || (uint)layer >= (uint)rt.Layers.Length) return null;
        int s = rt.Layers[layer].Next;
        return s < 0 ? null : rt.Controller.Layers[layer].States[s].Name;
    }

    /// <summary>Normalised time of the layer's current state; it counts on past 1 (loops, or a
    /// finished one-shot holding its last pose).</summary>
    public float GetNormalizedTime(int layer)
    {
        var rt = Prepared();
        if (rt == null || (uint)layer >= (uint)rt.Layers.Length) return 0f;
        return (float)rt.Layers[layer].CurrentTime;
    }

    public bool IsInTransition(int layer)
    {
        var rt = Prepared();
        return rt != null && (uint)layer < (uint)rt.Layers.Length && rt.Layers[layer].Next >= 0;
    }

    /// <summary>Whether the layer (or, with -1, any layer) has a state of that name.</summary>
    public bool HasState(string state, int layer = -1)
    {
        var c = _controller;
        if (c == null) return false;
        if (layer < 0) return c.FindLayerOfState(state) >= 0;
        return layer < c.Layers.Count && c.Layers[layer].IndexOfState(state) >= 0;
    }

    // ------------------------------------------------------------------ stepping

    /// <summary>Advances by <paramref name="deltaSeconds"/> of game time (before <see cref="Speed"/>),
    /// fires events and writes the pose. The animation system calls it every frame.</summary>
    public void Evaluate(float deltaSeconds)
    {
        var rt = Prepared();
        if (rt == null || IsDestroyed || NodeOrNull == null) return;
        if (!rt.JointsBound) rt.BindJoints(Node);
        float dt = deltaSeconds > 0f ? deltaSeconds * _speed : 0f;
        for (int i = 0; i < rt.Layers.Length; i++)
        {
            rt.Advance(i, dt);
            // An event may have switched the animator off, changed its controller or destroyed it: hold.
            if (!ReferenceEquals(_runtime, rt) || IsDestroyed || !Enabled) return;
        }
        rt.SampleAndWrite();
    }

    // ------------------------------------------------------------------ helpers

    private Runtime? OwnRuntime() => _runtime != null && ReferenceEquals(_runtime.Owner, this) ? _runtime : null;

    /// <summary>The runtime state for the current controller, made on first use (and after a clone).</summary>
    private Runtime? Prepared()
    {
        var c = _controller;
        if (c == null) return null;
        var rt = _runtime;
        if (rt == null || !ReferenceEquals(rt.Owner, this))
        {
            rt = new Runtime(this, c);
            _runtime = rt;
        }
        else if (rt.ControllerVersion != c.Version) rt.Grow();
        return rt;
    }

    internal ILog Log => SceneOrNull?.Log ?? NullLog.Instance;

    private bool TryFindState(Runtime rt, string state, int layer, string what, out int li, out int si)
    {
        li = layer < 0 ? rt.Controller.FindLayerOfState(state) : layer;
        si = -1;
        if (li < 0 || li >= rt.Layers.Length)
        {
            Log.Warn(layer < 0
                ? $"animator on '{NodeOrNull?.Name}': {what}: no state '{state}' in controller '{rt.Controller.Name}'"
                : $"animator on '{NodeOrNull?.Name}': {what}: no layer {layer} in controller '{rt.Controller.Name}'");
            return false;
        }
        si = rt.Controller.Layers[li].IndexOfState(state);
        if (si < 0)
        {
            Log.Warn($"animator on '{NodeOrNull?.Name}': {what}: no state '{state}' on layer {li} of controller '{rt.Controller.Name}'");
            return false;
        }
        return true;
    }

    private bool ValidLayer(Runtime rt, int layer, string what)
    {
        if ((uint)layer < (uint)rt.Layers.Length) return true;
        Log.Warn($"animator on '{NodeOrNull?.Name}': {what}: no layer {layer} in controller '{rt.Controller.Name}'");
        return false;
    }

    private int FindParameter(Runtime rt, string name, AnimatorParameterType type)
    {
        int i = rt.Controller.IndexOfParameter(name);
        if (i < 0)
        {
            Log.Warn($"animator on '{NodeOrNull?.Name}': no parameter '{name}' in controller '{rt.Controller.Name}'");
            return -1;
        }
        if (rt.Controller.Parameters[i].Type != type)
        {
            Log.Warn($"animator on '{NodeOrNull?.Name}': parameter '{name}' is not a {type.ToString().ToLowerInvariant()}");
            return -1;
        }
        return i;
    }
}

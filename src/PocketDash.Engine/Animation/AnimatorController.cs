namespace PocketDash.Engine.Animation;

public enum LayerBlending
{
    /// <summary>The layer's joints replace the layers below, mixed by the layer weight.</summary>
    Override,
    /// <summary>The layer's rotations are added on top of the layers below.</summary>
    Additive,
}

public enum AnimatorParameterType { Float, Bool }

public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, AnimatorParameterType type, float defaultValue)
    {
        Name = name; Type = type; DefaultValue = defaultValue;
    }

    public string Name { get; }
    public AnimatorParameterType Type { get; }
    /// <summary>The default value (a bool as 0 or 1).</summary>
    public float DefaultValue { get; }
}

/// <summary>One layer of a controller: its states, the default one, weight, blending and mask.</summary>
public sealed class AnimatorLayer
{
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorTransition> _anyState = new();
    private readonly AnimatorController _owner;

    internal AnimatorLayer(AnimatorController owner, string name, float weight, LayerBlending blending, JointMask? mask)
    {
        _owner = owner;
        Name = name;
        DefaultWeight = weight;
        Blending = blending;
        Mask = mask;
    }

    public string Name { get; }
    /// <summary>The state the layer starts in and resets to; the first state added unless set.</summary>
    public string? DefaultState { get; set; }
    public float DefaultWeight { get; set; }
    public LayerBlending Blending { get; set; }
    /// <summary>Joints the layer may move; null for all.</summary>
    public JointMask? Mask { get; set; }
    public IReadOnlyList<AnimatorState> States => _states;
    /// <summary>Transitions that may be taken from whatever state the layer is in (never to the state it is already in).</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;

    public AnimatorState AddState(string name, AnimationClip? clip, float speed = 1f)
        => Add(new AnimatorState(name, clip, speed));

    /// <summary>A state that moves no joint (an upper layer's resting state).</summary>
    public AnimatorState AddEmptyState(string name) => Add(new AnimatorState(name, null, 1f));

    public BlendState AddBlendState(string name, string parameter, params (float threshold, AnimationClip clip)[] motions)
        => (BlendState)Add(new BlendState(name, parameter, motions, 1f));

    public AnimatorLayer AddAnyStateTransition(AnimatorTransition transition)
    {
        _anyState.Add(transition ?? throw new ArgumentNullException(nameof(transition)));
        _owner.Changed();
        return this;
    }

    public int IndexOfState(string name)
    {
        for (int i = 0; i < _states.Count; i++) if (_states[i].Name == name) return i;
        return -1;
    }

    public AnimatorState? FindState(string name)
    {
        int i = IndexOfState(name);
        return i < 0 ? null : _states[i];
    }

    private AnimatorState Add(AnimatorState state)
    {
        if (string.IsNullOrEmpty(state.Name)) throw new ArgumentException("a state needs a name");
        if (IndexOfState(state.Name) >= 0) throw new ArgumentException($"layer '{Name}' already has a state '{state.Name}'");
        _states.Add(state);
        DefaultState ??= state.Name;
        _owner.Changed();
        return state;
    }

    internal int DefaultStateIndex => DefaultState == null ? -1 : IndexOfState(DefaultState);
}

/// <summary>
/// The animation state machine as an asset, shared by every animator that uses it: the joint set,
/// layers with their states, and the float and bool parameters with their defaults. Animators keep
/// their own state and parameter values.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorLayer> _layers = new();
    private readonly List<AnimatorParameter> _parameters = new();
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    private int _resolvedVersion = -1;

    public AnimatorController(string name, JointSet? joints = null)
    {
        Name = name;
        Joints = joints ?? HumanoidJoints.Set;
    }

    public string Name { get; }
    public JointSet Joints { get; }
    public IReadOnlyList<AnimatorLayer> Layers => _layers;
    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    /// <summary>Bumped on every structural change; animators re-bind when it moves.</summary>
    public int Version { get; private set; }

    public AnimatorLayer AddLayer(string name, float weight = 1f, LayerBlending blending = LayerBlending.Override, JointMask? mask = null)
    {
        if (mask != null && !ReferenceEquals(mask.Joints, Joints)) throw new ArgumentException("the mask belongs to another joint set", nameof(mask));
        var layer = new AnimatorLayer(this, name, weight, blending, mask);
        _layers.Add(layer);
        Changed();
        return layer;
    }

    public AnimatorController AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorParameterType.Float, defaultValue);
    public AnimatorController AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);

    private AnimatorController AddParameter(string name, AnimatorParameterType type, float value)
    {
        if (!_parameterIndex.TryAdd(name, _parameters.Count)) throw new ArgumentException($"parameter '{name}' exists already");
        _parameters.Add(new AnimatorParameter(name, type, value));
        Changed();
        return this;
    }

    public int IndexOfParameter(string name) => _parameterIndex.TryGetValue(name, out var i) ? i : -1;

    /// <summary>Index of the first layer holding a state of that name, or -1.</summary>
    public int FindLayerOfState(string state)
    {
        for (int i = 0; i < _layers.Count; i++) if (_layers[i].IndexOfState(state) >= 0) return i;
        return -1;
    }

    internal void Changed() => Version++;

    /// <summary>Resolves names (blend parameters, transition targets) to indices once per change.</summary>
    internal void Resolve(ILog log)
    {
        if (_resolvedVersion == Version) return;
        _resolvedVersion = Version;
        foreach (var layer in _layers)
        {
            foreach (var state in layer.States)
            {
                if (state is BlendState blend)
                {
                    blend.ParameterIndex = IndexOfParameter(blend.Parameter);
                    if (blend.ParameterIndex < 0) log.Warn($"animator controller '{Name}': blend state '{state.Name}' names no parameter '{blend.Parameter}'");
                }
                foreach (var t in state.Transitions) ResolveTransition(layer, t, log);
            }
            foreach (var t in layer.AnyStateTransitions) ResolveTransition(layer, t, log);
        }
    }

    private void ResolveTransition(AnimatorLayer layer, AnimatorTransition t, ILog log)
    {
        t.TargetIndex = layer.IndexOfState(t.To);
        if (t.TargetIndex < 0) log.Warn($"animator controller '{Name}': a transition names no state '{t.To}' on layer '{layer.Name}'");
        t.ParameterIndex = t.Parameter == null ? -1 : IndexOfParameter(t.Parameter);
        if (t.Parameter != null && t.ParameterIndex < 0) log.Warn($"animator controller '{Name}': a transition names no parameter '{t.Parameter}'");
    }
}

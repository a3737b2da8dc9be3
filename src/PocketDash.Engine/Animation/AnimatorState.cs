namespace PocketDash.Engine.Animation;

/// <summary>How a transition's parameter is tested.</summary>
public enum TransitionCondition { None, IfTrue, IfFalse, Greater, Less }

/// <summary>A transition the animator takes on its own from a state (or from any state of a layer):
/// when its condition holds (and, with an exit time, once the state's normalised time has passed
/// it), it cross-fades to <see cref="To"/> over <see cref="NormalizedDuration"/> of the current
/// state's length.</summary>
public sealed class AnimatorTransition
{
    internal int ParameterIndex = -1;
    internal int TargetIndex = -1;

    public AnimatorTransition(string to, float normalizedDuration, float? exitTime = null,
        string? parameter = null, TransitionCondition condition = TransitionCondition.None, float threshold = 0f)
    {
        To = to ?? throw new ArgumentNullException(nameof(to));
        if (parameter == null && condition != TransitionCondition.None) throw new ArgumentException("a condition needs a parameter");
        if (parameter != null && condition == TransitionCondition.None) throw new ArgumentException("a parameter needs a condition");
        if (exitTime == null && condition == TransitionCondition.None) throw new ArgumentException("a transition needs an exit time or a condition");
        NormalizedDuration = Math.Max(0f, normalizedDuration);
        ExitTime = exitTime;
        Parameter = parameter;
        Condition = condition;
        Threshold = threshold;
    }

    public string To { get; }
    public float NormalizedDuration { get; }
    /// <summary>Normalised time of the state after which the transition may be taken (1 = the end of
    /// a one-shot clip); null for "at any time".</summary>
    public float? ExitTime { get; }
    public string? Parameter { get; }
    public TransitionCondition Condition { get; }
    public float Threshold { get; }
}

/// <summary>One state of a layer: a clip played at a speed, a 1D blend of clips, or empty (a state
/// that moves no joint, the idle state of an upper layer).</summary>
public class AnimatorState
{
    private readonly List<AnimatorTransition> _transitions = new();

    internal AnimatorState(string name, AnimationClip? clip, float speed)
    {
        Name = name;
        Clip = clip;
        Speed = speed;
    }

    public string Name { get; }
    /// <summary>The clip; null for an empty state or a blend state.</summary>
    public AnimationClip? Clip { get; }
    public float Speed { get; set; }
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    /// <summary>Whether the state loops: the clip's flag (for a blend, its first clip's).</summary>
    public virtual bool Loop => Clip?.Loop ?? false;

    /// <summary>Nominal length in seconds (an empty state counts as 1 s).</summary>
    public virtual float Length => Clip?.Length ?? 1f;

    public AnimatorState AddTransition(AnimatorTransition transition)
    {
        _transitions.Add(transition ?? throw new ArgumentNullException(nameof(transition)));
        return this;
    }

    /// <summary>When a one-shot state ends, cross-fade to <paramref name="to"/>.</summary>
    public AnimatorState ThenGoTo(string to, float normalizedDuration = 0f)
        => AddTransition(new AnimatorTransition(to, normalizedDuration, exitTime: 1f));

    public override string ToString() => Name;
}

/// <summary>A state blending several clips by a float parameter: between the two thresholds around
/// the parameter's value the clips mix linearly, beyond the ends the end clip plays alone. The
/// clips share one normalised time, so their cycles stay in step.</summary>
public sealed class BlendState : AnimatorState
{
    private readonly float[] _thresholds;
    private readonly AnimationClip[] _clips;
    internal int ParameterIndex = -1;

    internal BlendState(string name, string parameter, (float threshold, AnimationClip clip)[] motions, float speed)
        : base(name, null, speed)
    {
        if (motions.Length == 0) throw new ArgumentException("a blend state needs at least one clip", nameof(motions));
        Parameter = parameter;
        var sorted = (ValueTuple<float, AnimationClip>[])motions.Clone();
        Array.Sort(sorted, static (a, b) => a.Item1.CompareTo(b.Item1));
        _thresholds = new float[sorted.Length];
        _clips = new AnimationClip[sorted.Length];
        for (int i = 0; i < sorted.Length; i++)
        {
            _thresholds[i] = sorted[i].Item1;
            _clips[i] = sorted[i].Item2 ?? throw new ArgumentException("a blend state's clips are not null", nameof(motions));
        }
    }

    public string Parameter { get; }
    public int MotionCount => _clips.Length;
    public AnimationClip GetClip(int index) => _clips[index];
    public float GetThreshold(int index) => _thresholds[index];

    public override bool Loop => _clips[0].Loop;
    public override float Length => _clips[0].Length;

    /// <summary>The two clips to mix for a parameter value and the weight of the second.</summary>
    public void Weights(float value, out int first, out int second, out float t)
    {
        int n = _thresholds.Length;
        if (n == 1 || value <= _thresholds[0]) { first = second = 0; t = 0f; return; }
        if (value >= _thresholds[n - 1]) { first = second = n - 1; t = 0f; return; }
        int i = 0;
        while (value > _thresholds[i + 1]) i++;
        first = i; second = i + 1;
        float span = _thresholds[i + 1] - _thresholds[i];
        t = span > 0f ? (value - _thresholds[i]) / span : 0f;
    }

    /// <summary>Length of the mix at a parameter value (the clips' lengths mixed by weight).</summary>
    public float LengthAt(float value)
    {
        Weights(value, out int a, out int b, out float t);
        return Mathf.LerpUnclamped(_clips[a].Length, _clips[b].Length, t);
    }
}

namespace PocketDash.Engine.Animation;

/// <summary>A call made at a marked moment of a clip: the method named <see cref="Method"/> on the
/// components of the animator's node. A method with one string, float or int parameter receives
/// the matching argument; a parameterless one is called as it is.</summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float normalizedTime, string method, string? stringArgument = null, float floatArgument = 0f, int intArgument = 0)
    {
        if (string.IsNullOrEmpty(method)) throw new ArgumentException("an event needs a method name", nameof(method));
        NormalizedTime = Mathf.Clamp01(normalizedTime);
        Method = method;
        StringArgument = stringArgument;
        FloatArgument = floatArgument;
        IntArgument = intArgument;
    }

    /// <summary>Moment within the clip, 0..1.</summary>
    public float NormalizedTime { get; }
    public string Method { get; }
    public string? StringArgument { get; }
    public float FloatArgument { get; }
    public int IntArgument { get; }

    internal bool WarnedNoReceiver;
}

/// <summary>A pose as a function of normalised time (0..1) over a clip of <see cref="Length"/> seconds,
/// with events at marked moments.</summary>
public abstract class AnimationClip
{
    private readonly List<AnimationEvent> _events = new();

    protected AnimationClip(string name, float length, bool loop)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        if (!(length > 0f)) throw new ArgumentOutOfRangeException(nameof(length), length, "a clip lasts more than 0 s");
        Length = length;
        Loop = loop;
    }

    public string Name { get; }
    /// <summary>Seconds at speed 1.</summary>
    public float Length { get; }
    public bool Loop { get; }

    /// <summary>The clip's events, in order of their moments.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>Writes the joints this clip moves into <paramref name="pose"/> (cleared by the caller).</summary>
    public abstract void Sample(float normalizedTime, Pose pose);

    public AnimationClip AddEvent(AnimationEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        int i = _events.Count;
        while (i > 0 && _events[i - 1].NormalizedTime > e.NormalizedTime) i--;
        _events.Insert(i, e);
        return this;
    }

    public AnimationClip AddEvent(float normalizedTime, string method) => AddEvent(new AnimationEvent(normalizedTime, method));
    public AnimationClip AddEvent(float normalizedTime, string method, string argument) => AddEvent(new AnimationEvent(normalizedTime, method, stringArgument: argument));
    public AnimationClip AddEvent(float normalizedTime, string method, float argument) => AddEvent(new AnimationEvent(normalizedTime, method, floatArgument: argument));
    public AnimationClip AddEvent(float normalizedTime, string method, int argument) => AddEvent(new AnimationEvent(normalizedTime, method, intArgument: argument));

    public override string ToString() => Name;
}

/// <summary>A clip whose pose is computed by a delegate: <c>(normalizedTime, pose) =&gt; ...</c>.</summary>
public sealed class ProceduralClip : AnimationClip
{
    private readonly Action<float, Pose> _sample;

    public ProceduralClip(string name, float length, bool loop, Action<float, Pose> sample) : base(name, length, loop)
    {
        _sample = sample ?? throw new ArgumentNullException(nameof(sample));
    }

    public override void Sample(float normalizedTime, Pose pose) => _sample(normalizedTime, pose);
}

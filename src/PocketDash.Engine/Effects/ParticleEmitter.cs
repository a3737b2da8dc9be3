using System.Numerics;

namespace PocketDash.Engine.Effects;

/// <summary>
/// Emits and simulates particles on game time (through the scene's <see cref="ParticleSystemRunner"/>).
/// Particles live in a pool of <see cref="MaxParticles"/> made up front; when it is full, new
/// particles are dropped. Playing emits <see cref="BurstCount"/> at the start of each cycle and
/// <see cref="RatePerSecond"/> during it; a cycle lasts <see cref="Duration"/> and repeats when
/// <see cref="Loop"/> is set. Random draws come from the scene's random service when one is
/// registered, otherwise from an own generator seeded with <see cref="Seed"/>.
/// Disabling the emitter stops it and clears its particles.
/// </summary>
public sealed class ParticleEmitter : Component
{
    private const float GravityY = -9.81f;

    private Particle[] _pool = new Particle[64];
    private int _count;
    private int _maxParticles = 64;
    private bool _playing;
    private float _cycleTime;
    private float _emitDebt;
    private IRandom? _random;
    private SeededRandom _own = new(1);
    private bool _ownDrawn;
    private int _seed = 1;
    internal int RunnerSlot = -1;

    // ------------------------------------------------------------------ settings

    /// <summary>Starts playing whenever the emitter becomes enabled (a pooled effect plays on spawn).</summary>
    public bool PlayOnEnable { get; set; } = true;
    public bool Loop { get; set; } = true;
    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 1f;
    public float RatePerSecond { get; set; } = 10f;
    /// <summary>Particles emitted at once when a cycle starts.</summary>
    public int BurstCount { get; set; }

    /// <summary>Size of the pool. Changing it re-allocates (do it while setting up, not per frame).</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            int v = Math.Max(0, value);
            if (v == _maxParticles && _pool.Length == v) return;
            _maxParticles = v;
            Resize();
        }
    }

    public FloatRange Lifetime { get; set; } = new(1f, 1f);
    public FloatRange Speed { get; set; } = new(1f, 2f);
    public EmissionShape Emission { get; set; } = EmissionShape.Cone;
    /// <summary>Axis of the cone, in the emitter's local space.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;
    /// <summary>Half-angle of the cone in degrees (0 = straight along <see cref="Direction"/>).</summary>
    public float SpreadAngle { get; set; } = 25f;
    /// <summary>Particles start up to this far from the emitter, along their direction.</summary>
    public float Radius { get; set; }
    /// <summary>Multiplier of the downward pull of 9.81 units/s².</summary>
    public float Gravity { get; set; }
    /// <summary>Fraction of velocity lost per second (exponential: v × e^(−Drag·t)).</summary>
    public float Drag { get; set; }
    public float StartSize { get; set; } = 0.2f;
    public float EndSize { get; set; } = 0.2f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;
    /// <summary>When set, each particle takes one of these colours at random, tinted over its life
    /// from <see cref="StartColor"/> to <see cref="EndColor"/> (leave both white to keep the colours).</summary>
    public Color[]? Palette { get; set; }
    public ParticleShape Shape { get; set; } = ParticleShape.Quad;
    /// <summary>Degrees per second each particle turns (picked per particle; a range may span negative).</summary>
    public FloatRange SpinSpeed { get; set; } = new(0f, 0f);
    /// <summary>Particles stay where they were emitted when the emitter moves; otherwise they move with it.</summary>
    public bool WorldSpace { get; set; } = true;
    /// <summary>Seed of the own generator used when the scene has no random service.</summary>
    public int Seed
    {
        get => _seed;
        set
        {
            _seed = value;
            // The generator is made while setting up, so that the first emission allocates nothing.
            if (!_ownDrawn) _own = new SeededRandom(value);
        }
    }

    // ------------------------------------------------------------------ state

    /// <summary>Emitting (played and not stopped, within its cycle).</summary>
    public bool IsPlaying => _playing;
    /// <summary>Emitting or with particles still alive.</summary>
    public bool IsAlive => _playing || _count > 0;
    public int ParticleCount => _count;
    /// <summary>The live particles, world positions; valid until the next simulation step.</summary>
    public ReadOnlySpan<Particle> Particles => new(_pool, 0, _count);

    // ------------------------------------------------------------------ control

    /// <summary>Starts (or restarts) emitting from the beginning of a cycle.</summary>
    public void Play()
    {
        EnsurePool();
        _playing = true;
        _cycleTime = 0f;
        _emitDebt = 0f;
        if (BurstCount > 0) Emit(BurstCount);
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        if (clear) _count = 0;
    }

    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles at once, playing or not (as many as the pool has room for).</summary>
    public void Burst(int count)
    {
        EnsurePool();
        if (count > 0) Emit(count);
    }

    protected internal override void OnEnable()
    {
        // Effects draw from their own seeded source, so they never consume the gameplay random stream.
        _random = null;
        ParticleSystemRunner.For(Scene).Register(this);
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisable()
    {
        SceneOrNull?.TryGetSystem<ParticleSystemRunner>()?.Unregister(this);
        _playing = false;
        _count = 0;
    }

    // ------------------------------------------------------------------ simulation

    /// <summary>Ages, moves and emits by <paramref name="dt"/> seconds; the runner calls it every frame.</summary>
    public void Simulate(float dt)
    {
        if (!(dt > 0f) || (_count == 0 && !_playing)) return;
        var node = NodeOrNull;
        if (node == null) return;

        bool world = WorldSpace;
        Matrix4x4 toWorld = world ? Matrix4x4.Identity : node.LocalToWorld;
        var g = new Vector3(0, GravityY * Gravity, 0);
        if (!world && g != Vector3.Zero) g = Vector3.Transform(g, Quaternion.Inverse(node.Rotation));
        float keep = Drag > 0f ? MathF.Exp(-Drag * dt) : 1f;
        float startSize = StartSize, endSize = EndSize;
        var startColor = StartColor;
        var endColor = EndColor;

        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _pool[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                _pool[i] = _pool[--_count];
                i--;
                continue;
            }
            p.Velocity = (p.Velocity + g * dt) * keep;
            p.SimPosition += p.Velocity * dt;
            float t = p.Age / p.Life;
            p.Size = startSize + (endSize - startSize) * t;
            p.Color = p.Tint * Color.Lerp(startColor, endColor, t);
            if (p.Spin != 0f) p.Rotation = Quaternion.Normalize(p.Rotation * Quaternion.CreateFromAxisAngle(p.SpinAxis, p.Spin * Mathf.Deg2Rad * dt));
            p.Position = world ? p.SimPosition : Vector3.Transform(p.SimPosition, toWorld);
        }

        if (!_playing) return;
        float duration = Duration > 0f ? Duration : 1e-3f;
        float emitTime = Loop ? dt : MathF.Min(dt, duration - _cycleTime);
        _cycleTime += dt;
        if (emitTime > 0f && RatePerSecond > 0f)
        {
            _emitDebt += emitTime * RatePerSecond;
            int n = (int)_emitDebt;
            _emitDebt -= n;
            if (n > 0) Emit(n);
        }
        if (_cycleTime < duration) return;
        if (!Loop) { _playing = false; return; }
        while (_cycleTime >= duration)
        {
            _cycleTime -= duration;
            if (BurstCount > 0) Emit(BurstCount);
        }
    }

    private void Emit(int count)
    {
        var node = NodeOrNull;
        if (node == null) return;
        EnsurePool();
        int room = _pool.Length - _count;
        if (count > room) count = room;
        if (count <= 0) return;

        var random = Random();
        bool world = WorldSpace;
        var origin = world ? node.Position : Vector3.Zero;
        var frame = world ? node.Rotation : Quaternion.Identity;
        var axis = Direction.LengthSquared() > 1e-12f ? Vector3.Normalize(Direction) : Vector3.UnitY;
        var toAxis = FromZ(axis);
        float cosSpread = MathF.Cos(Mathf.Clamp(SpreadAngle, 0f, 180f) * Mathf.Deg2Rad);
        var palette = Palette;
        bool cube = Shape == ParticleShape.Cube;

        for (int k = 0; k < count; k++)
        {
            Vector3 dir = Emission == EmissionShape.Sphere
                ? OnSphere(random, random.Range(-1f, 1f))
                : Vector3.Transform(OnSphere(random, random.Range(cosSpread, 1f)), toAxis);
            dir = Vector3.Transform(dir, frame);
            ref var p = ref _pool[_count++];
            p.SimPosition = origin + dir * (Radius > 0f ? random.Range(0f, Radius) : 0f);
            p.Velocity = dir * Speed.Pick(random);
            p.Age = 0f;
            p.Life = MathF.Max(1e-3f, Lifetime.Pick(random));
            p.Size = StartSize;
            p.Tint = palette is { Length: > 0 } ? palette[random.Range(0, palette.Length)] : Color.White;
            p.Color = p.Tint * StartColor;
            p.Spin = SpinSpeed.Pick(random);
            p.SpinAxis = cube ? OnSphere(random, random.Range(-1f, 1f)) : Vector3.UnitZ;
            p.Rotation = p.Spin != 0f || cube ? Quaternion.CreateFromAxisAngle(p.SpinAxis, random.Range(0f, 360f) * Mathf.Deg2Rad) : Quaternion.Identity;
            p.Position = world ? p.SimPosition : node.TransformPoint(p.SimPosition);
        }
    }

    private IRandom Random()
    {
        if (_random != null) return _random;
        _ownDrawn = true;
        return _own;
    }

    /// <summary>A copy gets its own generator, seeded afresh like a new emitter (the particle storage
    /// is copied with the other arrays), so that a pooled effect made at load allocates nothing when
    /// it first plays.</summary>
    private protected override void OnCloned()
    {
        _own = new SeededRandom(_seed);
        _ownDrawn = false;
    }

    /// <summary>A unit vector with the given z (cosine of its angle to +z) and a random turn about z.</summary>
    private static Vector3 OnSphere(IRandom random, float z)
    {
        float phi = random.Range(0f, MathF.PI * 2f);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
    }

    /// <summary>The rotation taking +z onto <paramref name="to"/> (a unit vector).</summary>
    private static Quaternion FromZ(Vector3 to)
    {
        float d = to.Z;
        if (d > 0.999999f) return Quaternion.Identity;
        if (d < -0.999999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitZ, to));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(d));
    }

    private void EnsurePool()
    {
        if (_pool.Length != _maxParticles) Resize();
    }

    private void Resize()
    {
        var pool = new Particle[_maxParticles];
        int keep = Math.Min(_count, pool.Length);
        Array.Copy(_pool, pool, keep);
        _pool = pool;
        _count = keep;
    }
}

using System.Numerics;

namespace PocketDash.Engine.Effects;

/// <summary>How the renderer draws each particle: a camera-facing square or a small cube.</summary>
public enum ParticleShape { Quad, Cube }

/// <summary>Where new particles head: within a cone around the emitter's direction, or any way.</summary>
public enum EmissionShape { Cone, Sphere }

/// <summary>One live particle as the renderer reads it. <see cref="Position"/> is in world space;
/// for a quad, <see cref="Rotation"/> only rolls it about its local z axis.</summary>
public struct Particle
{
    public Vector3 Position;
    public float Size;
    public Color Color;
    public Quaternion Rotation;
    /// <summary>Seconds since it was emitted.</summary>
    public float Age;
    /// <summary>Seconds it lives in all.</summary>
    public float Life;
    /// <summary>Units per second, in the space the emitter simulates in.</summary>
    public Vector3 Velocity;

    internal Vector3 SimPosition;   // world position, or local to the emitter when it simulates locally
    internal Color Tint;            // palette pick (white without a palette)
    internal Vector3 SpinAxis;
    internal float Spin;            // degrees per second
}

/// <summary>A range of floats to pick from uniformly; a single number converts to a fixed range.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float value) => new(value, value);
    public static implicit operator FloatRange((float min, float max) range) => new(range.min, range.max);

    public float Pick(IRandom random) => Min == Max ? Min : random.Range(Min, Max);
}

using System.Numerics;

namespace PocketDash.Engine.Physics;

/// <summary>
/// Connects the <see cref="Rigidbody"/> on this node to <see cref="ConnectedBody"/> (or to the world when
/// none) at <see cref="Anchor"/>. The pose when the joint first takes effect is its rest pose.
/// </summary>
public abstract class Joint : Component
{
    /// <summary>The other body; null fixes the joint to the world.</summary>
    public Rigidbody? ConnectedBody { get; set; }
    /// <summary>The joint point in this node's local space.</summary>
    public Vector3 Anchor { get; set; }
    /// <summary>The main axis in this node's local space (hinge axis, twist axis).</summary>
    public Vector3 Axis { get; set; } = Vector3.UnitX;

    internal PhysicsWorld? World;
    internal object? Built;              // the simulation's constraints while in effect
    internal Rigidbody? BuiltOwn, BuiltOther;
    internal bool Suspended;             // built, but switched off until both bodies are back

    protected internal override void Awake() { World = null; Built = null; BuiltOwn = null; BuiltOther = null; Suspended = false; }
    protected internal override void OnEnable() => PhysicsWorld.Of(Scene).AddJoint(this);
    protected internal override void OnDisable() => World?.RemoveJoint(this);
    protected internal override void OnDestroy() => World?.ForgetJoint(this);
}

/// <summary>Keeps the two bodies together at the anchor; any rotation is free.</summary>
public sealed class BallSocketJoint : Joint { }

/// <summary>Rotation about <see cref="Joint.Axis"/> only, optionally between two angles (degrees).</summary>
public sealed class HingeJoint : Joint
{
    public bool UseLimits { get; set; }
    public float MinAngle { get; set; } = -90f;
    public float MaxAngle { get; set; } = 90f;
}

/// <summary>A ball socket whose swing away from <see cref="Joint.Axis"/> is limited to
/// <see cref="SwingLimit"/> degrees and whose twist about it stays between the two twist limits.</summary>
public sealed class CharacterJoint : Joint
{
    public float SwingLimit { get; set; } = 40f;
    public float LowTwistLimit { get; set; } = -30f;
    public float HighTwistLimit { get; set; } = 30f;
}

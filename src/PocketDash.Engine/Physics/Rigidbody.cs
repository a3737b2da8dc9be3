using System.Numerics;

namespace PocketDash.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> applies its vector.</summary>
public enum ForceMode
{
    /// <summary>Continuous force (mass-dependent), over the next step.</summary>
    Force,
    /// <summary>Continuous acceleration (mass-independent), over the next step.</summary>
    Acceleration,
    /// <summary>Instant change of momentum (mass-dependent).</summary>
    Impulse,
    /// <summary>Instant change of velocity (mass-independent).</summary>
    VelocityChange,
}

/// <summary>
/// A simulated body. Its shapes are the colliders on its node and on descendants without a body of their
/// own. A dynamic body moves its node after each step; a kinematic body follows its node.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private float _drag;
    private float _angularDrag = 0.05f;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    // Runtime state owned by the world; reset on Awake so clones start clean.
    internal PhysicsWorld? World;
    internal object? Body;                    // the simulation body while in the world
    internal object? Parked;                  // the same body kept out of the simulation while off
    internal int ParkSlot = -1;
    internal Vector3 ComLocal;                // centre of mass in the node's local space
    internal long PoseHash;
    internal int Depth;
    internal List<Collider> Colliders = new();
    internal bool ShapesDirty;
    internal bool InBodyList;
    internal Vector3 TargetPos;
    internal Quaternion TargetRot = Quaternion.Identity;
    internal bool HasTarget;
    internal double TargetTime;
    internal float AppliedDragDt = -1f;

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), "mass must be positive");
            _mass = value;
            World?.OnBodyMassChanged(this);
        }
    }

    /// <summary>Kinematic bodies follow their node; switching to dynamic hands over the node's current motion.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            World?.OnBodyKinematicChanged(this);
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; World?.OnBodyGravityChanged(this); }
    }

    /// <summary>Linear damping per second (0: none).</summary>
    public float Drag { get => _drag; set { _drag = MathF.Max(0f, value); AppliedDragDt = -1f; } }
    /// <summary>Angular damping per second.</summary>
    public float AngularDrag { get => _angularDrag; set { _angularDrag = MathF.Max(0f, value); AppliedDragDt = -1f; } }

    /// <summary>Bodies sharing a non-zero group never collide with each other (the parts of one ragdoll).</summary>
    public int CollisionGroup { get; set; }

    /// <summary>World velocity: simulated for a dynamic body, the node's motion for a kinematic one.</summary>
    public Vector3 Velocity
    {
        get => World != null && Body != null && !_isKinematic ? World.GetVelocity(this) : _velocity;
        set
        {
            _velocity = value;
            if (World != null && Body != null && !_isKinematic) World.SetVelocity(this, value, _angularVelocity, linearOnly: true);
        }
    }

    public Vector3 AngularVelocity
    {
        get => World != null && Body != null && !_isKinematic ? World.GetAngularVelocity(this) : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (World != null && Body != null && !_isKinematic) World.SetAngularVelocity(this, value);
        }
    }

    /// <summary>Asleep: at rest and skipped by the simulation until something wakes it.</summary>
    public bool IsSleeping => World != null && Body != null && World.IsSleeping(this);

    public void WakeUp() => World?.WakeUp(this);

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (World == null || Body == null || _isKinematic) return;
        World.AddForce(this, force, mode);
    }

    internal void SetStoredVelocity(Vector3 v, Vector3 w) { _velocity = v; _angularVelocity = w; }
    internal Vector3 StoredVelocity => _velocity;
    internal Vector3 StoredAngularVelocity => _angularVelocity;

    protected internal override void Awake()
    {
        World = null; Body = null; Parked = null; ParkSlot = -1; Colliders = new List<Collider>(); ShapesDirty = false; InBodyList = false;
        HasTarget = false; AppliedDragDt = -1f;
    }

    protected internal override void OnEnable() => PhysicsWorld.Of(Scene).AddBody(this);
    protected internal override void OnDisable() => World?.RemoveBody(this);
    protected internal override void OnDestroy() => World?.ForgetBody(this);
}

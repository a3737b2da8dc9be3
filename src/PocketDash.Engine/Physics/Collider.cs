using System.Numerics;

namespace PocketDash.Engine.Physics;

/// <summary>
/// A collision volume on a node. It uses the node's tag and layer, follows the node every step and
/// takes part in the physics world while the component is enabled on an active node.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;

    // Runtime state, owned by the world; reset on Awake so clones start clean.
    internal PhysicsWorld? World;
    internal int Id;
    internal int Index = -1;                 // slot in the world's collider list
    internal WorldShape Shape;
    internal long PoseHash;
    internal bool HasPose;
    internal int ShapeVersion = 1;
    internal int SyncedShapeVersion;
    internal int CellMinX, CellMinY, CellMinZ, CellMaxX, CellMaxY, CellMaxZ;
    internal bool InGrid, InLargeList;
    internal int QueryStamp;
    internal int MarkStamp;
    internal bool InMovedList;
    internal bool MovedFlag;
    internal bool PendingExit;
    internal List<Collider>? Partners;       // triggers paired with this collider (both ways)
    internal Rigidbody? AttachedBody;
    internal object? JitterStatic;           // the static body standing for this collider, if any
    internal object? JitterShape;            // the shape made for an attached body, kept for the next time
    internal ShapeKey JitterShapeKey;        // what that shape was made from
    internal object? ParkedStatic;           // the static body, kept out of the simulation while off
    internal ShapeKey StaticKey;
    internal int ParkSlot = -1;
    internal bool StaticQueued;              // waits for the next step to become a static body

    /// <summary>A trigger reports overlaps and never blocks.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            World?.OnColliderChanged(this, structural: true);
        }
    }

    /// <summary>Offset of the volume's centre from the node, in the node's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; Touch(); }
    }

    /// <summary>World-space bounding box of the volume (as of the last physics sync).</summary>
    public Bounds Bounds
    {
        get
        {
            if (World != null) World.EnsureSynced();
            else ComputeShape(out Shape);
            return new Bounds(Shape.Min, Shape.Max);
        }
    }

    /// <summary>The rigid body this collider belongs to (on its node or an ancestor), if any.</summary>
    public Rigidbody? AttachedRigidbody => AttachedBody;

    /// <summary>Layer of the node.</summary>
    public int Layer => Node.Layer;

    /// <summary>Closest point on the volume to <paramref name="point"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        if (World != null) World.EnsureSynced(); else ComputeShape(out Shape);
        return Geometry.ClosestPoint(in Shape, point);
    }

    internal void Touch()
    {
        ShapeVersion++;
        World?.OnColliderChanged(this, structural: false);
    }

    /// <summary>Computes the world shape from the node's current transform.</summary>
    internal abstract void ComputeShape(out WorldShape shape);

    protected internal override void Awake()
    {
        World = null; Index = -1; InGrid = false; InLargeList = false; InMovedList = false;
        PendingExit = false; Partners = null; AttachedBody = null; JitterStatic = null; JitterShape = null;
        ParkedStatic = null; ParkSlot = -1; StaticQueued = false;
        HasPose = false; SyncedShapeVersion = 0;
    }

    protected internal override void OnDestroy() => World?.ForgetCollider(this);

    protected internal override void OnEnable() => PhysicsWorld.Of(Scene).Register(this);
    protected internal override void OnDisable() => World?.Unregister(this);

    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}

/// <summary>An oriented box; rotation and scale of the node apply.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set { _size = value; Touch(); }
    }

    internal override void ComputeShape(out WorldShape shape)
    {
        var node = Node;
        var rot = node.Rotation;
        var scale = node.LossyScale;
        var half = new Vector3(MathF.Abs(_size.X * scale.X), MathF.Abs(_size.Y * scale.Y), MathF.Abs(_size.Z * scale.Z)) * 0.5f;
        WorldShape.MakeBox(node.TransformPoint(Center), rot, half, out shape);
    }
}

/// <summary>A sphere; the largest axis of the node's scale applies to the radius.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { _radius = value; Touch(); }
    }

    internal override void ComputeShape(out WorldShape shape)
    {
        var node = Node;
        var s = node.LossyScale;
        float r = MathF.Abs(_radius) * MathF.Max(MathF.Abs(s.X), MaxAbs(s.Y, s.Z));
        WorldShape.MakeSphere(node.TransformPoint(Center), r, node.Rotation, out shape);
    }
}

/// <summary>A capsule along one local axis (<see cref="Direction"/>: 0 x, 1 y, 2 z). <see cref="Height"/>
/// is the full length including the caps.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public float Radius { get => _radius; set { _radius = value; Touch(); } }
    public float Height { get => _height; set { _height = value; Touch(); } }
    public int Direction { get => _direction; set { _direction = Math.Clamp(value, 0, 2); Touch(); } }

    internal override void ComputeShape(out WorldShape shape)
    {
        var node = Node;
        var s = node.LossyScale;
        var rot = node.Rotation;
        float along, across;
        Vector3 axis;
        switch (_direction)
        {
            case 0: along = MathF.Abs(s.X); across = MaxAbs(s.Y, s.Z); axis = Vector3.UnitX; break;
            case 2: along = MathF.Abs(s.Z); across = MaxAbs(s.X, s.Y); axis = Vector3.UnitZ; break;
            default: along = MathF.Abs(s.Y); across = MaxAbs(s.X, s.Z); axis = Vector3.UnitY; break;
        }
        float r = MathF.Abs(_radius) * across;
        float half = MathF.Max(0f, MathF.Abs(_height) * along * 0.5f - r);
        WorldShape.MakeCapsule(node.TransformPoint(Center), Vector3.Transform(axis, rot), half, r, rot * DirectionRotation(_direction), out shape);
    }

    /// <summary>Rotation that takes local +y onto the capsule's axis.</summary>
    internal static Quaternion DirectionRotation(int direction) => direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };
}

/// <summary>An axis-aligned box in world space.</summary>
public readonly struct Bounds
{
    public Bounds(Vector3 min, Vector3 max) { Min = min; Max = max; }
    public Vector3 Min { get; }
    public Vector3 Max { get; }
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;
    public Vector3 Extents => (Max - Min) * 0.5f;
    public bool Contains(Vector3 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;
    public bool Intersects(Bounds o) => Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y && Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;
    public override string ToString() => $"Bounds(min {Min}, max {Max})";
}

using System.Numerics;

namespace PocketDash.Engine.Physics;

/// <summary>Where the last move of a character controller touched something.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}

/// <summary>A solid collider touched by a character controller during <see cref="CharacterController.Move"/>.
/// Valid during the callback; it holds no state of the world.</summary>
public readonly struct ControllerColliderHit
{
    public ControllerColliderHit(CharacterController controller, Collider collider, Vector3 point, Vector3 normal, Vector3 moveDirection, float moveLength)
    {
        Controller = controller;
        Collider = collider;
        Point = point;
        Normal = normal;
        MoveDirection = moveDirection;
        MoveLength = moveLength;
    }

    public CharacterController Controller { get; }
    public Collider Collider { get; }
    /// <summary>Contact point on the touched collider, world space.</summary>
    public Vector3 Point { get; }
    /// <summary>Surface normal at the contact, pointing toward the controller.</summary>
    public Vector3 Normal { get; }
    /// <summary>Direction of the requested move (unit, or zero).</summary>
    public Vector3 MoveDirection { get; }
    public float MoveLength { get; }
    public Node Node => Collider.Node;
    public Rigidbody? Rigidbody => Collider.AttachedBody;
}

/// <summary>
/// A capsule mover, upright in world space, moved by <see cref="Move"/> with collision against the solid
/// colliders outside its own node tree. It is itself a solid collider to others and reports triggers it
/// enters. It keeps no position of its own: placing the node directly is never undone.
/// </summary>
public sealed class CharacterController : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    public float Radius { get => _radius; set { _radius = value; Touch(); } }
    /// <summary>Full height including the caps.</summary>
    public float Height { get => _height; set { _height = value; Touch(); } }
    /// <summary>Contacts closer than this count as touching (ground, hits).</summary>
    public float SkinWidth { get; set; } = 0.08f;
    /// <summary>Obstacles whose top is at most this far above the capsule's bottom are stepped onto.</summary>
    public float StepOffset { get; set; } = 0.3f;
    /// <summary>Steepest ground, in degrees, the capsule stands on; steeper surfaces are walls.</summary>
    public float SlopeLimit { get; set; } = 45f;

    /// <summary>Touching walkable ground below after the last move.</summary>
    public bool IsGrounded { get; internal set; }
    /// <summary>Displacement of the last move divided by the frame time.</summary>
    public Vector3 Velocity { get; internal set; }
    public CollisionFlags CollisionFlags { get; internal set; }

    /// <summary>Moves by <paramref name="displacement"/> with collision. Does nothing while the component is
    /// disabled or its node inactive.</summary>
    public CollisionFlags Move(Vector3 displacement)
    {
        if (!IsActiveAndEnabled || World == null || Index < 0) return CollisionFlags.None;
        return World.MoveController(this, displacement);
    }

    /// <summary>Offset of the capsule centre from the node, half the segment length, and the radius, in world units.</summary>
    internal void Geometry(out Vector3 offset, out float halfSegment, out float radius)
    {
        var node = Node;
        var s = node.LossyScale;
        radius = MathF.Abs(_radius) * MaxAbs(s.X, s.Z);
        float h = MathF.Abs(_height * s.Y);
        halfSegment = MathF.Max(0f, h * 0.5f - radius);
        offset = Vector3.Transform(Center * s, node.Rotation);
    }

    internal override void ComputeShape(out WorldShape shape)
    {
        Geometry(out var offset, out float half, out float r);
        WorldShape.MakeCapsule(Node.Position + offset, Vector3.UnitY, half, r, Quaternion.Identity, out shape);
    }
}

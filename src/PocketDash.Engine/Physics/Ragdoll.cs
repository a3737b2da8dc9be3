using System.Numerics;

namespace PocketDash.Engine.Physics;

public enum RagdollShape { Capsule, Box, Sphere }

/// <summary>One bone of a ragdoll: its node, the bone it hangs from, its volume and the limits of its joint.</summary>
public sealed class RagdollBone
{
    public RagdollBone(Node node, Node? parent = null)
    {
        Node = node;
        Parent = parent;
    }

    public Node Node { get; }
    /// <summary>The bone this one is jointed to; null for the root bone (hips).</summary>
    public Node? Parent { get; }
    public RagdollShape Shape { get; set; } = RagdollShape.Capsule;
    /// <summary>Box size; for a capsule x is the radius and y the height; for a sphere x is the radius.</summary>
    public Vector3 Size { get; set; } = new(0.1f, 0.4f, 0.1f);
    /// <summary>Capsule axis: 0 x, 1 y, 2 z.</summary>
    public int Direction { get; set; } = 1;
    /// <summary>Centre of the volume in the bone's local space.</summary>
    public Vector3 Center { get; set; }
    public float Mass { get; set; } = 1f;
    /// <summary>Twist axis of the joint in the bone's local space.</summary>
    public Vector3 TwistAxis { get; set; } = Vector3.UnitY;
    public float SwingLimit { get; set; } = 30f;
    public float LowTwistLimit { get; set; } = -20f;
    public float HighTwistLimit { get; set; } = 20f;
}

/// <summary>
/// The physical bodies of a character rig. While off, every body is kinematic and follows the animated
/// bones; when switched on the bodies take over with the motion the pose had, and the bones follow them.
/// The parts of one ragdoll never collide with each other.
/// </summary>
public sealed class Ragdoll : Component
{
    private List<Rigidbody> _bodies = new();
    private bool _active;

    public IReadOnlyList<Rigidbody> Bodies => _bodies;
    public bool IsRagdollActive => _active;

    /// <summary>Adds a collider, a body and (for bones with a parent) a joint to each bone. A bone's parent must
    /// come before it in the list. Works on templates as well as on live nodes.</summary>
    public void Build(IReadOnlyList<RagdollBone> bones)
    {
        ArgumentNullException.ThrowIfNull(bones);
        var byNode = new Dictionary<Node, Rigidbody>();
        foreach (var bone in bones)
        {
            var node = bone.Node;
            switch (bone.Shape)
            {
                case RagdollShape.Box:
                {
                    var box = node.GetComponent<BoxCollider>() ?? node.AddComponent<BoxCollider>();
                    box.Size = bone.Size;
                    box.Center = bone.Center;
                    break;
                }
                case RagdollShape.Sphere:
                {
                    var sphere = node.GetComponent<SphereCollider>() ?? node.AddComponent<SphereCollider>();
                    sphere.Radius = bone.Size.X;
                    sphere.Center = bone.Center;
                    break;
                }
                default:
                {
                    var capsule = node.GetComponent<CapsuleCollider>() ?? node.AddComponent<CapsuleCollider>();
                    capsule.Radius = bone.Size.X;
                    capsule.Height = bone.Size.Y;
                    capsule.Direction = bone.Direction;
                    capsule.Center = bone.Center;
                    break;
                }
            }
            var rb = node.GetComponent<Rigidbody>() ?? node.AddComponent<Rigidbody>();
            rb.Mass = bone.Mass;
            rb.AngularDrag = 0.5f;
            rb.Drag = 0.05f;
            rb.IsKinematic = !_active;
            byNode[node] = rb;
            if (!_bodies.Contains(rb)) _bodies.Add(rb);
            if (bone.Parent != null)
            {
                if (!byNode.TryGetValue(bone.Parent, out var parentBody))
                    throw new ArgumentException($"bone '{node.Name}': its parent '{bone.Parent.Name}' must come first in the list", nameof(bones));
                var joint = node.GetComponent<CharacterJoint>() ?? node.AddComponent<CharacterJoint>();
                joint.ConnectedBody = parentBody;
                joint.Axis = bone.TwistAxis;
                joint.SwingLimit = bone.SwingLimit;
                joint.LowTwistLimit = bone.LowTwistLimit;
                joint.HighTwistLimit = bone.HighTwistLimit;
            }
        }
        AssignGroup();
    }

    /// <summary>On: physics-driven bodies; off: kinematic bodies following the bones.</summary>
    public void SetRagdollActive(bool active)
    {
        _active = active;
        if (active) SetPartsInWorld(true);
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].IsKinematic = !active;
        if (!active) SetPartsInWorld(false);
    }

    /// <summary>While off, the bones' bodies, colliders and joints stay out of the physics world: a
    /// crowd of animated characters then costs the world nothing, and switching on puts every bone
    /// in at its current pose.</summary>
    private void SetPartsInWorld(bool inWorld)
    {
        if (SceneOrNull == null) return;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var node = _bodies[i].Node;
            var comps = node.Components;
            if (inWorld)
            {
                for (int c = 0; c < comps.Count; c++) if (comps[c] is Collider col and not CharacterController) SwitchOn(col);
                SwitchOn(_bodies[i]);
            }
            else
            {
                for (int c = 0; c < comps.Count; c++) if (comps[c] is Joint j) j.Enabled = false;
                _bodies[i].Enabled = false;
                for (int c = 0; c < comps.Count; c++) if (comps[c] is Collider col and not CharacterController) col.Enabled = false;
            }
        }
        if (inWorld)
            for (int i = 0; i < _bodies.Count; i++)
            {
                var comps = _bodies[i].Node.Components;
                for (int c = 0; c < comps.Count; c++) if (comps[c] is Joint j) SwitchOn(j);
            }
    }

    /// <summary>Enables a part and, when the character's tree is being switched on right now and the
    /// part's own turn has not come yet (this component sits above the bones), brings it in at once:
    /// otherwise the preload below would find nothing in the world and the first knock-over would
    /// make every body, shape and joint in the middle of play.</summary>
    private void SwitchOn(Component part)
    {
        part.Enabled = true;
        var node = part.NodeOrNull;
        if (!part.EnabledCalled && !part.IsDestroyed && node != null && node.ActiveInHierarchy && node.Scene == SceneOrNull)
            SceneOrNull?.EnableComponent(part);
    }

    /// <summary>Pushes every body (e.g. the blow that knocks the character over).</summary>
    public void AddForceAll(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].AddForce(force, mode);
    }

    protected internal override void OnEnable()
    {
        AssignGroup();
        if (!_active && NeverInWorld()) Preload();
        SetPartsInWorld(_active);
    }

    private bool NeverInWorld()
    {
        for (int i = 0; i < _bodies.Count; i++)
            if (_bodies[i].Body != null || _bodies[i].Parked != null) return false;
        return _bodies.Count > 0;
    }

    /// <summary>Makes the bodies, shapes and joints once, while the character is spawned, and keeps them
    /// out of the simulation: switching the ragdoll on in play then creates nothing.</summary>
    private void Preload()
    {
        if (SceneOrNull == null) return;
        SetPartsInWorld(true);
        for (int i = 0; i < _bodies.Count; i++)
        {
            var comps = _bodies[i].Node.Components;
            for (int c = 0; c < comps.Count; c++) if (comps[c] is Joint j) j.World?.PrepareJoint(j);
        }
    }

    private void AssignGroup()
    {
        var scene = SceneOrNull;
        if (scene == null) return;
        int group = PhysicsWorld.Of(scene).NewCollisionGroup();
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].CollisionGroup = group;
    }
}

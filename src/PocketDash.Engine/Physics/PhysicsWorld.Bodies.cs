using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JHingeJoint = Jitter2.Dynamics.Constraints.HingeJoint;
using JWorld = Jitter2.World;

namespace PocketDash.Engine.Physics;

/// <summary>What a simulation shape was made from: it is made again only when this changes.</summary>
internal readonly record struct ShapeKey(ShapeKind Kind, Vector3 Size, Vector3 Offset, Quaternion Orientation, bool Valid);

public sealed partial class PhysicsWorld
{
    private JWorld? _jitter;
    private readonly List<Rigidbody> _bodies = new(256);
    private readonly List<Joint> _joints = new(512);
    private readonly List<Joint> _pendingJoints = new(256);
    private readonly List<Rigidbody> _dirtyBodies = new(128);
    private readonly List<Collider> _colliderScratch = new(128);
    private readonly List<Rigidbody> _written = new(256);
    private readonly List<Collider> _queuedStatics = new(256);
    private readonly List<Arbiter> _arbiterScratch = new(32);
    private int _nextParkSlot;
    private bool _bodiesOrderDirty;
    private int _nextGroup = 1;

    /// <summary>Rigid bodies currently simulated.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>A fresh non-zero collision group.</summary>
    public int NewCollisionGroup() => _nextGroup++;

    private JWorld Jitter
    {
        get
        {
            if (_jitter != null) return _jitter;
            var w = new JWorld();
            w.BroadPhaseFilter = new GroupFilter(this);
            w.SubstepCount = 2;
            _jitter = w;
            WarmUp(w);
            // Floors and walls exist for the bodies from now on.
            for (int i = 0; i < _colliders.Count; i++)
            {
                var c = _colliders[i];
                if (NeedsStatic(c)) CreateStatic(c);
            }
            return w;
        }
    }

    /// <summary>Contacts a static body is made ready for (bills lying on one stretch of road).</summary>
    private const int StaticContactReserve = 48;
    /// <summary>Contacts a moving body is made ready for.</summary>
    private const int BodyContactReserve = 8;
    /// <summary>Bodies the island of a moving body is made ready for (the bones of a ragdoll).</summary>
    private const int BodyIslandReserve = 16;
    /// <summary>Bodies a pooled island is made ready for (a heap of bills).</summary>
    private const int PooledIslandReserve = 40;

    /// <summary>
    /// The simulation grows its contact and island bookkeeping the first time it needs more: a pile of
    /// hidden bodies touching each other, stepped once far below the world and removed again, takes
    /// those stores to more than play needs, so that the first bills and ragdolls of a run allocate nothing.
    /// </summary>
    private static void WarmUp(JWorld w)
    {
        const int groups = 8, perGroup = 12;
        var floor = w.CreateRigidBody();
        floor.AddShape(new BoxShape(groups * 10f, 1f, 10f), MassInertiaUpdateMode.Preserve);
        floor.Position = new JVector(0f, ParkDepth * 2f, 0f);
        floor.MotionType = MotionType.Static;
        var made = new List<JBody>(groups * perGroup);
        for (int g = 0; g < groups; g++)
            for (int i = 0; i < perGroup; i++)
            {
                var b = w.CreateRigidBody();
                b.AddShape(new BoxShape(1f, 1f, 1f), MassInertiaUpdateMode.Preserve);
                b.SetMassInertia(1f);
                // Each group is one overlapping heap resting in the floor: every pair in it touches.
                b.Position = new JVector((g - groups * 0.5f) * 10f + i * 0.05f, ParkDepth * 2f + 0.8f, 0f);
                made.Add(b);
            }
        w.Step(1f / 60f, multiThread: false);
        for (int i = 0; i < made.Count; i++) w.Remove(made[i]);
        w.Remove(floor);
        ReservePooledIslands(w, PooledIslandReserve);
        ReserveInactivation(w, InactivationReserve);
    }

    /// <summary>Islands that may change between asleep and awake in one step: every body of a level
    /// with its crowd (the first step of a run wakes or settles them all at once).</summary>
    private const int InactivationReserve = 4096;

    private static void ReserveInactivation(JWorld w, int islands)
    {
        if (!_canReserve) return;
        try { InactivatingIslands(w)?.EnsureCapacity(islands); }
        catch (MissingFieldException) { _canReserve = false; }
    }

    [System.Runtime.CompilerServices.UnsafeAccessor(System.Runtime.CompilerServices.UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> ContactSet(JBody body);

    [System.Runtime.CompilerServices.UnsafeAccessor(System.Runtime.CompilerServices.UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<JBody> ConnectionList(JBody body);

    [System.Runtime.CompilerServices.UnsafeAccessor(System.Runtime.CompilerServices.UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<JBody> IslandSet(Island island);

    [System.Runtime.CompilerServices.UnsafeAccessor(System.Runtime.CompilerServices.UnsafeAccessorKind.Field, Name = "islandPool")]
    private static extern ref Stack<Island> IslandPool(JWorld world);

    [System.Runtime.CompilerServices.UnsafeAccessor(System.Runtime.CompilerServices.UnsafeAccessorKind.Field, Name = "inactivateIslands")]
    private static extern ref Stack<(Island, bool)> InactivatingIslands(JWorld world);

    private static bool _canReserve = true;

    /// <summary>Sizes a new body's contact set (and, for a moving body, its island) up front: they otherwise
    /// grow on the body's first touches, in the middle of play. Skipped if the simulation library keeps
    /// them differently.</summary>
    private static void Reserve(JBody body, int contacts, int island)
    {
        if (!_canReserve) return;
        try
        {
            ContactSet(body)?.EnsureCapacity(contacts);
            if (island > 0 && body.Island is { } isl) IslandSet(isl)?.EnsureCapacity(island);
            if (island > 0 && ConnectionList(body) is { } links) links.Capacity = Math.Max(links.Capacity, contacts);
        }
        catch (MissingFieldException) { _canReserve = false; }
    }

    /// <summary>Islands waiting in the simulation's pool become the islands of ragdolls and heaps of bills
    /// switched on later: they are sized for that now.</summary>
    private static void ReservePooledIslands(JWorld w, int bodies)
    {
        if (!_canReserve) return;
        try
        {
            var pool = IslandPool(w);
            if (pool == null) return;
            foreach (var island in pool) IslandSet(island)?.EnsureCapacity(bodies);
        }
        catch (MissingFieldException) { _canReserve = false; }
    }

    private static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);
    private static JQuaternion J(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    private static Vector3 V(JVector v) => new(v.X, v.Y, v.Z);
    private static Quaternion Q(JQuaternion q) => Quaternion.Normalize(new Quaternion(q.X, q.Y, q.Z, q.W));
    private static JBody BodyOf(Rigidbody rb) => (JBody)rb.Body!;

    private static bool NeedsStatic(Collider c) => !c.IsTrigger && c is not CharacterController && c.AttachedBody == null && c.Index >= 0;

    private static ShapeKey KeyOf(in WorldShape s, Vector3 offset, Quaternion orientation)
    {
        var size = s.Kind switch
        {
            ShapeKind.Box => s.Half,
            ShapeKind.Sphere => new Vector3(s.Radius, 0f, 0f),
            _ => new Vector3(s.Radius, (s.P1 - s.P0).Length(), 0f),
        };
        return new ShapeKey(s.Kind, size, offset, orientation, true);
    }

    private Rigidbody? FindBody(Node node)
    {
        for (var n = node; n != null; n = n.Parent)
        {
            var comps = n.ComponentList;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && rb.InBodyList && rb.World == this) return rb;
        }
        return null;
    }

    // ------------------------------------------------------------------ colliders

    private void OnColliderAddedToBodies(Collider c)
    {
        if (c is CharacterController) return;
        var rb = FindBody(c.Node);
        c.AttachedBody = rb;
        if (rb != null)
        {
            rb.Colliders.Add(c);
            if (!c.IsTrigger) MarkShapesDirty(rb);
        }
        else if (_jitter != null && NeedsStatic(c)) QueueStatic(c);
    }

    /// <summary>A collider switched on becomes a static body at the next step, unless a body switched on
    /// in the same pass (a pooled object coming back) claims it first.</summary>
    private void QueueStatic(Collider c)
    {
        if (c.StaticQueued || c.JitterStatic != null) return;
        c.StaticQueued = true;
        _queuedStatics.Add(c);
    }

    private void CreateQueuedStatics()
    {
        for (int i = 0; i < _queuedStatics.Count; i++)
        {
            var c = _queuedStatics[i];
            if (!c.StaticQueued) continue;
            c.StaticQueued = false;
            if (c.JitterStatic == null && c.World == this && NeedsStatic(c)) CreateStatic(c);
        }
        _queuedStatics.Clear();
    }

    private void OnColliderRemovedFromBodies(Collider c)
    {
        RemoveStatic(c);
        var rb = c.AttachedBody;
        if (rb != null)
        {
            rb.Colliders.Remove(c);
            if (!c.IsTrigger) MarkShapesDirty(rb);
            c.AttachedBody = null;
        }
    }

    private void OnColliderMovedForBodies(Collider c, bool shapeChanged)
    {
        if (c.JitterStatic is JBody sb)
        {
            if (shapeChanged) { RemoveStatic(c); CreateStatic(c); }
            else
            {
                sb.Position = J(c.Shape.Center);
                sb.Orientation = J(c.Shape.Rotation);
            }
        }
        else if (shapeChanged && c.AttachedBody != null && !c.IsTrigger) MarkShapesDirty(c.AttachedBody);
    }

    private void CreateStatic(Collider c)
    {
        var w = Jitter;
        var key = KeyOf(in c.Shape, Vector3.Zero, Quaternion.Identity);
        JBody body;
        if (c.ParkedStatic is JBody parked && parked.IsValid && KeysMatch(c.StaticKey, key))
        {
            body = parked;
        }
        else
        {
            if (c.ParkedStatic is JBody stale && stale.IsValid) w.Remove(stale);
            body = w.CreateRigidBody();
            Reserve(body, StaticContactReserve, 0);
            body.Tag = c;
            body.AddShape(MakeShape(in c.Shape), MassInertiaUpdateMode.Preserve);
            body.MotionType = MotionType.Static;
            c.StaticKey = key;
            if (c.ParkSlot < 0) c.ParkSlot = _nextParkSlot++;
        }
        c.ParkedStatic = null;
        body.Position = J(c.Shape.Center);
        body.Orientation = J(c.Shape.Rotation);
        c.JitterStatic = body;
    }

    /// <summary>Takes the collider's static body out of the simulation; it is kept for when the collider
    /// comes back.</summary>
    private void RemoveStatic(Collider c)
    {
        c.StaticQueued = false;
        if (c.JitterStatic is JBody sb && _jitter != null && sb.IsValid)
        {
            Park(sb, c.ParkSlot);
            c.ParkedStatic = sb;
        }
        c.JitterStatic = null;
    }

    /// <summary>Out of the simulation without freeing anything: no contacts, static, asleep, far below the
    /// world at a spot of its own, and refused by the broadphase filter until it comes back.</summary>
    private void Park(JBody body, int slot)
    {
        var w = _jitter!;
        var arbiters = _arbiterScratch;
        arbiters.Clear();
        foreach (var a in body.Contacts) arbiters.Add(a);
        for (int i = 0; i < arbiters.Count; i++) w.Remove(arbiters[i]);
        arbiters.Clear();
        body.MotionType = MotionType.Static; // clears the motion and puts it to sleep
        body.Position = new JVector((slot % 512) * 50f, ParkDepth - (slot / 512) * 50f, 0f);
        body.Orientation = JQuaternion.Identity;
    }

    private const float ParkDepth = -100000f;

    internal void ForgetCollider(Collider c)
    {
        if (_jitter != null)
        {
            if (c.ParkedStatic is JBody pb && pb.IsValid) _jitter.Remove(pb);
            if (c.JitterStatic is JBody sb && sb.IsValid) _jitter.Remove(sb);
        }
        c.ParkedStatic = null;
        c.JitterStatic = null;
    }

    internal void ForgetBody(Rigidbody rb)
    {
        if (rb.InBodyList) RemoveBody(rb);
        if (_jitter != null && rb.Parked is JBody pb && pb.IsValid) _jitter.Remove(pb);
        rb.Parked = null;
    }

    internal void ForgetJoint(Joint j)
    {
        DropJoint(j, removeConstraints: true);
        _joints.Remove(j);
        _pendingJoints.Remove(j);
    }

    private static RigidBodyShape MakeShape(in WorldShape s)
    {
        const float min = 1e-4f;
        switch (s.Kind)
        {
            case ShapeKind.Box:
                return new BoxShape(MathF.Max(s.Half.X * 2f, min), MathF.Max(s.Half.Y * 2f, min), MathF.Max(s.Half.Z * 2f, min));
            case ShapeKind.Sphere:
                return new SphereShape(MathF.Max(s.Radius, min));
            default:
            {
                float length = (s.P1 - s.P0).Length();
                if (length < min) return new SphereShape(MathF.Max(s.Radius, min));
                return new CapsuleShape(MathF.Max(s.Radius, min), length);
            }
        }
    }

    private static float Volume(in WorldShape s) => s.Kind switch
    {
        ShapeKind.Box => 8f * s.Half.X * s.Half.Y * s.Half.Z,
        ShapeKind.Sphere => 4.18879f * s.Radius * s.Radius * s.Radius,
        _ => MathF.PI * s.Radius * s.Radius * (s.P1 - s.P0).Length() + 4.18879f * s.Radius * s.Radius * s.Radius,
    };

    // ------------------------------------------------------------------ bodies

    internal void AddBody(Rigidbody rb)
    {
        if (rb.InBodyList) return;
        rb.World = this;
        rb.InBodyList = true;
        _bodies.Add(rb);
        _bodiesOrderDirty = true;
        rb.Depth = 0;
        for (var n = rb.Node.Parent; n != null; n = n.Parent) rb.Depth++;
        var w = Jitter;
        JBody body;
        if (rb.Parked is JBody parked && parked.IsValid && ReferenceEquals(parked.World, w)) body = parked;
        else
        {
            body = w.CreateRigidBody();
            Reserve(body, BodyContactReserve, BodyIslandReserve);
            rb.ParkSlot = _nextParkSlot++;
        }
        rb.Parked = null;
        body.Tag = rb;
        rb.Body = body;
        rb.Colliders.Clear();

        // Take over the colliders below that now belong to this body.
        var list = _colliderScratch;
        list.Clear();
        rb.Node.GetComponentsInChildren(list);
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.World != this || c.Index < 0 || c is CharacterController) continue;
            if (FindBody(c.Node) != rb) continue;
            if (c.AttachedBody != null) OnColliderRemovedFromBodies(c);
            else RemoveStatic(c);
            c.AttachedBody = rb;
            rb.Colliders.Add(c);
        }
        list.Clear();
        BuildShapes(rb);
        body.AffectedByGravity = rb.UseGravity;
        if (rb.IsKinematic)
        {
            body.MotionType = MotionType.Kinematic;
        }
        else
        {
            body.MotionType = MotionType.Dynamic;
            body.Velocity = J(rb.StoredVelocity);
            body.AngularVelocity = J(rb.StoredAngularVelocity);
            body.SetActivationState(true);
        }
        rb.PoseHash = PoseHashOf(rb.Node);
        rb.HasTarget = false;
        rb.AppliedDragDt = -1f;
        for (int i = 0; i < _joints.Count; i++) if (_joints[i].Built == null || _joints[i].Suspended) QueueJoint(_joints[i]);
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (!rb.InBodyList) return;
        if (rb.Body is JBody body)
        {
            // Its joints wait, switched off, for both bodies to be back.
            for (int i = 0; i < _joints.Count; i++)
            {
                var j = _joints[i];
                if (j.Built != null && (ReferenceEquals(j.BuiltOwn, rb) || ReferenceEquals(j.BuiltOther, rb)))
                {
                    SuspendJoint(j);
                    QueueJoint(j);
                }
            }
            Park(body, rb.ParkSlot);
            rb.Parked = body;
        }
        // A body switched off comes back at rest where its node then is.
        rb.SetStoredVelocity(Vector3.Zero, Vector3.Zero);
        rb.Body = null;
        rb.InBodyList = false;
        _bodies.Remove(rb);
        _dirtyBodies.Remove(rb);
        rb.ShapesDirty = false;
        var list = _colliderScratch;
        list.Clear();
        list.AddRange(rb.Colliders);
        rb.Colliders.Clear();
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            c.AttachedBody = null;
            if (c.Index >= 0) OnColliderAddedToBodies(c);
        }
        list.Clear();
    }

    private void MarkShapesDirty(Rigidbody rb)
    {
        if (rb.ShapesDirty) return;
        rb.ShapesDirty = true;
        _dirtyBodies.Add(rb);
    }

    private void BuildShapes(Rigidbody rb)
    {
        rb.ShapesDirty = false;
        var body = BodyOf(rb);
        var node = rb.Node;
        var rot = node.Rotation;
        Vector3 com = Vector3.Zero;
        float total = 0f;
        for (int i = 0; i < rb.Colliders.Count; i++)
        {
            var c = rb.Colliders[i];
            if (c.IsTrigger) continue;
            c.ComputeShape(out c.Shape);
            float v = MathF.Max(Volume(in c.Shape), 1e-9f);
            com += c.Shape.Center * v;
            total += v;
        }
        com = total > 0f ? com / total : node.Position;
        rb.ComLocal = node.InverseTransformPoint(com);
        var inv = Quaternion.Inverse(rot);
        // The shapes made last time are kept where nothing they were made from changed (a pooled object
        // coming back); the body's shape list is rebuilt only when it differs.
        int n = 0;
        bool same = true;
        var shapes = body.Shapes;
        for (int i = 0; i < rb.Colliders.Count; i++)
        {
            var c = rb.Colliders[i];
            if (c.IsTrigger) continue;
            var trans = Vector3.Transform(c.Shape.Center - com, inv);
            var orient = Quaternion.Normalize(inv * c.Shape.Rotation);
            var key = KeyOf(in c.Shape, trans, orient);
            if (c.JitterShape is not RigidBodyShape shape || !KeysMatch(c.JitterShapeKey, key)
                || (shape.RigidBody != null && !ReferenceEquals(shape.RigidBody, body)))
            {
                shape = MakeShape(in c.Shape);
                bool rotated = MathF.Abs(MathF.Abs(orient.W) - 1f) > 1e-6f;
                if (trans.LengthSquared() > 1e-12f || rotated)
                {
                    var m = JMatrix.CreateFromQuaternion(J(orient));
                    shape = new TransformedShape(shape, J(trans), m);
                }
                c.JitterShape = shape;
                c.JitterShapeKey = key;
            }
            if (n >= shapes.Count || !ReferenceEquals(shapes[n], shape)) same = false;
            n++;
        }
        if (!same || n != shapes.Count)
        {
            body.ClearShapes(MassInertiaUpdateMode.Preserve);
            for (int i = 0; i < rb.Colliders.Count; i++)
            {
                var c = rb.Colliders[i];
                if (!c.IsTrigger) body.AddShape((RigidBodyShape)c.JitterShape!, MassInertiaUpdateMode.Preserve);
            }
        }
        body.SetMassInertia(rb.Mass);
        body.Position = J(com);
        body.Orientation = J(rot);
    }

    /// <summary>Same shape within float noise: a pooled object placed again at another spot computes its
    /// local offsets anew, and they must not count as a change.</summary>
    private static bool KeysMatch(in ShapeKey a, in ShapeKey b)
    {
        const float eps = 1e-4f;
        return a.Valid && b.Valid && a.Kind == b.Kind
            && Vector3.DistanceSquared(a.Size, b.Size) < eps * eps
            && Vector3.DistanceSquared(a.Offset, b.Offset) < eps * eps
            && MathF.Abs(Quaternion.Dot(a.Orientation, b.Orientation)) > 1f - eps;
    }

    internal void OnBodyMassChanged(Rigidbody rb)
    {
        if (rb.Body is JBody body) body.SetMassInertia(rb.Mass);
    }

    internal void OnBodyGravityChanged(Rigidbody rb)
    {
        if (rb.Body is JBody body) body.AffectedByGravity = rb.UseGravity;
    }

    internal void OnBodyKinematicChanged(Rigidbody rb)
    {
        if (rb.Body is not JBody body) return;
        if (rb.IsKinematic)
        {
            rb.SetStoredVelocity(V(body.Velocity), V(body.AngularVelocity));
            body.MotionType = MotionType.Kinematic;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            rb.HasTarget = false;
        }
        else
        {
            // Start from where the node is now, with the motion it had while it followed the node.
            PlaceBodyAtNode(rb, body);
            body.MotionType = MotionType.Dynamic;
            body.Velocity = J(rb.StoredVelocity);
            body.AngularVelocity = J(rb.StoredAngularVelocity);
            body.SetActivationState(true);
            rb.PoseHash = PoseHashOf(rb.Node);
        }
    }

    private static void PlaceBodyAtNode(Rigidbody rb, JBody body)
    {
        var node = rb.Node;
        body.Position = J(node.TransformPoint(rb.ComLocal));
        body.Orientation = J(node.Rotation);
    }

    internal Vector3 GetVelocity(Rigidbody rb) => V(BodyOf(rb).Velocity);
    internal Vector3 GetAngularVelocity(Rigidbody rb) => V(BodyOf(rb).AngularVelocity);

    internal void SetVelocity(Rigidbody rb, Vector3 v, Vector3 w, bool linearOnly)
    {
        var body = BodyOf(rb);
        body.Velocity = J(v);
        if (!linearOnly) body.AngularVelocity = J(w);
        body.SetActivationState(true);
    }

    internal void SetAngularVelocity(Rigidbody rb, Vector3 w)
    {
        var body = BodyOf(rb);
        body.AngularVelocity = J(w);
        body.SetActivationState(true);
    }

    internal bool IsSleeping(Rigidbody rb) => !BodyOf(rb).IsActive;

    internal void WakeUp(Rigidbody rb)
    {
        if (rb.Body is JBody body) body.SetActivationState(true);
    }

    internal void AddForce(Rigidbody rb, Vector3 force, ForceMode mode)
    {
        var body = BodyOf(rb);
        var f = J(force);
        switch (mode)
        {
            case ForceMode.Force:
                body.AddForce(f, true);
                break;
            case ForceMode.Acceleration:
                f = J(force * rb.Mass);
                body.AddForce(f, true);
                break;
            case ForceMode.Impulse:
                body.Velocity = J(V(body.Velocity) + force / rb.Mass);
                body.SetActivationState(true);
                break;
            case ForceMode.VelocityChange:
                body.Velocity = J(V(body.Velocity) + force);
                body.SetActivationState(true);
                break;
        }
    }

    // ------------------------------------------------------------------ joints

    internal void AddJoint(Joint j)
    {
        j.World = this;
        if (!_joints.Contains(j)) _joints.Add(j);
        QueueJoint(j);
    }

    internal void RemoveJoint(Joint j)
    {
        SuspendJoint(j);
        _joints.Remove(j);
        _pendingJoints.Remove(j);
    }

    private void QueueJoint(Joint j)
    {
        if (!_pendingJoints.Contains(j)) _pendingJoints.Add(j);
    }

    /// <summary>Switches the joint's constraints off and keeps them, to be set up again from the pose the
    /// bodies have when the joint next takes effect.</summary>
    private void SuspendJoint(Joint j)
    {
        if (j.Built is Constraint[] cs)
        {
            for (int i = 0; i < cs.Length; i++)
                if (cs[i].IsValid) cs[i].IsEnabled = false;
            j.Suspended = true;
        }
        else if (j.Built != null) DropJoint(j, removeConstraints: true);
    }

    private void DropJoint(Joint j, bool removeConstraints)
    {
        if (removeConstraints && _jitter != null)
        {
            if (j.Built is Constraint[] cs)
            {
                for (int i = 0; i < cs.Length; i++)
                    if (cs[i].IsValid) _jitter.Remove(cs[i]);
            }
            else if (j.Built is JHingeJoint h) h.Remove();
        }
        j.Built = null;
        j.BuiltOwn = null;
        j.BuiltOther = null;
        j.Suspended = false;
    }

    private static JBody? SimBodyOf(Rigidbody rb) => (rb.Body ?? rb.Parked) as JBody;

    /// <summary>Builds a ragdoll's joints while its bodies are out of the simulation, so that switching the
    /// ragdoll on later creates nothing.</summary>
    internal void PrepareJoint(Joint j)
    {
        if (j.Built != null || _jitter == null) return;
        if (TryBuildJoint(j, evenIfOff: true) && j.Built != null) SuspendJoint(j);
    }

    private bool TryBuildJoint(Joint j, bool evenIfOff = false)
    {
        if (!evenIfOff && !j.IsActiveAndEnabled) return true; // nothing to do; drop from the queue
        var own = j.Node.GetComponent<Rigidbody>();
        if (own == null) return false;
        var b2 = evenIfOff ? SimBodyOf(own) : own.Body as JBody;
        if (b2 == null) return false;
        var other = j.ConnectedBody;
        JBody b1;
        if (other == null) b1 = Jitter.NullBody;
        else if (other.World == this && (evenIfOff ? SimBodyOf(other) : other.Body as JBody) is JBody ob) b1 = ob;
        else return false;
        if (ReferenceEquals(b1, b2)) return true;
        var w = Jitter;
        var anchor = J(j.Node.TransformPoint(j.Anchor));
        var axisV = j.Node.TransformDirection(j.Axis);
        if (axisV.LengthSquared() < 1e-12f) axisV = Vector3.UnitX;
        var axis = J(Vector3.Normalize(axisV));
        var cs = j.Built as Constraint[];
        if (cs != null && !Reusable(j, cs, b1, b2))
        {
            DropJoint(j, removeConstraints: true);
            cs = null;
        }
        else if (cs == null && j.Built != null) DropJoint(j, removeConstraints: true);
        switch (j)
        {
            case HingeJoint h:
            {
                var limit = h.UseLimits ? AngularLimit.FromDegree(MathF.Min(h.MinAngle, h.MaxAngle), MathF.Max(h.MinAngle, h.MaxAngle)) : AngularLimit.Full;
                j.Built = new JHingeJoint(w, b1, b2, anchor, axis, limit, JointDrive.None);
                break;
            }
            case CharacterJoint cj:
            {
                cs ??= new Constraint[] { w.CreateConstraint<BallSocket>(b1, b2), w.CreateConstraint<ConeLimit>(b1, b2), w.CreateConstraint<TwistAngle>(b1, b2) };
                ((BallSocket)cs[0]).Initialize(anchor);
                ((ConeLimit)cs[1]).Initialize(axis, AngularLimit.FromDegree(0f, Math.Clamp(cj.SwingLimit, 1f, 179f)));
                float lo = Math.Clamp(MathF.Min(cj.LowTwistLimit, cj.HighTwistLimit), -179f, 179f);
                float hi = Math.Clamp(MathF.Max(cj.LowTwistLimit, cj.HighTwistLimit), -179f, 179f);
                if (hi - lo < 0.5f) { lo -= 0.25f; hi += 0.25f; }
                ((TwistAngle)cs[2]).Initialize(axis, axis, AngularLimit.FromDegree(lo, hi));
                j.Built = cs;
                break;
            }
            default:
            {
                cs ??= new Constraint[] { w.CreateConstraint<BallSocket>(b1, b2) };
                ((BallSocket)cs[0]).Initialize(anchor);
                j.Built = cs;
                break;
            }
        }
        if (j.Built is Constraint[] built)
            for (int i = 0; i < built.Length; i++)
            {
                built[i].ResetWarmStart();
                built[i].IsEnabled = true;
            }
        j.Suspended = false;
        j.BuiltOwn = own;
        j.BuiltOther = other;
        return true;
    }

    /// <summary>The kept constraints still join the same two bodies, in the shape this joint needs.</summary>
    private static bool Reusable(Joint j, Constraint[] cs, JBody b1, JBody b2)
    {
        int expected = j is CharacterJoint ? 3 : j is HingeJoint ? -1 : 1;
        if (cs.Length != expected) return false;
        for (int i = 0; i < cs.Length; i++)
            if (!cs[i].IsValid || !ReferenceEquals(cs[i].Body1, b1) || !ReferenceEquals(cs[i].Body2, b2)) return false;
        return (j is CharacterJoint && cs[0] is BallSocket && cs[1] is ConeLimit && cs[2] is TwistAngle)
            || (j is not CharacterJoint && cs[0] is BallSocket);
    }

    // ------------------------------------------------------------------ the step

    private void StepBodies(float dt)
    {
        if (_jitter == null || dt <= 0f) return;
        var w = _jitter;

        if (_queuedStatics.Count > 0) CreateQueuedStatics();
        for (int i = 0; i < _dirtyBodies.Count; i++)
        {
            var rb = _dirtyBodies[i];
            if (rb.ShapesDirty && rb.Body != null) BuildShapes(rb);
        }
        _dirtyBodies.Clear();
        for (int i = _pendingJoints.Count - 1; i >= 0; i--)
            if (TryBuildJoint(_pendingJoints[i])) _pendingJoints.RemoveAt(i);
        if (_bodiesOrderDirty)
        {
            _bodiesOrderDirty = false;
            _bodies.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        }

        w.Gravity = J(Gravity);
        int substeps = Math.Clamp((int)MathF.Ceiling(dt * 60f - 1e-3f), 1, 4);
        if (w.SubstepCount != substeps) w.SubstepCount = substeps;
        double now = _scene.Time.FixedTime;

        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = BodyOf(rb);
            if (rb.AppliedDragDt != dt)
            {
                rb.AppliedDragDt = dt;
                float lin = rb.Drag * dt / (1f + rb.Drag * dt);
                float ang = rb.AngularDrag * dt / (1f + rb.AngularDrag * dt);
                body.Damping = (Math.Clamp(lin, 0f, 1f), Math.Clamp(ang, 0f, 1f));
            }
            long h = PoseHashOf(rb.Node);
            if (rb.IsKinematic) FollowNode(rb, body, h, dt, now);
            else if (h != rb.PoseHash)
            {
                // Placed by game code: the body jumps there and keeps its motion.
                PlaceBodyAtNode(rb, body);
                body.SetActivationState(true);
                rb.PoseHash = h;
            }
        }

        try
        {
            w.Step(dt, multiThread: false);
        }
        catch (ArithmeticException ex)
        {
            // A body blew up (non-finite state): freeze every body that is no longer finite rather
            // than let one loose limb end the game.
            if (!_reportedBlowUp) { _reportedBlowUp = true; _scene.Log.Error($"physics: a body became non-finite and was frozen ({ex.Message})"); }
            for (int i = 0; i < _bodies.Count; i++)
            {
                var rb = _bodies[i];
                if (!rb.IsKinematic && !IsFinite(V(BodyOf(rb).Position))) _frozen.Add(rb);
            }
            FreezeCollected();
            return;
        }

        _written.Clear();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.IsKinematic) continue;
            var body = BodyOf(rb);
            if (!body.IsActive) continue;
            var node = rb.Node;
            var rot = Q(body.Orientation);
            var pos = V(body.Position) - Vector3.Transform(rb.ComLocal * node.LossyScale, rot);
            if (!IsFinite(pos) || pos.Y < KillPlaneY || !float.IsFinite(rot.W))
            {
                // Fell out of the world (or blew up): it stops where it last was.
                _frozen.Add(rb);
                continue;
            }
            node.Rotation = rot;
            node.Position = pos;
            _written.Add(rb);
        }
        FreezeCollected();
        for (int i = 0; i < _written.Count; i++)
        {
            var rb = _written[i];
            rb.PoseHash = PoseHashOf(rb.Node);
            var cols = rb.Colliders;
            for (int k = 0; k < cols.Count; k++) SyncOne(cols[k]);
        }
        _written.Clear();
    }

    /// <summary>Bodies that fall below this height are taken out of the simulation where they are.</summary>
    public float KillPlaneY { get; set; } = -60f;

    private readonly List<Rigidbody> _frozen = new(8);
    private bool _reportedBlowUp;

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private void FreezeCollected()
    {
        if (_frozen.Count == 0) return;
        for (int i = 0; i < _frozen.Count; i++)
        {
            var rb = _frozen[i];
            rb.IsKinematic = true;
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
        }
        _frozen.Clear();
    }

    private static void FollowNode(Rigidbody rb, JBody body, long hash, float dt, double now)
    {
        var node = rb.Node;
        if (rb.HasTarget && hash == rb.PoseHash)
        {
            // Still: the motion fades out after a couple of steps without a new pose.
            if (now - rb.TargetTime > dt * 2.5) rb.SetStoredVelocity(Vector3.Zero, Vector3.Zero);
            return;
        }
        var pos = node.TransformPoint(rb.ComLocal);
        var rot = node.Rotation;
        if (rb.HasTarget)
        {
            float elapsed = (float)Math.Max(now - rb.TargetTime, dt);
            var v = (pos - rb.TargetPos) / elapsed;
            var dq = rot * Quaternion.Inverse(rb.TargetRot);
            if (dq.W < 0f) dq = new Quaternion(-dq.X, -dq.Y, -dq.Z, -dq.W);
            float angle = 2f * MathF.Acos(Math.Clamp(dq.W, -1f, 1f));
            float s = MathF.Sqrt(MathF.Max(0f, 1f - dq.W * dq.W));
            var wv = s > 1e-6f ? new Vector3(dq.X, dq.Y, dq.Z) / s * (angle / elapsed) : Vector3.Zero;
            rb.SetStoredVelocity(v, wv);
        }
        rb.TargetPos = pos;
        rb.TargetRot = rot;
        rb.TargetTime = now;
        rb.HasTarget = true;
        rb.PoseHash = hash;
        body.Position = J(pos);
        body.Orientation = J(rot);
    }

    /// <summary>Keeps the parts of one ragdoll (a shared group) and ignored layer pairs apart.</summary>
    private sealed class GroupFilter : IBroadPhaseFilter
    {
        private readonly PhysicsWorld _world;
        public GroupFilter(PhysicsWorld world) => _world = world;

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb) return true;
            var ta = sa.RigidBody?.Tag;
            var tb = sb.RigidBody?.Tag;
            if (Parked(ta, sa) || Parked(tb, sb)) return false;
            if (ta is Rigidbody ra && tb is Rigidbody rb && ra.CollisionGroup != 0 && ra.CollisionGroup == rb.CollisionGroup) return false;
            int la = LayerOf(ta), lb = LayerOf(tb);
            return la < 0 || lb < 0 || _world.LayersCollide(la, lb);
        }

        private static bool Parked(object? tag, RigidBodyShape shape) => tag switch
        {
            Rigidbody r => !ReferenceEquals(r.Body, shape.RigidBody),
            Collider c => !ReferenceEquals(c.JitterStatic, shape.RigidBody),
            _ => false,
        };

        private static int LayerOf(object? tag) => tag switch
        {
            Rigidbody r => r.NodeOrNull?.Layer ?? -1,
            Collider c => c.NodeOrNull?.Layer ?? -1,
            _ => -1,
        };
    }
}

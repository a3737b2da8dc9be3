using System.Numerics;

namespace PocketDash.Engine.Physics;

/// <summary>
/// The physics of one scene: colliders and their broadphase, trigger tracking, the character movers,
/// spatial queries and the rigid-body simulation. Stepped by the scene's fixed-step loop.
/// </summary>
/// <remarks>
/// Colliders follow their nodes: the world re-reads node transforms at every fixed step and, lazily,
/// once per frame before the first query (call <see cref="SyncTransforms"/> to see a node moved
/// since then at once). A fixed step runs, in order: trigger exits of colliders switched off since the
/// last step, transform sync, the rigid-body step (kinematic bodies take their nodes' poses, dynamic
/// bodies write theirs back), trigger entries and exits of everything that moved, then the callbacks.
/// </remarks>
public sealed partial class PhysicsWorld : IFixedStepSystem
{
    private readonly Scene _scene;
    private readonly List<Collider> _colliders = new(1024);
    private readonly SpatialGrid _grid = new();
    private readonly List<Collider> _moved = new(256);
    private readonly List<Collider> _pendingExit = new(32);
    private readonly List<Collider> _pairScratch = new(64);
    private readonly List<Collider> _queryScratch = new(64);
    private readonly uint[] _layerMasks = new uint[32];
    private int _nextId = 1;
    private int _syncFrame = -1;
    private long _syncStep = -1;
    private long _stepCount;

    public PhysicsWorld(Scene scene)
    {
        _scene = scene;
        Array.Fill(_layerMasks, uint.MaxValue);
        FillPartnerPool();
    }

    /// <summary>The world of a scene, made on first use.</summary>
    public static PhysicsWorld Of(Scene scene) => scene.GetOrAddSystem(static s => new PhysicsWorld(s));

    public Scene Scene => _scene;

    /// <summary>Acceleration applied to rigid bodies that use gravity.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Colliders currently in the world.</summary>
    public int ColliderCount => _colliders.Count;

    // ------------------------------------------------------------------ layers

    /// <summary>Stops (or restores) collisions and trigger reports between two layers.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if ((uint)layerA >= 32 || (uint)layerB >= 32) throw new ArgumentOutOfRangeException(nameof(layerA), "layers are 0..31");
        if (ignore) { _layerMasks[layerA] &= ~(1u << layerB); _layerMasks[layerB] &= ~(1u << layerA); }
        else { _layerMasks[layerA] |= 1u << layerB; _layerMasks[layerB] |= 1u << layerA; }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) => !LayersCollide(layerA, layerB);

    internal bool LayersCollide(int a, int b) => (uint)a >= 32 || (uint)b >= 32 || (_layerMasks[a] & (1u << b)) != 0;

    private static bool InMask(int layer, int mask) => (uint)layer < 32 ? (mask & (1 << layer)) != 0 : mask == ~0;

    // ------------------------------------------------------------------ registration

    internal void Register(Collider c)
    {
        if (c.World == this && c.Index >= 0) return;
        c.World = this;
        if (c.Id == 0) c.Id = _nextId++;
        c.Index = _colliders.Count;
        _colliders.Add(c);
        c.PendingExit = false;
        c.ComputeShape(out c.Shape);
        c.PoseHash = PoseHashOf(c.Node);
        c.HasPose = true;
        c.SyncedShapeVersion = c.ShapeVersion;
        _grid.Insert(c);
        // A collider that kept its trigger partners while it was off is checked against everything again.
        MarkForContacts(c, moved: c.Partners != null && c.Partners.Count > 0);
        OnColliderAddedToBodies(c);
    }

    internal void Unregister(Collider c)
    {
        if (c.World != this || c.Index < 0) return;
        int i = c.Index;
        int last = _colliders.Count - 1;
        if (i != last)
        {
            var moved = _colliders[last];
            _colliders[i] = moved;
            moved.Index = i;
        }
        _colliders.RemoveAt(last);
        c.Index = -1;
        _grid.Remove(c);
        if (c.Partners != null && c.Partners.Count > 0 && !c.PendingExit)
        {
            // Exits are reported at the next step, so switching a collider off and on within a frame
            // (a placement with collision off) does not report a leave and a new entry.
            c.PendingExit = true;
            _pendingExit.Add(c);
        }
        OnColliderRemovedFromBodies(c);
    }

    internal void OnColliderChanged(Collider c, bool structural)
    {
        if (c.Index < 0) return;
        if (structural)
        {
            Unregister(c);
            Register(c);
        }
    }

    private void MarkForContacts(Collider c, bool moved)
    {
        c.MovedFlag |= moved;
        if (c.InMovedList) return;
        c.InMovedList = true;
        _moved.Add(c);
    }

    /// <summary>A number that changes whenever the node or one of its ancestors changes transform.</summary>
    internal static long PoseHashOf(Node node)
    {
        unchecked
        {
            long h = 17;
            for (var n = node; n != null; n = n.Parent) h = h * 1000003L + n.TransformVersion + 7;
            return h;
        }
    }

    // ------------------------------------------------------------------ sync

    /// <summary>Re-reads the transforms of all colliders now.</summary>
    public void SyncTransforms()
    {
        _syncFrame = _scene.Time.FrameCount;
        _syncStep = _stepCount;
        for (int i = 0; i < _colliders.Count; i++) SyncOne(_colliders[i]);
    }

    internal void EnsureSynced()
    {
        if (_syncFrame != _scene.Time.FrameCount || _syncStep != _stepCount) SyncTransforms();
    }

    private void SyncOne(Collider c)
    {
        long h = PoseHashOf(c.Node);
        bool shapeChanged = c.ShapeVersion != c.SyncedShapeVersion;
        bool poseChanged = h != c.PoseHash;
        if (!poseChanged && !shapeChanged) return;
        c.PoseHash = h;
        c.SyncedShapeVersion = c.ShapeVersion;
        c.ComputeShape(out c.Shape);
        _grid.Insert(c);
        // A resized collider is checked like a new one; only a moved one pairs with static colliders.
        MarkForContacts(c, moved: poseChanged);
        OnColliderMovedForBodies(c, shapeChanged);
    }

    /// <summary>Refreshes one collider at once (the mover after its move).</summary>
    internal void SyncNow(Collider c)
    {
        c.PoseHash = PoseHashOf(c.Node);
        c.SyncedShapeVersion = c.ShapeVersion;
        c.ComputeShape(out c.Shape);
        if (c.Index >= 0) _grid.Insert(c);
    }

    // ------------------------------------------------------------------ the step

    /// <summary>Colliders switched on during the frame get their static bodies now, once every
    /// body switched on in the same frame has claimed its own.</summary>
    public void EndFrame()
    {
        if (_jitter != null && _queuedStatics.Count > 0) CreateQueuedStatics();
    }

    public void FixedStep(float dt)
    {
        _stepCount++;
        ProcessPendingExits();
        SyncTransforms();
        StepBodies(dt);
        EvaluateMoved();
        DispatchEvents();
    }

    private void EvaluateMoved()
    {
        for (int i = 0; i < _moved.Count; i++)
        {
            var c = _moved[i];
            c.InMovedList = false;
            bool moved = c.MovedFlag;
            c.MovedFlag = false;
            if (c.Index >= 0) UpdateContacts(c, moved);
        }
        _moved.Clear();
    }
}

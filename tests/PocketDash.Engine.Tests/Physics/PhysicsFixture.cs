using System.Numerics;
using PocketDash.Engine.Physics;

namespace PocketDash.Engine.Tests.Physics;

/// <summary>A headless scene with one fixed step per frame and helpers to lay out colliders.</summary>
internal sealed class PhysicsFixture
{
    public const float Dt = 0.02f;
    public readonly Scene Scene = new(NullLog.Instance);

    public PhysicsWorld World => Scene.Physics();

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Scene.Step(Dt);
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Round(seconds / Dt));

    public Node Box(string name, Vector3 position, Vector3 size, bool trigger = false, Vector3? euler = null, int layer = 0, Node? parent = null)
    {
        var n = Scene.CreateNode(name, parent);
        n.Position = position;
        if (euler is { } e) n.EulerAngles = e;
        n.Layer = layer;
        var b = n.AddComponent<BoxCollider>();
        b.Size = size;
        b.IsTrigger = trigger;
        return n;
    }

    public Node Sphere(string name, Vector3 position, float radius, bool trigger = false, int layer = 0)
    {
        var n = Scene.CreateNode(name);
        n.Position = position;
        n.Layer = layer;
        var s = n.AddComponent<SphereCollider>();
        s.Radius = radius;
        s.IsTrigger = trigger;
        return n;
    }

    /// <summary>A floor whose top is at y = 0.</summary>
    public Node Floor(float size = 40f) => Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(size, 1, size));

    /// <summary>A character whose capsule (radius 0.5, height 2) stands with its bottom at the node's y.</summary>
    public CharacterController Mover(Vector3 feet, string name = "Mover")
    {
        var n = Scene.CreateNode(name);
        n.Position = feet;
        var cc = n.AddComponent<CharacterController>();
        cc.Center = new Vector3(0, 1, 0);
        return cc;
    }
}

/// <summary>Records the physics callbacks a node receives.</summary>
internal sealed class PhysicsRecorder : Component
{
    public readonly List<string> Entered = new();
    public readonly List<string> Exited = new();
    public readonly List<ControllerColliderHit> Hits = new();

    protected internal override void OnTriggerEnter(Collider other) => Entered.Add(other.Node.Name);
    protected internal override void OnTriggerExit(Collider other) => Exited.Add(other.Node.Name);
    protected internal override void OnControllerColliderHit(ControllerColliderHit hit) => Hits.Add(hit);
}

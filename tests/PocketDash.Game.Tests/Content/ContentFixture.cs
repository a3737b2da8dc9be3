using System.Numerics;
using PocketDash.Engine;
using PocketDash.Engine.Physics;
using PocketDash.Engine.Rendering;

namespace PocketDash.Game.Tests.Content;

/// <summary>A headless scene with the track templates registered in a pool, and a runner: a
/// capsule mover tagged "Player" that records the triggers it meets.</summary>
internal sealed class ContentFixture
{
    public const float Dt = 1f / 60f;
    public readonly Scene Scene = new(NullLog.Instance);
    public readonly SpawnPool Pool;

    public ContentFixture()
    {
        var poolNode = new Node("BoardNodePool");
        Pool = poolNode.AddComponent<SpawnPool>();
        foreach (var t in TrackContent.All())
            Pool._perTemplatePoolOptions.Add(new TemplatePool(t.Build()) { preloadAmount = 0 });
        Scene.Add(poolNode);
    }

    public Node Spawn(string name, Vector3 position, float rotY = 0f)
        => Pool.Spawn(name, position, VectorMath.Euler(0, rotY, 0))!;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Scene.Step(Dt);
    }

    public Runner AddRunner(Vector3 feet)
    {
        var node = new Node("Player") { Tag = "Player" };
        node.LocalPosition = feet;
        var cc = node.AddComponent<CharacterController>();
        cc.Radius = 0.4f;
        cc.Height = 1.8f;
        cc.Center = new Vector3(0, 0.9f, 0);
        var r = node.AddComponent<Runner>();
        Scene.Add(node);
        return r;
    }
}

/// <summary>Moves by a set velocity under gravity each frame and records the triggers it enters.</summary>
internal sealed class Runner : Component
{
    public Vector3 Velocity;
    private float _fall;
    public readonly List<Collider> Entered = new();

    protected override void Update()
    {
        var cc = GetComponent<CharacterController>()!;
        if (cc.IsGrounded && _fall < 0f) _fall = -2f;
        _fall -= 30f * Time.DeltaTime;
        cc.Move((Velocity + new Vector3(0, _fall, 0)) * Time.DeltaTime);
    }

    protected override void OnTriggerEnter(Collider other) => Entered.Add(other);

    public bool Met(string tag) => Entered.Exists(c => c.Node.CompareTag(tag));
}

/// <summary>Records the triggers a node meets.</summary>
internal sealed class TriggerProbe : Component
{
    public readonly List<Collider> Entered = new();
    protected override void OnTriggerEnter(Collider other) => Entered.Add(other);
}

internal static class TreeWalk
{
    public static IEnumerable<Node> Subtree(Node n)
    {
        yield return n;
        foreach (var c in n.Children)
            foreach (var d in Subtree(c)) yield return d;
    }

    public static List<T> All<T>(Node n) where T : Component
    {
        var list = new List<T>();
        foreach (var x in Subtree(n))
            foreach (var c in x.Components)
                if (c is T t) list.Add(t);
        return list;
    }

    /// <summary>The loader's ground-material treatment by name prefix, failing where a renderer it
    /// relies on is missing. Returns how many distinct renderers took the material.</summary>
    public static int ApplyGroundMaterial(string name, Node node, Material mat)
    {
        var painted = new HashSet<MeshRenderer>();
        void Set(Node n)
        {
            var r = n.GetComponent<MeshRenderer>() ?? throw new InvalidOperationException($"{name}: '{n.Name}' has no renderer");
            r.Material = mat;
            painted.Add(r);
        }
        if (name.StartsWith("Container", StringComparison.Ordinal)) Set(node.GetChild(1).GetChild(0));
        else if (name.StartsWith("Hole", StringComparison.Ordinal)) { Set(node.GetChild(0)); Set(node.GetChild(1)); }
        else if (name.StartsWith("manholeCover", StringComparison.Ordinal) || name.StartsWith("fallingPath", StringComparison.Ordinal))
        {
            foreach (var c in node.Children) if (c.GetComponent<MeshRenderer>() != null) Set(c);
        }
        else if (name.StartsWith("Module_12", StringComparison.Ordinal) || name.StartsWith("Module_13", StringComparison.Ordinal) || name.StartsWith("A_Slope_Large_01", StringComparison.Ordinal))
        {
            foreach (var c in node.Children)
                foreach (var r in All<MeshRenderer>(c)) { r.Material = mat; painted.Add(r); }
        }
        else if (name.StartsWith("Module_11", StringComparison.Ordinal) || name.StartsWith("GroundX10", StringComparison.Ordinal))
        {
            Set(node.GetChild(0));
            foreach (var c in node.Children) Set(c);
        }
        return painted.Count;
    }
}

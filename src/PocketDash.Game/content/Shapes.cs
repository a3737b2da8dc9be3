using System.Numerics;
using PocketDash.Engine;
using PocketDash.Engine.Physics;
using PocketDash.Engine.Rendering;

namespace PocketDash.Game;

/// <summary>Small builders for the templates: primitive parts, slabs drawn from shared generated
/// box meshes (so the slab's node stays unscaled and its children keep their own size), wedges,
/// and colliders.</summary>
internal static class Shapes
{
    private static readonly Dictionary<(Vector3, Vector3), Mesh> Boxes = new();
    private static readonly Dictionary<(float, float, float), Mesh> Wedges = new();
    private static readonly object Gate = new();

    public static Node Group(Node parent, string name, Vector3 position = default)
    {
        var n = new Node(name);
        n.SetParent(parent, false);
        n.LocalPosition = position;
        return n;
    }

    /// <summary>A unit primitive scaled to <paramref name="size"/>, centred at <paramref name="position"/>.</summary>
    public static Node Part(Node parent, string name, PrimitiveKind kind, Vector3 position, Vector3 size, Material material, Vector3 euler = default)
    {
        var n = Group(parent, name, position);
        n.LocalScale = size;
        if (euler != default) n.LocalEulerAngles = euler;
        n.AddComponent(new MeshRenderer { Primitive = kind, Material = material });
        return n;
    }

    public static Node Cube(Node parent, string name, Vector3 position, Vector3 size, Material material, Vector3 euler = default)
        => Part(parent, name, PrimitiveKind.Cube, position, size, material, euler);

    /// <summary>A cylinder <paramref name="diameter"/> wide and <paramref name="length"/> long along its local y.</summary>
    public static Node Cylinder(Node parent, string name, Vector3 position, float diameter, float length, Material material, Vector3 euler = default)
        => Part(parent, name, PrimitiveKind.Cylinder, position, new Vector3(diameter, length * 0.5f, diameter), material, euler);

    /// <summary>An unscaled node drawing the box from <paramref name="min"/> to <paramref name="max"/>
    /// (in the node's own space) with a shared mesh.</summary>
    public static Node Slab(Node parent, string name, Vector3 min, Vector3 max, Material material, bool solid = true)
    {
        var n = Group(parent, name);
        n.AddComponent(new MeshRenderer { Mesh = BoxMesh(min, max), Material = material });
        if (solid) Solid(n, (min + max) * 0.5f, max - min);
        return n;
    }

    /// <summary>A ramp standing on y 0, low at <paramref name="zLow"/> and <paramref name="height"/> high at
    /// <paramref name="zHigh"/> (either way round), full <paramref name="width"/> around x, drawn with a
    /// shared wedge mesh and carrying a tilted box collider along its slope.</summary>
    public static Node Wedge(Node parent, string name, float zLow, float zHigh, float height, float width, Material material, float x = 0f, bool solid = true)
    {
        var n = Group(parent, name, new Vector3(x, 0, zLow));
        float len = MathF.Abs(zHigh - zLow);
        if (zHigh < zLow) n.LocalEulerAngles = new Vector3(0, 180f, 0);
        n.AddComponent(new MeshRenderer { Mesh = WedgeMesh(width, len, height), Material = material });
        if (solid) SlopeCollider(n, Vector3.Zero, new Vector3(0, height, len), width);
        return n;
    }

    /// <summary>A thin box collider (on a child) whose top face runs along the segment from
    /// <paramref name="from"/> to <paramref name="to"/> in the y-z plane.</summary>
    public static Node SlopeCollider(Node parent, Vector3 from, Vector3 to, float width, float thickness = 0.4f)
    {
        var d = to - from;
        float len = d.Length();
        var rot = VectorMath.LookRotation(Vector3.Normalize(d), VectorMath.Up);
        var up = Vector3.Transform(VectorMath.Up, rot);
        var c = Group(parent, "SlopeCollider", (from + to) * 0.5f - up * (thickness * 0.5f));
        c.LocalRotation = rot;
        Solid(c, Vector3.Zero, new Vector3(width, thickness, len));
        return c;
    }

    public static BoxCollider Solid(Node node, Vector3 center, Vector3 size)
    {
        var b = node.AddComponent<BoxCollider>();
        b.Center = center;
        b.Size = size;
        return b;
    }

    /// <summary>A box trigger on <paramref name="node"/>; with a tag, the node carries it.</summary>
    public static BoxCollider Trigger(Node node, Vector3 center, Vector3 size, string? tag = null)
    {
        var b = Solid(node, center, size);
        b.IsTrigger = true;
        if (tag != null) node.Tag = tag;
        return b;
    }

    public static SphereCollider SphereTrigger(Node node, Vector3 center, float radius, string? tag = null)
    {
        var s = node.AddComponent<SphereCollider>();
        s.Center = center;
        s.Radius = radius;
        s.IsTrigger = true;
        if (tag != null) node.Tag = tag;
        return s;
    }

    /// <summary>A lethal trigger box on a child node named <paramref name="name"/>.</summary>
    public static Node Trap(Node parent, string name, Vector3 center, Vector3 size)
    {
        var n = Group(parent, name);
        Trigger(n, center, size, TrackTags.Trap);
        return n;
    }

    /// <summary>A flat chevron (an arrow head) pointing +z, lying on y, made of two bars.</summary>
    public static void Chevron(Node parent, string name, Vector3 tip, float width, Material material, float thickness = 0.35f)
    {
        var g = Group(parent, name, tip);
        float arm = width * 0.5f / MathF.Cos(MathF.PI / 4f);
        float off = width * 0.25f;
        Cube(g, "Left", new Vector3(-off, 0, -off), new Vector3(thickness, 0.04f, arm), material, new Vector3(0, -45f, 0));
        Cube(g, "Right", new Vector3(off, 0, -off), new Vector3(thickness, 0.04f, arm), material, new Vector3(0, 45f, 0));
    }

    public static Mesh BoxMesh(Vector3 min, Vector3 max)
    {
        lock (Gate)
        {
            if (Boxes.TryGetValue((min, max), out var m)) return m;
            var p = new List<Vector3>(24);
            var nrm = new List<Vector3>(24);
            var idx = new List<int>(36);
            void Face(Vector3 n, Vector3 a, Vector3 b, Vector3 c, Vector3 d)
            {
                int i = p.Count;
                p.Add(a); p.Add(b); p.Add(c); p.Add(d);
                for (int k = 0; k < 4; k++) nrm.Add(n);
                idx.Add(i); idx.Add(i + 1); idx.Add(i + 2); idx.Add(i); idx.Add(i + 2); idx.Add(i + 3);
            }
            float x0 = min.X, y0 = min.Y, z0 = min.Z, x1 = max.X, y1 = max.Y, z1 = max.Z;
            Face(Vector3.UnitY, new(x0, y1, z0), new(x0, y1, z1), new(x1, y1, z1), new(x1, y1, z0));
            Face(-Vector3.UnitY, new(x0, y0, z0), new(x1, y0, z0), new(x1, y0, z1), new(x0, y0, z1));
            Face(Vector3.UnitX, new(x1, y0, z0), new(x1, y1, z0), new(x1, y1, z1), new(x1, y0, z1));
            Face(-Vector3.UnitX, new(x0, y0, z0), new(x0, y0, z1), new(x0, y1, z1), new(x0, y1, z0));
            Face(Vector3.UnitZ, new(x0, y0, z1), new(x1, y0, z1), new(x1, y1, z1), new(x0, y1, z1));
            Face(-Vector3.UnitZ, new(x0, y0, z0), new(x0, y1, z0), new(x1, y1, z0), new(x1, y0, z0));
            m = new Mesh($"box {min} {max}", p.ToArray(), nrm.ToArray(), idx.ToArray());
            Boxes[(min, max)] = m;
            return m;
        }
    }

    /// <summary>A wedge <paramref name="width"/> wide around x 0, from z 0 (height 0) to z
    /// <paramref name="length"/> (height <paramref name="height"/>), standing on y 0.</summary>
    public static Mesh WedgeMesh(float width, float length, float height)
    {
        lock (Gate)
        {
            if (Wedges.TryGetValue((width, length, height), out var m)) return m;
            float hx = width * 0.5f;
            var slopeN = Vector3.Normalize(new Vector3(0, length, -height));
            var backN = Vector3.UnitZ;
            var p = new Vector3[]
            {
                // slope
                new(-hx, 0, 0), new(hx, 0, 0), new(hx, height, length), new(-hx, height, length),
                // back wall at the high end
                new(-hx, 0, length), new(hx, 0, length), new(hx, height, length), new(-hx, height, length),
                // sides
                new(-hx, 0, 0), new(-hx, 0, length), new(-hx, height, length),
                new(hx, 0, 0), new(hx, 0, length), new(hx, height, length),
            };
            var n = new Vector3[]
            {
                slopeN, slopeN, slopeN, slopeN,
                backN, backN, backN, backN,
                -Vector3.UnitX, -Vector3.UnitX, -Vector3.UnitX,
                Vector3.UnitX, Vector3.UnitX, Vector3.UnitX,
            };
            var idx = new[] { 0, 1, 2, 0, 2, 3, 4, 5, 6, 4, 6, 7, 8, 9, 10, 11, 12, 13 };
            m = new Mesh($"wedge {width} {length} {height}", p, n, idx);
            Wedges[(width, length, height)] = m;
            return m;
        }
    }
}

/// <summary>The physics tags the run reacts to.</summary>
internal static class TrackTags
{
    public const string Trap = "Trap";
    public const string Jump = "Jump";
    public const string XnSpeed = "XnSpeed";
    public const string Slide = "Slide";
    public const string Player = "Player";
}

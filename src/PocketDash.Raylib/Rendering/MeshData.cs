using System.Numerics;

namespace PocketDash.Raylib.Rendering;

/// <summary>Mesh arrays built on the CPU before upload. Triangles wind so that the cross product
/// (b - a) x (c - a) points out of the surface.</summary>
internal sealed class MeshData
{
    public readonly List<Vector3> Positions = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Vector2> TexCoords = new();
    public readonly List<int> Indices = new();

    public int Vertex(Vector3 p, Vector3 n, Vector2 uv)
    {
        Positions.Add(p); Normals.Add(n); TexCoords.Add(uv);
        return Positions.Count - 1;
    }

    public void Triangle(int a, int b, int c) { Indices.Add(a); Indices.Add(b); Indices.Add(c); }

    /// <summary>Adds a triangle, flipping it when its winding does not agree with its normals.</summary>
    public void TriangleFacing(int a, int b, int c)
    {
        var n = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
        if (Vector3.Dot(n, Normals[a] + Normals[b] + Normals[c]) < 0) Triangle(a, c, b);
        else Triangle(a, b, c);
    }

    /// <summary>Radius of the sphere around the origin holding every vertex.</summary>
    public float BoundingRadius()
    {
        float r = 0;
        foreach (var p in Positions) r = MathF.Max(r, p.Length());
        return r;
    }
}

/// <summary>The unit primitives: one unit in size, centred on the node. The plane is 1 x 1 in
/// x/z facing +y, the quad 1 x 1 in x/y facing -z (towards a camera looking along +z), the
/// cylinder and capsule 1 wide and 2 high, the cone 1 wide and 1 high. Few segments: the software
/// rasteriser pays for every triangle, so the far versions have fewer still.</summary>
internal static class PrimitiveBuilder
{
    /// <summary>Levels of detail: near, far, distant, and specks a few pixels across.</summary>
    public const int DetailLevels = 4;
    private static readonly int[] SegmentsAt = [8, 6, 4, 4];
    // Straight-sided shapes a few pixels across read the same as three-sided prisms and pyramids.
    private static readonly int[] PrismSegmentsAt = [8, 6, 4, 3];
    private static readonly int[] SphereRingsAt = [6, 4, 2, 2];
    private static readonly int[] CapsuleRingsAt = [3, 2, 1, 1];

    public static MeshData Build(Engine.Rendering.PrimitiveKind kind, int detail = 0)
    {
        detail = Math.Clamp(detail, 0, DetailLevels - 1);
        int seg = SegmentsAt[detail];
        return kind switch
        {
            Engine.Rendering.PrimitiveKind.Cube => Cube(),
            Engine.Rendering.PrimitiveKind.Sphere => Sphere(0.5f, seg, SphereRingsAt[detail]),
            Engine.Rendering.PrimitiveKind.Cylinder => Cylinder(PrismSegmentsAt[detail]),
            Engine.Rendering.PrimitiveKind.Capsule => Capsule(PrismSegmentsAt[detail], CapsuleRingsAt[detail]),
            Engine.Rendering.PrimitiveKind.Cone => Cone(PrismSegmentsAt[detail]),
            Engine.Rendering.PrimitiveKind.Plane => Plane(),
            _ => Quad(),
        };
    }

    public static MeshData Cube()
    {
        var m = new MeshData();
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            u = Vector3.Cross(v, n);
            int i0 = m.Vertex((n - u - v) * 0.5f, n, new(0, 1));
            int i1 = m.Vertex((n + u - v) * 0.5f, n, new(1, 1));
            int i2 = m.Vertex((n + u + v) * 0.5f, n, new(1, 0));
            int i3 = m.Vertex((n - u + v) * 0.5f, n, new(0, 0));
            m.TriangleFacing(i0, i1, i2);
            m.TriangleFacing(i0, i2, i3);
        }
        return m;
    }

    public static MeshData Sphere(float radius, int slices, int rings)
        => SphereBand(new MeshData(), radius, slices, rings, 0, MathF.PI, 0);

    /// <summary>Rings of a sphere from polar angle phiStart to phiEnd (0 at the top), moved up by shift.</summary>
    public static MeshData SphereBand(MeshData m, float radius, int slices, int rings, float phiStart, float phiEnd, float shift)
    {
        int start = m.Positions.Count;
        for (int r = 0; r <= rings; r++)
        {
            float phi = phiStart + (phiEnd - phiStart) * r / rings;
            float y = MathF.Cos(phi), s = MathF.Sin(phi);
            for (int k = 0; k <= slices; k++)
            {
                float theta = 2 * MathF.PI * k / slices;
                var n = new Vector3(s * MathF.Cos(theta), y, s * MathF.Sin(theta));
                m.Vertex(n * radius + new Vector3(0, shift, 0), n, new((float)k / slices, (float)r / rings));
            }
        }
        int row = slices + 1;
        for (int r = 0; r < rings; r++)
            for (int k = 0; k < slices; k++)
            {
                int a = start + r * row + k, b = a + 1, c = a + row, d = c + 1;
                if (r > 0 || phiStart > 0) m.TriangleFacing(a, b, c);
                if (r < rings - 1 || phiEnd < MathF.PI) m.TriangleFacing(b, d, c);
            }
        return m;
    }

    private static MeshData Cylinder(int seg)
    {
        var m = new MeshData();
        Side(m, 0.5f, 0.5f, -1f, 1f, seg);
        Cap(m, 0.5f, 1f, true, seg);
        Cap(m, 0.5f, -1f, false, seg);
        return m;
    }

    private static MeshData Capsule(int seg, int rings)
    {
        // Hemispheres of radius 0.5 on a 1-high side: 2 high in all. Rings split at the equator.
        var m = new MeshData();
        SphereBand(m, 0.5f, seg, rings, 0, MathF.PI / 2, 0.5f);
        SphereBand(m, 0.5f, seg, rings, MathF.PI / 2, MathF.PI, -0.5f);
        Side(m, 0.5f, 0.5f, -0.5f, 0.5f, seg);
        return m;
    }

    private static MeshData Cone(int seg)
    {
        var m = new MeshData();
        float h = 1f, r = 0.5f;
        float slope = r / h;
        for (int k = 0; k < seg; k++)
        {
            float t0 = 2 * MathF.PI * k / seg, t1 = 2 * MathF.PI * (k + 1) / seg, tm = (t0 + t1) * 0.5f;
            Vector3 N(float t) => Vector3.Normalize(new Vector3(MathF.Cos(t), slope, MathF.Sin(t)));
            int a = m.Vertex(new(r * MathF.Cos(t0), -0.5f, r * MathF.Sin(t0)), N(t0), new((float)k / seg, 1));
            int b = m.Vertex(new(r * MathF.Cos(t1), -0.5f, r * MathF.Sin(t1)), N(t1), new((float)(k + 1) / seg, 1));
            int c = m.Vertex(new(0, 0.5f, 0), N(tm), new((k + 0.5f) / seg, 0));
            m.TriangleFacing(a, b, c);
        }
        Cap(m, r, -0.5f, false, seg);
        return m;
    }

    private static MeshData Plane()
    {
        var m = new MeshData();
        var n = Vector3.UnitY;
        int a = m.Vertex(new(-0.5f, 0, -0.5f), n, new(0, 0));
        int b = m.Vertex(new(0.5f, 0, -0.5f), n, new(1, 0));
        int c = m.Vertex(new(0.5f, 0, 0.5f), n, new(1, 1));
        int d = m.Vertex(new(-0.5f, 0, 0.5f), n, new(0, 1));
        m.TriangleFacing(a, b, c);
        m.TriangleFacing(a, c, d);
        return m;
    }

    private static MeshData Quad()
    {
        var m = new MeshData();
        var n = -Vector3.UnitZ;
        int a = m.Vertex(new(-0.5f, -0.5f, 0), n, new(0, 1));
        int b = m.Vertex(new(0.5f, -0.5f, 0), n, new(1, 1));
        int c = m.Vertex(new(0.5f, 0.5f, 0), n, new(1, 0));
        int d = m.Vertex(new(-0.5f, 0.5f, 0), n, new(0, 0));
        m.TriangleFacing(a, b, c);
        m.TriangleFacing(a, c, d);
        return m;
    }

    private static void Side(MeshData m, float rBottom, float rTop, float yBottom, float yTop, int seg)
    {
        int start = m.Positions.Count;
        for (int k = 0; k <= seg; k++)
        {
            float t = 2 * MathF.PI * k / seg;
            var n = new Vector3(MathF.Cos(t), 0, MathF.Sin(t));
            m.Vertex(new Vector3(n.X * rBottom, yBottom, n.Z * rBottom), n, new((float)k / seg, 1));
            m.Vertex(new Vector3(n.X * rTop, yTop, n.Z * rTop), n, new((float)k / seg, 0));
        }
        for (int k = 0; k < seg; k++)
        {
            int a = start + 2 * k, b = a + 1, c = a + 2, d = a + 3;
            m.TriangleFacing(a, c, b);
            m.TriangleFacing(b, c, d);
        }
    }

    private static void Cap(MeshData m, float r, float y, bool up, int seg)
    {
        // A fan from the first rim vertex: two triangles fewer than one from the centre.
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        int start = m.Positions.Count;
        for (int k = 0; k < seg; k++)
        {
            float t = 2 * MathF.PI * k / seg;
            m.Vertex(new(r * MathF.Cos(t), y, r * MathF.Sin(t)), n, new(0.5f + 0.5f * MathF.Cos(t), 0.5f + 0.5f * MathF.Sin(t)));
        }
        for (int k = 1; k < seg - 1; k++) m.TriangleFacing(start, start + k, start + k + 1);
    }
}

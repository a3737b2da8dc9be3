using System.Numerics;
using Raylib_cs;
using EngineMesh = PocketDash.Engine.Rendering.Mesh;
using PrimitiveKind = PocketDash.Engine.Rendering.PrimitiveKind;

namespace PocketDash.Raylib.Rendering;

/// <summary>A mesh on the GPU and the radius of the sphere around its origin that holds it.</summary>
internal struct GpuMesh
{
    public Mesh Mesh;
    public float Radius;
    public Vector3 Centre;
    public int Version;
    /// <summary>Different for every upload, so what was wired to the old buffers can tell.</summary>
    public int UploadId;
}

/// <summary>Uploads the primitives once and generated meshes on first sight (again when their
/// version changes).</summary>
internal sealed unsafe class GpuMeshes : IDisposable
{
    public const int PrimitiveCount = 7;
    /// <summary>Ids of generated meshes start here; below, primitive ids are <c>detail * PrimitiveCount + kind</c>.</summary>
    public const int GeneratedBase = PrimitiveBuilder.DetailLevels * PrimitiveCount;
    private readonly GpuMesh[] _primitives = new GpuMesh[GeneratedBase];
    private readonly Dictionary<EngineMesh, int> _generatedIndex = new(ReferenceEqualityComparer.Instance);
    private readonly List<GpuMesh> _generated = new();

    public GpuMeshes()
    {
        for (int i = 0; i < GeneratedBase; i++)
        {
            var data = PrimitiveBuilder.Build((PrimitiveKind)(i % PrimitiveCount), i / PrimitiveCount);
            _primitives[i] = new GpuMesh { Mesh = Upload(data.Positions, data.Normals, data.TexCoords, null, data.Indices), Radius = data.BoundingRadius(), UploadId = ++_uploads };
        }
    }

    public ref GpuMesh Primitive(PrimitiveKind kind) => ref _primitives[(int)kind];

    /// <summary>Slot of a generated mesh (uploading it when new or changed); ids start after the primitives.</summary>
    public int GeneratedId(EngineMesh mesh)
    {
        if (_generatedIndex.TryGetValue(mesh, out int slot))
        {
            var g = _generated[slot];
            if (g.Version != mesh.Version)
            {
                Raylib_cs.Raylib.UnloadMesh(g.Mesh);
                _generated[slot] = UploadGenerated(mesh);
            }
            return GeneratedBase + slot;
        }
        slot = _generated.Count;
        _generated.Add(UploadGenerated(mesh));
        _generatedIndex[mesh] = slot;
        return GeneratedBase + slot;
    }

    public GpuMesh ById(int id) => id < GeneratedBase ? _primitives[id] : _generated[id - GeneratedBase];

    /// <summary>The same without copying the mesh record (read it, do not keep the reference across uploads).</summary>
    public ref readonly GpuMesh RefById(int id)
        => ref id < GeneratedBase ? ref _primitives[id] : ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_generated)[id - GeneratedBase];

    private static int _uploads;

    private static GpuMesh UploadGenerated(EngineMesh mesh)
    {
        var positions = mesh.Positions;
        var normals = mesh.Normals.Length == positions.Length ? mesh.Normals : new Vector3[positions.Length];
        var uv = new List<Vector2>(positions.Length);
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var p in positions)
        {
            uv.Add(new Vector2(p.X, p.Z)); // planar mapping for textured generated meshes
            min = Vector3.Min(min, p); max = Vector3.Max(max, p);
        }
        var centre = positions.Length > 0 ? (min + max) * 0.5f : Vector3.Zero;
        float radius = 0;
        foreach (var p in positions) radius = MathF.Max(radius, Vector3.Distance(p, centre));
        var gpu = Upload(new List<Vector3>(positions), new List<Vector3>(normals), uv, mesh.Colors, new List<int>(mesh.Indices));
        return new GpuMesh { Mesh = gpu, Radius = radius, Centre = centre, Version = mesh.Version, UploadId = ++_uploads };
    }

    private static Mesh Upload(List<Vector3> positions, List<Vector3> normals, List<Vector2> uv, Engine.Color[]? colors, List<int> indices)
    {
        // Meshes past the 16-bit index range are drawn unindexed.
        bool indexed = positions.Count <= ushort.MaxValue;
        int vertexCount = indexed ? positions.Count : indices.Count;
        var mesh = new Mesh { VertexCount = vertexCount, TriangleCount = indices.Count / 3 };
        mesh.Vertices = (float*)Raylib_cs.Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib_cs.Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib_cs.Raylib.MemAlloc((uint)(vertexCount * 2 * sizeof(float)));
        if (colors != null && colors.Length == positions.Count)
            mesh.Colors = (byte*)Raylib_cs.Raylib.MemAlloc((uint)(vertexCount * 4));
        for (int v = 0; v < vertexCount; v++)
        {
            int src = indexed ? v : indices[v];
            var p = positions[src]; var n = normals[src]; var t = uv[src];
            mesh.Vertices[v * 3] = p.X; mesh.Vertices[v * 3 + 1] = p.Y; mesh.Vertices[v * 3 + 2] = p.Z;
            mesh.Normals[v * 3] = n.X; mesh.Normals[v * 3 + 1] = n.Y; mesh.Normals[v * 3 + 2] = n.Z;
            mesh.TexCoords[v * 2] = t.X; mesh.TexCoords[v * 2 + 1] = t.Y;
            if (mesh.Colors != null)
            {
                var c = colors![src];
                mesh.Colors[v * 4] = c.R8; mesh.Colors[v * 4 + 1] = c.G8; mesh.Colors[v * 4 + 2] = c.B8; mesh.Colors[v * 4 + 3] = c.A8;
            }
        }
        if (indexed)
        {
            mesh.Indices = (ushort*)Raylib_cs.Raylib.MemAlloc((uint)(indices.Count * sizeof(ushort)));
            for (int i = 0; i < indices.Count; i++) mesh.Indices[i] = (ushort)indices[i];
        }
        Raylib_cs.Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var p in _primitives) Raylib_cs.Raylib.UnloadMesh(p.Mesh);
        foreach (var g in _generated) Raylib_cs.Raylib.UnloadMesh(g.Mesh);
        _generated.Clear();
        _generatedIndex.Clear();
    }
}

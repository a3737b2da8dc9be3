using System.Numerics;
using PocketDash.Engine.Rendering;
using EColor = PocketDash.Engine.Color;
using EngineMesh = PocketDash.Engine.Rendering.Mesh;
using EMaterial = PocketDash.Engine.Rendering.Material;

namespace PocketDash.Raylib.Rendering;

/// <summary>What a baked group shares: surface settings, cull mode, draw order class and the
/// cell of the world its members stand in (so groups can still be culled).</summary>
public readonly record struct StaticGroupKey(int CellX, int CellZ, string? Texture, bool Unlit, float Emission, bool Transparent, bool TwoSided, bool Plane);

/// <summary>One vertex buffer of a baked group: world-space positions and normals, texture
/// coordinates with the material's offset and scale applied, and the material colour per vertex.
/// At most <see cref="StaticBatcher.MaxVerticesPerPart"/> vertices so 16-bit indices do.</summary>
public sealed class StaticPart
{
    public readonly List<Vector3> Positions = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Vector2> TexCoords = new();
    /// <summary>RGBA8 packed as R | G &lt;&lt; 8 | B &lt;&lt; 16 | A &lt;&lt; 24 (the byte order in memory).</summary>
    public readonly List<uint> Colors = new();
    public readonly List<ushort> Indices = new();

    public int VertexCount => Positions.Count;

    internal void Clear()
    {
        Positions.Clear(); Normals.Clear(); TexCoords.Clear(); Colors.Clear(); Indices.Clear();
    }
}

/// <summary>Mesh renderers that have not moved or changed for a while, merged per surface and
/// world cell into a few vertex buffers at near and far detail. Rebuilt when a member moves,
/// changes its material, or stops being drawn.</summary>
public sealed class StaticGroup
{
    internal StaticGroup(StaticGroupKey key) { Key = key; }

    public StaticGroupKey Key { get; }
    /// <summary>Bumped on every rebuild; the GPU copy is refreshed when it differs.</summary>
    public int Version { get; private set; }
    public int MemberCount => Members.Count;
    /// <summary>The merged buffers at each level of detail (near first); <see cref="PartCounts"/> of each are in use.</summary>
    public readonly List<StaticPart>[] Levels = NewLevels<StaticPart>();
    public readonly int[] PartCounts = new int[PrimitiveBuilder.DetailLevels];

    internal static List<T>[] NewLevels<T>()
    {
        var levels = new List<T>[PrimitiveBuilder.DetailLevels];
        for (int i = 0; i < levels.Length; i++) levels[i] = new List<T>();
        return levels;
    }
    /// <summary>World bounds of the members.</summary>
    public Vector3 Min { get; private set; }
    public Vector3 Max { get; private set; }
    /// <summary>Largest radius of the members that have levels of detail: the unit in which the
    /// distance for detail is measured (0 when none has).</summary>
    public float DetailRadius { get; private set; }

    internal readonly List<StaticBatcher.Entry> Members = new();
    internal bool Dirty;
    /// <summary>The GPU copy, kept by the renderer.</summary>
    internal object? Gpu;

    internal void Remove(StaticBatcher.Entry e)
    {
        int i = e.GroupIndex, last = Members.Count - 1;
        Members[i] = Members[last];
        Members[i].GroupIndex = i;
        Members.RemoveAt(last);
        e.Group = null;
        e.GroupIndex = -1;
        Dirty = true;
    }

    internal void Add(StaticBatcher.Entry e)
    {
        e.Group = this;
        e.GroupIndex = Members.Count;
        Members.Add(e);
        Dirty = true;
    }

    internal void Rebuild()
    {
        Dirty = false;
        Version++;
        for (int level = 0; level < Levels.Length; level++) PartCounts[level] = Bake(Levels[level], level);
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        float radius = 0;
        for (int i = 0; i < Members.Count; i++)
        {
            var m = Members[i];
            min = Vector3.Min(min, m.Centre - new Vector3(m.Radius));
            max = Vector3.Max(max, m.Centre + new Vector3(m.Radius));
            if (m.Mesh == null && StaticBatcher.HasDetailLevels(m.Kind)) radius = MathF.Max(radius, m.Radius);
        }
        Min = min; Max = max; DetailRadius = radius;
    }

    private int Bake(List<StaticPart> parts, int level)
    {
        int used = 0;
        StaticPart? part = null;
        for (int i = 0; i < Members.Count; i++)
        {
            var e = Members[i];
            var src = StaticBatcher.Source(e, level);
            int vertices = src.Positions.Count;
            if (vertices == 0 || vertices > StaticBatcher.MaxVerticesPerPart) continue;
            if (part == null || part.VertexCount + vertices > StaticBatcher.MaxVerticesPerPart)
            {
                if (used == parts.Count) parts.Add(new StaticPart());
                part = parts[used++];
                part.Clear();
            }
            Append(part, e, src);
        }
        for (int i = used; i < parts.Count; i++) parts[i].Clear();
        return used;
    }

    private static void Append(StaticPart part, StaticBatcher.Entry e, StaticBatcher.SourceMesh src)
    {
        var world = e.World;
        // Normals go through the inverse transpose, so squashed spheres and boxes keep their shading.
        var normalMatrix = Matrix4x4.Invert(world, out var inverse) ? Matrix4x4.Transpose(inverse) : world;
        uint tint = Pack(e.Color);
        int start = part.VertexCount;
        var scale = e.TextureScale;
        var offset = e.TextureOffset;
        for (int v = 0; v < src.Positions.Count; v++)
        {
            var p = src.Positions[v];
            part.Positions.Add(Vector3.Transform(p, world));
            var n = src.Normals == null ? Vector3.Zero : Vector3.TransformNormal(src.Normals[v], normalMatrix);
            float len = n.Length();
            part.Normals.Add(len > 1e-12f ? n / len : n);
            var uv = src.TexCoords == null ? new Vector2(p.X, p.Z) : src.TexCoords[v];
            part.TexCoords.Add(uv * scale + offset);
            part.Colors.Add(src.Colors == null ? tint : Multiply(src.Colors[v], e.Color));
        }
        var indices = src.Indices;
        for (int i = 0; i < indices.Count; i++) part.Indices.Add((ushort)(start + indices[i]));
    }

    private static uint Pack(EColor c) => c.R8 | (uint)c.G8 << 8 | (uint)c.B8 << 16 | (uint)c.A8 << 24;
    private static uint Multiply(EColor a, EColor b) => Pack(new EColor(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A));
}

/// <summary>Decides, frame by frame, which mesh renderers are baked into <see cref="StaticGroup"/>s
/// and which are drawn on the moving (instanced) path. Feed it every drawn renderer between
/// <see cref="BeginFrame"/> and <see cref="EndFrame"/>; it keeps no GPU state and never touches
/// the scene.</summary>
public sealed class StaticBatcher
{
    public const int MaxVerticesPerPart = ushort.MaxValue;

    internal sealed class Entry
    {
        public MeshRenderer Renderer = null!;
        public Matrix4x4 World;
        public PrimitiveKind Kind;
        public EngineMesh? Mesh;
        public int MeshVersion;
        public EMaterial? Material;
        public EColor Color;
        public string? Texture;
        public Vector2 TextureOffset, TextureScale;
        public bool Unlit;
        public float Emission;
        public Vector3 Centre;
        public float Radius;
        public int StableFrames;
        public int LastSeenFrame;
        public StaticGroup? Group;
        public int GroupIndex = -1;
    }

    internal readonly struct SourceMesh
    {
        public SourceMesh(IReadOnlyList<Vector3> p, IReadOnlyList<Vector3>? n, IReadOnlyList<Vector2>? uv, IReadOnlyList<EColor>? c, IReadOnlyList<int> i)
        { Positions = p; Normals = n; TexCoords = uv; Colors = c; Indices = i; }
        public readonly IReadOnlyList<Vector3> Positions;
        /// <summary>Null: no normals (zero).</summary>
        public readonly IReadOnlyList<Vector3>? Normals;
        /// <summary>Null: planar x/z mapping, as generated meshes are uploaded.</summary>
        public readonly IReadOnlyList<Vector2>? TexCoords;
        public readonly IReadOnlyList<EColor>? Colors;
        public readonly IReadOnlyList<int> Indices;
    }

    private static readonly SourceMesh[][] Primitives = BuildAllPrimitives();

    private static SourceMesh[][] BuildAllPrimitives()
    {
        var levels = new SourceMesh[PrimitiveBuilder.DetailLevels][];
        for (int level = 0; level < levels.Length; level++) levels[level] = BuildPrimitives(level);
        return levels;
    }

    private readonly Dictionary<MeshRenderer, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<StaticGroupKey, StaticGroup> _groupByKey = new();
    private readonly List<StaticGroup> _groups = new();
    private readonly List<MeshRenderer> _forget = new();
    private readonly List<StaticGroupKey> _emptyGroups = new();
    private readonly List<StaticGroup> _retired = new();
    private int _frame;

    /// <summary>Frames a renderer must stay unchanged before it is baked.</summary>
    public int StableFramesNeeded { get; set; } = 10;
    /// <summary>Size of the square world cells (x/z) that split groups for culling.</summary>
    public float CellSize { get; set; } = 12f;
    public bool Enabled { get; set; } = true;

    public IReadOnlyList<StaticGroup> Groups => _groups;
    /// <summary>Groups dropped since the list was last cleared (their GPU copies can go).</summary>
    public List<StaticGroup> Retired => _retired;
    /// <summary>Groups rebuilt in the last <see cref="EndFrame"/>.</summary>
    public int Rebuilds { get; private set; }
    public int BakedCount { get; private set; }

    public void BeginFrame()
    {
        _frame++;
        BakedCount = 0;
    }

    /// <summary>Reports one renderer to be drawn this frame with its world matrix and bounding
    /// sphere. True: it is part of a baked group (do not draw it yourself); false: draw it moving.</summary>
    public bool Submit(MeshRenderer renderer, in Matrix4x4 world, Vector3 centre, float radius)
    {
        if (!Enabled || (renderer.Mesh != null && renderer.Mesh.Positions.Length > MaxVerticesPerPart)) return false;
        if (!_entries.TryGetValue(renderer, out var e))
        {
            e = new Entry { Renderer = renderer };
            _entries[renderer] = e;
            Capture(e, world, centre, radius);
            e.LastSeenFrame = _frame;
            return false;
        }
        e.LastSeenFrame = _frame;
        if (!Same(e, world))
        {
            e.Group?.Remove(e);
            Capture(e, world, centre, radius);
            return false;
        }
        if (e.Group != null) { BakedCount++; return true; }
        if (++e.StableFrames < StableFramesNeeded) return false;
        var key = KeyOf(e);
        if (!_groupByKey.TryGetValue(key, out var group))
        {
            group = new StaticGroup(key);
            _groupByKey[key] = group;
            _groups.Add(group);
        }
        group.Add(e);
        BakedCount++;
        return true;
    }

    /// <summary>Drops members that were not drawn this frame and rebuilds the groups that changed.</summary>
    public void EndFrame()
    {
        int rebuilds = 0;
        _emptyGroups.Clear();
        for (int g = 0; g < _groups.Count; g++)
        {
            var group = _groups[g];
            var members = group.Members;
            for (int i = members.Count - 1; i >= 0; i--)
                if (members[i].LastSeenFrame != _frame) group.Remove(members[i]);
            if (group.Members.Count == 0) { _emptyGroups.Add(group.Key); continue; }
            if (group.Dirty) { group.Rebuild(); rebuilds++; }
        }
        for (int i = 0; i < _emptyGroups.Count; i++)
        {
            var group = _groupByKey[_emptyGroups[i]];
            _groups.Remove(group);
            _retired.Add(group);
            _groupByKey.Remove(_emptyGroups[i]);
        }
        Rebuilds = rebuilds;
        if (_frame % 120 == 0) ForgetUnseen();
    }

    private void ForgetUnseen()
    {
        _forget.Clear();
        foreach (var kv in _entries) if (_frame - kv.Value.LastSeenFrame > 120) _forget.Add(kv.Key);
        for (int i = 0; i < _forget.Count; i++) _entries.Remove(_forget[i]);
    }

    private StaticGroupKey KeyOf(Entry e)
    {
        int cx = (int)MathF.Floor(e.Centre.X / CellSize), cz = (int)MathF.Floor(e.Centre.Z / CellSize);
        bool plane = e.Mesh == null && e.Kind == PrimitiveKind.Plane;
        return new StaticGroupKey(cx, cz, e.Texture, e.Unlit, e.Emission, e.Color.A < 0.999f, TwoSided: e.Mesh != null, plane);
    }

    private static void Capture(Entry e, in Matrix4x4 world, Vector3 centre, float radius)
    {
        var r = e.Renderer;
        var m = r.Material;
        e.World = world;
        e.Kind = r.Primitive;
        e.Mesh = r.Mesh;
        e.MeshVersion = r.Mesh?.Version ?? 0;
        e.Material = m;
        e.Color = m.Color;
        e.Texture = m.Texture;
        e.TextureOffset = m.TextureOffset;
        e.TextureScale = m.TextureScale;
        e.Unlit = m.Unlit;
        e.Emission = m.Emission;
        e.Centre = centre;
        e.Radius = radius;
        e.StableFrames = 0;
    }

    private static bool Same(Entry e, in Matrix4x4 world)
    {
        var r = e.Renderer;
        var m = r.Material;
        return e.World == world && e.Kind == r.Primitive && ReferenceEquals(e.Mesh, r.Mesh) && e.MeshVersion == (r.Mesh?.Version ?? 0)
            && ReferenceEquals(e.Material, m) && e.Color == m.Color && string.Equals(e.Texture, m.Texture, StringComparison.Ordinal)
            && e.TextureOffset == m.TextureOffset && e.TextureScale == m.TextureScale && e.Unlit == m.Unlit && e.Emission == m.Emission;
    }

    internal static bool HasDetailLevels(PrimitiveKind kind)
        => kind is PrimitiveKind.Sphere or PrimitiveKind.Cylinder or PrimitiveKind.Capsule or PrimitiveKind.Cone;

    internal static SourceMesh Source(Entry e, int level)
    {
        if (e.Mesh == null) return Primitives[level][(int)e.Kind];
        var mesh = e.Mesh;
        var normals = mesh.Normals.Length == mesh.Positions.Length ? mesh.Normals : null;
        var colors = mesh.Colors != null && mesh.Colors.Length == mesh.Positions.Length ? mesh.Colors : null;
        return new SourceMesh(mesh.Positions, normals, null, colors, mesh.Indices);
    }

    private static SourceMesh[] BuildPrimitives(int level)
    {
        var result = new SourceMesh[GpuMeshes.PrimitiveCount];
        for (int k = 0; k < result.Length; k++)
        {
            var d = PrimitiveBuilder.Build((PrimitiveKind)k, level);
            result[k] = new SourceMesh(d.Positions, d.Normals, d.TexCoords, null, d.Indices);
        }
        return result;
    }
}

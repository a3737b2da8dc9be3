/*
 * Keeps a GPU copy of each merged group that the static batcher holds, and draws those copies.
 * Once per frame, after the scene walk has closed the batcher's frame, UpdateStaticGroups frees
 * the copies of retired groups and uploads new or changed ones. DrawBatched then calls
 * DrawStaticGroups for each draw-order class in turn. The two steps are linked by the group's Gpu
 * field, which holds the uploaded meshes and the version they were built from.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace PocketDash.Raylib.Rendering;

// Baked groups of still meshes: their GPU copies and the draw pass over them.
public sealed unsafe partial class SceneRenderer
{
    private sealed class GroupGpu
    {
        /// <summary>
        /// Starts at -1 to mean nothing uploaded yet; UpdateStaticGroups sets it to the group's
        /// version after filling the lists.
        /// </summary>
        public int Version = -1;
        /// <summary>
        /// One mesh list per detail level, indexed by the result of DetailLevel.
        /// </summary>
        public readonly List<Mesh>[] Levels = StaticGroup.NewLevels<Mesh>();

        /// <summary>
        /// Clearing each list keeps a second call from freeing the same mesh twice and lets the
        /// next upload start empty.
        /// </summary>
        public void Unload()
        {
            foreach (var level in Levels)
            {
                foreach (var m in level) RL.UnloadMesh(m);
                level.Clear();
            }
        }
    }

    private readonly StaticBatcher _static = new();
    /// <summary>
    /// Scratch lists refilled by every DrawStaticGroups call; entry i of both belongs to the same
    /// group.
    /// </summary>
    private readonly List<StaticGroup> _groupOrder = new(128);
    private readonly List<float> _groupDistance = new(128);

    /// <summary>Meshes that stay still are merged into a few large vertex buffers (true) or all
    /// go through the instanced path.</summary>
    public bool StaticBatching { get; set; }

    private void UpdateStaticGroups()
    {
        var retired = _static.Retired;
        for (int i = 0; i < retired.Count; i++)
        {
            if (retired[i].Gpu is GroupGpu g) g.Unload();
            retired[i].Gpu = null;
        }
        retired.Clear();
        var groups = _static.Groups;
        for (int i = 0; i < groups.Count; i++)
        {
            var group = groups[i];
            if (group.Gpu is not GroupGpu gpu) { gpu = new GroupGpu(); group.Gpu = gpu; }
            if (gpu.Version == group.Version) continue;
            gpu.Unload();
            for (int level = 0; level < gpu.Levels.Length; level++)
                for (int p = 0; p < group.PartCounts[level]; p++) gpu.Levels[level].Add(UploadPart(group.Levels[level][p]));
            gpu.Version = group.Version;
        }
    }

    /// <summary>
    /// The arrays come from raylib's allocator because UnloadMesh frees them along with the GPU
    /// buffers. Indices are 16-bit, so one part can address at most 65536 vertices.
    /// </summary>
    private static Mesh UploadPart(StaticPart part)
    {
        int n = part.VertexCount;
        var mesh = new Mesh { VertexCount = n, TriangleCount = part.Indices.Count / 3 };
        mesh.Vertices = (float*)RL.MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.Normals = (float*)RL.MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.TexCoords = (float*)RL.MemAlloc((uint)(n * 2 * sizeof(float)));
        mesh.Colors = (byte*)RL.MemAlloc((uint)(n * 4));
        mesh.Indices = (ushort*)RL.MemAlloc((uint)(part.Indices.Count * sizeof(ushort)));
        for (int v = 0; v < n; v++)
        {
            var p = part.Positions[v]; var nn = part.Normals[v]; var t = part.TexCoords[v];
            mesh.Vertices[v * 3] = p.X; mesh.Vertices[v * 3 + 1] = p.Y; mesh.Vertices[v * 3 + 2] = p.Z;
            mesh.Normals[v * 3] = nn.X; mesh.Normals[v * 3 + 1] = nn.Y; mesh.Normals[v * 3 + 2] = nn.Z;
            mesh.TexCoords[v * 2] = t.X; mesh.TexCoords[v * 2 + 1] = t.Y;
            ((uint*)mesh.Colors)[v] = part.Colors[v];
        }
        for (int i = 0; i < part.Indices.Count; i++) mesh.Indices[i] = part.Indices[i];
        // Passed by ref because the upload writes the buffer ids into the struct, so the copy
        // returned must be taken afterwards.
        RL.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>Draws the baked groups of one draw-order class (planes or not, transparent or not),
    /// nearest first so their pixels hide what is behind before it is shaded.</summary>
    private void DrawStaticGroups(in SceneView view, bool planes, bool transparent, ref RenderStats stats)
    {
        _groupOrder.Clear();
        _groupDistance.Clear();
        var groups = _static.Groups;
        for (int i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            var k = g.Key;
            if (k.Plane != planes || k.Transparent != transparent || g.Gpu is not GroupGpu) continue;
            var centre = (g.Min + g.Max) * 0.5f;
            // Half the box's diagonal: a 6 x 8 x 0 box gives 5.
            float radius = (g.Max - g.Min).Length() * 0.5f;
            if (!view.SphereVisible(centre, radius)) { stats.Culled += g.MemberCount; continue; }
            // Measured to the nearest point of the box, so it is zero when the eye is inside.
            float distance = Vector3.Distance(Vector3.Clamp(view.Eye, g.Min, g.Max), view.Eye);
            // Insertion sort: adding 5 to 2, 5, 9 steps past 9 only, so equal distances keep their
            // group order.
            int at = _groupOrder.Count;
            while (at > 0 && _groupDistance[at - 1] > distance) at--;
            _groupOrder.Insert(at, g);
            _groupDistance.Insert(at, distance);
        }
        if (_groupOrder.Count == 0) return;
        // DrawOneByOne leaves its last tint in this shared material; white lets the vertex colours
        // through unchanged.
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = RColor.White;
        for (int i = 0; i < _groupOrder.Count; i++)
        {
            var g = _groupOrder[i];
            var k = g.Key;
            var gpu = (GroupGpu)g.Gpu!;
            // With a DetailRadius of 4, a distance of 60 becomes 15, which is level 1 under the
            // default thresholds.
            float d = _groupDistance[i] / MathF.Max(1f, g.DetailRadius);
            var meshes = gpu.Levels[DetailLevel(d)];
            bool textured = _textures.TryGet(k.Texture, out var tex);
            _material.Maps[(int)MaterialMapIndex.Albedo].Texture = textured ? tex : _whiteTexture;
            _material.Shader = _single.Surface(k.Emission, k.Unlit, Vector2.Zero, Vector2.One, textured);
            if (k.TwoSided) Rlgl.DisableBackfaceCulling();
            else Rlgl.EnableBackfaceCulling();
            for (int m = 0; m < meshes.Count; m++)
            {
                // The vertices are already in world space, so no transform is applied.
                RL.DrawMesh(meshes[m], _material, Matrix4x4.Identity);
                stats.DrawCalls++;
                stats.Triangles += meshes[m].TriangleCount;
            }
            stats.Instances += g.MemberCount;
        }
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Retired groups may still hold meshes if no update has run since they were retired.
    /// </summary>
    private void DisposeStatic()
    {
        foreach (var g in _static.Groups) if (g.Gpu is GroupGpu gpu) gpu.Unload();
        foreach (var g in _static.Retired) if (g.Gpu is GroupGpu gpu) gpu.Unload();
    }
}

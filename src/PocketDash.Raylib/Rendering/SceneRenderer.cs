using System.Numerics;
using PocketDash.Engine;
using PocketDash.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EColor = PocketDash.Engine.Color;
using RColor = Raylib_cs.Color;
using RMaterial = Raylib_cs.Material;
using EMaterial = PocketDash.Engine.Rendering.Material;
using ECamera = PocketDash.Engine.Rendering.Camera;

namespace PocketDash.Raylib.Rendering;

/// <summary>Draws a scene into the current render target: sky, lit and fogged meshes (instanced by
/// mesh and surface), particles, world labels, then the UI. It only reads the scene.</summary>
public sealed unsafe partial class SceneRenderer : IDisposable
{
    private struct Item
    {
        public int MeshId;
        public EMaterial Material;
        public Matrix4x4 World;
        public Vector3 Centre;
        public float Radius;
    }

    private struct Label
    {
        public TextLabel Text;
        public Vector3 Position;
    }

    private readonly record struct BatchKey(int MeshId, string? Texture, Vector2 Offset, Vector2 Scale, bool Unlit, float Emission, bool Transparent, uint Color);

    private sealed class Batch
    {
        public BatchKey Key;
        public Matrix4x4[] Transforms = new Matrix4x4[64];
        /// <summary>Each instance's squared distance from the eye, to sort by.</summary>
        public float[] Depths = new float[64];
        public float Nearest;
        public int Count;
        public InstanceSlot? Slot;
        public int LastUsedFrame;
    }

    private readonly TextureRegistry _textures;
    private readonly FontSet _fonts;
    private readonly GpuMeshes _meshes = new();
    private readonly LitShader _instanced = new(instanced: true);
    private readonly LitShader _single = new(instanced: false);
    private RMaterial _material;
    private readonly Texture2D _whiteTexture;
    private readonly SceneEnvironment _defaultEnvironment = new();

    private Item[] _items = new Item[1024];
    private int _itemCount;
    private readonly List<Label> _labels = new(64);
    private readonly Dictionary<BatchKey, Batch> _batchByKey = new();
    private readonly List<Batch> _batches = new(64);
    private readonly List<Batch> _drawOrder = new(64);
    private readonly List<BatchKey> _stale = new();
    private int _frame;

    private ECamera? _camera;
    private Matrix4x4 _cameraWorld;
    private DirectionalLight? _light;
    private Matrix4x4 _lightWorld;

    public SceneRenderer(TextureRegistry textures, FontSet fonts)
    {
        _textures = textures;
        _fonts = fonts;
        _material = RL.LoadMaterialDefault();
        _whiteTexture = _material.Maps[(int)MaterialMapIndex.Albedo].Texture;
    }

    /// <summary>Draw identical meshes with one instanced call per batch (true) or one call per mesh.</summary>
    public bool Instanced { get; set; } = true;

    /// <summary>Instanced batches carry each instance's colour (true) or split into one batch per colour.</summary>
    public bool InstanceColors { get; set; } = true;

    public RenderStats Stats { get; private set; }

    /// <summary>The view of the last frame drawn (valid when <see cref="HasCamera"/>).</summary>
    public SceneView View { get; private set; }
    public bool HasCamera { get; private set; }

    /// <summary>Draws the scene into the current target of <paramref name="width"/> x <paramref name="height"/> pixels.</summary>
    public void Render(Scene scene, int width, int height)
    {
        _frame++;
        var stats = new RenderStats();
        var env = scene.Services.TryGet<SceneEnvironment>() ?? _defaultEnvironment;
        Collect(scene);

        RL.ClearBackground(ToRaylib(env.FogColor));
        HasCamera = _camera != null;
        if (_camera != null)
        {
            var eye = _cameraWorld.Translation;
            var forward = Vector3.TransformNormal(Vector3.UnitZ, _cameraWorld);
            var up = Vector3.TransformNormal(Vector3.UnitY, _cameraWorld);
            View = new SceneView(eye, forward, up, _camera.FieldOfView, _camera.NearClip, _camera.FarClip, (float)width / height);
            DrawSky(env, width, height);
            _sinceFlush = 0;
            Draw3D(env, ref stats);
            // The last part of the scene is shaded while labels and the UI are sent.
            FlushNow();
            stats.Labels = DrawLabels(width, height);
        }
        else
        {
            RL.DrawRectangleGradientV(0, 0, width, height, ToRaylib(env.SkyTop), ToRaylib(env.SkyHorizon));
        }
        stats.UiItems = DrawUi(scene, width, height);
        Stats = stats;
        PruneBatches();
    }

    // ------------------------------------------------------------------ scene walk

    private void Collect(Scene scene)
    {
        _itemCount = 0;
        _labels.Clear();
        _camera = null;
        _light = null;
        BeginCollectExtras();
        _static.Enabled = StaticBatching && Instanced;
        _static.BeginFrame();
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) Walk(roots[i], Matrix4x4.Identity);
        _static.EndFrame();
        UpdateStaticGroups();
    }

    private void Walk(Node node, in Matrix4x4 parentWorld)
    {
        if (!node.ActiveSelf || node.IsDestroyed) return;
        var world = node.LocalMatrix * parentWorld;
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            switch (c)
            {
                case MeshRenderer mr when mr.Visible:
                    AddItem(mr, world);
                    break;
                case ECamera cam when _camera == null:
                    _camera = cam; _cameraWorld = world;
                    break;
                case DirectionalLight light when _light == null:
                    _light = light; _lightWorld = world;
                    break;
                case TextLabel label when label.Chars.Length > 0:
                    _labels.Add(new Label { Text = label, Position = world.Translation });
                    break;
                default:
                    CollectExtra(c, world);
                    break;
            }
        }
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], world);
    }

    private void AddItem(MeshRenderer mr, in Matrix4x4 world)
    {
        int meshId;
        if (mr.Mesh != null)
        {
            if (mr.Mesh.Positions.Length == 0 || mr.Mesh.Indices.Length < 3) return;
            meshId = _meshes.GeneratedId(mr.Mesh);
        }
        else meshId = (int)mr.Primitive;
        if (mr.Material.Color.A <= 0.001f) return;
        Bounds(meshId, world, out var centre, out float radius);
        if (_static.Submit(mr, world, centre, radius)) return;
        if (_itemCount == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        ref var item = ref _items[_itemCount++];
        item.MeshId = meshId;
        item.Material = mr.Material;
        item.World = world;
        item.Centre = centre;
        item.Radius = radius;
    }

    // ------------------------------------------------------------------ passes

    private void DrawSky(SceneEnvironment env, int width, int height)
    {
        float horizon = View.HorizonY(height);
        int h = (int)Math.Clamp(horizon, 0, height);
        var top = ToRaylib(env.SkyTop);
        var mid = ToRaylib(env.SkyHorizon);
        // Opaque gradients: blending would read back every pixel for nothing.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        if (h > 0)
        {
            // The gradient starts at the sky's top as if the frame went up to the zenith band.
            RL.DrawRectangleGradientV(0, 0, width, h, top, mid);
        }
        // Below the horizon the clear colour (the fog's) shows; a short band blends into it.
        if (h < height)
        {
            int band = Math.Min(height - h, Math.Max(8, height / 12));
            RL.DrawRectangleGradientV(0, h, width, band, mid, ToRaylib(env.FogColor));
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private void Draw3D(SceneEnvironment env, ref RenderStats stats)
    {
        var view = View;
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.Projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.View));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        // The mirrored view turns outward-facing triangles around on screen.
        Rlgl.SetCullFace(0);

        Vector3 lightDir, lightColor;
        if (_light != null)
        {
            lightDir = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, _lightWorld));
            var c = _light.Color * _light.Intensity;
            lightColor = new Vector3(c.R, c.G, c.B);
        }
        else
        {
            lightDir = Vector3.Normalize(env.LightDirection);
            lightColor = Vector3.One;
        }
        var ambient = new Vector3(env.Ambient.R, env.Ambient.G, env.Ambient.B);
        var fog = new Vector3(env.FogColor.R, env.FogColor.G, env.FogColor.B);
        var fogRange = new Vector2(env.FogStart, env.FogEnd);
        _instanced.SetFrame(lightDir, lightColor, ambient, view.Eye, view.Forward, fog, fogRange);
        _mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        _single.SetFrame(lightDir, lightColor, ambient, view.Eye, view.Forward, fog, fogRange);

        // Opaque surfaces skip blending: reading back and mixing every pixel costs the software
        // rasteriser dearly. The transparent pass turns it back on.
        Rlgl.DisableColorBlend();
        if (Instanced) DrawBatched(view, ref stats);
        else DrawOneByOne(view, ref stats);
        Rlgl.EnableColorBlend();
        stats.Particles = DrawParticles(view, ref stats);

        Rlgl.SetCullFace(1);
        Rlgl.EnableDepthMask();
        RL.EndMode3D();
    }

    private void DrawBatched(in SceneView view, ref RenderStats stats)
    {
        for (int i = 0; i < _batches.Count; i++) { _batches[i].Count = 0; _batches[i].Nearest = float.MaxValue; }
        for (int i = 0; i < _itemCount; i++)
        {
            ref var item = ref _items[i];
            if (!Visible(view, item, out float distance, out float squared)) { stats.Culled++; continue; }
            var m = item.Material;
            var color = m.Color;
            if (color.A <= 0.001f) continue;
            bool transparent = color.A < 0.999f;
            int meshId = DetailFor(item.MeshId, distance);
            var key = new BatchKey(meshId, m.Texture, m.TextureOffset, m.TextureScale, m.Unlit, m.Emission, transparent,
                InstanceColors ? 0u : Pack(color));
            if (!_batchByKey.TryGetValue(key, out var batch))
            {
                batch = new Batch { Key = key };
                _batchByKey[key] = batch;
                _batches.Add(batch);
            }
            if (batch.Count == batch.Transforms.Length)
            {
                Array.Resize(ref batch.Transforms, batch.Transforms.Length * 2);
                Array.Resize(ref batch.Depths, batch.Transforms.Length);
            }
            // The instance's colour rides in the last column, which a world matrix leaves at (0, 0, 0, 1).
            var t = item.World;
            if (InstanceColors) { t.M14 = color.R; t.M24 = color.G; t.M34 = color.B; t.M44 = color.A; }
            else { t.M14 = 1f; t.M24 = 1f; t.M34 = 1f; t.M44 = 1f; }
            // Opaque instances near to far, so nearer ones hide the pixels of those behind before
            // they are shaded; see-through ones far to near, so they blend over what is behind.
            batch.Depths[batch.Count] = transparent ? -squared : squared;
            batch.Nearest = MathF.Min(batch.Nearest, squared);
            batch.Transforms[batch.Count++] = t;
            batch.LastUsedFrame = _frame;
            stats.Instances++;
        }

        for (int i = 0; i < _batches.Count; i++)
            if (_batches[i].Count > 1) Array.Sort(_batches[i].Depths, _batches[i].Transforms, 0, _batches[i].Count);

        // Opaque batches by their nearest instance, then the transparent ones. The ground planes
        // go either first, flushed at once so the rasteriser's threads shade their big area while
        // the rest is still being sent, or last, so what stands on them hides their pixels before
        // they are shaded.
        _drawOrder.Clear();
        for (int i = 0; i < _batches.Count; i++) if (_batches[i].Count > 0 && !_batches[i].Key.Transparent && !IsPlane(_batches[i].Key.MeshId)) _drawOrder.Add(_batches[i]);
        _drawOrder.Sort(NearestFirst);
        int objects = _drawOrder.Count;
        for (int i = 0; i < _batches.Count; i++) if (_batches[i].Count > 0 && !_batches[i].Key.Transparent && IsPlane(_batches[i].Key.MeshId)) _drawOrder.Add(_batches[i]);
        int opaque = _drawOrder.Count;
        for (int i = 0; i < _batches.Count; i++) if (_batches[i].Count > 0 && _batches[i].Key.Transparent) _drawOrder.Add(_batches[i]);

        if (PlanesFirst)
        {
            DrawStaticGroups(view, planes: true, transparent: false, ref stats);
            for (int i = objects; i < opaque; i++) DrawBatch(_drawOrder[i], ref stats);
            FlushNow();
            DrawStaticGroups(view, planes: false, transparent: false, ref stats);
            for (int i = 0; i < objects; i++) DrawBatch(_drawOrder[i], ref stats);
        }
        else
        {
            DrawStaticGroups(view, planes: false, transparent: false, ref stats);
            for (int i = 0; i < objects; i++) DrawBatch(_drawOrder[i], ref stats);
            DrawStaticGroups(view, planes: true, transparent: false, ref stats);
            for (int i = objects; i < opaque; i++) DrawBatch(_drawOrder[i], ref stats);
        }
        Rlgl.DisableDepthMask();
        Rlgl.EnableColorBlend();
        for (int i = opaque; i < _drawOrder.Count; i++) DrawBatch(_drawOrder[i], ref stats);
        DrawStaticGroups(view, planes: false, transparent: true, ref stats);
        DrawStaticGroups(view, planes: true, transparent: true, ref stats);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawBatch(Batch b, ref RenderStats stats)
    {
        var k = b.Key;
        bool textured = _textures.TryGet(k.Texture, out var tex);
        var shader = _instanced.Surface(k.Emission, k.Unlit, k.Offset, k.Scale, textured);
        SetCulling(k.MeshId);
        ref readonly var gpu = ref _meshes.RefById(k.MeshId);
        b.Slot ??= new InstanceSlot();
        fixed (Matrix4x4* p = b.Transforms) DrawInstances(shader, textured ? tex : _whiteTexture, InstanceColors ? RColor.White : Unpack(k.Color), gpu, b.Slot, p, b.Count);
        stats.DrawCalls++;
        stats.Triangles += gpu.Mesh.TriangleCount * b.Count;
        FlushEvery(gpu.Mesh.TriangleCount * b.Count);
    }

    /// <summary>Draw the ground planes before what stands on them (see <see cref="DrawBatched"/>).</summary>
    public bool PlanesFirst { get; set; } = true;

    private void DrawOneByOne(in SceneView view, ref RenderStats stats)
    {
        for (int pass = 0; pass < 2; pass++)
        {
            if (pass == 1) { Rlgl.DisableDepthMask(); Rlgl.EnableColorBlend(); }
            for (int i = 0; i < _itemCount; i++)
            {
                ref var item = ref _items[i];
                var m = item.Material;
                if (m.Color.A <= 0.001f || (m.Color.A < 0.999f) != (pass == 1)) continue;
                if (!Visible(view, item, out float distance)) { if (pass == 0) stats.Culled++; continue; }
                bool textured = _textures.TryGet(m.Texture, out var tex);
                _material.Maps[(int)MaterialMapIndex.Albedo].Texture = textured ? tex : _whiteTexture;
                _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(m.Color);
                _material.Shader = _single.Surface(m.Emission, m.Unlit, m.TextureOffset, m.TextureScale, textured);
                int meshId = DetailFor(item.MeshId, distance);
                SetCulling(meshId);
                var mesh = _meshes.ById(meshId).Mesh;
                RL.DrawMesh(mesh, _material, Matrix4x4.Transpose(item.World));
                stats.DrawCalls++;
                stats.Triangles += mesh.TriangleCount;
                stats.Instances++;
                FlushEvery(mesh.TriangleCount);
            }
        }
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Triangles sent between two flushes, so the rasteriser's threads shade one part of
    /// the frame while the next is sent. Zero sends the whole frame at once.</summary>
    public int FlushTriangles { get; set; } = 3000;
    private int _sinceFlush;

    private void FlushEvery(int triangles)
    {
        _sinceFlush += triangles;
        if (_sinceFlush >= FlushTriangles) FlushNow();
    }

    /// <summary>Hands what was sent so far to the rasteriser, unless the frame is sent whole.</summary>
    private void FlushNow()
    {
        if (FlushTriangles <= 0) return;
        _sinceFlush = 0;
        GlFlush.Now();
    }

    private Matrix4x4 _mvp;

    /// <summary>One instanced draw: the lit shader's surface uniforms are set already; this binds
    /// the program, the view, the tint and the texture, then draws through the slot.</summary>
    private void DrawInstances(Shader shader, Texture2D texture, RColor tint, in GpuMesh gpu, InstanceSlot slot, Matrix4x4* transforms, int count)
    {
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixMvp], _mvp);
        var c = new Vector4(tint.R / 255f, tint.G / 255f, tint.B / 255f, tint.A / 255f);
        Rlgl.SetUniform(shader.Locs[(int)ShaderLocationIndex.ColorDiffuse], &c, (int)ShaderUniformDataType.Vec4, 1);
        int unit = 0;
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture.Id);
        Rlgl.SetUniform(shader.Locs[(int)ShaderLocationIndex.MapAlbedo], &unit, (int)ShaderUniformDataType.Int, 1);
        slot.Draw(gpu, transforms, count);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    private static readonly Comparison<Batch> NearestFirst = (a, b) => a.Nearest.CompareTo(b.Nearest);

    private static bool IsPlane(int meshId) => meshId < GpuMeshes.GeneratedBase && meshId % GpuMeshes.PrimitiveCount == (int)PrimitiveKind.Plane;

    private int DetailFor(int meshId, float distance)
        => meshId >= GpuMeshes.PrimitiveCount ? meshId : meshId + DetailLevel(distance) * GpuMeshes.PrimitiveCount;

    private int DetailLevel(float distance)
        => distance > SpeckDetailDistance ? 3 : distance > DistantDetailDistance ? 2 : distance > FarDetailDistance ? 1 : 0;

    private static void SetCulling(int meshId)
    {
        // Generated meshes may wind either way: draw them two-sided.
        if (meshId >= GpuMeshes.GeneratedBase) Rlgl.DisableBackfaceCulling();
        else Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Beyond this distance (in units of the object's size) rounded primitives are drawn with fewer segments.</summary>
    public float FarDetailDistance { get; set; } = 12f;
    /// <summary>Beyond this distance (in units of the object's size) they get the fewest segments.</summary>
    public float DistantDetailDistance { get; set; } = 24f;
    /// <summary>Beyond this distance (about ten pixels across at the usual field of view) they are specks: three-sided prisms.</summary>
    public float SpeckDetailDistance { get; set; } = 60f;

    private void Bounds(int meshId, in Matrix4x4 w, out Vector3 centre, out float radius)
    {
        ref readonly var gpu = ref _meshes.RefById(meshId);
        float sx = new Vector3(w.M11, w.M12, w.M13).LengthSquared();
        float sy = new Vector3(w.M21, w.M22, w.M23).LengthSquared();
        float sz = new Vector3(w.M31, w.M32, w.M33).LengthSquared();
        float scale = MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
        centre = Vector3.Transform(gpu.Centre, w);
        radius = gpu.Radius * scale;
    }

    private bool Visible(in SceneView view, in Item item, out float distance) => Visible(view, item, out distance, out _);

    private bool Visible(in SceneView view, in Item item, out float distance, out float squaredDistance)
    {
        squaredDistance = Vector3.DistanceSquared(item.Centre, view.Eye);
        // Distance measured against size, so a big sphere keeps its detail further out.
        distance = MathF.Sqrt(squaredDistance) / MathF.Max(1f, item.Radius);
        return view.SphereVisible(item.Centre, item.Radius);
    }

    private int DrawLabels(int width, int height)
    {
        int drawn = 0;
        var view = View;
        float focal = height * 0.5f / view.TanHalfV;
        for (int i = 0; i < _labels.Count; i++)
        {
            var l = _labels[i];
            if (!view.Project(l.Position, width, height, out var px, out float depth) || depth > view.Far) continue;
            float size = l.Text.Size * focal / depth;
            if (size < 4f) continue;
            size = MathF.Min(size, height * 0.5f);
            var text = l.Text.Chars;
            float w = _fonts.Measure(text, size, bold: true);
            var at = new Vector2(px.X - w * 0.5f, px.Y - size * 0.5f);
            if (l.Text.OutlineColor.A > 0)
            {
                float o = MathF.Max(1f, size / 18f);
                var oc = ToRaylib(l.Text.OutlineColor);
                _fonts.Draw(text, at + new Vector2(-o, 0), size, true, oc);
                _fonts.Draw(text, at + new Vector2(o, 0), size, true, oc);
                _fonts.Draw(text, at + new Vector2(0, -o), size, true, oc);
                _fonts.Draw(text, at + new Vector2(0, o), size, true, oc);
            }
            _fonts.Draw(text, at, size, true, ToRaylib(l.Text.Color));
            drawn++;
        }
        return drawn;
    }

    private void PruneBatches()
    {
        if (_frame % 120 != 0) return;
        _stale.Clear();
        foreach (var kv in _batchByKey) if (_frame - kv.Value.LastUsedFrame > 120) _stale.Add(kv.Key);
        if (_stale.Count == 0) return;
        for (int i = 0; i < _stale.Count; i++)
        {
            _batchByKey[_stale[i]].Slot?.Dispose();
            _batches.Remove(_batchByKey[_stale[i]]);
            _batchByKey.Remove(_stale[i]);
        }
    }

    // ------------------------------------------------------------------ colours

    internal static RColor ToRaylib(EColor c) => new(c.R8, c.G8, c.B8, c.A8);
    private static uint Pack(EColor c) => (uint)c.R8 << 24 | (uint)c.G8 << 16 | (uint)c.B8 << 8 | c.A8;
    private static RColor Unpack(uint v) => new((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);

    public void Dispose()
    {
        DisposeStatic();
        foreach (var b in _batches) b.Slot?.Dispose();
        _cubeSlot.Dispose();
        _quadSlot.Dispose();
        _meshes.Dispose();
        _instanced.Dispose();
        _single.Dispose();
    }
}

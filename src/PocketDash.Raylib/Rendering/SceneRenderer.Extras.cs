using System.Numerics;
using PocketDash.Engine;
using PocketDash.Engine.Effects;
using PocketDash.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;
using EColor = PocketDash.Engine.Color;
using PrimitiveKind = PocketDash.Engine.Rendering.PrimitiveKind;

namespace PocketDash.Raylib.Rendering;

// Particles and the UI canvas: each is one pass drawn by its own method.
public sealed unsafe partial class SceneRenderer
{
    private readonly List<ParticleEmitter> _emitters = new(32);
    private Matrix4x4[] _quadParticles = new Matrix4x4[256];
    private Matrix4x4[] _cubeParticles = new Matrix4x4[256];
    private readonly InstanceSlot _quadSlot = new(), _cubeSlot = new();
    private readonly List<UiDrawItem> _ui = new(256);

    /// <summary>Top-left of the viewport in window pixels, so UI clip rectangles land in the right
    /// place when the frame is drawn straight into a letterboxed window.</summary>
    public Vector2 ViewportOrigin { get; set; }
    /// <summary>Whether a scissor to the viewport is in force (restored after clipped UI items).</summary>
    public bool ViewportScissor { get; set; }

    private void BeginCollectExtras() => _emitters.Clear();

    private void CollectExtra(Component component, in Matrix4x4 world)
    {
        if (component is ParticleEmitter e && e.ParticleCount > 0) _emitters.Add(e);
    }

    private int DrawParticles(in SceneView view, ref RenderStats stats)
    {
        if (_emitters.Count == 0) return 0;
        int quads = 0, cubes = 0;
        for (int i = 0; i < _emitters.Count; i++)
        {
            var e = _emitters[i];
            var list = e.Particles;
            bool cube = e.Shape == ParticleShape.Cube;
            for (int k = 0; k < list.Length; k++)
            {
                ref readonly var p = ref list[k];
                if (p.Color.A <= 0.004f || p.Size <= 0 || !view.SphereVisible(p.Position, p.Size)) continue;
                Matrix4x4 m;
                if (cube)
                {
                    m = Matrix4x4.CreateScale(p.Size) * Matrix4x4.CreateFromQuaternion(p.Rotation) * Matrix4x4.CreateTranslation(p.Position);
                }
                else
                {
                    // Facing the camera, rolled by the particle's rotation about its z axis.
                    var q = p.Rotation;
                    float roll = MathF.Atan2(2 * (q.W * q.Z + q.X * q.Y), 1 - 2 * (q.Y * q.Y + q.Z * q.Z));
                    float c = MathF.Cos(roll), s = MathF.Sin(roll);
                    var r = (view.Right * c + view.Up * s) * p.Size;
                    var u = (view.Up * c - view.Right * s) * p.Size;
                    var f = view.Forward * p.Size;
                    m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, p.Position.X, p.Position.Y, p.Position.Z, 1);
                }
                var t = m;
                t.M14 = p.Color.R; t.M24 = p.Color.G; t.M34 = p.Color.B; t.M44 = p.Color.A;
                if (cube) Append(ref _cubeParticles, ref cubes, t);
                else Append(ref _quadParticles, ref quads, t);
            }
        }
        Rlgl.DisableBackfaceCulling();
        if (cubes > 0)
        {
            var shader = _instanced.Surface(0.2f, false, Vector2.Zero, Vector2.One, textured: false);
            fixed (Matrix4x4* p = _cubeParticles) DrawInstances(shader, _whiteTexture, RColor.White, _meshes.Primitive(PrimitiveKind.Cube), _cubeSlot, p, cubes);
            stats.DrawCalls++;
        }
        if (quads > 0)
        {
            Rlgl.DisableDepthMask();
            var shader = _instanced.Surface(0f, true, Vector2.Zero, Vector2.One, textured: false);
            fixed (Matrix4x4* p = _quadParticles) DrawInstances(shader, _whiteTexture, RColor.White, _meshes.Primitive(PrimitiveKind.Quad), _quadSlot, p, quads);
            Rlgl.EnableDepthMask();
            stats.DrawCalls++;
        }
        Rlgl.EnableBackfaceCulling();
        return quads + cubes;
    }

    private static void Append(ref Matrix4x4[] buffer, ref int count, in Matrix4x4 m)
    {
        if (count == buffer.Length) Array.Resize(ref buffer, buffer.Length * 2);
        buffer[count++] = m;
    }

    // ------------------------------------------------------------------ UI

    private int DrawUi(Scene scene, int width, int height)
    {
        var ui = scene.TryGetSystem<UiSystem>();
        if (ui == null) return 0;
        ui.CollectDrawList(_ui);
        bool clipped = false;
        for (int i = 0; i < _ui.Count; i++)
        {
            var item = _ui[i];
            if (item.HasClip != clipped || (item.HasClip && (i == 0 || _ui[i - 1].ClipRect != item.ClipRect)))
            {
                Rlgl.DrawRenderBatchActive();
                if (item.HasClip)
                {
                    var c = item.ClipRect;
                    RL.BeginScissorMode((int)(ViewportOrigin.X + c.X), (int)(ViewportOrigin.Y + c.Y), (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));
                }
                else RestoreScissor(width, height);
                clipped = item.HasClip;
            }
            if (item.Kind == UiDrawKind.Image) DrawImage(item);
            else DrawText(item);
        }
        if (clipped) { Rlgl.DrawRenderBatchActive(); RestoreScissor(width, height); }
        return _ui.Count;
    }

    private void RestoreScissor(int width, int height)
    {
        if (ViewportScissor) RL.BeginScissorMode((int)ViewportOrigin.X, (int)ViewportOrigin.Y, width, height);
        else RL.EndScissorMode();
    }

    private void DrawImage(in UiDrawItem item)
    {
        if (item.Color.A <= 0.002f) return;
        var color = ToRaylib(item.Color);
        var sprite = item.Sprite;
        var kind = sprite?.Kind ?? SpriteKind.Solid;
        bool radial = item.ImageType == ImageType.Filled && item.FillMethod == FillMethod.Radial360;
        if (item.ImageType == ImageType.Filled && item.FillAmount <= 0f) return;

        if (radial && item.FillAmount < 0.999f)
        {
            var r = item.ScreenRect;
            var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
            float radius = MathF.Min(r.Width, r.Height) / 2;
            float start = item.FillOrigin switch { 0 => 90f, 1 => 0f, 2 => 270f, _ => 180f };
            float sweep = 360f * item.FillAmount;
            float a0 = item.FillClockwise ? start : start - sweep;
            RL.DrawCircleSector(centre, radius, a0, a0 + sweep, 36, color);
            return;
        }

        var rect = item.FillRect;
        if (rect.Width <= 0 || rect.Height <= 0) return;
        var dst = new Rectangle(rect.X, rect.Y, rect.Width, rect.Height);
        switch (kind)
        {
            case SpriteKind.RoundedRect:
            {
                float radius = MathF.Min(item.CornerRadiusPx, MathF.Min(rect.Width, rect.Height) / 2);
                float roundness = radius * 2 / MathF.Max(1f, MathF.Min(rect.Width, rect.Height));
                RL.DrawRectangleRounded(dst, Math.Clamp(roundness, 0f, 1f), 8, color);
                break;
            }
            case SpriteKind.Circle:
                RL.DrawEllipse((int)(rect.X + rect.Width / 2), (int)(rect.Y + rect.Height / 2), item.ScreenRect.Width / 2, item.ScreenRect.Height / 2, color);
                break;
            case SpriteKind.Texture when _textures.TryGet(sprite!.TextureName, out var tex):
            {
                var uv = item.FillUv;
                var src = new Rectangle(uv.X * tex.Width, uv.Y * tex.Height, uv.Width * tex.Width, uv.Height * tex.Height);
                RL.DrawTexturePro(tex, src, dst, Vector2.Zero, 0, color);
                break;
            }
            default:
                RL.DrawRectangleRec(dst, color);
                break;
        }
    }

    private void DrawText(in UiDrawItem item)
    {
        var placed = item.Placed;
        if (placed == null || placed.Count == 0) return;
        float size = item.FontSizePx;
        if (size < 1f) return;
        // Pieces are placed at line tops; the glyphs sit centred in the line.
        float dy = MathF.Max(0, (item.LineHeightPx - size) * 0.5f);
        bool outline = item.OutlineWidthPx > 0.01f && item.OutlineColor.A > 0.002f;
        for (int i = 0; i < placed.Count; i++)
        {
            var piece = placed[i];
            if (piece.Chars.Length == 0) continue;
            var at = item.PiecePosition(piece) + new Vector2(0, dy);
            bool bold = piece.Bold || item.Bold;
            if (outline)
            {
                float o = item.OutlineWidthPx;
                var oc = ToRaylib(item.OutlineColor * item.Tint);
                _fonts.Draw(piece.Chars, at + new Vector2(-o, 0), size, bold, oc);
                _fonts.Draw(piece.Chars, at + new Vector2(o, 0), size, bold, oc);
                _fonts.Draw(piece.Chars, at + new Vector2(0, -o), size, bold, oc);
                _fonts.Draw(piece.Chars, at + new Vector2(0, o), size, bold, oc);
            }
            _fonts.Draw(piece.Chars, at, size, bold, ToRaylib(piece.Color * item.Tint));
        }
    }
}

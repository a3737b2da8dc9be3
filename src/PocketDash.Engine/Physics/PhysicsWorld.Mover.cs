using System.Numerics;

namespace PocketDash.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private struct MoveHit
    {
        public Collider Collider;
        public Vector3 Point, Normal;
    }

    private readonly List<Collider> _moverScratch = new(64);
    private readonly List<MoveHit> _moveHits = new(16);
    private readonly List<List<Collider>> _savedScratch = new(2);
    private readonly List<List<MoveHit>> _savedHits = new(2);
    private int _nestDepth;
    private bool _moving;

    internal CollisionFlags MoveController(CharacterController cc, Vector3 displacement)
    {
        if (_moving) return MoveNested(cc, displacement);
        _moving = true;
        try { return MoveCore(cc, displacement); }
        finally { _moving = false; }
    }

    // A move started from a callback of another move runs after the outer move's scratch state is done.
    private CollisionFlags MoveNested(CharacterController cc, Vector3 displacement)
    {
        int depth = _nestDepth++;
        if (depth == _savedScratch.Count) { _savedScratch.Add(new List<Collider>(64)); _savedHits.Add(new List<MoveHit>(16)); }
        var saved = _savedScratch[depth];
        var savedHits = _savedHits[depth];
        saved.Clear(); saved.AddRange(_moverScratch);
        savedHits.Clear(); savedHits.AddRange(_moveHits);
        try { return MoveCore(cc, displacement); }
        finally
        {
            _moverScratch.Clear(); _moverScratch.AddRange(saved);
            _moveHits.Clear(); _moveHits.AddRange(savedHits);
            saved.Clear(); savedHits.Clear();
            _nestDepth--;
        }
    }

    private CollisionFlags MoveCore(CharacterController cc, Vector3 displacement)
    {
        EnsureSynced();
        var node = cc.Node;
        var start = node.Position;
        cc.Geometry(out var offset, out float half, out float r);
        float skin = MathF.Max(0f, cc.SkinWidth);
        float cosSlope = MathF.Cos(Math.Clamp(cc.SlopeLimit, 0f, 90f) * (MathF.PI / 180f));
        if (!float.IsFinite(displacement.X) || !float.IsFinite(displacement.Y) || !float.IsFinite(displacement.Z)) displacement = Vector3.Zero;

        // Candidates: solid colliders around the whole move.
        var end = start + displacement;
        var reach = new Vector3(r + skin * 2f + MathF.Max(0f, cc.StepOffset) + 0.01f);
        var up = new Vector3(0f, half, 0f);
        var min = Vector3.Min(start, end) + offset - up - reach;
        var max = Vector3.Max(start, end) + offset + up + reach;
        var cands = _moverScratch;
        cands.Clear();
        _grid.Query(min, max, cands, _colliders);
        int layer = node.Layer;
        int w = 0;
        for (int i = 0; i < cands.Count; i++)
        {
            var c = cands[i];
            if (c.IsTrigger || ReferenceEquals(c, cc)) continue;
            if (!LayersCollide(layer, c.Node.Layer)) continue;
            if (c.Node.IsChildOf(node) || node.IsChildOf(c.Node)) continue;
            cands[w++] = c;
        }
        cands.RemoveRange(w, cands.Count - w);
        _moveHits.Clear();

        var flags = CollisionFlags.None;
        var pos = start;
        float dist = displacement.Length();
        float maxStep = MathF.Max(r * 0.5f, 0.02f);
        int steps = dist > 0f ? Math.Clamp((int)MathF.Ceiling(dist / maxStep), 1, 64) : 1;
        var step = displacement / steps;
        for (int s = 0; s < steps; s++)
        {
            pos += step;
            Resolve(cc, cands, ref pos, offset, half, r, skin, cosSlope, ref flags);
        }

        // Ground below after the move: a walkable surface within the skin.
        bool grounded = false;
        var finalCenter = pos + offset;
        var groundReach = new Vector3(r + skin * 1.5f + 1e-3f);
        var gMin = finalCenter - up - groundReach;
        var gMax = finalCenter + up + groundReach;
        for (int i = 0; i < cands.Count; i++)
        {
            var c = cands[i];
            if (!c.Shape.AabbOverlaps(gMin, gMax)) continue; // farther than the skin: cannot be ground
            Geometry.CapsuleContact(finalCenter - up, finalCenter + up, r, in c.Shape, out var n, out float depth, out var point);
            if (depth > -skin * 1.5f && n.Y >= cosSlope && n.Y > 0.01f)
            {
                grounded = true;
                RecordHit(c, point, n);
            }
        }
        if (grounded) flags |= CollisionFlags.Below;

        if (pos != start) node.Position = pos;
        SyncNow(cc);
        float dt = _scene.Time.DeltaTime;
        cc.Velocity = dt > 0f ? (pos - start) / dt : Vector3.Zero;
        cc.IsGrounded = grounded;
        cc.CollisionFlags = flags;

        if (_moveHits.Count > 0)
        {
            var dir = dist > 1e-9f ? displacement / dist : Vector3.Zero;
            for (int i = 0; i < _moveHits.Count; i++)
            {
                var h = _moveHits[i];
                var hit = new ControllerColliderHit(cc, h.Collider, h.Point, h.Normal, dir, dist);
                var comps = node.ComponentList;
                for (int k = 0; k < comps.Count; k++)
                {
                    var comp = comps[k];
                    if (!comp.IsActiveAndEnabled) continue;
                    try { comp.OnControllerColliderHit(hit); }
                    catch (Exception ex) { _scene.ReportError(comp, ex, "OnControllerColliderHit"); }
                }
            }
            _moveHits.Clear();
        }
        cands.Clear();

        if (cc.IsActiveAndEnabled && cc.Index >= 0)
        {
            UpdateContacts(cc, moved: true);
            DispatchEvents();
        }
        return flags;
    }

    private void Resolve(CharacterController cc, List<Collider> cands, ref Vector3 pos, Vector3 offset, float half, float r, float skin, float cosSlope, ref CollisionFlags flags)
    {
        var up = new Vector3(0f, half, 0f);
        for (int iter = 0; iter < 4; iter++)
        {
            bool pushed = false;
            for (int i = 0; i < cands.Count; i++)
            {
                var c = cands[i];
                var center = pos + offset;
                var p0 = center - up;
                var p1 = center + up;
                var sMin = Vector3.Min(p0, p1) - new Vector3(r + skin);
                var sMax = Vector3.Max(p0, p1) + new Vector3(r + skin);
                if (!c.Shape.AabbOverlaps(sMin, sMax)) continue;
                Geometry.CapsuleContact(p0, p1, r, in c.Shape, out var n, out float depth, out var point);
                if (depth <= -skin) continue;
                RecordHit(c, point, n);
                if (depth <= 1e-5f) continue;
                pushed = true;
                if (n.Y >= cosSlope && n.Y > 0.01f)
                {
                    // Walkable: lift straight up so standing on a slope does not slide.
                    pos.Y += MathF.Min(depth / n.Y, depth * 4f);
                    flags |= CollisionFlags.Below;
                }
                else if (n.Y <= -0.5f)
                {
                    pos += n * depth;
                    flags |= CollisionFlags.Above;
                }
                else
                {
                    if (cc.StepOffset > 0f && TryStep(cc, cands, ref pos, offset, half, r, c)) continue;
                    var nh = new Vector3(n.X, 0f, n.Z);
                    float l = nh.Length();
                    if (l < 1e-4f) pos += n * depth;
                    else
                    {
                        nh /= l;
                        pos += nh * (depth / MathF.Max(Vector3.Dot(nh, n), 0.2f));
                    }
                    flags |= CollisionFlags.Sides;
                }
            }
            if (!pushed) break;
        }
    }

    private static bool TryStep(CharacterController cc, List<Collider> cands, ref Vector3 pos, Vector3 offset, float half, float r, Collider obstacle)
    {
        float bottom = pos.Y + offset.Y - half - r;
        float rise = obstacle.Shape.Max.Y - bottom;
        if (rise <= 0f || rise > cc.StepOffset) return false;
        var lifted = pos + new Vector3(0f, rise + 0.001f, 0f);
        var up = new Vector3(0f, half, 0f);
        var center = lifted + offset;
        var reach = new Vector3(r);
        var sMin = center - up - reach;
        var sMax = center + up + reach;
        for (int i = 0; i < cands.Count; i++)
        {
            if (!cands[i].Shape.AabbOverlaps(sMin, sMax)) continue;
            Geometry.CapsuleContact(center - up, center + up, r, in cands[i].Shape, out _, out float depth, out _);
            if (depth > 1e-4f) return false;
        }
        pos = lifted;
        return true;
    }

    private void RecordHit(Collider c, Vector3 point, Vector3 normal)
    {
        for (int i = 0; i < _moveHits.Count; i++) if (ReferenceEquals(_moveHits[i].Collider, c)) return;
        _moveHits.Add(new MoveHit { Collider = c, Point = point, Normal = normal });
    }
}

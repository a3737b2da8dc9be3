using System.Numerics;

namespace PocketDash.Engine.Physics;

/// <summary>The nearest hit of a ray.</summary>
public struct RaycastHit
{
    public Collider Collider;
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public readonly Node Node => Collider.Node;
    public readonly Rigidbody? Rigidbody => Collider.AttachedBody;
}

public sealed partial class PhysicsWorld
{
    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders that overlap the sphere
    /// and returns how many there are. Triggers count only with <paramref name="includeTriggers"/>.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = ~0, bool includeTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        EnsureSynced();
        WorldShape.MakeSphere(center, MathF.Abs(radius), Quaternion.Identity, out var q);
        var cands = _queryScratch;
        cands.Clear();
        _grid.Query(q.Min, q.Max, cands, _colliders);
        for (int i = 0; i < cands.Count; i++)
        {
            var c = cands[i];
            if (c.IsTrigger && !includeTriggers) continue;
            if (!InMask(c.Node.Layer, layerMask)) continue;
            if (Geometry.Overlap(in q, in c.Shape)) results.Add(c);
        }
        cands.Clear();
        return results.Count;
    }

    /// <summary>True when any collider overlaps the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = ~0, bool includeTriggers = false)
    {
        EnsureSynced();
        WorldShape.MakeSphere(center, MathF.Abs(radius), Quaternion.Identity, out var q);
        var cands = _queryScratch;
        cands.Clear();
        _grid.Query(q.Min, q.Max, cands, _colliders);
        bool any = false;
        for (int i = 0; i < cands.Count && !any; i++)
        {
            var c = cands[i];
            if (c.IsTrigger && !includeTriggers) continue;
            if (!InMask(c.Node.Layer, layerMask)) continue;
            any = Geometry.Overlap(in q, in c.Shape);
        }
        cands.Clear();
        return any;
    }

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/>. Colliders that
    /// contain the origin are not hit.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = ~0, bool includeTriggers = false)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-12f || !(maxDistance >= 0f)) return false;
        var dir = direction / len;
        EnsureSynced();
        var cands = _queryScratch;
        cands.Clear();
        if (float.IsPositiveInfinity(maxDistance) || maxDistance > 1e5f) cands.AddRange(_colliders);
        else
        {
            var end = origin + dir * maxDistance;
            _grid.Query(Vector3.Min(origin, end), Vector3.Max(origin, end), cands, _colliders);
        }
        float best = maxDistance;
        bool found = false;
        for (int i = 0; i < cands.Count; i++)
        {
            var c = cands[i];
            if (c.IsTrigger && !includeTriggers) continue;
            if (!InMask(c.Node.Layer, layerMask)) continue;
            if (!RayHitsBox(origin, dir, best, c.Shape.Min, c.Shape.Max)) continue;
            if (Geometry.Raycast(in c.Shape, origin, dir, best, out float d, out var n) && (!found || d < best))
            {
                found = true;
                best = d;
                hit.Collider = c;
                hit.Distance = d;
                hit.Normal = n;
                hit.Point = origin + dir * d;
            }
        }
        cands.Clear();
        return found;
    }

    /// <summary>Overload without the hit details.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = ~0, bool includeTriggers = false)
        => Raycast(origin, direction, out _, maxDistance, layerMask, includeTriggers);

    private static bool RayHitsBox(Vector3 o, Vector3 d, float maxDistance, Vector3 min, Vector3 max)
    {
        float tmin = 0f, tmax = maxDistance;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float lo = i == 0 ? min.X : i == 1 ? min.Y : min.Z;
            float hi = i == 0 ? max.X : i == 1 ? max.Y : max.Z;
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < lo || oi > hi) return false;
                continue;
            }
            float t1 = (lo - oi) / di, t2 = (hi - oi) / di;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tmin) tmin = t1;
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) return false;
        }
        return true;
    }
}

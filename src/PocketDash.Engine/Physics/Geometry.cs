using System.Numerics;

namespace PocketDash.Engine.Physics;

/// <summary>Exact tests between oriented boxes, spheres and capsules (a sphere is a capsule with a
/// zero-length segment): overlap, closest points, penetration and ray casts.</summary>
internal static class Geometry
{
    private const float Eps = 1e-9f;

    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float l2 = ab.LengthSquared();
        if (l2 < Eps) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / l2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Closest points between segments p1-q1 and p2-q2.</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Eps && e <= Eps) { c1 = p1; c2 = p2; return; }
        if (a <= Eps) { s = 0f; t = Math.Clamp(f / e, 0f, 1f); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Eps) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom > Eps ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    public static Vector3 ClosestOnBox(in WorldShape box, Vector3 p)
    {
        var l = Vector3.Clamp(box.ToLocal(p), -box.Half, box.Half);
        return box.ToWorld(l);
    }

    public static Vector3 ClosestPoint(in WorldShape s, Vector3 p)
    {
        if (s.Kind == ShapeKind.Box) return ClosestOnBox(in s, p);
        var c = ClosestOnSegment(s.P0, s.P1, p);
        var d = p - c;
        float len = d.Length();
        return len <= s.Radius ? p : c + d * (s.Radius / len);
    }

    private static float SqDistLocalBox(Vector3 l, Vector3 half)
    {
        var q = Vector3.Clamp(l, -half, half);
        return (l - q).LengthSquared();
    }

    /// <summary>Distance between segment a-b and an oriented box (0 when they meet), with the closest points.</summary>
    public static float SegmentBox(in WorldShape box, Vector3 a, Vector3 b, out Vector3 onSegment, out Vector3 onBox)
    {
        // Common case: an upright segment (the movers) against a box turned about y only. The box is then a
        // rectangle times a height range, and the distance splits into a plane part and a height part.
        if (MathF.Abs(box.AxisY.Y) > 0.99999f && MathF.Abs(a.X - b.X) < 1e-6f && MathF.Abs(a.Z - b.Z) < 1e-6f)
            return UprightSegmentBox(in box, a, b, out onSegment, out onBox);
        var la = box.ToLocal(a);
        var lb = box.ToLocal(b);
        var d = lb - la;
        float t;
        if (d.LengthSquared() < Eps) t = 0f;
        else
        {
            // The distance to a convex set is convex along the segment: golden-section search.
            const float g = 0.618034f;
            float lo = 0f, hi = 1f;
            float x1 = hi - g * (hi - lo), x2 = lo + g * (hi - lo);
            float f1 = SqDistLocalBox(la + d * x1, box.Half), f2 = SqDistLocalBox(la + d * x2, box.Half);
            for (int i = 0; i < 32; i++)
            {
                if (f1 <= f2) { hi = x2; x2 = x1; f2 = f1; x1 = hi - g * (hi - lo); f1 = SqDistLocalBox(la + d * x1, box.Half); }
                else { lo = x1; x1 = x2; f1 = f2; x2 = lo + g * (hi - lo); f2 = SqDistLocalBox(la + d * x2, box.Half); }
            }
            t = (lo + hi) * 0.5f;
            // The ends are candidates too (the search never lands exactly on them).
            float ft = SqDistLocalBox(la + d * t, box.Half);
            float f0 = SqDistLocalBox(la, box.Half), fe = SqDistLocalBox(lb, box.Half);
            if (f0 < ft) { t = 0f; ft = f0; }
            if (fe < ft) t = 1f;
        }
        var ls = la + d * t;
        var lq = Vector3.Clamp(ls, -box.Half, box.Half);
        onSegment = box.ToWorld(ls);
        onBox = box.ToWorld(lq);
        return (ls - lq).Length();
    }

    private static float UprightSegmentBox(in WorldShape box, Vector3 a, Vector3 b, out Vector3 onSegment, out Vector3 onBox)
    {
        var d = a - box.Center;
        float lx = Vector3.Dot(d, box.AxisX), lz = Vector3.Dot(d, box.AxisZ);
        float qx = Math.Clamp(lx, -box.Half.X, box.Half.X), qz = Math.Clamp(lz, -box.Half.Z, box.Half.Z);
        float dx = lx - qx, dz = lz - qz;
        float sMin = MathF.Min(a.Y, b.Y), sMax = MathF.Max(a.Y, b.Y);
        float bMin = box.Center.Y - box.Half.Y, bMax = box.Center.Y + box.Half.Y;
        float ys, yb;
        if (sMax < bMin) { ys = sMax; yb = bMin; }
        else if (sMin > bMax) { ys = sMin; yb = bMax; }
        else ys = yb = (MathF.Max(sMin, bMin) + MathF.Min(sMax, bMax)) * 0.5f;
        var flat = box.Center + box.AxisX * qx + box.AxisZ * qz;
        onBox = new Vector3(flat.X, yb, flat.Z);
        onSegment = new Vector3(a.X, ys, a.Z);
        float dy = ys - yb;
        return MathF.Sqrt(dx * dx + dz * dz + dy * dy);
    }

    /// <summary>True when the two volumes overlap (touching counts).</summary>
    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        if (a.Kind == ShapeKind.Box)
        {
            if (b.Kind == ShapeKind.Box) return BoxBox(in a, in b);
            return SegmentBox(in a, b.P0, b.P1, out _, out _) <= b.Radius;
        }
        if (b.Kind == ShapeKind.Box) return SegmentBox(in b, a.P0, a.P1, out _, out _) <= a.Radius;
        ClosestSegmentSegment(a.P0, a.P1, b.P0, b.P1, out var c1, out var c2);
        float r = a.Radius + b.Radius;
        return (c1 - c2).LengthSquared() <= r * r;
    }

    /// <summary>Separating-axis test of two oriented boxes.</summary>
    public static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        Span<float> R = stackalloc float[9];
        Span<float> AR = stackalloc float[9];
        Span<float> ea = stackalloc float[3] { a.Half.X, a.Half.Y, a.Half.Z };
        Span<float> eb = stackalloc float[3] { b.Half.X, b.Half.Y, b.Half.Z };
        var aAx0 = a.AxisX; var aAx1 = a.AxisY; var aAx2 = a.AxisZ;
        var bAx0 = b.AxisX; var bAx1 = b.AxisY; var bAx2 = b.AxisZ;
        for (int i = 0; i < 3; i++)
        {
            var ai = i == 0 ? aAx0 : i == 1 ? aAx1 : aAx2;
            R[i * 3 + 0] = Vector3.Dot(ai, bAx0);
            R[i * 3 + 1] = Vector3.Dot(ai, bAx1);
            R[i * 3 + 2] = Vector3.Dot(ai, bAx2);
            for (int j = 0; j < 3; j++) AR[i * 3 + j] = MathF.Abs(R[i * 3 + j]) + 1e-6f;
        }
        var tw = b.Center - a.Center;
        Span<float> t = stackalloc float[3] { Vector3.Dot(tw, aAx0), Vector3.Dot(tw, aAx1), Vector3.Dot(tw, aAx2) };
        float ra, rb;
        for (int i = 0; i < 3; i++)
        {
            ra = ea[i];
            rb = eb[0] * AR[i * 3] + eb[1] * AR[i * 3 + 1] + eb[2] * AR[i * 3 + 2];
            if (MathF.Abs(t[i]) > ra + rb) return false;
        }
        for (int j = 0; j < 3; j++)
        {
            ra = ea[0] * AR[j] + ea[1] * AR[3 + j] + ea[2] * AR[6 + j];
            rb = eb[j];
            if (MathF.Abs(t[0] * R[j] + t[1] * R[3 + j] + t[2] * R[6 + j]) > ra + rb) return false;
        }
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                ra = ea[i1] * AR[i2 * 3 + j] + ea[i2] * AR[i1 * 3 + j];
                rb = eb[j1] * AR[i * 3 + j2] + eb[j2] * AR[i * 3 + j1];
                float d = t[i2] * R[i1 * 3 + j] - t[i1] * R[i2 * 3 + j];
                if (MathF.Abs(d) > ra + rb) return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Contact of a capsule (segment p0-p1, radius r) with a volume. <paramref name="normal"/> points from
    /// the volume toward the capsule; <paramref name="depth"/> is how far the capsule must move along it to
    /// separate (negative: the gap between them). Returns false only for degenerate input.
    /// </summary>
    public static bool CapsuleContact(Vector3 p0, Vector3 p1, float r, in WorldShape other, out Vector3 normal, out float depth, out Vector3 point)
    {
        if (other.Kind == ShapeKind.Box)
        {
            float dist = SegmentBox(in other, p0, p1, out var onSeg, out var onBox);
            if (dist > 1e-5f)
            {
                normal = (onSeg - onBox) / dist;
                depth = r - dist;
                point = onBox;
                return true;
            }
            // The segment runs through the box: push out along the box axis that needs the least travel.
            var la = other.ToLocal(p0);
            var lb = other.ToLocal(p1);
            float best = float.MaxValue;
            var bestN = Vector3.UnitY;
            for (int i = 0; i < 3; i++)
            {
                float amin = Comp(la, i) < Comp(lb, i) ? Comp(la, i) : Comp(lb, i);
                float amax = Comp(la, i) > Comp(lb, i) ? Comp(la, i) : Comp(lb, i);
                float h = Comp(other.Half, i);
                var axis = i == 0 ? other.AxisX : i == 1 ? other.AxisY : other.AxisZ;
                float pushPos = h + r - amin;
                float pushNeg = amax + r + h;
                if (pushPos < best) { best = pushPos; bestN = axis; }
                if (pushNeg < best) { best = pushNeg; bestN = -axis; }
            }
            normal = bestN;
            depth = best;
            point = onBox;
            return true;
        }
        ClosestSegmentSegment(p0, p1, other.P0, other.P1, out var c1, out var c2);
        var delta = c1 - c2;
        float len = delta.Length();
        normal = len > 1e-6f ? delta / len : Vector3.UnitY;
        depth = r + other.Radius - len;
        point = c2 + normal * other.Radius;
        return true;
    }

    private static float Comp(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;

    /// <summary>Ray against a volume; rays starting inside report no hit. <paramref name="dir"/> is a unit vector.</summary>
    public static bool Raycast(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        switch (s.Kind)
        {
            case ShapeKind.Box:
            {
                var o = s.ToLocal(origin);
                var d = new Vector3(Vector3.Dot(dir, s.AxisX), Vector3.Dot(dir, s.AxisY), Vector3.Dot(dir, s.AxisZ));
                float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
                int axis = -1; float sign = 0f;
                for (int i = 0; i < 3; i++)
                {
                    float oi = Comp(o, i), di = Comp(d, i), h = Comp(s.Half, i);
                    if (MathF.Abs(di) < 1e-12f)
                    {
                        if (oi < -h || oi > h) return false;
                        continue;
                    }
                    float t1 = (-h - oi) / di, t2 = (h - oi) / di;
                    float sgn = -1f;
                    if (t1 > t2) { (t1, t2) = (t2, t1); sgn = 1f; }
                    if (t1 > tmin) { tmin = t1; axis = i; sign = sgn; }
                    if (t2 < tmax) tmax = t2;
                    if (tmin > tmax) return false;
                }
                if (axis < 0 || tmin < 0f || tmin > maxDistance) return false;
                distance = tmin;
                var ln = axis == 0 ? new Vector3(sign, 0, 0) : axis == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);
                normal = s.ToWorldDir(ln);
                return true;
            }
            default:
            {
                float r = s.Radius;
                var closest = ClosestOnSegment(s.P0, s.P1, origin);
                if ((origin - closest).LengthSquared() < r * r) return false;
                float best = float.PositiveInfinity;
                if (RaySphere(origin, dir, s.P0, r, out float ta) && ta < best) best = ta;
                if (RaySphere(origin, dir, s.P1, r, out float tb) && tb < best) best = tb;
                var axisV = s.P1 - s.P0;
                float len = axisV.Length();
                if (len > 1e-6f)
                {
                    var u = axisV / len;
                    var w = origin - s.P0;
                    var dp = dir - u * Vector3.Dot(dir, u);
                    var wp = w - u * Vector3.Dot(w, u);
                    float a = dp.LengthSquared();
                    if (a > 1e-12f)
                    {
                        float b = 2f * Vector3.Dot(dp, wp);
                        float c = wp.LengthSquared() - r * r;
                        float disc = b * b - 4f * a * c;
                        if (disc >= 0f)
                        {
                            float t = (-b - MathF.Sqrt(disc)) / (2f * a);
                            float along = Vector3.Dot(w + dir * t, u);
                            if (t >= 0f && along >= 0f && along <= len && t < best) best = t;
                        }
                    }
                }
                if (best > maxDistance || float.IsPositiveInfinity(best)) return false;
                distance = best;
                var hit = origin + dir * best;
                var n = hit - ClosestOnSegment(s.P0, s.P1, hit);
                float nl = n.Length();
                normal = nl > 1e-6f ? n / nl : -dir;
                return true;
            }
        }
    }

    private static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, out float t)
    {
        var m = o - c;
        float b = Vector3.Dot(m, d);
        float cc = m.LengthSquared() - r * r;
        t = 0f;
        if (cc > 0f && b > 0f) return false;
        float disc = b * b - cc;
        if (disc < 0f) return false;
        t = -b - MathF.Sqrt(disc);
        return t >= 0f;
    }
}

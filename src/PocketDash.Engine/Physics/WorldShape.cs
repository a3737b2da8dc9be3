using System.Numerics;

namespace PocketDash.Engine.Physics;

internal enum ShapeKind : byte { Box, Sphere, Capsule }

/// <summary>A collider's volume in world space: an oriented box, a sphere or a capsule (segment plus
/// radius), with its bounding box.</summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 Center;
    public Quaternion Rotation;      // orientation of the shape's own frame (capsule: local +y is the axis)
    public Vector3 AxisX, AxisY, AxisZ;
    public Vector3 Half;             // box half extents
    public float Radius;             // sphere and capsule
    public Vector3 P0, P1;           // capsule segment
    public Vector3 Min, Max;

    public static void MakeBox(Vector3 center, Quaternion rot, Vector3 half, out WorldShape s)
    {
        s = default;
        s.Kind = ShapeKind.Box;
        s.Center = center;
        s.Rotation = rot;
        s.AxisX = Vector3.Transform(Vector3.UnitX, rot);
        s.AxisY = Vector3.Transform(Vector3.UnitY, rot);
        s.AxisZ = Vector3.Transform(Vector3.UnitZ, rot);
        s.Half = half;
        var ext = Vector3.Abs(s.AxisX) * half.X + Vector3.Abs(s.AxisY) * half.Y + Vector3.Abs(s.AxisZ) * half.Z;
        s.Min = center - ext;
        s.Max = center + ext;
    }

    public static void MakeSphere(Vector3 center, float radius, Quaternion rot, out WorldShape s)
    {
        s = default;
        s.Kind = ShapeKind.Sphere;
        s.Center = center;
        s.Rotation = rot;
        s.Radius = radius;
        s.P0 = s.P1 = center;
        var r = new Vector3(radius);
        s.Min = center - r;
        s.Max = center + r;
    }

    public static void MakeCapsule(Vector3 center, Vector3 axis, float halfSegment, float radius, Quaternion rot, out WorldShape s)
    {
        s = default;
        s.Kind = ShapeKind.Capsule;
        s.Center = center;
        s.Rotation = rot;
        s.Radius = radius;
        s.P0 = center - axis * halfSegment;
        s.P1 = center + axis * halfSegment;
        var r = new Vector3(radius);
        s.Min = Vector3.Min(s.P0, s.P1) - r;
        s.Max = Vector3.Max(s.P0, s.P1) + r;
    }

    /// <summary>Local (box frame) coordinates of a world point.</summary>
    public readonly Vector3 ToLocal(Vector3 p)
    {
        var d = p - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    public readonly Vector3 ToWorld(Vector3 l) => Center + AxisX * l.X + AxisY * l.Y + AxisZ * l.Z;

    public readonly Vector3 ToWorldDir(Vector3 l) => AxisX * l.X + AxisY * l.Y + AxisZ * l.Z;

    public readonly bool AabbOverlaps(Vector3 min, Vector3 max)
        => Min.X <= max.X && Max.X >= min.X && Min.Y <= max.Y && Max.Y >= min.Y && Min.Z <= max.Z && Max.Z >= min.Z;
}

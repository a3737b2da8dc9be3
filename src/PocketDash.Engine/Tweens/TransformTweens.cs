using System.Numerics;

namespace PocketDash.Engine.Tweens;

/// <summary>Which component of a vector a tween drives: all three, or one axis.</summary>
internal enum Axis { All = -1, X = 0, Y = 1, Z = 2 }

internal static class AxisMath
{
    public static float Get(Vector3 v, Axis axis) => axis switch { Axis.X => v.X, Axis.Y => v.Y, _ => v.Z };

    public static Vector3 With(Vector3 v, Axis axis, float value)
    {
        switch (axis)
        {
            case Axis.X: v.X = value; break;
            case Axis.Y: v.Y = value; break;
            case Axis.Z: v.Z = value; break;
        }
        return v;
    }
}

/// <summary>World or local position, whole or one axis. A one-axis tween writes only its axis and
/// leaves the others to whatever else moves the node (two axis tweens can run side by side).</summary>
internal sealed class PositionTween(Node node, Vector3 end, bool local, Axis axis) : Tween
{
    private Vector3 _start, _end = end;

    private Vector3 Read => local ? node.LocalPosition : node.Position;

    private protected override void Capture()
    {
        _start = Read;
        if (IsRelative) _end += _start;
    }

    private protected override void Apply(float t)
    {
        Vector3 v;
        if (axis == Axis.All) v = _start + (_end - _start) * t;
        else
        {
            float a = AxisMath.Get(_start, axis);
            v = AxisMath.With(Read, axis, a + (AxisMath.Get(_end, axis) - a) * t);
        }
        if (local) node.LocalPosition = v;
        else node.Position = v;
    }
}

/// <summary>Local scale, whole or one axis.</summary>
internal sealed class ScaleTween(Node node, Vector3 end, Axis axis) : Tween
{
    private Vector3 _start, _end = end;

    private protected override void Capture()
    {
        _start = node.LocalScale;
        if (IsRelative) _end += _start;
    }

    private protected override void Apply(float t)
    {
        if (axis == Axis.All) { node.LocalScale = _start + (_end - _start) * t; return; }
        float a = AxisMath.Get(_start, axis);
        node.LocalScale = AxisMath.With(node.LocalScale, axis, a + (AxisMath.Get(_end, axis) - a) * t);
    }
}

/// <summary>World or local rotation. Given Euler angles it either takes the shortest way to the
/// end orientation or turns by the full difference of the Euler values (beyond 360 degrees).</summary>
internal sealed class RotationTween : Tween
{
    private readonly Node _node;
    private readonly bool _local;
    private readonly bool _byEuler;
    private readonly RotateMode _mode;
    private Vector3 _startEuler, _endEuler;
    private Quaternion _start, _end;

    public RotationTween(Node node, Vector3 endEuler, bool local, RotateMode mode)
    {
        _node = node; _local = local; _mode = mode; _byEuler = true; _endEuler = endEuler;
    }

    public RotationTween(Node node, Quaternion end, bool local)
    {
        _node = node; _local = local; _mode = RotateMode.Shortest; _end = Quaternion.Normalize(end);
    }

    private protected override void Capture()
    {
        _start = _local ? _node.LocalRotation : _node.Rotation;
        if (_byEuler)
        {
            _startEuler = VectorMath.ToEuler(_start);
            if (IsRelative) _endEuler += _startEuler;
            _end = VectorMath.Euler(_endEuler);
        }
        else if (IsRelative) _end = Quaternion.Normalize(_start * _end);
    }

    private protected override void Apply(float t)
    {
        var q = _byEuler && _mode == RotateMode.Beyond360
            ? VectorMath.Euler(_startEuler + (_endEuler - _startEuler) * t)
            : SlerpUnclamped(_start, _end, t);
        if (_local) _node.LocalRotation = q;
        else _node.Rotation = q;
    }

    /// <summary>Spherical interpolation the short way round that keeps turning for t outside 0..1
    /// (overshooting eases).</summary>
    internal static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        float dot = Quaternion.Dot(a, b);
        if (dot < 0f) { b = Quaternion.Negate(b); dot = -dot; }
        if (dot > 0.9995f)
            return Quaternion.Normalize(new Quaternion(
                a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Z + (b.Z - a.Z) * t, a.W + (b.W - a.W) * t));
        float theta = MathF.Acos(dot);
        float sin = MathF.Sin(theta);
        float wa = MathF.Sin((1f - t) * theta) / sin;
        float wb = MathF.Sin(t * theta) / sin;
        return Quaternion.Normalize(new Quaternion(
            a.X * wa + b.X * wb, a.Y * wa + b.Y * wb, a.Z * wa + b.Z * wb, a.W * wa + b.W * wb));
    }
}

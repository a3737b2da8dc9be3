using System.Numerics;

namespace PocketDash.Engine.Tweens;

/// <summary>
/// A jump to a world position: the position moves straight from start to end with the tween's ease,
/// and the height adds <c>jumpCount</c> parabolic arcs of <c>jumpHeight</c> on top of that line.
/// </summary>
internal sealed class JumpTween(Node node, Vector3 end, float jumpHeight, int jumpCount) : Tween
{
    private readonly int _jumps = Math.Max(1, jumpCount);
    private Vector3 _start, _end = end;

    private protected override void Capture()
    {
        _start = node.Position;
        if (IsRelative) _end += _start;
    }

    private protected override void Apply(float t)
    {
        var p = _start + (_end - _start) * t;
        float phase = Mathf.Clamp01(t) * _jumps;
        float f = phase - MathF.Floor(phase);
        if (phase >= _jumps) f = 0f;
        p.Y += jumpHeight * 4f * f * (1f - f);
        node.Position = p;
    }
}

/// <summary>
/// Shakes a node's local position around where it started: a run of random offsets, each roughly
/// opposite the one before (within <c>randomness</c> degrees), joined by straight moves, ending
/// back at the start. With fade-out the amplitude falls linearly to 0 over the shake.
/// </summary>
internal sealed class ShakeTween : Tween
{
    private readonly Node _node;
    private readonly TweenRunner _runner;
    private readonly Vector3 _strength;
    private readonly float _randomness;
    private readonly bool _snapping;
    private readonly bool _fadeOut;
    private readonly Vector3[] _keys; // offsets from the start; first and last are zero
    private Vector3 _start;

    public ShakeTween(Node node, TweenRunner runner, float duration, Vector3 strength, int vibrato, float randomness, bool snapping, bool fadeOut)
    {
        _node = node;
        _runner = runner;
        _strength = strength;
        _randomness = Mathf.Clamp(randomness, 0f, 180f);
        _snapping = snapping;
        _fadeOut = fadeOut;
        int shakes = Math.Max(2, (int)(Math.Max(1, vibrato) * duration));
        _keys = new Vector3[shakes + 2];
    }

    private protected override void Capture()
    {
        _start = _node.LocalPosition;
        var random = _runner.Random;
        int shakes = _keys.Length - 2;
        var dir = RandomDirection(random);
        _keys[0] = Vector3.Zero;
        for (int i = 0; i < shakes; i++)
        {
            if (i > 0) dir = Deviate(-dir, random);
            float amp = _fadeOut ? (shakes - i) / (float)shakes : 1f;
            var o = dir * _strength * amp;
            if (_snapping) o = new Vector3(MathF.Round(o.X), MathF.Round(o.Y), MathF.Round(o.Z));
            _keys[i + 1] = o;
        }
        _keys[^1] = Vector3.Zero;
    }

    private static Vector3 RandomDirection(IRandom random)
    {
        float z = random.Range(-1f, 1f);
        float a = random.Range(0f, 360f) * Mathf.Deg2Rad;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    /// <summary><paramref name="dir"/> turned by up to the randomness angle about a random perpendicular axis.</summary>
    private Vector3 Deviate(Vector3 dir, IRandom random)
    {
        float angle = random.Range(-_randomness, _randomness) * Mathf.Deg2Rad;
        var axis = Vector3.Cross(dir, RandomDirection(random));
        if (axis.LengthSquared() < 1e-8f) axis = Vector3.Cross(dir, MathF.Abs(dir.Y) < 0.9f ? VectorMath.Up : VectorMath.Right);
        if (axis.LengthSquared() < 1e-8f || angle == 0f) return dir;
        return Vector3.Normalize(Vector3.Transform(dir, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle)));
    }

    private protected override void Apply(float t)
    {
        t = Mathf.Clamp01(t);
        float s = t * (_keys.Length - 1);
        int i = Math.Min((int)s, _keys.Length - 2);
        var o = Vector3.Lerp(_keys[i], _keys[i + 1], s - i);
        _node.LocalPosition = _start + o;
    }
}

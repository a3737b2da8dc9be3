using System.Numerics;

namespace PocketDash.Engine.Tweens;

/// <summary>
/// Moves a node from where it is through a list of points. Straight segments are travelled at
/// constant speed; a Catmull-Rom curve is measured with a table of samples per segment and also
/// travelled at (nearly) constant speed. Progress outside 0..1 is held at the ends. All arrays are
/// made with the tween, so starting and running it allocates nothing.
/// </summary>
internal sealed class PathTween : Tween
{
    private readonly Node _node;
    private readonly bool _local;
    private readonly PathType _type;
    private readonly int _samples;
    private readonly Vector3[] _offsets;   // the points as given
    private readonly Vector3[] _points;    // [0] is the start position
    private readonly float[] _cumulative;  // arc length at each table entry
    private float _total;

    public PathTween(Node node, IReadOnlyList<Vector3> points, bool local, PathType type, int samplesPerSegment)
    {
        _node = node;
        _local = local;
        _type = type;
        _samples = type == PathType.Linear ? 1 : Math.Max(1, samplesPerSegment);
        _offsets = new Vector3[points.Count];
        for (int i = 0; i < _offsets.Length; i++) _offsets[i] = points[i];
        _points = new Vector3[_offsets.Length + 1];
        _cumulative = new float[_offsets.Length * _samples + 1];
    }

    private int Segments => _offsets.Length;

    private protected override void Capture()
    {
        var start = _local ? _node.LocalPosition : _node.Position;
        _points[0] = start;
        for (int i = 0; i < _offsets.Length; i++) _points[i + 1] = IsRelative ? start + _offsets[i] : _offsets[i];

        _cumulative[0] = 0f;
        var prev = start;
        for (int k = 1; k < _cumulative.Length; k++)
        {
            var p = PointAtTableEntry(k);
            _cumulative[k] = _cumulative[k - 1] + Vector3.Distance(prev, p);
            prev = p;
        }
        _total = _cumulative[^1];
    }

    private Vector3 PointAtTableEntry(int k)
    {
        int seg = k / _samples, sub = k % _samples;
        if (seg >= Segments) return _points[^1];
        return _type == PathType.Linear ? _points[seg] : CatmullRom(seg, sub / (float)_samples);
    }

    private protected override void Apply(float t)
    {
        if (Segments == 0) return;
        var p = Evaluate(Mathf.Clamp01(t));
        if (_local) _node.LocalPosition = p;
        else _node.Position = p;
    }

    private Vector3 Evaluate(float t)
    {
        if (_total <= 0f || t >= 1f) return _points[^1];
        float d = t * _total;
        // Last table entry whose arc length is <= d.
        int lo = 0, hi = _cumulative.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_cumulative[mid] <= d) lo = mid; else hi = mid;
        }
        float span = _cumulative[hi] - _cumulative[lo];
        float frac = span > 0f ? (d - _cumulative[lo]) / span : 0f;
        if (_type == PathType.Linear) return Vector3.Lerp(_points[lo], _points[hi], frac);
        float u = (lo + frac) / _samples;
        int seg = Math.Min((int)u, Segments - 1);
        return CatmullRom(seg, u - seg);
    }

    /// <summary>Point on the curve segment from point i to point i+1; the ends are extended by reflection.</summary>
    private Vector3 CatmullRom(int i, float u)
    {
        int last = _points.Length - 1;
        var p1 = _points[i];
        var p2 = _points[i + 1];
        var p0 = i > 0 ? _points[i - 1] : 2f * p1 - p2;
        var p3 = i + 2 <= last ? _points[i + 2] : 2f * p2 - p1;
        float u2 = u * u, u3 = u2 * u;
        return 0.5f * (2f * p1 + (p2 - p0) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (3f * p1 - p0 - 3f * p2 + p3) * u3);
    }
}

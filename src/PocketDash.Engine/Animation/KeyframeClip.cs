using System.Numerics;

namespace PocketDash.Engine.Animation;

public enum KeyInterpolation
{
    /// <summary>Straight from key to key.</summary>
    Linear,
    /// <summary>Eases out of and into every key (smoothstep).</summary>
    Smooth,
}

/// <summary>
/// A clip authored as keys: per joint, Euler angles in degrees at normalised times, and optionally
/// root offsets. Between keys the pose is interpolated; before the first and after the last key it
/// holds that key. A looping clip should end on the key it starts with.
/// </summary>
public sealed class KeyframeClip : AnimationClip
{
    private readonly struct RotationKey(float time, Quaternion value)
    {
        public readonly float Time = time;
        public readonly Quaternion Value = value;
    }

    private readonly struct OffsetKey(float time, Vector3 value)
    {
        public readonly float Time = time;
        public readonly Vector3 Value = value;
    }

    private sealed class Track(string joint)
    {
        public readonly string Joint = joint;
        public readonly List<RotationKey> Keys = new();
    }

    private readonly List<Track> _tracks = new();
    private readonly List<OffsetKey> _rootKeys = new();
    private JointSet? _boundSet;
    private int[] _boundIndex = Array.Empty<int>();

    public KeyframeClip(string name, float length, bool loop = true, KeyInterpolation interpolation = KeyInterpolation.Smooth)
        : base(name, length, loop)
    {
        Interpolation = interpolation;
    }

    public KeyInterpolation Interpolation { get; }

    /// <summary>Adds a rotation key (Euler degrees, z then x then y) for a joint.</summary>
    public KeyframeClip Key(string joint, float normalizedTime, float x, float y, float z)
    {
        Track? track = null;
        foreach (var t in _tracks) if (t.Joint == joint) { track = t; break; }
        if (track == null) { track = new Track(joint); _tracks.Add(track); _boundSet = null; }
        Insert(track.Keys, new RotationKey(Mathf.Clamp01(normalizedTime), VectorMath.Euler(x, y, z)), static k => k.Time);
        return this;
    }

    public KeyframeClip Key(string joint, float normalizedTime, Vector3 euler) => Key(joint, normalizedTime, euler.X, euler.Y, euler.Z);

    /// <summary>Adds a key of the root joint's position offset.</summary>
    public KeyframeClip RootKey(float normalizedTime, Vector3 offset)
    {
        Insert(_rootKeys, new OffsetKey(Mathf.Clamp01(normalizedTime), offset), static k => k.Time);
        return this;
    }

    private static void Insert<T>(List<T> keys, T key, Func<T, float> time)
    {
        int i = keys.Count;
        float t = time(key);
        while (i > 0 && time(keys[i - 1]) > t) i--;
        if (i > 0 && time(keys[i - 1]) == t) keys[i - 1] = key; // same moment: replace
        else keys.Insert(i, key);
    }

    public override void Sample(float normalizedTime, Pose pose)
    {
        if (!ReferenceEquals(_boundSet, pose.Joints)) Bind(pose.Joints);
        float time = Mathf.Clamp01(normalizedTime);
        for (int k = 0; k < _tracks.Count; k++)
        {
            int joint = _boundIndex[k];
            if (joint < 0) continue;
            var keys = _tracks[k].Keys;
            if (keys.Count == 0) continue;
            int i = Segment(keys.Count, time, keys, static (l, j) => l[j].Time, out float f);
            pose.SetRotation(joint, i + 1 < keys.Count ? Quaternion.Slerp(keys[i].Value, keys[i + 1].Value, f) : keys[i].Value);
        }
        if (_rootKeys.Count > 0)
        {
            int i = Segment(_rootKeys.Count, time, _rootKeys, static (l, j) => l[j].Time, out float f);
            pose.SetRootOffset(i + 1 < _rootKeys.Count ? Vector3.Lerp(_rootKeys[i].Value, _rootKeys[i + 1].Value, f) : _rootKeys[i].Value);
        }
    }

    /// <summary>The key before <paramref name="time"/> and the (eased) fraction toward the next.</summary>
    private int Segment<T>(int count, float time, List<T> keys, Func<List<T>, int, float> timeOf, out float fraction)
    {
        fraction = 0f;
        if (time <= timeOf(keys, 0)) return 0;
        if (time >= timeOf(keys, count - 1)) return count - 1;
        int i = 0;
        while (i + 1 < count && timeOf(keys, i + 1) <= time) i++;
        float t0 = timeOf(keys, i), t1 = timeOf(keys, i + 1);
        fraction = t1 > t0 ? (time - t0) / (t1 - t0) : 0f;
        if (Interpolation == KeyInterpolation.Smooth) fraction = fraction * fraction * (3f - 2f * fraction);
        return i;
    }

    private void Bind(JointSet joints)
    {
        _boundIndex = new int[_tracks.Count];
        for (int k = 0; k < _tracks.Count; k++) _boundIndex[k] = joints.IndexOf(_tracks[k].Joint);
        _boundSet = joints;
    }
}

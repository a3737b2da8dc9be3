using System.Numerics;

namespace PocketDash.Engine.Animation;

/// <summary>
/// Joint rotations relative to the rest pose, one per joint of a <see cref="JointSet"/>, plus an
/// optional offset of the root joint's position (bobbing, jumps). Joints a clip did not write are
/// marked unset: layers above leave them as the layers below have them, and the animator leaves
/// nodes no clip touches alone.
/// </summary>
public sealed class Pose
{
    private readonly Quaternion[] _rotations;
    private readonly bool[] _set;

    public Pose(JointSet joints)
    {
        Joints = joints ?? throw new ArgumentNullException(nameof(joints));
        _rotations = new Quaternion[joints.Count];
        _set = new bool[joints.Count];
        Clear();
    }

    public JointSet Joints { get; }
    public int Count => _rotations.Length;

    /// <summary>Offset of the root joint's local position from its rest position.</summary>
    public Vector3 RootOffset { get; private set; }
    public bool HasRootOffset { get; private set; }

    /// <summary>Every joint back to unset (rest), no root offset.</summary>
    public void Clear()
    {
        Array.Fill(_rotations, Quaternion.Identity);
        Array.Clear(_set);
        RootOffset = Vector3.Zero;
        HasRootOffset = false;
    }

    public bool IsSet(int joint) => _set[joint];

    /// <summary>The joint's rotation offset (identity when unset).</summary>
    public Quaternion GetRotation(int joint) => _rotations[joint];

    public void SetRotation(int joint, Quaternion offset)
    {
        _rotations[joint] = offset;
        _set[joint] = true;
    }

    /// <summary>By name; an unknown joint is ignored (the clip may cover more joints than the figure).</summary>
    public void SetRotation(string joint, Quaternion offset)
    {
        int i = Joints.IndexOf(joint);
        if (i >= 0) SetRotation(i, offset);
    }

    /// <summary>Rotation offset from Euler angles in degrees (z, then x, then y).</summary>
    public void SetEuler(int joint, float x, float y, float z) => SetRotation(joint, VectorMath.Euler(x, y, z));

    public void SetRootOffset(Vector3 offset)
    {
        RootOffset = offset;
        HasRootOffset = true;
    }

    public void CopyFrom(Pose other)
    {
        CheckSameSize(other);
        Array.Copy(other._rotations, _rotations, _rotations.Length);
        Array.Copy(other._set, _set, _set.Length);
        RootOffset = other.RootOffset;
        HasRootOffset = other.HasRootOffset;
    }

    /// <summary>result = a blended toward b by t (0 = a, 1 = b). A joint set in only one of the two
    /// blends from or to its rest rotation. <paramref name="result"/> may be a or b.</summary>
    public static void Blend(Pose a, Pose b, float t, Pose result)
    {
        a.CheckSameSize(b);
        a.CheckSameSize(result);
        t = Mathf.Clamp01(t);
        for (int i = 0; i < result._rotations.Length; i++)
        {
            bool sa = a._set[i], sb = b._set[i];
            if (!sa && !sb) { result._rotations[i] = Quaternion.Identity; result._set[i] = false; continue; }
            result._rotations[i] = Quaternion.Slerp(a._rotations[i], b._rotations[i], t);
            result._set[i] = true;
        }
        bool ra = a.HasRootOffset, rb = b.HasRootOffset;
        result.HasRootOffset = ra || rb;
        result.RootOffset = ra || rb ? Vector3.Lerp(a.RootOffset, b.RootOffset, t) : Vector3.Zero;
    }

    /// <summary>Lays <paramref name="layer"/> over this pose with weight w: an override layer replaces
    /// the joints it sets (within the mask), an additive layer adds its rotations on top.</summary>
    internal void Compose(Pose layer, float w, bool additive, JointMask? mask)
    {
        CheckSameSize(layer);
        if (w <= 0f) return;
        if (w > 1f) w = 1f;
        for (int i = 0; i < _rotations.Length; i++)
        {
            if (!layer._set[i] || (mask != null && !mask.Includes(i))) continue;
            var r = layer._rotations[i];
            if (additive)
                _rotations[i] = _rotations[i] * (w >= 1f ? r : Quaternion.Slerp(Quaternion.Identity, r, w));
            else
                _rotations[i] = w >= 1f ? r : Quaternion.Slerp(_rotations[i], r, w);
            _set[i] = true;
        }
        if (layer.HasRootOffset && (mask == null || mask.Includes(0)))
        {
            RootOffset = additive ? RootOffset + layer.RootOffset * w : Vector3.Lerp(RootOffset, layer.RootOffset, w);
            HasRootOffset = true;
        }
    }

    private void CheckSameSize(Pose other)
    {
        if (other._rotations.Length != _rotations.Length) throw new ArgumentException("poses of different joint sets");
    }
}

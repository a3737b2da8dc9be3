namespace PocketDash.Engine.Animation;

/// <summary>The named joints a controller animates. Clips address joints by index into a set
/// (fast) or by name; the animator binds each name to the first node of that name under its own
/// node (the node itself included).</summary>
public sealed class JointSet
{
    private readonly string[] _names;
    private readonly Dictionary<string, int> _index;

    public JointSet(params string[] names)
    {
        ArgumentNullException.ThrowIfNull(names);
        if (names.Length == 0) throw new ArgumentException("a joint set needs at least one joint", nameof(names));
        _names = (string[])names.Clone();
        _index = new Dictionary<string, int>(names.Length, StringComparer.Ordinal);
        for (int i = 0; i < _names.Length; i++)
            if (!_index.TryAdd(_names[i], i)) throw new ArgumentException($"joint '{_names[i]}' listed twice", nameof(names));
    }

    public int Count => _names.Length;

    /// <summary>Joint 0 is the root: the pose's root offset moves it.</summary>
    public string this[int index] => _names[index];

    /// <summary>Index of the joint, or -1.</summary>
    public int IndexOf(string name) => _index.TryGetValue(name, out var i) ? i : -1;
}

/// <summary>Which joints of a set a layer may move.</summary>
public sealed class JointMask
{
    private readonly bool[] _included;

    private JointMask(JointSet joints, bool[] included) { Joints = joints; _included = included; }

    public JointSet Joints { get; }

    public bool Includes(int joint) => (uint)joint < (uint)_included.Length && _included[joint];

    /// <summary>A mask of the named joints; unknown names throw, so a typo shows at once.</summary>
    public static JointMask Of(JointSet joints, params string[] names)
    {
        var included = new bool[joints.Count];
        foreach (var n in names)
        {
            int i = joints.IndexOf(n);
            if (i < 0) throw new ArgumentException($"no joint '{n}' in the set", nameof(names));
            included[i] = true;
        }
        return new JointMask(joints, included);
    }
}

/// <summary>The joints of the articulated humanoid figure, with their indices in <see cref="Set"/>.</summary>
public static class HumanoidJoints
{
    public const int Hips = 0, Spine = 1, Chest = 2, Neck = 3, Head = 4;
    public const int UpperArmL = 5, LowerArmL = 6, HandL = 7;
    public const int UpperArmR = 8, LowerArmR = 9, HandR = 10;
    public const int UpperLegL = 11, LowerLegL = 12, FootL = 13;
    public const int UpperLegR = 14, LowerLegR = 15, FootR = 16;

    public static readonly JointSet Set = new(
        "Hips", "Spine", "Chest", "Neck", "Head",
        "UpperArm.L", "LowerArm.L", "Hand.L",
        "UpperArm.R", "LowerArm.R", "Hand.R",
        "UpperLeg.L", "LowerLeg.L", "Foot.L",
        "UpperLeg.R", "LowerLeg.R", "Foot.R");

    /// <summary>Torso above the hips, head and both arms.</summary>
    public static readonly JointMask UpperBody = JointMask.Of(Set,
        "Spine", "Chest", "Neck", "Head",
        "UpperArm.L", "LowerArm.L", "Hand.L", "UpperArm.R", "LowerArm.R", "Hand.R");

    public static readonly JointMask Arms = JointMask.Of(Set,
        "UpperArm.L", "LowerArm.L", "Hand.L", "UpperArm.R", "LowerArm.R", "Hand.R");

    public static readonly JointMask LeftArm = JointMask.Of(Set, "UpperArm.L", "LowerArm.L", "Hand.L");
    public static readonly JointMask RightArm = JointMask.Of(Set, "UpperArm.R", "LowerArm.R", "Hand.R");

    public static readonly JointMask Legs = JointMask.Of(Set,
        "UpperLeg.L", "LowerLeg.L", "Foot.L", "UpperLeg.R", "LowerLeg.R", "Foot.R");
}

using System.Numerics;
using PocketDash.Engine.Rendering;

namespace PocketDash.Engine.Animation;

/// <summary>Colours and proportions of a built figure.</summary>
public sealed record HumanoidLook
{
    public Color Skin { get; init; } = new(0.93f, 0.75f, 0.62f);
    public Color Top { get; init; } = new(0.2f, 0.45f, 0.8f);
    public Color Bottom { get; init; } = new(0.2f, 0.22f, 0.3f);
    public Color Shoes { get; init; } = new(0.12f, 0.12f, 0.12f);
    public Color Hair { get; init; } = new(0.3f, 0.2f, 0.12f);
    public bool HasHair { get; init; } = true;
    /// <summary>1 makes a figure about 1.8 units tall.</summary>
    public float Height { get; init; } = 1f;
    /// <summary>Scales widths and limb thickness.</summary>
    public float Width { get; init; } = 1f;

    public static readonly HumanoidLook Default = new();
}

/// <summary>Which colour of the look a body part wears.</summary>
public enum HumanoidSlot { Skin, Top, Bottom, Shoes, Hair }

/// <summary>
/// An articulated figure built from primitives: the joints of <see cref="HumanoidJoints.Set"/> as
/// nodes (each with a child "&lt;joint&gt;.Mesh" carrying its MeshRenderer), feet at y = 0 of the
/// parent node, facing +z. Put an <see cref="Animator"/> on the parent to animate it.
/// </summary>
public sealed class HumanoidRig
{
    private const string MeshSuffix = ".Mesh";
    private const string HairName = "Hair";
    private readonly Node?[] _joints;

    private HumanoidRig(Node parent, Node?[] joints)
    {
        Parent = parent;
        _joints = joints;
    }

    /// <summary>The node the figure was built under.</summary>
    public Node Parent { get; }
    /// <summary>The root joint ("Hips").</summary>
    public Node Root => _joints[HumanoidJoints.Hips]!;
    public int JointCount => _joints.Length;

    /// <summary>Joint by index in <see cref="HumanoidJoints.Set"/> (null when a found figure lacks it).</summary>
    public Node? Joint(int index) => _joints[index];

    /// <summary>Joint by name, or null.</summary>
    public Node? this[string name]
    {
        get
        {
            int i = HumanoidJoints.Set.IndexOf(name);
            return i < 0 ? null : _joints[i];
        }
    }

    /// <summary>Builds a figure under <paramref name="parent"/>.</summary>
    public static HumanoidRig Build(Node parent, HumanoidLook? look = null)
    {
        ArgumentNullException.ThrowIfNull(parent);
        look ??= HumanoidLook.Default;
        float h = look.Height, w = look.Width;
        var m = new SlotMaterials(look);
        var joints = new Node?[HumanoidJoints.Set.Count];

        // Built detached and attached once, so a live parent sees one activation.
        var hips = Joint(joints, HumanoidJoints.Hips, null, new Vector3(0, 0.95f * h, 0));
        Part(hips, PrimitiveKind.Cube, new Vector3(0.32f * w, 0.18f * h, 0.2f * w), Vector3.Zero, m, HumanoidSlot.Bottom);
        var spine = Joint(joints, HumanoidJoints.Spine, hips, new Vector3(0, 0.1f * h, 0));
        Part(spine, PrimitiveKind.Cube, new Vector3(0.3f * w, 0.2f * h, 0.18f * w), new Vector3(0, 0.1f * h, 0), m, HumanoidSlot.Top);
        var chest = Joint(joints, HumanoidJoints.Chest, spine, new Vector3(0, 0.2f * h, 0));
        Part(chest, PrimitiveKind.Cube, new Vector3(0.38f * w, 0.25f * h, 0.21f * w), new Vector3(0, 0.125f * h, 0), m, HumanoidSlot.Top);
        var neck = Joint(joints, HumanoidJoints.Neck, chest, new Vector3(0, 0.25f * h, 0));
        Part(neck, PrimitiveKind.Capsule, new Vector3(0.1f * w, 0.05f * h, 0.1f * w), new Vector3(0, 0.04f * h, 0), m, HumanoidSlot.Skin);
        var head = Joint(joints, HumanoidJoints.Head, neck, new Vector3(0, 0.08f * h, 0));
        Part(head, PrimitiveKind.Sphere, new Vector3(0.22f * w, 0.24f * h, 0.22f * w), new Vector3(0, 0.1f * h, 0), m, HumanoidSlot.Skin);
        if (look.HasHair)
        {
            var hair = new Node(HairName);
            hair.SetParent(head, false);
            hair.LocalPosition = new Vector3(0, 0.16f * h, -0.01f * h);
            hair.LocalScale = new Vector3(0.235f * w, 0.14f * h, 0.235f * w);
            hair.AddComponent(new MeshRenderer { Primitive = PrimitiveKind.Sphere, Material = m[HumanoidSlot.Hair] });
        }

        for (int side = 0; side < 2; side++)
        {
            float sx = side == 0 ? -1f : 1f; // left is -x
            int upperArm = side == 0 ? HumanoidJoints.UpperArmL : HumanoidJoints.UpperArmR;
            var ua = Joint(joints, upperArm, chest, new Vector3(sx * 0.24f * w, 0.21f * h, 0));
            Part(ua, PrimitiveKind.Capsule, new Vector3(0.09f * w, 0.14f * h, 0.09f * w), new Vector3(0, -0.14f * h, 0), m, HumanoidSlot.Top);
            var la = Joint(joints, upperArm + 1, ua, new Vector3(0, -0.28f * h, 0));
            Part(la, PrimitiveKind.Capsule, new Vector3(0.08f * w, 0.13f * h, 0.08f * w), new Vector3(0, -0.13f * h, 0), m, HumanoidSlot.Top);
            var hand = Joint(joints, upperArm + 2, la, new Vector3(0, -0.26f * h, 0));
            Part(hand, PrimitiveKind.Sphere, new Vector3(0.09f * w, 0.1f * h, 0.09f * w), new Vector3(0, -0.05f * h, 0), m, HumanoidSlot.Skin);

            int upperLeg = side == 0 ? HumanoidJoints.UpperLegL : HumanoidJoints.UpperLegR;
            var ul = Joint(joints, upperLeg, hips, new Vector3(sx * 0.09f * w, -0.05f * h, 0));
            Part(ul, PrimitiveKind.Capsule, new Vector3(0.13f * w, 0.21f * h, 0.13f * w), new Vector3(0, -0.21f * h, 0), m, HumanoidSlot.Bottom);
            var ll = Joint(joints, upperLeg + 1, ul, new Vector3(0, -0.42f * h, 0));
            Part(ll, PrimitiveKind.Capsule, new Vector3(0.11f * w, 0.2f * h, 0.11f * w), new Vector3(0, -0.2f * h, 0), m, HumanoidSlot.Bottom);
            var foot = Joint(joints, upperLeg + 2, ll, new Vector3(0, -0.4f * h, 0));
            Part(foot, PrimitiveKind.Cube, new Vector3(0.11f * w, 0.08f * h, 0.24f * w), new Vector3(0, -0.04f * h, 0.05f * h), m, HumanoidSlot.Shoes);
        }

        hips.SetParent(parent, false);
        return new HumanoidRig(parent, joints);
    }

    /// <summary>The rig of a figure built earlier under <paramref name="parent"/> (for instance in a
    /// cloned template), or null when it has no root joint.</summary>
    public static HumanoidRig? Find(Node parent)
    {
        var joints = new Node?[HumanoidJoints.Set.Count];
        for (int i = 0; i < joints.Length; i++) joints[i] = parent.FindDeep(HumanoidJoints.Set[i]);
        return joints[HumanoidJoints.Hips] == null ? null : new HumanoidRig(parent, joints);
    }

    /// <summary>Which colour a part node of the figure wears, by its name; false for other nodes.</summary>
    public static bool TryGetSlot(string partName, out HumanoidSlot slot)
    {
        slot = default;
        if (partName == HairName) { slot = HumanoidSlot.Hair; return true; }
        if (!partName.EndsWith(MeshSuffix, StringComparison.Ordinal)) return false;
        int joint = HumanoidJoints.Set.IndexOf(partName[..^MeshSuffix.Length]);
        if (joint < 0) return false;
        slot = SlotOf(joint);
        return true;
    }

    /// <summary>Dresses the figure in a new look's colours (new materials, so clones of one template
    /// can wear different clothes) and shows or hides the hair. Proportions stay as built.</summary>
    public void Recolor(HumanoidLook look)
    {
        var m = new SlotMaterials(look);
        var list = new List<MeshRenderer>();
        Root.GetComponentsInChildren(list, includeInactive: true);
        foreach (var r in list)
        {
            if (!TryGetSlot(r.Node.Name, out var slot)) continue;
            r.Material = m[slot];
            if (slot == HumanoidSlot.Hair) r.Visible = look.HasHair;
        }
    }

    private static HumanoidSlot SlotOf(int joint) => joint switch
    {
        HumanoidJoints.Hips or HumanoidJoints.UpperLegL or HumanoidJoints.LowerLegL or HumanoidJoints.UpperLegR or HumanoidJoints.LowerLegR => HumanoidSlot.Bottom,
        HumanoidJoints.Spine or HumanoidJoints.Chest or HumanoidJoints.UpperArmL or HumanoidJoints.LowerArmL or HumanoidJoints.UpperArmR or HumanoidJoints.LowerArmR => HumanoidSlot.Top,
        HumanoidJoints.FootL or HumanoidJoints.FootR => HumanoidSlot.Shoes,
        _ => HumanoidSlot.Skin,
    };

    private static Node Joint(Node?[] joints, int index, Node? parent, Vector3 localPosition)
    {
        var n = new Node(HumanoidJoints.Set[index]);
        if (parent != null) n.SetParent(parent, false);
        n.LocalPosition = localPosition;
        joints[index] = n;
        return n;
    }

    private static void Part(Node joint, PrimitiveKind kind, Vector3 size, Vector3 offset, SlotMaterials m, HumanoidSlot slot)
    {
        var n = new Node(joint.Name + MeshSuffix);
        n.SetParent(joint, false);
        n.LocalPosition = offset;
        n.LocalScale = size;
        n.AddComponent(new MeshRenderer { Primitive = kind, Material = m[slot] });
    }

    private sealed class SlotMaterials(HumanoidLook look)
    {
        private readonly Material[] _m =
        {
            new(look.Skin, "Skin"), new(look.Top, "Top"), new(look.Bottom, "Bottom"), new(look.Shoes, "Shoes"), new(look.Hair, "Hair"),
        };

        public Material this[HumanoidSlot slot] => _m[(int)slot];
    }
}

using System.Numerics;
using PocketDash.Engine;
using PocketDash.Engine.Animation;
using PocketDash.Engine.Physics;

namespace PocketDash.Game;

/// <summary>
/// Finishes a pedestrian template built around a figure: the animation controller, the animation
/// handle, the looks (clothes, hair styles, bag attachment points), the trap sensor on the trigger
/// volume and the chase tuning. Safe to call twice. Also builds the dancing extras of the finish.
/// </summary>
public static class PedestrianSetup
{
    /// <summary>Running speed of a chaser; the runner goes about 14 units per second.</summary>
    public const float SpeedDefault = 12.5f;
    /// <summary>Extra speed while a chaser sprints to catch up (17 in all: it gains on an unboosted runner).</summary>
    public const float SubSpeed = 4f;
    /// <summary>Speed while closing in: 2 over the runner's base speed, so a runner who keeps robbing
    /// (each robbery adds speed) stays ahead, and one who stops is caught a few seconds later.</summary>
    public const float SpeedLow = 16f;
    public const float Gravity = 30f;

    public const string DancerName = "Dancer";

    /// <summary>Completes <paramref name="root"/>, a pedestrian with a figure, a character mover and a
    /// <see cref="CrowdCharacter"/> (added when missing).</summary>
    public static void Apply(Node root)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (root.GetComponent<SkinManager>() != null) return;
        var rig = HumanoidRig.Find(root);
        if (rig == null) throw new ArgumentException($"pedestrian '{root.Name}' has no figure", nameof(root));

        var animator = root.GetComponentInChildren<Animator>(true) ?? root.AddComponent<Animator>();
        var character = root.GetComponent<CrowdCharacter>() ?? root.AddComponent<CrowdCharacter>();
        // A template that gives its idle kind through its controller's default state keeps that kind.
        var idle = animator.Controller?.Layers.Count > 0 ? animator.Controller.Layers[0].DefaultState : null;
        character.normalType = idle switch
        {
            "Talking" => NormalType.TALK,
            "Talking2" => NormalType.TALK_2,
            "Talking On Phone" => NormalType.TALK_PHONE,
            "Locomotion" => NormalType.WALK,
            _ => character.normalType,
        };
        animator.Controller = CrowdAnimations.Controller;
        // The figure looks where the pedestrian looks: the chase faces it up the track and the cheer
        // turns it toward the runner.
        var figure = rig.Root.Parent!;
        if (!ReferenceEquals(figure, root)) figure.LocalRotation = Quaternion.Identity;
        var handle = root.GetComponent<CrowdAnimationHandle>() ?? root.AddComponent<CrowdAnimationHandle>();
        character.animationHandle = handle;
        character.speedDefault = SpeedDefault;
        character.subSpeed = SubSpeed;
        character.speedLow = SpeedLow;
        character.m_Gravity = Gravity;

        float height = rig.Root.LocalPosition.Y / 0.95f;
        var chest = rig[HumanoidJoints.Set[HumanoidJoints.Chest]]!;
        var handL = rig[HumanoidJoints.Set[HumanoidJoints.HandL]]!;
        var head = rig[HumanoidJoints.Set[HumanoidJoints.Head]]!;
        var bagRoot = new Node("BagRoot");
        bagRoot.SetParent(chest, false);
        bagRoot.LocalScale = new Vector3(height);
        var handBagRoot = new Node("HandBagRoot");
        handBagRoot.SetParent(handL, false);
        handBagRoot.LocalScale = new Vector3(height);
        if (character.normalType == NormalType.TALK_PHONE)
        {
            var phone = CrowdLooks.Phone();
            phone.SetParent(rig[HumanoidJoints.Set[HumanoidJoints.HandR]]!, false);
        }

        var (holder, styles) = CrowdLooks.BuildHairs(head, height);
        var hairSmr = holder.AddComponent<SkinnedMeshRenderer>();
        hairSmr.hair = true;
        var bodySmr = rig.Root.AddComponent<SkinnedMeshRenderer>();

        var skin = root.AddComponent<SkinManager>();
        // The pedestrian re-rolls its look on every enable; the first roll happens on creation.
        skin.isRandom = true;
        skin.bagRoot = bagRoot;
        skin.handBagRoot = handBagRoot;
        skin.allBagItem = CrowdLooks.ShoulderBags;
        skin.allHandBagItem = CrowdLooks.HandBags;
        skin.listClothes = new List<Clothes>(CrowdLooks.Clothes);
        skin.defaultHairSMR = hairSmr;
        skin.clothesSMR = bodySmr;
        character.skinManager = skin;

        var hair = root.AddComponent<HairManager>();
        hair.hairs = styles;
        character.hairManager = hair;

        var colliders = root.GetComponentsInChildren<Collider>(includeInactive: true);
        foreach (var c in colliders)
            if (c.IsTrigger && c is not CharacterController && !ReferenceEquals(c.Node, root) && c.Node.GetComponent<CrowdTrapSensor>() == null)
                c.Node.AddComponent<CrowdTrapSensor>().character = character;
    }

    /// <summary>A dancing extra for the finish scenery: a figure with the pedestrians' controller and
    /// an <see cref="Enemy"/> that picks an outfit and a dance whenever it is enabled. Detached template.</summary>
    public static Node BuildDancer(string name = DancerName)
    {
        var root = new Node(name);
        var rig = HumanoidRig.Build(root);
        var animator = root.AddComponent<Animator>();
        animator.Controller = CrowdAnimations.Controller;
        var (holder, styles) = CrowdLooks.BuildHairs(rig[HumanoidJoints.Set[HumanoidJoints.Head]]!, 1f);
        for (int i = 1; i < styles.Length; i++) styles[i].SetActive(false);
        var hairSmr = holder.AddComponent<SkinnedMeshRenderer>();
        hairSmr.hair = true;
        var enemy = root.AddComponent<Enemy>();
        enemy.Skin.Add(rig.Root.AddComponent<SkinnedMeshRenderer>());
        enemy.Skin.Add(hairSmr);
        foreach (var c in CrowdLooks.Clothes) enemy.materials.Add(c.fullSkin!);
        enemy.animator = animator;
        return root;
    }
}

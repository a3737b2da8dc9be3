using System.Numerics;
using PocketDash.Engine;
using PocketDash.Engine.Animation;
using PocketDash.Engine.Physics;

namespace PocketDash.Game;

/// <summary>
/// The pedestrians: a person about 1.8 m tall, origin at the feet. The root carries the
/// <see cref="CrowdCharacter"/>, its character mover (capsule r 0.4, h 1.8, centre y 0.9), the
/// trigger volume that meets traps, the <see cref="Animator"/> and a ragdoll (off). The figure
/// hangs under "Model", turned to face the root's -z, toward the runner.
/// </summary>
public static class PedestrianTemplates
{
    /// <summary>The layer of the ragdoll's bone colliders, so the scene can keep the runner's
    /// capsule from bumping into standing pedestrians' limbs.</summary>
    public const int RagdollLayer = 9;

    /// <summary>Idle kinds, as indices into <see cref="PedestrianClips.IdleStates"/>.</summary>
    public const int Talk = 0, Talk2 = 1, TalkPhone = 2, Walk = 3;

    /// <summary>Each template's look and idle kind.</summary>
    public static readonly (string Name, int IdleKind, HumanoidLook Look)[] Kinds =
    {
        (TemplateNames.Pedestrian1, Talk, new HumanoidLook
        {
            Skin = new Color(0.93f, 0.76f, 0.63f), Top = Color.Hex("#D9483B"), Bottom = Color.Hex("#2B3A55"),
            Shoes = Color.Hex("#1E1E1E"), Hair = Color.Hex("#4A2F1B"),
        }),
        (TemplateNames.Pedestrian2, Talk2, new HumanoidLook
        {
            Skin = new Color(0.55f, 0.37f, 0.25f), Top = Color.Hex("#F2C14E"), Bottom = Color.Hex("#5B6B7A"),
            Shoes = Color.Hex("#F4F4F4"), Hair = Color.Hex("#141010"), Height = 1.03f,
        }),
        (TemplateNames.Pedestrian3, TalkPhone, new HumanoidLook
        {
            Skin = new Color(0.98f, 0.84f, 0.72f), Top = Color.Hex("#3F8EDB"), Bottom = Color.Hex("#E8E0CF"),
            Shoes = Color.Hex("#7A4A2A"), Hair = Color.Hex("#D9B45A"), Height = 0.95f, Width = 0.92f,
        }),
        (TemplateNames.Pedestrian4, Walk, new HumanoidLook
        {
            Skin = new Color(0.78f, 0.58f, 0.42f), Top = Color.Hex("#3E9E5A"), Bottom = Color.Hex("#3A2E2A"),
            Shoes = Color.Hex("#262626"), HasHair = false, Height = 1.05f, Width = 1.08f,
        }),
        (TemplateNames.Pedestrian5, Talk, new HumanoidLook
        {
            Skin = new Color(0.36f, 0.24f, 0.17f), Top = Color.Hex("#8E4FC2"), Bottom = Color.Hex("#1F2330"),
            Shoes = Color.Hex("#C23B3B"), Hair = Color.Hex("#2A1A12"), Height = 0.98f,
        }),
        (TemplateNames.Pedestrian6, TalkPhone, new HumanoidLook
        {
            Skin = new Color(0.88f, 0.68f, 0.52f), Top = Color.Hex("#F08A24"), Bottom = Color.Hex("#2F5D8A"),
            Shoes = Color.Hex("#EDEDED"), Hair = Color.Hex("#8C8C8C"), Width = 1.12f,
        }),
    };

    public static IEnumerable<TemplateDef> All()
    {
        foreach (var k in Kinds)
        {
            var kind = k;
            yield return new(kind.Name, () => Build(kind.Name, kind.IdleKind, kind.Look), 6);
        }
    }

    public static Node Build(string name, int idleKind, HumanoidLook look)
    {
        var root = new Node(name);
        root.AddComponent<CrowdCharacter>();
        var mover = root.AddComponent<CharacterController>();
        mover.Radius = 0.4f;
        mover.Height = 1.8f;
        mover.Center = new Vector3(0, 0.9f, 0);
        // On the root so the pedestrian's own components hear the traps it meets.
        var volume = root.AddComponent<CapsuleCollider>();
        volume.IsTrigger = true;
        volume.Radius = 0.45f;
        volume.Height = 1.7f;
        volume.Center = new Vector3(0, 0.95f, 0);

        var model = new Node("Model");
        model.SetParent(root, false);
        model.LocalEulerAngles = new Vector3(0, 180f, 0);
        var rig = HumanoidRig.Build(model, look);

        var animator = root.AddComponent<Animator>();
        animator.Controller = PedestrianClips.For(idleKind);

        var ragdoll = root.AddComponent<Ragdoll>();
        ragdoll.Build(Bones(rig, look));
        foreach (var b in ragdoll.Bodies) b.Node.Layer = RagdollLayer;
        return root;
    }

    private static List<RagdollBone> Bones(HumanoidRig rig, HumanoidLook look)
    {
        float h = look.Height, w = look.Width;
        var hips = rig.Joint(HumanoidJoints.Hips)!;
        var chest = rig.Joint(HumanoidJoints.Chest)!;
        var bones = new List<RagdollBone>
        {
            new(hips) { Shape = RagdollShape.Box, Size = new Vector3(0.32f * w, 0.2f * h, 0.2f * w), Mass = 3f },
            new(chest, hips) { Shape = RagdollShape.Box, Size = new Vector3(0.38f * w, 0.4f * h, 0.22f * w), Center = new Vector3(0, 0.05f * h, 0), Mass = 3f },
            new(rig.Joint(HumanoidJoints.Head)!, chest) { Shape = RagdollShape.Sphere, Size = new Vector3(0.12f * w, 0, 0), Center = new Vector3(0, 0.1f * h, 0), Mass = 1.5f },
        };
        foreach (int arm in new[] { HumanoidJoints.UpperArmL, HumanoidJoints.UpperArmR })
            bones.Add(new(rig.Joint(arm)!, chest) { Size = new Vector3(0.05f * w, 0.5f * h, 0), Center = new Vector3(0, -0.26f * h, 0), Mass = 1.2f, SwingLimit = 70f });
        foreach (int leg in new[] { HumanoidJoints.UpperLegL, HumanoidJoints.UpperLegR })
            bones.Add(new(rig.Joint(leg)!, hips) { Size = new Vector3(0.07f * w, 0.85f * h, 0), Center = new Vector3(0, -0.42f * h, 0), Mass = 2.5f, SwingLimit = 45f });
        return bones;
    }
}

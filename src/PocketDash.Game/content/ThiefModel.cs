using System.Numerics;
using PocketDash.Engine;
using PocketDash.Engine.Animation;
using PocketDash.Engine.Effects;
using PocketDash.Engine.Physics;
using PocketDash.Engine.Rendering;

namespace PocketDash.Game;

/// <summary>The built thief: the model root (the node the steering yaw turns) and its rig.</summary>
public sealed class ThiefFigure
{
    public required Node Model { get; init; }
    public required HumanoidRig Rig { get; init; }
    public required Ragdoll Ragdoll { get; init; }
    public required Node Chest { get; init; }
}

/// <summary>
/// The player's look: a hooded thief in a dark hoodie and joggers, a black beanie and an eye mask,
/// a bulging loot sack on his back. Built from primitives on the humanoid rig, with a ragdoll on
/// its main bones (kinematic until a defeat lets it go).
/// </summary>
public static class ThiefModel
{
    /// <summary>Layer of the ragdoll's bone colliders, kept apart from the ground the player stands on.</summary>
    public const int RagdollLayer = 8;

    public static readonly HumanoidLook Look = new()
    {
        Skin = new Color(0.87f, 0.68f, 0.55f),
        Top = new Color(0.17f, 0.19f, 0.24f),
        Bottom = new Color(0.1f, 0.1f, 0.13f),
        Shoes = new Color(0.85f, 0.85f, 0.85f),
        Hair = new Color(0.08f, 0.08f, 0.09f),
        HasHair = false,
        Height = 1f,
        Width = 1.05f,
    };

    private static readonly Color Beanie = new(0.08f, 0.08f, 0.09f);
    private static readonly Color Mask = new(0.05f, 0.05f, 0.06f);
    private static readonly Color Sack = new(0.72f, 0.6f, 0.38f);
    private static readonly Color Rope = new(0.45f, 0.33f, 0.18f);
    private static readonly Color Dollar = new(0.2f, 0.6f, 0.25f);

    /// <summary>Builds the figure under a new child "Model" of <paramref name="player"/>.</summary>
    public static ThiefFigure Build(Node player)
    {
        var model = new Node("Model");
        var rig = HumanoidRig.Build(model, Look);
        var head = rig.Joint(HumanoidJoints.Head)!;
        var chest = rig.Joint(HumanoidJoints.Chest)!;
        var hoodie = new Material(Look.Top, "Hoodie");

        // Beanie with a folded brim, an eye mask with two eye holes showing skin.
        Part(head, "Beanie", PrimitiveKind.Sphere, new Vector3(0, 0.15f, -0.005f), new Vector3(0.235f, 0.15f, 0.235f), new Material(Beanie, "Beanie"));
        Part(head, "BeanieBrim", PrimitiveKind.Cylinder, new Vector3(0, 0.13f, 0), new Vector3(0.24f, 0.035f, 0.24f), new Material(new Color(0.14f, 0.14f, 0.16f), "BeanieBrim"));
        Part(head, "Mask", PrimitiveKind.Cube, new Vector3(0, 0.11f, 0.085f), new Vector3(0.2f, 0.05f, 0.06f), new Material(Mask, "Mask"));
        var eye = new Material(new Color(0.95f, 0.95f, 0.95f), "Eyes");
        Part(head, "Eye.L", PrimitiveKind.Sphere, new Vector3(-0.045f, 0.11f, 0.115f), new Vector3(0.03f, 0.025f, 0.01f), eye);
        Part(head, "Eye.R", PrimitiveKind.Sphere, new Vector3(0.045f, 0.11f, 0.115f), new Vector3(0.03f, 0.025f, 0.01f), eye);

        // The hood lying on the shoulders and the hoodie's front pocket.
        Part(chest, "Hood", PrimitiveKind.Sphere, new Vector3(0, 0.25f, -0.09f), new Vector3(0.3f, 0.12f, 0.16f), hoodie);
        Part(chest, "Pocket", PrimitiveKind.Cube, new Vector3(0, 0.03f, 0.11f), new Vector3(0.22f, 0.08f, 0.02f), new Material(new Color(0.13f, 0.15f, 0.19f), "Pocket"));

        // The loot sack on the back, tied at the top, with straps over the shoulders.
        var sack = Part(chest, "Sack", PrimitiveKind.Sphere, new Vector3(0, 0.1f, -0.27f), new Vector3(0.4f, 0.44f, 0.34f), new Material(Sack, "Sack"));
        Part(chest, "SackKnot", PrimitiveKind.Sphere, new Vector3(0, 0.35f, -0.25f), new Vector3(0.1f, 0.08f, 0.1f), new Material(Rope, "SackKnot"));
        Part(chest, "SackTuft", PrimitiveKind.Cone, new Vector3(0, 0.42f, -0.25f), new Vector3(0.12f, 0.1f, 0.12f), new Material(Sack, "SackTuft"));
        var strap = new Material(Rope, "Strap");
        Part(chest, "Strap.L", PrimitiveKind.Cube, new Vector3(-0.12f, 0.14f, 0.0f), new Vector3(0.04f, 0.3f, 0.24f), strap);
        Part(chest, "Strap.R", PrimitiveKind.Cube, new Vector3(0.12f, 0.14f, 0.0f), new Vector3(0.04f, 0.3f, 0.24f), strap);
        Part(sack, "DollarSign", PrimitiveKind.Cylinder, new Vector3(0, 0.05f, -0.48f), new Vector3(0.35f, 0.05f, 0.35f), new Material(Dollar, "Dollar"), new Vector3(90f, 0, 0));

        var ragdoll = model.AddComponent<Ragdoll>();
        ragdoll.Build(Bones(rig));
        SetLayer(model, RagdollLayer);
        model.SetParent(player, false);
        return new ThiefFigure { Model = model, Rig = rig, Ragdoll = ragdoll, Chest = chest };
    }

    /// <summary>An animator on <paramref name="player"/> driving the figure with the thief's controller.</summary>
    public static Animator AddAnimator(Node player)
    {
        var animator = player.AddComponent<Animator>();
        animator.Controller = ThiefClips.CreateController();
        return animator;
    }

    /// <summary>The dust of a landing: a ring of grey puffs at the feet, played on demand.</summary>
    public static ParticleEmitter DropDust(Node player)
    {
        var node = new Node("fx_Drop");
        node.SetParent(player, false);
        var fx = node.AddComponent<ParticleEmitter>();
        fx.PlayOnEnable = false;
        fx.Loop = false;
        fx.Duration = 0.5f;
        fx.RatePerSecond = 0f;
        fx.BurstCount = 18;
        fx.MaxParticles = 24;
        fx.Lifetime = new FloatRange(0.4f, 0.7f);
        fx.Speed = new FloatRange(2f, 4f);
        fx.Direction = Vector3.UnitY;
        fx.SpreadAngle = 85f;
        fx.Drag = 3f;
        fx.StartSize = 0.35f;
        fx.EndSize = 0.8f;
        fx.StartColor = new Color(0.75f, 0.72f, 0.66f, 0.8f);
        fx.EndColor = new Color(0.75f, 0.72f, 0.66f, 0f);
        return fx;
    }

    /// <summary>The spark of a punch landing, in front of the chest.</summary>
    public static ParticleEmitter PunchSpark(Node player)
    {
        var node = new Node("fx_Punch");
        node.SetParent(player, false);
        node.LocalPosition = new Vector3(0, 1.35f, 0.7f);
        var fx = node.AddComponent<ParticleEmitter>();
        fx.PlayOnEnable = false;
        fx.Loop = false;
        fx.Duration = 0.3f;
        fx.RatePerSecond = 0f;
        fx.BurstCount = 14;
        fx.MaxParticles = 20;
        fx.Lifetime = new FloatRange(0.2f, 0.4f);
        fx.Speed = new FloatRange(3f, 6f);
        fx.Direction = Vector3.UnitZ;
        fx.SpreadAngle = 70f;
        fx.Drag = 4f;
        fx.StartSize = 0.25f;
        fx.EndSize = 0.05f;
        fx.Palette = new[] { new Color(1f, 0.9f, 0.3f), new Color(1f, 0.6f, 0.15f), Color.White };
        return fx;
    }

    private static RagdollBone[] Bones(HumanoidRig rig)
    {
        Node J(int i) => rig.Joint(i)!;
        var hips = J(HumanoidJoints.Hips);
        var chest = J(HumanoidJoints.Chest);
        return new[]
        {
            new RagdollBone(hips) { Shape = RagdollShape.Box, Size = new Vector3(0.34f, 0.22f, 0.22f), Mass = 3f },
            new RagdollBone(chest, hips) { Shape = RagdollShape.Box, Size = new Vector3(0.4f, 0.3f, 0.24f), Center = new Vector3(0, 0.12f, 0), Mass = 3f, SwingLimit = 25f },
            new RagdollBone(J(HumanoidJoints.Head), chest) { Shape = RagdollShape.Sphere, Size = new Vector3(0.13f), Center = new Vector3(0, 0.1f, 0), Mass = 1f, SwingLimit = 40f },
            Limb(J(HumanoidJoints.UpperArmL), chest, 0.28f, 0.06f, 1f),
            Limb(J(HumanoidJoints.LowerArmL), J(HumanoidJoints.UpperArmL), 0.26f, 0.05f, 0.7f),
            Limb(J(HumanoidJoints.UpperArmR), chest, 0.28f, 0.06f, 1f),
            Limb(J(HumanoidJoints.LowerArmR), J(HumanoidJoints.UpperArmR), 0.26f, 0.05f, 0.7f),
            Limb(J(HumanoidJoints.UpperLegL), hips, 0.42f, 0.08f, 1.5f),
            Limb(J(HumanoidJoints.LowerLegL), J(HumanoidJoints.UpperLegL), 0.4f, 0.07f, 1.2f),
            Limb(J(HumanoidJoints.UpperLegR), hips, 0.42f, 0.08f, 1.5f),
            Limb(J(HumanoidJoints.LowerLegR), J(HumanoidJoints.UpperLegR), 0.4f, 0.07f, 1.2f),
        };
    }

    private static RagdollBone Limb(Node node, Node parent, float length, float radius, float mass) => new(node, parent)
    {
        Shape = RagdollShape.Capsule,
        Size = new Vector3(radius, length, radius),
        Center = new Vector3(0, -length * 0.5f, 0),
        Mass = mass,
        SwingLimit = 60f,
    };

    private static Node Part(Node parent, string name, PrimitiveKind kind, Vector3 position, Vector3 scale, Material material, Vector3? euler = null)
    {
        var n = new Node(name);
        n.SetParent(parent, false);
        n.LocalPosition = position;
        n.LocalScale = scale;
        if (euler is { } e) n.LocalEulerAngles = e;
        n.AddComponent(new MeshRenderer { Primitive = kind, Material = material });
        return n;
    }

    private static void SetLayer(Node node, int layer)
    {
        node.Layer = layer;
        for (int i = 0; i < node.ChildCount; i++) SetLayer(node.GetChild(i), layer);
    }
}

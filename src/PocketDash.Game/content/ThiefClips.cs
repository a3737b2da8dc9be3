using System.Numerics;
using PocketDash.Engine;
using PocketDash.Engine.Animation;
using J = PocketDash.Engine.Animation.HumanoidJoints;

namespace PocketDash.Game;

/// <summary>
/// The thief's animation controller and clips. Layer 0 carries the body states, layers 1 and 2 the
/// right and left punches thrown at passers-by while running. Angles follow the rig's convention:
/// +x swings a limb backward (leans the torso forward), +z swings it toward +x.
/// </summary>
public static class ThiefClips
{
    private const float Tau = MathF.PI * 2f;

    public const string Locomotion = "Locomotion";
    public const string Empty = "Empty";

    /// <summary>A new controller with every state the player's code and the level end cross-fade to.</summary>
    public static AnimatorController CreateController()
    {
        var c = new AnimatorController("Thief");
        c.AddFloat("MoveAmount").AddBool("IsGround", true).AddBool("FightIdle");

        var body = c.AddLayer("Base");
        body.AddBlendState(Locomotion, "MoveAmount", (0f, Idle()), (1f, Run()), (2f, Sprint()));
        body.DefaultState = Locomotion;

        // Airborne: once the flail has shown for a moment, touching the ground lands.
        body.AddState("Falling Idle", FallingIdle())
            .AddTransition(new AnimatorTransition("Falling To Landing", 0.1f, exitTime: 0.5f, parameter: "IsGround", condition: TransitionCondition.IfTrue));
        body.AddState("Falling To Landing", FallingToLanding()).ThenGoTo(Locomotion, 0.3f);
        body.AddState("Sit", Sit());
        body.AddState("SweepFall", SweepFall());
        body.AddState("Fall Flat", FallFlat());
        body.AddState("Victory0", Victory0());
        body.AddState("Victory1", Victory1());
        body.AddState("Victory2", Victory2());

        // The boss fight: a power-up, a guard, four combo punches and two finishers.
        body.AddState("Hensin", Hensin())
            .AddTransition(new AnimatorTransition("Fight Idle", 0.15f, parameter: "FightIdle", condition: TransitionCondition.IfTrue));
        body.AddState("Fight Idle", FightIdle())
            .AddTransition(new AnimatorTransition(Locomotion, 0.2f, parameter: "FightIdle", condition: TransitionCondition.IfFalse));
        for (int i = 1; i <= 4; i++) body.AddState("Attack" + i, Attack(i)).ThenGoTo("Fight Idle", 0.15f);
        for (int i = 1; i <= 2; i++) body.AddState("LastHit" + i, LastHit(i)).ThenGoTo("Fight Idle", 0.15f);

        // The closing scenes after a won fight.
        body.AddState("Jump", Jump()).ThenGoTo(Locomotion, 0.2f);
        body.AddState("HipHop", HipHop());
        body.AddState("PushUp", PushUp());
        body.AddState("Kissing", Kissing());
        body.AddState("KissSofa", KissSofa());

        var right = c.AddLayer("PunchRight", 1f, LayerBlending.Override, JointMask.Of(c.Joints, "Spine", "Chest", "UpperArm.R", "LowerArm.R", "Hand.R"));
        right.AddEmptyState(Empty);
        right.AddState("Punching", RunPunch(right: true)).ThenGoTo(Empty, 0.3f);
        var left = c.AddLayer("PunchLeft", 1f, LayerBlending.Override, JointMask.Of(c.Joints, "Spine", "Chest", "UpperArm.L", "LowerArm.L", "Hand.L"));
        left.AddEmptyState(Empty);
        left.AddState("Punching", RunPunch(right: false)).ThenGoTo(Empty, 0.3f);
        return c;
    }

    // ------------------------------------------------------------------ locomotion

    /// <summary>Standing, weight shifting, glancing left and right: 2.4 s loop.</summary>
    public static AnimationClip Idle() => new ProceduralClip("Idle", 2.4f, loop: true, static (t, p) =>
    {
        float s = MathF.Sin(t * Tau);
        float look = MathF.Sin(t * Tau * 2f);
        p.SetEuler(J.Spine, 4f + s, 0, 0);
        p.SetEuler(J.Chest, s * 2f, 0, 0);
        p.SetEuler(J.Head, -4f, look * 25f, 0);
        p.SetEuler(J.UpperArmL, -8f, 0, -8f - s * 2f);
        p.SetEuler(J.UpperArmR, -8f, 0, 8f + s * 2f);
        p.SetEuler(J.LowerArmL, -25f, 0, 0);
        p.SetEuler(J.LowerArmR, -25f, 0, 0);
        p.SetEuler(J.UpperLegL, -3f, 0, -2f);
        p.SetEuler(J.UpperLegR, 3f, 0, 2f);
        p.SetRootOffset(new Vector3(0, s * 0.01f, 0));
    });

    /// <summary>A lively run with a strong arm swing; footfalls at a quarter and three quarters: 0.6 s loop.</summary>
    public static AnimationClip Run()
    {
        var clip = new ProceduralClip("Run", 0.6f, loop: true, static (t, p) => Gait(t, p, 50f, 85f, 55f, 85f, 14f, 0.08f));
        clip.AddEvent(0.25f, "PlayWalk_1");
        clip.AddEvent(0.75f, "PlayWalk_2");
        return clip;
    }

    /// <summary>The full-bonus sprint: longer strides, deeper lean, arms pumping: 0.5 s loop.</summary>
    public static AnimationClip Sprint()
    {
        var clip = new ProceduralClip("Sprint", 0.5f, loop: true, static (t, p) => Gait(t, p, 62f, 100f, 70f, 95f, 22f, 0.1f));
        clip.AddEvent(0.25f, "PlayWalk_1");
        clip.AddEvent(0.75f, "PlayWalk_2");
        return clip;
    }

    private static void Gait(float t, Pose p, float legSwing, float knee, float armSwing, float elbow, float lean, float bob)
    {
        float a = t * Tau;
        float s = MathF.Sin(a), c = MathF.Cos(a);
        p.SetEuler(J.Spine, lean, s * 6f, 0);
        p.SetEuler(J.Chest, 4f, -s * 12f, 0);
        p.SetEuler(J.Head, -lean * 0.7f, s * 4f, 0);
        // Left leg forward (negative x) while s > 0; the knee folds as the leg swings back through.
        p.SetEuler(J.UpperLegL, -s * legSwing - 10f, 0, 0);
        p.SetEuler(J.UpperLegR, s * legSwing - 10f, 0, 0);
        p.SetEuler(J.LowerLegL, knee * MathF.Max(0f, -c) + 10f, 0, 0);
        p.SetEuler(J.LowerLegR, knee * MathF.Max(0f, c) + 10f, 0, 0);
        p.SetEuler(J.FootL, -s * 15f, 0, 0);
        p.SetEuler(J.FootR, s * 15f, 0, 0);
        // Arms against the legs, elbows bent, hands crossing in front a little.
        p.SetEuler(J.UpperArmL, s * armSwing, -s * 10f, -10f);
        p.SetEuler(J.UpperArmR, -s * armSwing, -s * 10f, 10f);
        p.SetEuler(J.LowerArmL, -elbow + s * 15f, 0, 0);
        p.SetEuler(J.LowerArmR, -elbow - s * 15f, 0, 0);
        p.SetRootOffset(new Vector3(0, MathF.Abs(c) * bob - bob * 0.6f, 0));
    }

    /// <summary>The steal: a quick jab to one side while the legs keep running (upper body only): 0.4 s.</summary>
    public static AnimationClip RunPunch(bool right)
    {
        float side = right ? 1f : -1f;
        int upper = right ? J.UpperArmR : J.UpperArmL;
        return new ProceduralClip(right ? "PunchRight" : "PunchLeft", 0.4f, loop: false, (t, p) =>
        {
            float strike = t < 0.2f ? 0f : t < 0.4f ? (t - 0.2f) / 0.2f : MathF.Max(0f, 1f - (t - 0.55f) / 0.45f);
            if (t >= 0.4f && t < 0.55f) strike = 1f;
            float wind = t < 0.2f ? t / 0.2f : MathF.Max(0f, 1f - (t - 0.2f) / 0.1f);
            p.SetEuler(J.Spine, 10f, 0, 0);
            p.SetEuler(J.Chest, 0, side * (20f * wind - 40f * strike), 0);
            p.SetEuler(upper, 20f * wind - 80f * strike, 0, side * (15f + 45f * strike));
            p.SetEuler(upper + 1, -110f * wind - 100f * (1f - strike) * (1f - wind) - 5f * strike, 0, 0);
        });
    }

    // ------------------------------------------------------------------ air, slide and falls

    /// <summary>Arms flailing overhead, legs cycling: 0.8 s loop.</summary>
    public static AnimationClip FallingIdle() => new ProceduralClip("Falling Idle", 0.8f, loop: true, static (t, p) =>
    {
        float s = MathF.Sin(t * Tau), c = MathF.Cos(t * Tau);
        p.SetEuler(J.Spine, -8f, 0, 0);
        p.SetEuler(J.Head, -10f, 0, 0);
        p.SetEuler(J.UpperArmL, -150f + s * 25f, 0, -40f);
        p.SetEuler(J.UpperArmR, -150f - s * 25f, 0, 40f);
        p.SetEuler(J.LowerArmL, -30f, 0, 0);
        p.SetEuler(J.LowerArmR, -30f, 0, 0);
        p.SetEuler(J.UpperLegL, -40f + s * 25f, 0, -5f);
        p.SetEuler(J.UpperLegR, -40f - s * 25f, 0, 5f);
        p.SetEuler(J.LowerLegL, 60f + c * 20f, 0, 0);
        p.SetEuler(J.LowerLegR, 60f - c * 20f, 0, 0);
    });

    /// <summary>A crouched landing that springs back up; the dust puffs at touchdown: 0.5 s one-shot.</summary>
    public static AnimationClip FallingToLanding()
    {
        var clip = new KeyframeClip("Falling To Landing", 0.5f, loop: false)
            .Key("Spine", 0f, 0, 0, 0).Key("Spine", 0.3f, 30f, 0, 0).Key("Spine", 1f, 8f, 0, 0)
            .Key("UpperArm.L", 0f, -120f, 0, -40f).Key("UpperArm.L", 0.3f, -30f, 0, -50f).Key("UpperArm.L", 1f, 0, 0, -10f)
            .Key("UpperArm.R", 0f, -120f, 0, 40f).Key("UpperArm.R", 0.3f, -30f, 0, 50f).Key("UpperArm.R", 1f, 0, 0, 10f)
            .Key("UpperLeg.L", 0f, -40f, 0, -5f).Key("UpperLeg.L", 0.3f, -80f, 0, -8f).Key("UpperLeg.L", 1f, -10f, 0, 0)
            .Key("UpperLeg.R", 0f, -40f, 0, 5f).Key("UpperLeg.R", 0.3f, -80f, 0, 8f).Key("UpperLeg.R", 1f, -10f, 0, 0)
            .Key("LowerLeg.L", 0f, 50f, 0, 0).Key("LowerLeg.L", 0.3f, 110f, 0, 0).Key("LowerLeg.L", 1f, 15f, 0, 0)
            .Key("LowerLeg.R", 0f, 50f, 0, 0).Key("LowerLeg.R", 0.3f, 110f, 0, 0).Key("LowerLeg.R", 1f, 15f, 0, 0)
            .Key("Foot.L", 0.3f, -30f, 0, 0).Key("Foot.L", 1f, 0, 0, 0)
            .Key("Foot.R", 0.3f, -30f, 0, 0).Key("Foot.R", 1f, 0, 0, 0)
            .RootKey(0f, Vector3.Zero).RootKey(0.3f, new Vector3(0, -0.4f, 0)).RootKey(1f, Vector3.Zero);
        clip.AddEvent(0.25f, "Drop");
        return clip;
    }

    /// <summary>Sitting on the slide, leaning back, hands up in joy: 1 s loop.</summary>
    public static AnimationClip Sit() => new ProceduralClip("Sit", 1f, loop: true, static (t, p) =>
    {
        float s = MathF.Sin(t * Tau);
        p.SetEuler(J.Spine, -20f, 0, 0);
        p.SetEuler(J.Head, 15f, 0, 0);
        p.SetEuler(J.UpperLegL, -85f, 0, -8f);
        p.SetEuler(J.UpperLegR, -85f, 0, 8f);
        p.SetEuler(J.LowerLegL, 10f, 0, 0);
        p.SetEuler(J.LowerLegR, 10f, 0, 0);
        p.SetEuler(J.UpperArmL, -160f + s * 10f, 0, -25f);
        p.SetEuler(J.UpperArmR, -160f - s * 10f, 0, 25f);
        p.SetRootOffset(new Vector3(0, -0.45f, 0));
    });

    /// <summary>Legs swept from under him by a wall: he flips onto his back: 0.9 s one-shot.</summary>
    public static AnimationClip SweepFall() => new KeyframeClip("SweepFall", 0.9f, loop: false)
        .Key("Hips", 0f, 0, 0, 0).Key("Hips", 0.35f, -50f, 0, 0).Key("Hips", 0.7f, -90f, 0, 0).Key("Hips", 1f, -88f, 0, 0)
        .Key("Spine", 0f, 0, 0, 0).Key("Spine", 0.35f, 25f, 0, 0).Key("Spine", 1f, 5f, 0, 0)
        .Key("Head", 0f, 0, 0, 0).Key("Head", 0.35f, 30f, 0, 0).Key("Head", 1f, -10f, 0, 0)
        .Key("UpperArm.L", 0f, 0, 0, -10f).Key("UpperArm.L", 0.35f, -100f, 0, -60f).Key("UpperArm.L", 1f, -20f, 0, -80f)
        .Key("UpperArm.R", 0f, 0, 0, 10f).Key("UpperArm.R", 0.35f, -100f, 0, 60f).Key("UpperArm.R", 1f, -20f, 0, 80f)
        .Key("UpperLeg.L", 0f, 0, 0, 0).Key("UpperLeg.L", 0.35f, -70f, 0, -10f).Key("UpperLeg.L", 1f, -10f, 0, -10f)
        .Key("UpperLeg.R", 0f, 0, 0, 0).Key("UpperLeg.R", 0.35f, -60f, 0, 10f).Key("UpperLeg.R", 1f, -25f, 0, 10f)
        .Key("LowerLeg.R", 0f, 0, 0, 0).Key("LowerLeg.R", 1f, 30f, 0, 0)
        .RootKey(0f, Vector3.Zero).RootKey(0.35f, new Vector3(0, 0.1f, -0.2f)).RootKey(0.7f, new Vector3(0, -0.78f, -0.5f)).RootKey(1f, new Vector3(0, -0.8f, -0.5f));

    /// <summary>Tripped forward, flat on his face: 0.7 s one-shot.</summary>
    public static AnimationClip FallFlat() => new KeyframeClip("Fall Flat", 0.7f, loop: false)
        .Key("Hips", 0f, 0, 0, 0).Key("Hips", 0.4f, 45f, 0, 0).Key("Hips", 0.8f, 90f, 0, 0).Key("Hips", 1f, 88f, 0, 0)
        .Key("Head", 0f, 0, 0, 0).Key("Head", 0.8f, -35f, 0, 0).Key("Head", 1f, -20f, 0, 0)
        .Key("UpperArm.L", 0f, 0, 0, -10f).Key("UpperArm.L", 0.5f, -120f, 0, -30f).Key("UpperArm.L", 1f, -160f, 0, -35f)
        .Key("UpperArm.R", 0f, 0, 0, 10f).Key("UpperArm.R", 0.5f, -120f, 0, 30f).Key("UpperArm.R", 1f, -160f, 0, 35f)
        .Key("UpperLeg.L", 0f, 0, 0, 0).Key("UpperLeg.L", 1f, 5f, 0, -8f)
        .Key("UpperLeg.R", 0f, 0, 0, 0).Key("UpperLeg.R", 0.5f, 30f, 0, 8f).Key("UpperLeg.R", 1f, 5f, 0, 8f)
        .Key("LowerLeg.L", 0f, 20f, 0, 0).Key("LowerLeg.L", 1f, 35f, 0, 0)
        .RootKey(0f, Vector3.Zero).RootKey(0.8f, new Vector3(0, -0.8f, 0.6f)).RootKey(1f, new Vector3(0, -0.8f, 0.6f));

    // ------------------------------------------------------------------ victory dances

    /// <summary>Both fists pumping overhead while bouncing on the spot: 0.8 s loop.</summary>
    public static AnimationClip Victory0() => new ProceduralClip("Victory0", 0.8f, loop: true, static (t, p) =>
    {
        float s = MathF.Sin(t * Tau), b = MathF.Abs(MathF.Sin(t * Tau));
        p.SetEuler(J.Spine, -5f, 0, 0);
        p.SetEuler(J.Head, -15f + s * 5f, 0, 0);
        p.SetEuler(J.UpperArmL, -150f - b * 25f, 0, -25f);
        p.SetEuler(J.UpperArmR, -150f - b * 25f, 0, 25f);
        p.SetEuler(J.LowerArmL, -40f + b * 35f, 0, 0);
        p.SetEuler(J.LowerArmR, -40f + b * 35f, 0, 0);
        p.SetEuler(J.UpperLegL, -15f * b, 0, -4f);
        p.SetEuler(J.UpperLegR, -15f * b, 0, 4f);
        p.SetEuler(J.LowerLegL, 30f * b, 0, 0);
        p.SetEuler(J.LowerLegR, 30f * b, 0, 0);
        p.SetRootOffset(new Vector3(0, 0.12f * (1f - b) - 0.06f, 0));
    });

    /// <summary>Hips swaying, arms waving side to side above the head: 1.2 s loop.</summary>
    public static AnimationClip Victory1() => new ProceduralClip("Victory1", 1.2f, loop: true, static (t, p) =>
    {
        float s = MathF.Sin(t * Tau), s2 = MathF.Sin(t * Tau * 2f);
        p.SetEuler(J.Hips, 0, s * 15f, s * 8f);
        p.SetEuler(J.Spine, 0, 0, -s * 12f);
        p.SetEuler(J.Chest, 0, -s * 10f, -s * 6f);
        p.SetEuler(J.Head, 0, 0, s * 10f);
        p.SetEuler(J.UpperArmL, -160f, 0, -20f + s * 30f);
        p.SetEuler(J.UpperArmR, -160f, 0, 20f + s * 30f);
        p.SetEuler(J.LowerArmL, -20f, 0, s * 20f);
        p.SetEuler(J.LowerArmR, -20f, 0, s * 20f);
        p.SetEuler(J.UpperLegL, -10f * MathF.Max(0f, s2), 0, -3f);
        p.SetEuler(J.UpperLegR, -10f * MathF.Max(0f, -s2), 0, 3f);
        p.SetEuler(J.LowerLegL, 25f * MathF.Max(0f, s2), 0, 0);
        p.SetEuler(J.LowerLegR, 25f * MathF.Max(0f, -s2), 0, 0);
    });

    /// <summary>Star jumps with a clap at the top: 0.9 s loop.</summary>
    public static AnimationClip Victory2() => new ProceduralClip("Victory2", 0.9f, loop: true, static (t, p) =>
    {
        float open = 0.5f - 0.5f * MathF.Cos(t * Tau);
        p.SetEuler(J.Head, -10f, 0, 0);
        p.SetEuler(J.UpperArmL, 0, 0, -15f - open * 155f);
        p.SetEuler(J.UpperArmR, 0, 0, 15f + open * 155f);
        p.SetEuler(J.LowerArmL, -10f, 0, 0);
        p.SetEuler(J.LowerArmR, -10f, 0, 0);
        p.SetEuler(J.UpperLegL, 0, 0, -open * 25f);
        p.SetEuler(J.UpperLegR, 0, 0, open * 25f);
        p.SetRootOffset(new Vector3(0, MathF.Sin(t * MathF.PI) * 0.3f, 0));
    });

    // ------------------------------------------------------------------ the boss fight

    /// <summary>The power-up before the fight: crouch, then a roar with fists thrown wide (thunder
    /// and slow motion strike at the roar): 1.2 s one-shot.</summary>
    public static AnimationClip Hensin()
    {
        var clip = new KeyframeClip("Hensin", 1.2f, loop: false)
            .Key("Spine", 0f, 0, 0, 0).Key("Spine", 0.35f, 35f, 0, 0).Key("Spine", 0.55f, -20f, 0, 0).Key("Spine", 1f, -5f, 0, 0)
            .Key("Head", 0f, 0, 0, 0).Key("Head", 0.35f, 20f, 0, 0).Key("Head", 0.55f, -30f, 0, 0).Key("Head", 1f, -5f, 0, 0)
            .Key("UpperArm.L", 0f, 0, 0, -10f).Key("UpperArm.L", 0.35f, -60f, 0, 20f).Key("UpperArm.L", 0.55f, -30f, 0, -110f).Key("UpperArm.L", 1f, -60f, 0, -20f)
            .Key("UpperArm.R", 0f, 0, 0, 10f).Key("UpperArm.R", 0.35f, -60f, 0, -20f).Key("UpperArm.R", 0.55f, -30f, 0, 110f).Key("UpperArm.R", 1f, -60f, 0, 20f)
            .Key("LowerArm.L", 0f, 0, 0, 0).Key("LowerArm.L", 0.35f, -120f, 0, 0).Key("LowerArm.L", 0.55f, -30f, 0, 0).Key("LowerArm.L", 1f, -110f, 0, 0)
            .Key("LowerArm.R", 0f, 0, 0, 0).Key("LowerArm.R", 0.35f, -120f, 0, 0).Key("LowerArm.R", 0.55f, -30f, 0, 0).Key("LowerArm.R", 1f, -110f, 0, 0)
            .Key("UpperLeg.L", 0f, 0, 0, 0).Key("UpperLeg.L", 0.35f, -50f, 0, -15f).Key("UpperLeg.L", 1f, -15f, 0, -12f)
            .Key("UpperLeg.R", 0f, 0, 0, 0).Key("UpperLeg.R", 0.35f, -50f, 0, 15f).Key("UpperLeg.R", 1f, -15f, 0, 12f)
            .Key("LowerLeg.L", 0f, 0, 0, 0).Key("LowerLeg.L", 0.35f, 80f, 0, 0).Key("LowerLeg.L", 1f, 25f, 0, 0)
            .Key("LowerLeg.R", 0f, 0, 0, 0).Key("LowerLeg.R", 0.35f, 80f, 0, 0).Key("LowerLeg.R", 1f, 25f, 0, 0)
            .RootKey(0f, Vector3.Zero).RootKey(0.35f, new Vector3(0, -0.3f, 0)).RootKey(0.55f, new Vector3(0, 0.05f, 0)).RootKey(1f, new Vector3(0, -0.08f, 0));
        clip.AddEvent(0.5f, "PlayThunderSound");
        return clip;
    }

    /// <summary>A boxer's guard, bouncing lightly: 0.8 s loop.</summary>
    public static AnimationClip FightIdle() => new ProceduralClip("Fight Idle", 0.8f, loop: true, static (t, p) =>
    {
        float s = MathF.Sin(t * Tau);
        Guard(p, s);
    });

    private static void Guard(Pose p, float s)
    {
        p.SetEuler(J.Spine, 12f, -20f, 0);
        p.SetEuler(J.Chest, 0, 10f + s * 3f, 0);
        p.SetEuler(J.Head, -8f, 10f, 0);
        p.SetEuler(J.UpperArmL, -55f, 0, 15f);
        p.SetEuler(J.UpperArmR, -45f, 0, -15f);
        p.SetEuler(J.LowerArmL, -115f, 0, 0);
        p.SetEuler(J.LowerArmR, -125f, 0, 0);
        p.SetEuler(J.UpperLegL, -25f, 0, -10f);
        p.SetEuler(J.UpperLegR, 15f, 0, 10f);
        p.SetEuler(J.LowerLegL, 30f + s * 5f, 0, 0);
        p.SetEuler(J.LowerLegR, 25f + s * 5f, 0, 0);
        p.SetRootOffset(new Vector3(0, -0.08f + s * 0.02f, 0));
    }

    /// <summary>The four combo punches: right jab, left jab, right hook, left uppercut. The hit lands
    /// at 40 %, the next punch may follow from 80 % and the punch ends at the clip's end: 0.55 s.</summary>
    public static AnimationClip Attack(int step)
    {
        bool right = step % 2 == 1;
        bool wide = step >= 3;
        var clip = Punch("Attack" + step, 0.55f, right, wide, uppercut: step == 4);
        clip.AddEvent(0.4f, "applyHeart");
        clip.AddEvent(0.8f, "delayCombo");
        clip.AddEvent(1f, "EndActack");
        return clip;
    }

    /// <summary>The finishers: a spinning haymaker or a jumping uppercut, in slow motion: 0.9 s.</summary>
    public static AnimationClip LastHit(int which)
    {
        var clip = Punch("LastHit" + which, 0.9f, right: which == 1, wide: true, uppercut: which == 2);
        clip.AddEvent(0.38f, "DoSlowMotion");
        clip.AddEvent(0.42f, "applyHeart");
        clip.AddEvent(0.85f, "delayCombo");
        clip.AddEvent(1f, "EndActack");
        return clip;
    }

    private static AnimationClip Punch(string name, float length, bool right, bool wide, bool uppercut)
    {
        float side = right ? 1f : -1f;
        int arm = right ? J.UpperArmR : J.UpperArmL;
        int other = right ? J.UpperArmL : J.UpperArmR;
        return new ProceduralClip(name, length, loop: false, (t, p) =>
        {
            // 0..0.3 wind up, 0.3..0.4 strike, hold to 0.55, recover.
            float wind = t < 0.3f ? t / 0.3f : MathF.Max(0f, 1f - (t - 0.3f) / 0.1f);
            float strike = t < 0.3f ? 0f : t < 0.4f ? (t - 0.3f) / 0.1f : t < 0.55f ? 1f : MathF.Max(0f, 1f - (t - 0.55f) / 0.45f);
            Guard(p, 0f);
            p.SetEuler(J.Chest, 0, side * (25f * wind - 45f * strike), 0);
            p.SetEuler(J.Spine, 12f + 10f * strike, side * -10f * strike, 0);
            if (uppercut)
            {
                p.SetEuler(arm, 10f * wind - 120f * strike, 0, side * -10f);
                p.SetEuler(arm + 1, -120f + 60f * strike * (1f - wind), 0, 0);
                p.SetRootOffset(new Vector3(0, -0.15f * wind + 0.12f * strike, 0));
            }
            else
            {
                p.SetEuler(arm, 15f * wind - 85f * strike, 0, side * (wide ? 70f * strike : -10f + 20f * strike));
                p.SetEuler(arm + 1, -110f * (1f - strike) - 5f * strike, 0, 0);
            }
            p.SetEuler(other, -60f, 0, -side * 15f);
            p.SetEuler(other + 1, -125f, 0, 0);
        });
    }

    // ------------------------------------------------------------------ the closing scenes

    /// <summary>A joyful jump: crouch, leap with arms up, land: 0.9 s one-shot.</summary>
    public static AnimationClip Jump() => new KeyframeClip("Jump", 0.9f, loop: false)
        .Key("Spine", 0f, 0, 0, 0).Key("Spine", 0.25f, 30f, 0, 0).Key("Spine", 0.5f, -10f, 0, 0).Key("Spine", 1f, 0, 0, 0)
        .Key("UpperArm.L", 0f, 0, 0, -10f).Key("UpperArm.L", 0.25f, 40f, 0, -10f).Key("UpperArm.L", 0.5f, -170f, 0, -20f).Key("UpperArm.L", 1f, 0, 0, -10f)
        .Key("UpperArm.R", 0f, 0, 0, 10f).Key("UpperArm.R", 0.25f, 40f, 0, 10f).Key("UpperArm.R", 0.5f, -170f, 0, 20f).Key("UpperArm.R", 1f, 0, 0, 10f)
        .Key("UpperLeg.L", 0f, 0, 0, 0).Key("UpperLeg.L", 0.25f, -60f, 0, 0).Key("UpperLeg.L", 0.5f, 10f, 0, 0).Key("UpperLeg.L", 0.85f, -50f, 0, 0).Key("UpperLeg.L", 1f, 0, 0, 0)
        .Key("UpperLeg.R", 0f, 0, 0, 0).Key("UpperLeg.R", 0.25f, -60f, 0, 0).Key("UpperLeg.R", 0.5f, 10f, 0, 0).Key("UpperLeg.R", 0.85f, -50f, 0, 0).Key("UpperLeg.R", 1f, 0, 0, 0)
        .Key("LowerLeg.L", 0f, 0, 0, 0).Key("LowerLeg.L", 0.25f, 90f, 0, 0).Key("LowerLeg.L", 0.5f, 20f, 0, 0).Key("LowerLeg.L", 0.85f, 80f, 0, 0).Key("LowerLeg.L", 1f, 0, 0, 0)
        .Key("LowerLeg.R", 0f, 0, 0, 0).Key("LowerLeg.R", 0.25f, 90f, 0, 0).Key("LowerLeg.R", 0.5f, 20f, 0, 0).Key("LowerLeg.R", 0.85f, 80f, 0, 0).Key("LowerLeg.R", 1f, 0, 0, 0)
        .RootKey(0f, Vector3.Zero).RootKey(0.25f, new Vector3(0, -0.3f, 0)).RootKey(0.5f, new Vector3(0, 0.8f, 0)).RootKey(0.85f, new Vector3(0, -0.25f, 0)).RootKey(1f, Vector3.Zero);

    /// <summary>A bouncing hip-hop step with arms rolling: 0.8 s loop.</summary>
    public static AnimationClip HipHop() => new ProceduralClip("HipHop", 0.8f, loop: true, static (t, p) =>
    {
        float s = MathF.Sin(t * Tau), b = MathF.Abs(MathF.Sin(t * Tau));
        p.SetEuler(J.Hips, 0, s * 20f, 0);
        p.SetEuler(J.Spine, 15f * b, 0, 0);
        p.SetEuler(J.Chest, 0, -s * 25f, 0);
        p.SetEuler(J.Head, 20f * b - 10f, 0, 0);
        p.SetEuler(J.UpperArmL, -70f + s * 40f, 0, -30f);
        p.SetEuler(J.UpperArmR, -70f - s * 40f, 0, 30f);
        p.SetEuler(J.LowerArmL, -90f, 0, 0);
        p.SetEuler(J.LowerArmR, -90f, 0, 0);
        p.SetEuler(J.UpperLegL, -30f * b, 0, -12f);
        p.SetEuler(J.UpperLegR, -30f * b, 0, 12f);
        p.SetEuler(J.LowerLegL, 45f * b, 0, 0);
        p.SetEuler(J.LowerLegR, 45f * b, 0, 0);
        p.SetRootOffset(new Vector3(0, -0.12f * b, 0));
    });

    /// <summary>Push-ups, body straight, face down: 1.2 s loop.</summary>
    public static AnimationClip PushUp() => new ProceduralClip("PushUp", 1.2f, loop: true, static (t, p) =>
    {
        float down = 0.5f - 0.5f * MathF.Cos(t * Tau);
        p.SetEuler(J.Hips, 78f + 5f * down, 0, 0);
        p.SetEuler(J.Head, -40f, 0, 0);
        p.SetEuler(J.UpperArmL, -90f + 50f * down, 0, -10f);
        p.SetEuler(J.UpperArmR, -90f + 50f * down, 0, 10f);
        p.SetEuler(J.LowerArmL, -80f * down, 0, 0);
        p.SetEuler(J.LowerArmR, -80f * down, 0, 0);
        p.SetEuler(J.FootL, -60f, 0, 0);
        p.SetEuler(J.FootR, -60f, 0, 0);
        p.SetRootOffset(new Vector3(0, -0.45f - 0.2f * down, 0.6f));
    });

    /// <summary>Leaning in for a kiss, arms around the partner: 1.6 s loop.</summary>
    public static AnimationClip Kissing() => new ProceduralClip("Kissing", 1.6f, loop: true, static (t, p) =>
    {
        float s = MathF.Sin(t * Tau);
        p.SetEuler(J.Spine, 10f + s * 3f, 0, 0);
        p.SetEuler(J.Head, 15f, s * 6f, s * 4f);
        p.SetEuler(J.UpperArmL, -75f, 0, 30f);
        p.SetEuler(J.UpperArmR, -75f, 0, -30f);
        p.SetEuler(J.LowerArmL, -60f, 0, 25f);
        p.SetEuler(J.LowerArmR, -60f, 0, -25f);
        p.SetEuler(J.UpperLegR, 10f, 0, 0);
        p.SetEuler(J.LowerLegR, 40f, 0, 0);
    });

    /// <summary>Sitting on a sofa, leaning over for a kiss: 1.6 s loop.</summary>
    public static AnimationClip KissSofa() => new ProceduralClip("KissSofa", 1.6f, loop: true, static (t, p) =>
    {
        float s = MathF.Sin(t * Tau);
        p.SetEuler(J.Spine, 5f, 0, -15f - s * 3f);
        p.SetEuler(J.Head, 10f, -15f, -10f);
        p.SetEuler(J.UpperLegL, -90f, 0, -6f);
        p.SetEuler(J.UpperLegR, -90f, 0, 6f);
        p.SetEuler(J.LowerLegL, 90f, 0, 0);
        p.SetEuler(J.LowerLegR, 90f, 0, 0);
        p.SetEuler(J.UpperArmL, -60f, 0, 20f);
        p.SetEuler(J.LowerArmL, -50f, 0, 0);
        p.SetEuler(J.UpperArmR, -20f, 0, 10f);
        p.SetRootOffset(new Vector3(0, -0.45f, 0));
    });
}

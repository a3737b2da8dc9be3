using System.Numerics;
using PocketDash.Engine.Animation;
using J = PocketDash.Engine.Animation.HumanoidJoints;

namespace PocketDash.Game;

/// <summary>
/// The pedestrians' animation controller and its procedural clips. Layer 0 carries the idles
/// ("Talking", "Talking2", "Talking On Phone"), the "Locomotion" blend on "Speed" (0 standing, 0.5
/// walking, 1 running), the scares, cheers, attacks and dances; layers 1 and 2 carry the upper-body
/// "Right Hook" thrown to the right (right arm) and to the left (left arm).
/// Angles: +x swings a limb backward and leans the torso forward, +z swings a limb toward +x.
/// </summary>
public static class CrowdAnimations
{
    private const float Tau = MathF.PI * 2f;
    private static AnimatorController? _controller;

    /// <summary>The shared controller (built once; animators keep their own state).</summary>
    public static AnimatorController Controller => _controller ??= Build();

    private static float S(float t, float cycles = 1f, float phase = 0f) => MathF.Sin((t * cycles + phase) * Tau);
    private static float Pulse(float t, float start, float peak, float end)
        => t <= start || t >= end ? 0f : t < peak ? Smooth((t - start) / (peak - start)) : 1f - Smooth((t - peak) / (end - peak));
    private static float Smooth(float x) => x * x * (3f - 2f * x);

    private static AnimatorController Build()
    {
        var c = new AnimatorController("Pedestrian");
        c.AddFloat("Speed");
        var b = c.AddLayer("Base Layer");
        b.AddState("Talking", Talking());
        b.AddState("Talking2", Talking2());
        b.AddState("Talking On Phone", Phone());
        b.AddBlendState("Locomotion", "Speed", (0f, Idle()), (0.5f, Gait("Walk", 1f, 25f, 35f, 20f, 15f, 3f, 0.03f)), (1f, Gait("Run", 0.6f, 48f, 80f, 45f, 80f, 14f, 0.07f)));
        b.AddState("Idle", Idle());
        b.AddState("Scare1", Scare1()).ThenGoTo("Idle", 0.2f);
        b.AddState("Scare2", Scare2()).ThenGoTo("Idle", 0.2f);
        b.AddState("Scare3", Scare3()).ThenGoTo("Idle", 0.2f);
        b.AddState("Cheer1", Cheer1());
        b.AddState("Cheer2", Cheer2());
        b.AddState("Attack01", Attack01());
        b.AddState("Attack02", Attack02());
        b.AddState("Dance1", Dance1());
        b.AddState("Dance2", Dance2());
        b.AddState("Dance3", Dance3());
        b.AddState("Dance4", Dance4());
        b.AddState("Dance5", Dance5());
        b.DefaultState = "Talking";
        for (int side = 1; side <= 2; side++)
        {
            var l = c.AddLayer(side == 1 ? "Punch Right" : "Punch Left", 1f, LayerBlending.Override, HumanoidJoints.UpperBody);
            l.AddEmptyState("Empty");
            l.AddState("Right Hook", Hook(side == 1)).ThenGoTo("Empty", 0.3f);
        }
        return c;
    }

    // ------------------------------------------------------------------ idles

    private static AnimationClip Idle() => new ProceduralClip("Idle", 2f, true, static (t, p) =>
    {
        float s = S(t);
        p.SetEuler(J.Spine, 1f + s, 0, 0);
        p.SetEuler(J.Chest, s * 2f, 0, 0);
        p.SetEuler(J.Head, -s * 1.5f, 0, 0);
        p.SetEuler(J.UpperArmL, 0, 0, -6f - s * 2f);
        p.SetEuler(J.UpperArmR, 0, 0, 6f + s * 2f);
        p.SetEuler(J.LowerArmL, -10f, 0, 0);
        p.SetEuler(J.LowerArmR, -10f, 0, 0);
        p.SetRootOffset(new Vector3(0, s * 0.008f, 0));
    });

    /// <summary>Chatting: the right hand explains, the head nods and turns to the listener.</summary>
    private static AnimationClip Talking() => new ProceduralClip("Talking", 3.2f, true, static (t, p) =>
    {
        float g = S(t, 3f), g2 = S(t, 2f, 0.2f), nod = S(t, 4f);
        p.SetEuler(J.Hips, 0, 6f * S(t), 2f);
        p.SetEuler(J.Spine, 2f, -4f * S(t), -2f);
        p.SetEuler(J.Chest, 2f * g2, 6f * g, 0);
        p.SetEuler(J.Head, 4f * nod, 18f + 6f * g2, 4f * S(t, 1f, 0.3f));
        p.SetEuler(J.UpperArmR, -25f - 15f * g, 0, 14f + 6f * g2);
        p.SetEuler(J.LowerArmR, -75f - 25f * S(t, 6f), 10f * g2, 0);
        p.SetEuler(J.HandR, 10f * g, 0, 20f);
        p.SetEuler(J.UpperArmL, 4f, 0, -8f);
        p.SetEuler(J.LowerArmL, -15f - 5f * g2, 0, 0);
        p.SetEuler(J.UpperLegL, -4f, 0, -3f);
        p.SetEuler(J.LowerLegL, 8f, 0, 0);
    });

    /// <summary>Arguing: both hands open and shrugging in turn.</summary>
    private static AnimationClip Talking2() => new ProceduralClip("Talking2", 2.4f, true, static (t, p) =>
    {
        float a = S(t, 2f), bb = S(t, 2f, 0.5f), shrug = Pulse(t, 0.4f, 0.55f, 0.75f);
        p.SetEuler(J.Spine, 3f - 5f * shrug, 5f * S(t), 0);
        p.SetEuler(J.Chest, -3f * shrug, -8f * S(t), 0);
        p.SetEuler(J.Head, -8f * shrug + 3f * a, -12f + 10f * S(t), 8f * shrug);
        p.SetEuler(J.UpperArmL, -30f - 15f * a, 0, -18f - 25f * shrug);
        p.SetEuler(J.LowerArmL, -80f + 20f * a, -20f * shrug, 0);
        p.SetEuler(J.HandL, 0, 0, -30f * shrug);
        p.SetEuler(J.UpperArmR, -30f - 15f * bb, 0, 18f + 25f * shrug);
        p.SetEuler(J.LowerArmR, -80f + 20f * bb, 20f * shrug, 0);
        p.SetEuler(J.HandR, 0, 0, 30f * shrug);
        p.SetRootOffset(new Vector3(0, 0.02f * shrug, 0));
    });

    /// <summary>On the phone: the right hand holds it at the ear, the left rests on the hip or gestures.</summary>
    private static AnimationClip Phone() => new ProceduralClip("Talking On Phone", 3f, true, static (t, p) =>
    {
        float g = Pulse(t, 0.45f, 0.6f, 0.85f), s = S(t);
        p.SetEuler(J.Hips, 0, 8f * s, -2f);
        p.SetEuler(J.Spine, 2f, -5f * s, 2f);
        p.SetEuler(J.Head, 6f + 3f * S(t, 3f), -10f * s, 14f);
        p.SetEuler(J.UpperArmR, -30f, 0, 42f);
        p.SetEuler(J.LowerArmR, -150f, 0, -10f);
        p.SetEuler(J.HandR, 0, 0, -20f);
        p.SetEuler(J.UpperArmL, -10f - 40f * g, 0, -40f + 25f * g);
        p.SetEuler(J.LowerArmL, -80f - 20f * g, 30f * (1f - g), 0);
        p.SetEuler(J.UpperLegR, -3f, 0, 4f);
        p.SetEuler(J.LowerLegR, 6f, 0, 0);
    });

    // ------------------------------------------------------------------ locomotion

    private static AnimationClip Gait(string name, float length, float legSwing, float knee, float armSwing, float elbow, float lean, float bob)
        => new ProceduralClip(name, length, true, (t, p) =>
        {
            float a = t * Tau, s = MathF.Sin(a), c = MathF.Cos(a);
            p.SetEuler(J.Spine, lean, s * 5f, 0);
            p.SetEuler(J.Chest, 0, -s * 8f, 0);
            p.SetEuler(J.Head, -lean * 0.6f, s * 2f, 0);
            p.SetEuler(J.UpperLegL, -s * legSwing, 0, 0);
            p.SetEuler(J.UpperLegR, s * legSwing, 0, 0);
            p.SetEuler(J.LowerLegL, knee * MathF.Max(0f, -c) + 5f, 0, 0);
            p.SetEuler(J.LowerLegR, knee * MathF.Max(0f, c) + 5f, 0, 0);
            p.SetEuler(J.FootL, -s * 12f, 0, 0);
            p.SetEuler(J.FootR, s * 12f, 0, 0);
            p.SetEuler(J.UpperArmL, s * armSwing, 0, -6f);
            p.SetEuler(J.UpperArmR, -s * armSwing, 0, 6f);
            p.SetEuler(J.LowerArmL, -elbow, 0, 0);
            p.SetEuler(J.LowerArmR, -elbow, 0, 0);
            p.SetRootOffset(new Vector3(0, MathF.Abs(c) * bob - bob * 0.5f, 0));
        });

    // ------------------------------------------------------------------ scares (one-shots)

    /// <summary>Flinches back with both forearms up before the face, then trembles.</summary>
    private static AnimationClip Scare1() => new ProceduralClip("Scare1", 1f, false, static (t, p) =>
    {
        float f = Smooth(Math.Min(1f, t / 0.15f)), shake = 2f * S(t, 12f) * f;
        p.SetEuler(J.Spine, -14f * f, 0, 0);
        p.SetEuler(J.Chest, -6f * f, 10f * f, 0);
        p.SetEuler(J.Head, 18f * f + shake, 25f * f, 0);
        p.SetEuler(J.UpperArmL, -110f * f + shake, 0, -15f * f);
        p.SetEuler(J.UpperArmR, -120f * f - shake, 0, 20f * f);
        p.SetEuler(J.LowerArmL, -95f * f, 0, 0);
        p.SetEuler(J.LowerArmR, -90f * f, 0, 0);
        p.SetEuler(J.UpperLegR, 15f * f, 0, 0);
        p.SetEuler(J.LowerLegR, 20f * f, 0, 0);
        p.SetRootOffset(new Vector3(0, -0.04f * f, -0.12f * f));
    });

    /// <summary>Ducks with both hands clasped on the head.</summary>
    private static AnimationClip Scare2() => new ProceduralClip("Scare2", 1.1f, false, static (t, p) =>
    {
        float f = Smooth(Math.Min(1f, t / 0.2f));
        p.SetEuler(J.Spine, 25f * f, 0, 0);
        p.SetEuler(J.Chest, 10f * f, 0, 0);
        p.SetEuler(J.Head, 20f * f, 5f * S(t, 5f) * f, 0);
        p.SetEuler(J.UpperArmL, -40f * f, 0, -135f * f);
        p.SetEuler(J.UpperArmR, -40f * f, 0, 135f * f);
        p.SetEuler(J.LowerArmL, -125f * f, 0, 0);
        p.SetEuler(J.LowerArmR, -125f * f, 0, 0);
        p.SetEuler(J.UpperLegL, -35f * f, 0, 0);
        p.SetEuler(J.UpperLegR, -35f * f, 0, 0);
        p.SetEuler(J.LowerLegL, 60f * f, 0, 0);
        p.SetEuler(J.LowerLegR, 60f * f, 0, 0);
        p.SetEuler(J.FootL, -25f * f, 0, 0);
        p.SetEuler(J.FootR, -25f * f, 0, 0);
        p.SetRootOffset(new Vector3(0, -0.18f * f, 0));
    });

    /// <summary>Jumps in fright with the arms flung out, lands and steps back.</summary>
    private static AnimationClip Scare3() => new ProceduralClip("Scare3", 1f, false, static (t, p) =>
    {
        float jump = Pulse(t, 0f, 0.15f, 0.35f), f = Smooth(Math.Min(1f, t / 0.12f)), land = Pulse(t, 0.3f, 0.4f, 0.7f);
        p.SetEuler(J.Spine, -12f * f + 10f * land, 0, 0);
        p.SetEuler(J.Head, -22f * f + 10f * land, 0, 0);
        p.SetEuler(J.UpperArmL, -30f * f, 0, -100f * f);
        p.SetEuler(J.UpperArmR, -30f * f, 0, 100f * f);
        p.SetEuler(J.LowerArmL, -40f * f, 0, 0);
        p.SetEuler(J.LowerArmR, -40f * f, 0, 0);
        p.SetEuler(J.UpperLegL, -20f * land, 0, 0);
        p.SetEuler(J.UpperLegR, -20f * land, 0, 0);
        p.SetEuler(J.LowerLegL, 35f * land + 20f * jump, 0, 0);
        p.SetEuler(J.LowerLegR, 35f * land + 20f * jump, 0, 0);
        p.SetRootOffset(new Vector3(0, 0.18f * jump - 0.08f * land, -0.25f * Smooth(Math.Min(1f, t / 0.6f))));
    });

    // ------------------------------------------------------------------ punch (upper layers)

    /// <summary>A hook thrown with the arm on the target's side: wind up turned away, swing through.</summary>
    private static AnimationClip Hook(bool right) => new ProceduralClip("Right Hook", 0.7f, false, right
        ? static (t, p) => HookPose(t, p, 1f)
        : static (t, p) => HookPose(t, p, -1f));

    private static void HookPose(float t, Pose p, float side)
    {
        float wind = Pulse(t, 0f, 0.3f, 0.45f), strike = Pulse(t, 0.3f, 0.45f, 1f);
        int ua = side > 0 ? J.UpperArmR : J.UpperArmL, la = side > 0 ? J.LowerArmR : J.LowerArmL;
        int gua = side > 0 ? J.UpperArmL : J.UpperArmR, gla = side > 0 ? J.LowerArmL : J.LowerArmR;
        p.SetEuler(J.Spine, 8f * strike, side * (-20f * wind + 25f * strike), 0);
        p.SetEuler(J.Chest, 0, side * (-20f * wind + 30f * strike), 0);
        p.SetEuler(ua, 25f * wind - 80f * strike, side * -40f * strike, side * (70f * wind + 20f * strike));
        p.SetEuler(la, -110f * wind - 70f * strike, 0, 0);
        p.SetEuler(gua, -50f, 0, side * 10f);
        p.SetEuler(gla, -110f, 0, 0);
    }

    // ------------------------------------------------------------------ cheering (loops)

    /// <summary>Both fists pumped overhead with little hops.</summary>
    private static AnimationClip Cheer1() => new ProceduralClip("Cheer1", 0.9f, true, static (t, p) =>
    {
        float pump = 0.5f + 0.5f * S(t), hop = MathF.Abs(S(t, 0.5f));
        p.SetEuler(J.Spine, -6f, 0, 0);
        p.SetEuler(J.Head, -15f, 0, 0);
        p.SetEuler(J.UpperArmL, -165f + 15f * pump, 0, -18f);
        p.SetEuler(J.UpperArmR, -165f + 15f * pump, 0, 18f);
        p.SetEuler(J.LowerArmL, -15f - 45f * pump, 0, 0);
        p.SetEuler(J.LowerArmR, -15f - 45f * pump, 0, 0);
        p.SetEuler(J.UpperLegL, -15f * (1f - hop), 0, 0);
        p.SetEuler(J.UpperLegR, -15f * (1f - hop), 0, 0);
        p.SetEuler(J.LowerLegL, 30f * (1f - hop), 0, 0);
        p.SetEuler(J.LowerLegR, 30f * (1f - hop), 0, 0);
        p.SetRootOffset(new Vector3(0, 0.12f * hop - 0.05f, 0));
    });

    /// <summary>One fist pumping, the other hand waving high.</summary>
    private static AnimationClip Cheer2() => new ProceduralClip("Cheer2", 1f, true, static (t, p) =>
    {
        float pump = 0.5f + 0.5f * S(t, 2f), wave = S(t, 2f, 0.25f);
        p.SetEuler(J.Spine, -4f, 8f * S(t), -4f);
        p.SetEuler(J.Head, -12f, 10f * S(t), 0);
        p.SetEuler(J.UpperArmR, -150f + 10f * pump, 0, 15f);
        p.SetEuler(J.LowerArmR, -20f - 80f * pump, 0, 0);
        p.SetEuler(J.UpperArmL, -20f, 0, -150f + 20f * wave);
        p.SetEuler(J.LowerArmL, -20f, 0, -25f * wave);
        p.SetEuler(J.HandL, 0, 0, -30f * wave);
        p.SetRootOffset(new Vector3(0, 0.03f * pump, 0));
    });

    // ------------------------------------------------------------------ beating (loops)

    /// <summary>Bent over the fallen thief, punching down with alternate fists.</summary>
    private static AnimationClip Attack01() => new ProceduralClip("Attack01", 0.7f, true, static (t, p) =>
    {
        float l = Pulse(t, 0f, 0.2f, 0.5f), r = Pulse(t, 0.5f, 0.7f, 1f);
        p.SetEuler(J.Spine, 30f, 10f * (l - r), 0);
        p.SetEuler(J.Chest, 10f, 15f * (l - r), 0);
        p.SetEuler(J.Head, -15f, 0, 0);
        p.SetEuler(J.UpperArmL, -20f - 60f * l, 0, -10f);
        p.SetEuler(J.LowerArmL, -110f + 90f * l, 0, 0);
        p.SetEuler(J.UpperArmR, -20f - 60f * r, 0, 10f);
        p.SetEuler(J.LowerArmR, -110f + 90f * r, 0, 0);
        p.SetEuler(J.UpperLegL, -30f, 0, -5f);
        p.SetEuler(J.UpperLegR, -20f, 0, 5f);
        p.SetEuler(J.LowerLegL, 45f, 0, 0);
        p.SetEuler(J.LowerLegR, 35f, 0, 0);
        p.SetRootOffset(new Vector3(0, -0.12f, 0));
    });

    /// <summary>Stomping kicks with the right leg, arms out for balance.</summary>
    private static AnimationClip Attack02() => new ProceduralClip("Attack02", 0.8f, true, static (t, p) =>
    {
        float lift = Pulse(t, 0f, 0.35f, 0.55f), kick = Pulse(t, 0.35f, 0.5f, 0.8f);
        p.SetEuler(J.Spine, 8f - 10f * lift, 0, 0);
        p.SetEuler(J.Head, 15f, 0, 0);
        p.SetEuler(J.UpperArmL, -30f, 0, -45f + 10f * kick);
        p.SetEuler(J.UpperArmR, 10f, 0, 40f);
        p.SetEuler(J.LowerArmL, -60f, 0, 0);
        p.SetEuler(J.LowerArmR, -60f, 0, 0);
        p.SetEuler(J.UpperLegR, -75f * lift - 40f * kick, 0, 0);
        p.SetEuler(J.LowerLegR, 90f * lift, 0, 0);
        p.SetEuler(J.FootR, 20f * kick, 0, 0);
        p.SetEuler(J.LowerLegL, 12f, 0, 0);
    });

    // ------------------------------------------------------------------ dances (loops)

    /// <summary>Arms swaying overhead, hips swinging the other way.</summary>
    private static AnimationClip Dance1() => new ProceduralClip("Dance1", 1.6f, true, static (t, p) =>
    {
        float s = S(t), bounce = MathF.Abs(S(t, 2f));
        p.SetEuler(J.Hips, 0, 0, 8f * s);
        p.SetEuler(J.Spine, 0, 0, -12f * s);
        p.SetEuler(J.Head, 0, 0, 8f * s);
        p.SetEuler(J.UpperArmL, -160f, 0, -15f + 25f * s);
        p.SetEuler(J.UpperArmR, -160f, 0, 15f + 25f * s);
        p.SetEuler(J.LowerArmL, -20f, 0, 0);
        p.SetEuler(J.LowerArmR, -20f, 0, 0);
        p.SetEuler(J.LowerLegL, 15f * bounce, 0, 0);
        p.SetEuler(J.LowerLegR, 15f * bounce, 0, 0);
        p.SetRootOffset(new Vector3(0.05f * s, -0.04f * bounce, 0));
    });

    /// <summary>Disco point: the right arm points up across, then down across, the hip kicks out.</summary>
    private static AnimationClip Dance2() => new ProceduralClip("Dance2", 1.2f, true, static (t, p) =>
    {
        float up = 0.5f + 0.5f * S(t);
        p.SetEuler(J.Hips, 0, 10f * (up - 0.5f), 6f * (up - 0.5f));
        p.SetEuler(J.Spine, 0, 0, -8f * (up - 0.5f));
        p.SetEuler(J.Head, -10f * up, 0, 0);
        p.SetEuler(J.UpperArmR, -20f - 140f * up, 0, 40f - 70f * (1f - up));
        p.SetEuler(J.LowerArmR, -5f, 0, 0);
        p.SetEuler(J.UpperArmL, 0, 0, -35f);
        p.SetEuler(J.LowerArmL, -90f, 0, 0);
        p.SetEuler(J.UpperLegR, -10f * up, 0, 10f * up);
        p.SetEuler(J.LowerLegR, 15f * up, 0, 0);
    });

    /// <summary>Running on the spot with bouncing knees and pumping arms.</summary>
    private static AnimationClip Dance3() => new ProceduralClip("Dance3", 0.8f, true, static (t, p) =>
    {
        float s = S(t), l = MathF.Max(0f, s), r = MathF.Max(0f, -s);
        p.SetEuler(J.Spine, 10f, 0, 0);
        p.SetEuler(J.UpperLegL, -50f * l, 0, 0);
        p.SetEuler(J.UpperLegR, -50f * r, 0, 0);
        p.SetEuler(J.LowerLegL, 70f * l, 0, 0);
        p.SetEuler(J.LowerLegR, 70f * r, 0, 0);
        p.SetEuler(J.UpperArmL, -50f + 40f * s, 0, -10f);
        p.SetEuler(J.UpperArmR, -50f - 40f * s, 0, 10f);
        p.SetEuler(J.LowerArmL, -90f, 0, 0);
        p.SetEuler(J.LowerArmR, -90f, 0, 0);
        p.SetRootOffset(new Vector3(0, 0.05f * MathF.Abs(s) - 0.03f, 0));
    });

    /// <summary>The twist: hips and shoulders turning against each other, knees bent.</summary>
    private static AnimationClip Dance4() => new ProceduralClip("Dance4", 0.9f, true, static (t, p) =>
    {
        float s = S(t);
        p.SetEuler(J.Hips, 0, 30f * s, 0);
        p.SetEuler(J.Spine, 5f, -25f * s, 0);
        p.SetEuler(J.Chest, 0, -20f * s, 0);
        p.SetEuler(J.UpperArmL, -40f, 0, -40f);
        p.SetEuler(J.UpperArmR, -40f, 0, 40f);
        p.SetEuler(J.LowerArmL, -80f, 0, 0);
        p.SetEuler(J.LowerArmR, -80f, 0, 0);
        p.SetEuler(J.UpperLegL, -25f, -30f * s, 0);
        p.SetEuler(J.UpperLegR, -25f, -30f * s, 0);
        p.SetEuler(J.LowerLegL, 45f, 0, 0);
        p.SetEuler(J.LowerLegR, 45f, 0, 0);
        p.SetRootOffset(new Vector3(0, -0.1f, 0));
    });

    /// <summary>Jumping jacks.</summary>
    private static AnimationClip Dance5() => new ProceduralClip("Dance5", 0.8f, true, static (t, p) =>
    {
        float open = 0.5f - 0.5f * MathF.Cos(t * Tau), hop = MathF.Abs(S(t));
        p.SetEuler(J.UpperArmL, 0, 0, -10f - 160f * open);
        p.SetEuler(J.UpperArmR, 0, 0, 10f + 160f * open);
        p.SetEuler(J.LowerArmL, 0, 0, -10f * open);
        p.SetEuler(J.LowerArmR, 0, 0, 10f * open);
        p.SetEuler(J.UpperLegL, 0, 0, -15f * open);
        p.SetEuler(J.UpperLegR, 0, 0, 15f * open);
        p.SetEuler(J.FootL, 0, 0, 15f * open);
        p.SetEuler(J.FootR, 0, 0, -15f * open);
        p.SetRootOffset(new Vector3(0, 0.15f * hop, 0));
    });
}

using System.Numerics;
using J = PocketDash.Engine.Animation.HumanoidJoints;

namespace PocketDash.Engine.Animation;

/// <summary>
/// A few procedural humanoid clips for tests, benches and placeholders. Each access builds a new
/// clip, so events added to one never show up on another.
/// Angles: +x swings a limb backward (leans the torso forward), +z swings it toward +x.
/// </summary>
public static class BasicClips
{
    private const float Tau = MathF.PI * 2f;

    /// <summary>Standing and breathing, 2 s loop.</summary>
    public static AnimationClip Idle => new ProceduralClip("Idle", 2f, loop: true, static (t, p) =>
    {
        float s = MathF.Sin(t * Tau);
        p.SetEuler(J.Spine, 1f + s * 1f, 0, 0);
        p.SetEuler(J.Chest, s * 2f, 0, 0);
        p.SetEuler(J.Head, -s * 1.5f, 0, 0);
        p.SetEuler(J.UpperArmL, 0, 0, -6f - s * 2f);
        p.SetEuler(J.UpperArmR, 0, 0, 6f + s * 2f);
        p.SetEuler(J.LowerArmL, -8f, 0, 0);
        p.SetEuler(J.LowerArmR, -8f, 0, 0);
        p.SetRootOffset(new Vector3(0, s * 0.008f, 0));
    });

    /// <summary>Walking in place, 1 s loop (one stride per leg).</summary>
    public static AnimationClip Walk => new ProceduralClip("Walk", 1f, loop: true, static (t, p) => Gait(t, p, legSwing: 25f, knee: 35f, armSwing: 20f, elbow: 15f, lean: 3f, bob: 0.03f));

    /// <summary>Running in place, 0.6 s loop.</summary>
    public static AnimationClip Run => new ProceduralClip("Run", 0.6f, loop: true, static (t, p) => Gait(t, p, legSwing: 45f, knee: 75f, armSwing: 40f, elbow: 75f, lean: 12f, bob: 0.07f));

    /// <summary>A right-hand punch, 0.5 s one-shot: wind up, strike at 0.4, recover.</summary>
    public static AnimationClip Punch => new ProceduralClip("Punch", 0.5f, loop: false, static (t, p) =>
    {
        // 0..0.3 wind up, 0.3..0.45 strike, then back.
        float wind = t < 0.3f ? t / 0.3f : 1f;
        float strike = t < 0.3f ? 0f : t < 0.45f ? (t - 0.3f) / 0.15f : MathF.Max(0f, 1f - (t - 0.45f) / 0.55f);
        float back = t < 0.45f ? wind * (1f - strike) : 0f;
        p.SetEuler(J.Chest, 0, 25f * back - 30f * strike, 0);
        p.SetEuler(J.UpperArmR, 20f * back - 85f * strike, 0, 10f);
        p.SetEuler(J.LowerArmR, -100f * back - 10f * strike, 0, 0);
        p.SetEuler(J.UpperArmL, -45f, 0, -10f);
        p.SetEuler(J.LowerArmL, -100f, 0, 0);
    });

    private static void Gait(float t, Pose p, float legSwing, float knee, float armSwing, float elbow, float lean, float bob)
    {
        float a = t * Tau;
        float s = MathF.Sin(a), c = MathF.Cos(a);
        p.SetEuler(J.Spine, lean, s * 4f, 0);
        p.SetEuler(J.Chest, 0, -s * 6f, 0);
        p.SetEuler(J.Head, -lean * 0.5f, 0, 0);
        // Left leg forward (negative x) while s > 0; the knee bends as the leg swings back through.
        p.SetEuler(J.UpperLegL, -s * legSwing, 0, 0);
        p.SetEuler(J.UpperLegR, s * legSwing, 0, 0);
        p.SetEuler(J.LowerLegL, knee * MathF.Max(0f, -c) + 5f, 0, 0);
        p.SetEuler(J.LowerLegR, knee * MathF.Max(0f, c) + 5f, 0, 0);
        p.SetEuler(J.FootL, -s * 10f, 0, 0);
        p.SetEuler(J.FootR, s * 10f, 0, 0);
        // Arms swing against the legs.
        p.SetEuler(J.UpperArmL, s * armSwing, 0, -5f);
        p.SetEuler(J.UpperArmR, -s * armSwing, 0, 5f);
        p.SetEuler(J.LowerArmL, -elbow, 0, 0);
        p.SetEuler(J.LowerArmR, -elbow, 0, 0);
        p.SetRootOffset(new Vector3(0, MathF.Abs(c) * bob - bob * 0.5f, 0));
    }
}

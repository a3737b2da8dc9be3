using System.Numerics;
using PocketDash.Engine.Animation;
using J = PocketDash.Engine.Animation.HumanoidJoints;

namespace PocketDash.Game;

/// <summary>
/// The pedestrians' state machine and its procedural clips. Layer 0 holds the idle kinds
/// ("Talking", "Talking2", "Talking On Phone", "Locomotion" blended by the float "Speed"), the
/// reactions ("Scare1".."Scare3", "Cheer1", "Cheer2", "Attack01", "Attack02"); layers 1 and 2
/// (upper body) each hold a "Right Hook" thrown to the right or to the left, back to empty after.
/// One controller per idle kind, differing only in layer 0's default state.
/// </summary>
public static class PedestrianClips
{
    public const string Talking = "Talking";
    public const string Talking2 = "Talking2";
    public const string TalkingOnPhone = "Talking On Phone";
    public const string Locomotion = "Locomotion";
    public const string Speed = "Speed";
    public const string RightHook = "Right Hook";

    /// <summary>Idle states by idle kind: talk, talk 2, talk on the phone, walk (standing in the locomotion blend).</summary>
    public static readonly string[] IdleStates = { Talking, Talking2, TalkingOnPhone, Locomotion };

    private const float Tau = MathF.PI * 2f;
    private static readonly AnimatorController?[] Controllers = new AnimatorController?[4];
    private static readonly object Gate = new();

    /// <summary>The shared controller whose default state is the idle of <paramref name="idleKind"/> (0..3).</summary>
    public static AnimatorController For(int idleKind)
    {
        if ((uint)idleKind >= (uint)IdleStates.Length) throw new ArgumentOutOfRangeException(nameof(idleKind));
        lock (Gate) return Controllers[idleKind] ??= Build(IdleStates[idleKind]);
    }

    private static AnimatorController Build(string idle)
    {
        var c = new AnimatorController("Pedestrian " + idle);
        c.AddFloat(Speed);
        var l0 = c.AddLayer("Base");
        l0.AddState(Talking, TalkClip);
        l0.AddState(Talking2, Talk2Clip);
        l0.AddState(TalkingOnPhone, PhoneClip);
        l0.AddBlendState(Locomotion, Speed, (0f, BasicClips.Idle), (0.5f, BasicClips.Walk), (1f, BasicClips.Run));
        for (int i = 1; i <= 3; i++) l0.AddState("Scare" + i, ScareClip(i));
        for (int i = 1; i <= 2; i++) l0.AddState("Cheer" + i, CheerClip(i));
        for (int i = 1; i <= 2; i++) l0.AddState("Attack0" + i, AttackClip(i));
        l0.DefaultState = idle;

        for (int side = 0; side < 2; side++)
        {
            var l = c.AddLayer(side == 0 ? "Hook Right" : "Hook Left", 1f, LayerBlending.Override, HumanoidJoints.UpperBody);
            l.AddEmptyState("Empty");
            l.AddState(RightHook, HookClip(side == 0 ? 1f : -1f)).ThenGoTo("Empty", 0.1f);
            l.DefaultState = "Empty";
        }
        return c;
    }

    private static AnimationClip TalkClip => new ProceduralClip(Talking, 2.4f, loop: true, static (t, p) =>
    {
        float a = t * Tau, s = MathF.Sin(a), s2 = MathF.Sin(a * 2f);
        p.SetEuler(J.Spine, 2f, s * 3f, 0);
        p.SetEuler(J.Head, -3f + s2 * 5f, s * 8f, 0);
        p.SetEuler(J.UpperArmR, -35f - s2 * 12f, 0, 12f);
        p.SetEuler(J.LowerArmR, -60f - s * 15f, 0, 0);
        p.SetEuler(J.UpperArmL, 0, 0, -7f);
        p.SetEuler(J.LowerArmL, -10f, 0, 0);
        p.SetRootOffset(new Vector3(0, s2 * 0.006f, 0));
    });

    private static AnimationClip Talk2Clip => new ProceduralClip(Talking2, 3f, loop: true, static (t, p) =>
    {
        float a = t * Tau, s = MathF.Sin(a), c = MathF.Cos(a * 2f);
        p.SetEuler(J.Spine, 3f, s * 6f, s * 2f);
        p.SetEuler(J.Head, -2f + c * 4f, -s * 6f, 0);
        p.SetEuler(J.UpperArmL, -30f + c * 10f, 0, -20f - s * 8f);
        p.SetEuler(J.LowerArmL, -55f, 0, 0);
        p.SetEuler(J.UpperArmR, -30f - c * 10f, 0, 20f - s * 8f);
        p.SetEuler(J.LowerArmR, -55f, 0, 0);
        p.SetEuler(J.UpperLegL, 0, 0, -3f);
        p.SetEuler(J.UpperLegR, 0, 0, 3f);
    });

    private static AnimationClip PhoneClip => new ProceduralClip(TalkingOnPhone, 2f, loop: true, static (t, p) =>
    {
        float s = MathF.Sin(t * Tau);
        p.SetEuler(J.Head, 4f, s * 10f, 10f);
        // The right hand holds the phone to the ear.
        p.SetEuler(J.UpperArmR, -30f, 0, 55f);
        p.SetEuler(J.LowerArmR, -140f, 0, 0);
        p.SetEuler(J.UpperArmL, -15f + s * 8f, 0, -12f);
        p.SetEuler(J.LowerArmL, -70f, 0, 0);
        p.SetEuler(J.Spine, 1f, s * 4f, 0);
    });

    private static AnimationClip ScareClip(int variant) => new ProceduralClip("Scare" + variant, 0.9f, loop: false, (t, p) =>
    {
        float k = MathF.Min(1f, t * 4f);
        float sway = MathF.Sin(t * Tau * (2 + variant)) * (1f - t) * 6f;
        p.SetEuler(J.Spine, -10f * k, variant * 8f * k - 8f, sway);
        p.SetEuler(J.Head, -15f * k, 0, 0);
        float raise = variant == 2 ? -150f : -100f;
        p.SetEuler(J.UpperArmL, raise * k, 0, -25f * k);
        p.SetEuler(J.UpperArmR, raise * k, 0, 25f * k);
        p.SetEuler(J.LowerArmL, -40f * k, 0, 0);
        p.SetEuler(J.LowerArmR, -40f * k, 0, 0);
        if (variant == 3) p.SetRootOffset(new Vector3(0, MathF.Sin(MathF.Min(1f, t * 2f) * MathF.PI) * 0.25f, 0));
    });

    private static AnimationClip CheerClip(int variant) => new ProceduralClip("Cheer" + variant, 2.4f, loop: false, (t, p) =>
    {
        float env = MathF.Sin(t * MathF.PI);
        float pump = MathF.Abs(MathF.Sin(t * Tau * 3f));
        p.SetEuler(J.UpperArmL, -160f * env, 0, -15f - (variant == 2 ? pump * 20f : 0));
        p.SetEuler(J.UpperArmR, -160f * env, 0, 15f + (variant == 2 ? pump * 20f : 0));
        p.SetEuler(J.LowerArmL, -20f * pump * env, 0, 0);
        p.SetEuler(J.LowerArmR, -20f * pump * env, 0, 0);
        p.SetEuler(J.Head, -12f * env, 0, 0);
        if (variant == 1) p.SetRootOffset(new Vector3(0, pump * 0.2f * env, 0));
    });

    private static AnimationClip AttackClip(int variant) => new ProceduralClip("Attack0" + variant, variant == 1 ? 0.8f : 1f, loop: true, (t, p) =>
    {
        // Punches downward at a fallen target, alternating arms (1) or stomping (2).
        float a = t * Tau, s = MathF.Sin(a);
        p.SetEuler(J.Spine, 20f, s * 12f, 0);
        if (variant == 1)
        {
            p.SetEuler(J.UpperArmR, -70f - MathF.Max(0, s) * 40f, 0, 10f);
            p.SetEuler(J.LowerArmR, -60f + MathF.Max(0, s) * 50f, 0, 0);
            p.SetEuler(J.UpperArmL, -70f - MathF.Max(0, -s) * 40f, 0, -10f);
            p.SetEuler(J.LowerArmL, -60f + MathF.Max(0, -s) * 50f, 0, 0);
        }
        else
        {
            p.SetEuler(J.UpperLegR, -40f * MathF.Max(0, s), 0, 0);
            p.SetEuler(J.LowerLegR, 50f * MathF.Max(0, s), 0, 0);
            p.SetEuler(J.UpperArmL, -20f, 0, -30f);
            p.SetEuler(J.UpperArmR, -20f, 0, 30f);
        }
    });

    /// <summary>A hook thrown with the right arm toward +x (side 1) or with the left toward -x (side -1).</summary>
    private static AnimationClip HookClip(float side) => new ProceduralClip(RightHook, 0.6f, loop: false, (t, p) =>
    {
        float wind = t < 0.35f ? t / 0.35f : 1f;
        float strike = t < 0.35f ? 0f : t < 0.5f ? (t - 0.35f) / 0.15f : MathF.Max(0f, 1f - (t - 0.5f) / 0.5f);
        float back = t < 0.5f ? wind * (1f - strike) : 0f;
        p.SetEuler(J.Chest, 0, side * (-25f * back + 35f * strike), 0);
        int upper = side > 0 ? J.UpperArmR : J.UpperArmL;
        int lower = side > 0 ? J.LowerArmR : J.LowerArmL;
        p.SetEuler(upper, -60f * back - 80f * strike, 0, side * (20f + 40f * strike));
        p.SetEuler(lower, -110f * back - 30f * strike, 0, 0);
    });
}

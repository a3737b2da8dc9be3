using System.Numerics;
using PocketDash.Engine.Animation;

namespace PocketDash.Engine.Tests.Animation;

/// <summary>A three-joint figure ("Root", "Arm", "Leg") whose clips hold the arm and leg at fixed
/// angles about x, so blends read back as plain numbers.</summary>
internal sealed class Figure
{
    public static readonly JointSet Joints = new("Root", "Arm", "Leg");
    public const int Arm = 1, Leg = 2;

    public Figure(AnimatorController controller, ILog? log = null)
    {
        Scene = new Scene(log ?? NullLog.Instance);
        Node = Scene.CreateNode("Figure");
        Root = Scene.CreateNode("Root", Node);
        ArmNode = Scene.CreateNode("Arm", Root);
        LegNode = Scene.CreateNode("Leg", Root);
        Animator = Node.AddComponent<Animator>();
        Animator.Controller = controller;
    }

    public Scene Scene { get; }
    public Node Node { get; }
    public Node Root { get; }
    public Node ArmNode { get; }
    public Node LegNode { get; }
    public Animator Animator { get; }

    public float ArmAngle => AngleX(ArmNode.LocalRotation);
    public float LegAngle => AngleX(LegNode.LocalRotation);

    public void Run(float seconds, float step = 0.05f)
    {
        int frames = (int)MathF.Round(seconds / step);
        for (int i = 0; i < frames; i++) Scene.Step(step);
    }

    /// <summary>Signed angle in degrees of a rotation about x.</summary>
    public static float AngleX(Quaternion q) => 2f * MathF.Atan2(q.X, q.W) * Mathf.Rad2Deg;

    /// <summary>A clip holding the arm (and optionally the leg) at an angle about x.</summary>
    public static AnimationClip Hold(string name, float arm, float? leg = null, float length = 1f, bool loop = true)
        => new ProceduralClip(name, length, loop, (t, p) =>
        {
            p.SetEuler(Arm, arm, 0, 0);
            if (leg is float l) p.SetEuler(Leg, l, 0, 0);
        });
}

/// <summary>Collects warnings so tests can see what was reported.</summary>
internal sealed class ListLog : ILog
{
    public readonly List<string> Warnings = new();
    public readonly List<string> Errors = new();
    public void Info(string message) { }
    public void Warn(string message) => Warnings.Add(message);
    public void Error(string message) => Errors.Add(message);
    public void Debug(string message) { }
}

/// <summary>Receives clip events and records them.</summary>
internal sealed class EventRecorder : Component
{
    public readonly List<string> Calls = new();
    public int Hits;

    public void Hit() => Hits++;
    public void Ping() => Calls.Add("ping");
    public void Say(string text) => Calls.Add("say " + text);
    public void Amount(float value) => Calls.Add("amount " + value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    public void Count(int value) => Calls.Add("count " + value);
    public void Boom() => throw new InvalidOperationException("boom");
}

/// <summary>A second receiver on the same node.</summary>
internal sealed class OtherRecorder : Component
{
    public int Pings;
    private void Ping() => Pings++;
}

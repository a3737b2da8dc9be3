using System.Numerics;
using PocketDash.Engine;
using PocketDash.Engine.Animation;
using PocketDash.Engine.Physics;
using PocketDash.Engine.Rendering;

namespace PocketDash.Game.Tests.Content;

public class PedestrianTests
{
    public static IEnumerable<object[]> Names() => PedestrianTemplates.Kinds.Select(k => new object[] { k.Name });

    [Theory]
    [MemberData(nameof(Names))]
    public void APedestrianStandsIdlingWithItsMoverTriggerAndRagdollOff(string name)
    {
        var f = new ContentFixture();
        f.Spawn("Module_11", new Vector3(0, 0, 0));
        var p = f.Spawn(name, new Vector3(2, 0, 7));
        f.Step(40);

        Assert.NotNull(p.GetComponent<CrowdCharacter>());
        var mover = p.GetComponent<CharacterController>()!;
        Assert.Equal(0.4f, mover.Radius);
        Assert.Equal(1.8f, mover.Height);
        Assert.Equal(0.9f, mover.Center.Y);
        var volume = p.Components.OfType<Collider>().Single(c => c is not CharacterController);
        Assert.True(volume.IsTrigger);

        var animator = p.GetComponent<Animator>()!;
        int kind = PedestrianTemplates.Kinds.Single(k => k.Name == name).IdleKind;
        Assert.Equal(PedestrianClips.IdleStates[kind], animator.GetCurrentStateName(0));
        // Joints move.
        var head = p.FindDeep("Head")!;
        var before = head.LocalRotation;
        f.Step(20);
        Assert.True(VectorMath.Angle(before, head.LocalRotation) > 0.2f);

        var ragdoll = p.GetComponent<Ragdoll>()!;
        Assert.False(ragdoll.IsRagdollActive);
        Assert.All(ragdoll.Bodies, b => Assert.True(b.IsKinematic));
        Assert.True(ragdoll.Bodies.Count >= 5);
        // About 1.8 m tall, feet on the road.
        Assert.InRange(head.Position.Y, 1.45f, 1.85f);
        Assert.InRange(p.FindDeep("Foot.L")!.Position.Y, 0f, 0.12f);
        Assert.Equal(0, f.Scene.ErrorCount);
    }

    [Fact]
    public void TheSixLooksDifferAndCoverEveryIdleKind()
    {
        var kinds = PedestrianTemplates.Kinds;
        Assert.Equal(6, kinds.Length);
        Assert.Equal(new[] { 0, 1, 2, 3 }, kinds.Select(k => k.IdleKind).Distinct().OrderBy(k => k));
        Assert.Equal(6, kinds.Select(k => k.Look.Top).Distinct().Count());
        Assert.True(kinds.Select(k => k.Look.Skin).Distinct().Count() >= 5);
    }

    [Fact]
    public void AnUnrotatedPedestrianFacesTheRunner()
    {
        var node = PedestrianTemplates.Build("P", 0, HumanoidLook.Default);
        var foot = node.FindDeep("Foot.L.Mesh")!;
        // The foot part reaches forward of the ankle, toward -z.
        Assert.True(foot.Position.Z < node.FindDeep("Foot.L")!.Position.Z);
    }

    [Fact]
    public void AnIdlePedestrianHearsAMovingTrapReachIt()
    {
        var f = new ContentFixture();
        var p = f.Spawn("Pedestrian_2", new Vector3(0, 0, 10));
        var probe = p.AddComponent<TriggerProbe>();
        // A sliding obstacle passes over the pedestrian.
        var panel = f.Spawn("Obstacle1_MovingPanel", new Vector3(-6, 0, 10));
        f.Step();
        for (int i = 0; i < 30; i++) { panel.LocalPosition += new Vector3(0.4f, 0, 0); f.Step(); }
        Assert.Contains(probe.Entered, c => c.Node.CompareTag("Trap"));
    }

    [Fact]
    public void ThePedestrianControllerHoldsTheCrowdStates()
    {
        var c = PedestrianClips.For(0);
        var names = c.Layers[0].States.Select(s => s.Name).ToHashSet();
        foreach (var s in new[] { "Talking", "Talking2", "Talking On Phone", "Locomotion", "Scare1", "Scare2", "Scare3", "Cheer1", "Cheer2", "Attack01", "Attack02" })
            Assert.Contains(s, names);
        Assert.NotNull(c.Layers[1].FindState("Right Hook"));
        Assert.NotNull(c.Layers[2].FindState("Right Hook"));
        Assert.True(c.IndexOfParameter("Speed") >= 0);
    }
}

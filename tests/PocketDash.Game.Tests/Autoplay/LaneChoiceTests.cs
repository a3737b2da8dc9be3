using System.Numerics;
using PocketDash.Desktop.Autoplay;
using PocketDash.Engine;
using PocketDash.Engine.Physics;

namespace PocketDash.Game.Tests.Autoplay;

/// <summary>The lane the bot makes for, among real trap colliders in a physics world.</summary>
public class LaneChoiceTests
{
    private static Scene Street(params (float MinX, float MaxX, float Z, bool Trigger)[] traps)
    {
        var scene = new Scene(NullLog.Instance);
        foreach (var t in traps)
        {
            var n = scene.CreateNode("Hazard");
            n.Tag = LaneChooser.TrapTag;
            n.Position = new Vector3((t.MinX + t.MaxX) / 2f, 1f, t.Z);
            var box = n.AddComponent<BoxCollider>();
            box.Size = new Vector3(t.MaxX - t.MinX, 2f, 2f);
            box.IsTrigger = t.Trigger;
        }
        // A wide untagged ground slab: never a reason to steer.
        var ground = scene.CreateNode("Ground");
        ground.Position = new Vector3(0f, -0.5f, 40f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(12f, 1f, 120f);
        scene.Step(1f / 60f);
        return scene;
    }

    [Theory]
    // A hole trigger over the right half 20 m ahead: go left of it with room to spare.
    [InlineData(0f, 6f, 20f, true, 0f, -6f, -1.01f)]
    // A solid wall over the left half: go right.
    [InlineData(-6f, 0f, 15f, false, 0f, 1.01f, 6f)]
    // Already clear of a central block: stay on the free side.
    [InlineData(-2f, 2f, 25f, true, 4f, 3f, 5.5f)]
    public void Keeps_clear_of_traps_ahead(float minX, float maxX, float z, bool trigger, float runnerX, float lo, float hi)
    {
        var chooser = new LaneChooser(Street((minX, maxX, z, trigger)));
        float lane = chooser.Choose(new Vector3(runnerX, 0f, 0f), runnerX, crowd: null);
        Assert.Equal(1, chooser.TrapsSeen);
        Assert.InRange(lane, lo, hi);
    }

    [Theory]
    [InlineData(-10f)]  // behind the runner
    [InlineData(60f)]   // beyond what the bot looks at
    public void Ignores_traps_out_of_reach(float z)
    {
        var chooser = new LaneChooser(Street((-6f, 0f, z, true)));
        Assert.Equal(-2f, chooser.Choose(new Vector3(-2f, 0f, 0f), -2f, crowd: null));
    }

    [Fact]
    public void Does_not_cut_across_a_trap_right_beside_it()
    {
        // The runner at x = -4 wants the right side, but a trap 3 m ahead spans x -2..0: the way
        // across passes through it, so it stays left until the trap is behind.
        var chooser = new LaneChooser(Street((-2f, 0f, 3f, true), (-6f, -3f, 30f, true)));
        float lane = chooser.Choose(new Vector3(-4f, 0f, 0f), -4f, crowd: null);
        Assert.True(lane <= -3.5f, $"lane {lane} crosses the near trap");
    }
}

using System.Numerics;
using PocketDash.Desktop;
using PocketDash.Desktop.Autoplay;
using PocketDash.Engine;
using PocketDash.Engine.Physics;
using PocketDash.Game;

namespace PocketDash.Game.Tests.Autoplay;

/// <summary>The bot steering the real runner by dragging the pointer, on a bare strip of road with
/// one thing placed ahead of it.</summary>
public class SteeringTests
{
    [Theory]
    // A hole across the left and middle of the road: the runner ends up just right of it.
    [InlineData("trap", -6f, 1f, 2.5f)]
    // A pedestrian standing off to the left: the runner lines up with him.
    [InlineData("pedestrian", -3.5f, -3.5f, -3.5f)]
    public void Drags_the_runner_onto_the_lane_it_picked(string what, float minX, float maxX, float expectedX)
    {
        using var f = new AutoplayFixture(new LaunchOptions { Autoplay = true });
        var scene = f.Game.Scene;
        var road = scene.CreateNode("Road");
        road.Position = new Vector3(0f, -0.5f, 100f);
        road.AddComponent<BoxCollider>().Size = new Vector3(14f, 1f, 240f);
        Assert.True(f.RunUntil(() => GameManager.gameState == GameStates.INGAME, 5));
        // The shipped level's pieces and pedestrians go back to the pool: only the road is left.
        f.Game.LoadMap.ResetMap();
        var runner = f.Game.PlayerMovement.Node;
        float z = runner.Position.Z;
        var thing = scene.CreateNode(what);
        thing.Position = new Vector3((minX + maxX) / 2f, 0.5f, z + 30f);
        if (what == "trap")
        {
            thing.Tag = LaneChooser.TrapTag;
            var box = thing.AddComponent<BoxCollider>();
            box.Size = new Vector3(maxX - minX, 1f, 6f);
            box.IsTrigger = true;
        }
        else f.Game.CrowdManager.crowdCharacters.Add(thing.AddComponent<CrowdCharacter>());

        float startX = f.Bot().Pointer.Position.X;
        f.RunUntil(() => runner.Position.Z > thing.Position.Z - 4f, 10);
        Assert.False(f.Game.PlayerMovement.isDie);
        Assert.InRange(runner.Position.X, expectedX - 0.25f, expectedX + 0.25f);
        // It got there by dragging: 40 px of pointer travel per unit of road.
        Assert.True(f.Bot().Pointer.Held);
        Assert.InRange((f.Bot().Pointer.Position.X - startX) / AutoplayBot.PixelsPerUnit, expectedX - 0.5f, expectedX + 0.5f);
    }
}

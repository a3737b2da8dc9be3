using System.Numerics;
using PocketDash.Engine;
using PocketDash.Engine.Rendering;

namespace PocketDash.Game.Tests.Player;

public class CameraTests
{
    [Theory]
    [InlineData(1f / 60f, 5f / 60f)]  // about 8 % of the way per frame
    [InlineData(0.1f, 0.5f)]
    [InlineData(0.2f, 1f)]            // long frames jump straight to the target
    [InlineData(0.3f, 1f)]
    public void EachFrameCoversSpeedTimesFrameTimeOfTheRemainingWay(float dt, float fraction)
    {
        var f = new RunFixture();
        var cam = f.Camera.Node;
        var target = PlayerSetup.CameraOffset;
        var start = target + new Vector3(8f, -4f, 20f);
        cam.Position = start;
        f.H.Step(dt);
        var expected = start + (target - start) * fraction;
        Assert.Equal(expected.X, cam.Position.X, 4);
        Assert.Equal(expected.Y, cam.Position.Y, 4);
        Assert.Equal(expected.Z, cam.Position.Z, 4);
    }

    [Fact]
    public void SidewaysTheCameraSwingsThreeQuartersOfThePlayersOffset()
    {
        var f = new RunFixture();
        f.Player.Position = new Vector3(4f, 0, 0);
        f.Camera.offsetFollow = new Vector3(0, 10, -14);
        f.Run(3f);
        Assert.Equal(3f, f.Camera.Node.Position.X, 3);
        Assert.Equal(10f, f.Camera.Node.Position.Y, 2);
        Assert.Equal(-14f, f.Camera.Node.Position.Z, 2);

        f.Camera.offsetFollow = new Vector3(2, 10, -14);
        f.Run(3f);
        Assert.Equal(4.5f, f.Camera.Node.Position.X, 3);
    }

    [Theory]
    [InlineData(GameStates.MENU, true)]
    [InlineData(GameStates.INGAME, true)]
    [InlineData(GameStates.ENDGAME, true)]
    [InlineData(GameStates.BATTLE, false)]
    [InlineData(GameStates.GAMEOVER, false)]
    public void FollowsUntilTheRunIsOverThenLeavesTheCameraToScriptedMoves(GameStates state, bool follows)
    {
        var f = new RunFixture();
        GameManager.gameState = state;
        f.Player.Position = new Vector3(0, 0, 0);
        var start = new Vector3(0, 30, -60);
        f.Camera.Node.Position = start;
        f.Step();
        Assert.Equal(follows, f.Camera.Node.Position != start);
    }

    [Fact]
    public void ResetRestoresThePitchAndTheCameraGlidesBackBehindThePlayer()
    {
        var f = new RunFixture();
        f.StartRun();
        f.Run(2f);
        f.Camera.Node.EulerAngles = new Vector3(10, -80, 0);
        var before = f.Camera.Node.Position;

        f.H.Game.ResetGame();
        Assert.Equal(before, f.Camera.Node.Position);
        Assert.Equal(new Vector3(25, 0, 0), VectorMath.ToEuler(f.Camera.Node.Rotation), new Vec3Near(0.01f));
        Assert.Equal(Vector3.Zero, f.Position);

        f.Run(3f);
        Assert.Equal(PlayerSetup.CameraOffset, f.Camera.Node.Position, new Vec3Near(0.01f));
    }

    [Theory]
    [InlineData(false, PlayerSetup.CameraFieldOfView)]
    [InlineData(true, 60f)]
    public void StartSetsTheFarClipAndTheZoomFieldOfView(bool zoom, float fov)
    {
        var h = new GameHarness();
        h.Objects.CameraHandle.isZoomCam = zoom;
        h.Step();
        var camera = h.Objects.CameraHandle.Node.GetComponent<Camera>()!;
        Assert.Equal(190f, camera.FarClip);
        Assert.Equal(fov, camera.FieldOfView);
        Assert.Same(camera, h.Objects.CameraHandle.mainCamera);
    }

    [Fact]
    public void BattleMoveTurnsInTwoStagesWhileMovingToTheArena()
    {
        var f = new RunFixture();
        GameManager.gameState = GameStates.BATTLE;
        var arena = new Vector3(20, 8, 300);
        f.Camera.battleBoss(arena);
        f.Run(0.5f);
        Assert.Equal(new Vector3(0, 330, 0), VectorMath.ToEuler(f.Camera.Node.Rotation), new Vec3Near(0.05f));
        f.Run(0.5f);
        Assert.Equal(new Vector3(10, 280, 0), VectorMath.ToEuler(f.Camera.Node.Rotation), new Vec3Near(0.05f));
        Assert.Equal(arena, f.Camera.Node.Position, new Vec3Near(0.001f));

        f.Camera.EndGame(new Vector3(0, 5, 290), new Vector3(30, 0, 0));
        f.Run(1f);
        Assert.Equal(new Vector3(0, 5, 290), f.Camera.Node.Position, new Vec3Near(0.001f));
        Assert.Equal(new Vector3(30, 0, 0), VectorMath.ToEuler(f.Camera.Node.Rotation), new Vec3Near(0.05f));
    }
}

/// <summary>Vectors equal within a tolerance per component.</summary>
internal sealed class Vec3Near(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b)
        => MathF.Abs(a.X - b.X) <= tolerance && MathF.Abs(a.Y - b.Y) <= tolerance && MathF.Abs(a.Z - b.Z) <= tolerance;

    public int GetHashCode(Vector3 v) => 0;
}

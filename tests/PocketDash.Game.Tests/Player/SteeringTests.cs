using System.Numerics;
using PocketDash.Engine;
using PocketDash.Engine.UI;

namespace PocketDash.Game.Tests.Player;

public class SteeringTests
{
    private static RunFixture Running()
    {
        var f = new RunFixture();
        f.StartRun();
        return f;
    }

    [Fact]
    public void PressWithoutDragKeepsTheLineAndTheLateralSpeedSettlesThenStops()
    {
        var f = Running();
        f.Press(270);
        Assert.Equal(0f, f.Move.xAxis);
        Assert.Equal(0.5f, f.Move.speedmoveHozi);
        f.Run(0.9f);
        Assert.Equal(0.5f, f.Move.speedmoveHozi);
        f.Run(0.2f);
        Assert.Equal(0f, f.Move.speedmoveHozi);
        Assert.Equal(0f, f.Position.X);
        Assert.True(f.Position.Z > 14f, "the run goes on while the finger rests");
    }

    [Theory]
    // The press frame leaves the lateral speed at its floor of 0.5; the first drag frame steps from there.
    [InlineData(4f, 0.5f)]       // 0.1 unit pending: cap 0.5, so it stays at the floor
    [InlineData(40f, 1.03846f)]  // 1 unit: step interpolated, 0.1 + 0.9 × 0.95 / 1.95
    [InlineData(120f, 1.3f)]     // 3 units: full step of 1, damped to 0.8 below a quarter of the cap
    public void DragAddsOneUnitPerFortyPixelsAndTheFirstStepFollowsTheSpeedLaw(float pixels, float firstSpeed)
    {
        var f = Running();
        f.Press(200);
        f.DragTo(200 + pixels);
        Assert.Equal(firstSpeed, f.Move.speedmoveHozi, 3);
        Assert.Equal(pixels / 40f, f.Position.X + f.Move.xAxis, 4);
        Assert.Equal(firstSpeed * RunFixture.Frame, f.Position.X, 4);

        f.Run(1.5f);
        Assert.Equal(MathF.Min(pixels / 40f, 6f), f.Position.X, 4);
        Assert.Equal(0f, f.Move.xAxis);
    }

    [Fact]
    public void LargerPendingOffsetsAreCoveredFaster()
    {
        float TimeToCover(float units)
        {
            var f = Running();
            f.Press(100);
            f.DragTo(100 + units * 40f);
            int frames = 1;
            while (f.Move.xAxis != 0f) { f.Step(); frames++; }
            return frames * RunFixture.Frame / units;
        }
        Assert.True(TimeToCover(4f) < TimeToCover(1f));
        Assert.True(TimeToCover(1f) < TimeToCover(0.5f));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void EdgeStopsTheStepDropsTheRestAndHalvesTheYaw(int side)
    {
        var f = Running();
        f.Player.Position = new Vector3(side * 5.9f, 0, f.Position.Z);
        f.Press(270);
        f.Move.currRotation = new Vector3(0, 2f, 0);
        f.DragTo(270 + side * 80f);
        f.StepUntil(() => f.Move.xAxis == 0f);
        Assert.Equal(side * 6f, f.Position.X, 5);
        Assert.Equal(1f, f.Move.currRotation.Y, 5);

        f.DragTo(270 + side * 200f);
        f.Step(10);
        Assert.Equal(side * 6f, f.Position.X, 5);
    }

    [Theory]
    [InlineData(-80f, 10f, -2f, "checkrun: change dir1")]
    [InlineData(80f, -10f, 2f, "checkrun: change dir2")]
    public void ReversalDropsThePendingOffsetHalvesTheSpeedAndKicksTheYaw(float drag, float back, float yaw, string line)
    {
        var f = Running();
        f.Press(270);
        f.DragTo(270 + drag);
        f.Step(3);
        float speedBefore = f.Move.speedmoveHozi;
        float x = f.Position.X;

        f.DragTo(270 + drag + back);
        Assert.True(f.H.Log.Has(line));
        Assert.Equal(yaw, f.Move.currRotation.Y);
        // The new offset is only the move back: the pending one was discarded.
        Assert.Equal(back / 40f, f.Position.X - x + f.Move.xAxis, 4);
        // Halved, then one step of the law for the 0.25 unit now pending.
        Assert.Equal(speedBefore * 0.5f + 0.1f + 0.9f * 0.2f / 1.95f, f.Move.speedmoveHozi, 4);
    }

    [Fact]
    public void YawEasesBackToStraightAheadOnTheModel()
    {
        var f = Running();
        f.Move.currRotation = new Vector3(0, 10f, 0);
        f.Step();
        Assert.Equal(10f - 150f * RunFixture.Frame, f.Move.currRotation.Y, 4);
        Assert.Equal(f.Move.currRotation.Y, VectorMath.ToEuler(f.Move.m_RootPlayer!.LocalRotation).Y, 3);
        f.Step(4);
        Assert.Equal(0f, f.Move.currRotation.Y);
        Assert.Equal(Quaternion.Identity, f.Move.m_RootPlayer!.LocalRotation);
    }

    [Fact]
    public void LiftingTheFingerStopsLateralMotionAtOnce()
    {
        var f = Running();
        f.Press(270);
        f.DragTo(430);
        f.Step(2);
        f.Release();
        Assert.Equal(0f, f.Move.xAxis);
        Assert.Equal(0f, f.Move.speedmoveHozi);
        float x = f.Position.X;
        f.Step(10);
        Assert.Equal(x, f.Position.X);
    }

    [Theory]
    [InlineData(GameStates.MENU)]
    [InlineData(GameStates.ENDGAME)]
    [InlineData(GameStates.GAMEOVER)]
    public void OutsideTheRunThePointerIsIgnored(GameStates state)
    {
        var f = new RunFixture();
        f.StartRun();
        GameManager.gameState = state;
        f.Press(270);
        f.DragTo(400);
        f.Step(20);
        Assert.Equal(0f, f.Position.X);
        Assert.Equal(0f, f.Move.xAxis);
    }

    [Fact]
    public void ThePressThatStartsTheRunSteersOnceTheMenuHasGone()
    {
        var f = new RunFixture();
        f.Press(270);
        Assert.Equal(GameStates.INGAME, GameManager.gameState);
        f.Step(2);
        Assert.Equal(0f, f.Position.X);
        f.DragTo(310);
        f.Step(30);
        Assert.Equal(1f, f.Position.X, 4);
    }

    [Fact]
    public void APressOnAButtonDoesNotSteer()
    {
        var f = Running();
        var canvas = UiFactory.CreateCanvas(f.H.Scene, "Overlay", sortOrder: 10);
        var button = UiFactory.CreateButton(canvas.Node, "Pause", Color.White);
        button.GetComponent<RectTransform>()!.SetStretch();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        f.Step();

        f.Press(270);
        f.DragTo(400);
        f.Step(10);
        f.Release();
        Assert.Equal(0f, f.Position.X);
        Assert.Equal(1, clicks);
    }
}

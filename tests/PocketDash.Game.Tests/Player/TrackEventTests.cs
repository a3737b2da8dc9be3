using System.Numerics;
using PocketDash.Engine;
using PocketDash.Engine.Animation;

namespace PocketDash.Game.Tests.Player;

public class TrackEventTests
{
    [Fact]
    public void RunsForwardAtBaseSpeedPlusBonusAndStaysOnTheFloor()
    {
        var f = new RunFixture();
        f.StartRun();
        f.Run(1f);
        Assert.Equal(PlayerSetup.RunSpeed, f.Position.Z, 2);
        Assert.Equal(0f, f.Position.Y, 1);
        Assert.True(f.Move.m_Grounded);
        Assert.Equal(-2f - 1.25f * 30f * RunFixture.Frame, f.Move.m_Velocity.Y, 4);
        Assert.Equal(1f, f.Animator.GetFloat("MoveAmount"));
        // Footfalls of the run clip, left and right, about 1.7 strides a second.
        Assert.InRange(f.H.Audio.CountPlayed("walk_1"), 1, 2);
        Assert.InRange(f.H.Audio.CountPlayed("walk_2"), 1, 2);

        f.Move.UpdateBonusSpeed();
        float z = f.Position.Z;
        f.Step();
        Assert.Equal((PlayerSetup.RunSpeed + PlayerSetup.SpeedPerRobbery - RunFixture.Frame) * RunFixture.Frame, f.Position.Z - z, 4);
    }

    [Fact]
    public void WaitingAtTheMenuOnlyGravityActs()
    {
        var f = new RunFixture();
        f.Player.Position = new Vector3(0, 3, 0);
        f.Run(1f);
        Assert.Equal(0f, f.Position.Y, 1);
        Assert.Equal(0f, f.Position.Z);
    }

    [Theory]
    [InlineData("Wall", "SweepFall")]
    [InlineData("Saw", "Fall Flat")]
    public void TrapKillsTheRunnerWithTheFallOfItsKind(string trapName, string fall)
    {
        var f = new RunFixture();
        f.StartRun();
        f.Volume("Trap", 3f, trapName);
        f.StepUntil(() => f.Move.isDie, 1f);

        Assert.False(f.Move.m_IsRun);
        Assert.Equal(GameStates.GAMEOVER, GameManager.gameState);
        Assert.False(f.H.Game.isWin);
        Assert.Equal(1, f.H.Audio.CountPlayed("hitDamage"));
        Assert.Equal(1, f.H.Audio.CountPlayed("GameLose"));
        Assert.Equal(fall, f.State());
        // SweepFall blends in; Fall Flat is switched to at once.
        Assert.Equal(trapName == "Wall", f.Animator.IsInTransition(0));
        float z = f.Position.Z;
        f.Run(0.5f);
        Assert.Equal(z, f.Position.Z, 3);
    }

    [Theory]
    [InlineData(GameStates.MENU, false, false)]
    [InlineData(GameStates.INGAME, true, false)]   // caught by a pedestrian
    [InlineData(GameStates.INGAME, false, true)]   // already dead
    public void TrapIsIgnoredOutsideTheRunOrOnceTheRunIsLost(GameStates state, bool caught, bool dead)
    {
        var f = new RunFixture();
        GameManager.gameState = state;
        f.Move.isCatched = caught;
        f.Move.isDie = dead;
        f.Box("Saw", "Trap", f.Position + new Vector3(0, 1, 0), new Vector3(2, 2, 2));
        f.Step(5);
        Assert.Equal(state, GameManager.gameState);
        Assert.Equal(dead, f.Move.isDie);
        Assert.True(f.Move.m_IsRun);
        Assert.Equal(0, f.H.Audio.CountPlayed("GameLose"));
    }

    [Fact]
    public void SpeedPadFillsTheBonusHoldsItThreeSecondsThenItDecaysByOnePerSecond()
    {
        var f = new RunFixture();
        f.StartRun();
        f.Volume("XnSpeed", 2f);
        f.StepUntil(() => f.Move.speedBonusSum > 0f, 1f);
        Assert.Equal(PlayerSetup.MaxSpeedBonus, f.Move.speedBonusSum);
        f.Step();
        Assert.Equal(2f, f.Move.moveAmount);

        f.Run(2.9f);
        Assert.Equal(PlayerSetup.MaxSpeedBonus, f.Move.speedBonusSum);
        f.Run(1.1f);
        Assert.Equal(PlayerSetup.MaxSpeedBonus - 1f, f.Move.speedBonusSum, 1);
        f.Run(6f);
        Assert.Equal(0f, f.Move.speedBonusSum);
        Assert.Equal(1f, f.Move.moveAmount);
    }

    [Fact]
    public void JumpPadLaunchesAboutTwentyUnitsUpAndLandsBackOnTheRun()
    {
        var f = new RunFixture();
        f.StartRun();
        f.Volume("Jump", 2f);
        f.StepUntil(() => f.Move.m_Velocity.Y > 0f, 1f);
        // Launched during this frame's run, then one frame of gravity.
        Assert.Equal(MathF.Sqrt(50f * 30f) - 1.25f * 30f * RunFixture.Frame, f.Move.m_Velocity.Y, 3);
        Assert.Equal("Falling Idle", f.State());
        Assert.Equal(1, f.H.Audio.CountPlayed("huhMale"));

        float top = 0f;
        f.StepUntil(() => { top = MathF.Max(top, f.Position.Y); return f.Move.m_Velocity.Y < 0f && f.Move.m_Grounded; }, 4f);
        Assert.InRange(top, 19f, 21f);
        f.Run(1f);
        Assert.Equal(ThiefClips.Locomotion, f.State());
    }

    [Fact]
    public void EndOfTheTrackEndsTheRunAndThePointerNoLongerSteers()
    {
        var f = new RunFixture();
        f.StartRun();
        int changes = 0;
        GameManager.onGameStateChanged += () => changes++;
        f.Volume("EndGame", 3f);
        f.StepUntil(() => GameManager.gameState == GameStates.ENDGAME, 1f);
        Assert.False(f.Move.m_IsFalling);
        Assert.Equal(2f * PlayerSetup.RunSpeed, f.Move.speedEndGame);

        var at = f.Position;
        f.Press(270);
        f.DragTo(400);
        f.Volume("EndGame", 0f, "Second");
        f.Step(20);
        // The walk up the finish goes on straight ahead: the drag moves him no sideways.
        Assert.Equal(at.X, f.Position.X, 3);
        Assert.Equal(1, changes);
    }

    private static RunFixture WithSlide(params float[] pointZ)
    {
        var f = new RunFixture();
        var ramp = new Node("SlideRamp");
        var slide = ramp.AddComponent<Slide>();
        for (int i = 0; i < pointZ.Length; i++)
        {
            var p = new Node("Point" + i);
            p.SetParent(ramp, false);
            p.LocalPosition = new Vector3(3f, 0.5f * (i + 1), pointZ[i]);
            slide.m_Path.Add(p);
        }
        f.H.Scene.Add(ramp);
        var surface = f.Box("Surface", "Slide", new Vector3(0, -0.1f, 0), new Vector3(4, 0.2f, 4), trigger: false);
        surface.SetParent(ramp, true);
        f.StartRun();
        return f;
    }

    [Fact]
    public void SlideCarriesTheRunnerAlongItsPathThenHopsOff()
    {
        var f = WithSlide(2f, 4f, 6f);
        f.Step();
        Assert.False(f.Move.m_IsRun);
        Assert.False(f.Move.m_IsFalling);
        Assert.Equal("Sit", f.State());

        f.StepUntil(() => f.Move.m_IsRun, 1f);
        // Along the points' height and depth, keeping his own line.
        Assert.Equal(new Vector3(0, 1.5f, 6f), f.Position);
        Assert.Equal(MathF.Sqrt(30f * 0.25f * 3), f.Move.m_Velocity.Y, 4);
        Assert.Equal("Falling Idle", f.State());

        f.Run(1.2f);
        Assert.Equal(ThiefClips.Locomotion, f.State());
        Assert.True(f.Move.m_IsRun && f.Move.m_IsFalling);
    }

    [Fact]
    public void SlideBehindTheRunnerChangesNothing()
    {
        var f = WithSlide(-6f, -4f, -2f);
        f.Step();
        Assert.True(f.H.Audio.CountPlayed("SlideSound") >= 1);
        f.Run(0.5f);
        Assert.True(f.Move.m_IsRun);
        Assert.True(f.Move.m_IsFalling);
        Assert.Equal(ThiefClips.Locomotion, f.State());
        Assert.True(f.Position.Z > 6f);
    }

    [Fact]
    public void CaughtRunnerFallsFlatAndNothingMovesAnyMore()
    {
        var f = new RunFixture();
        f.StartRun();
        f.Run(0.25f);
        f.Move.isCatched = true;
        f.Move.Catched();
        var at = f.Position;
        f.Press(270);
        f.DragTo(400);
        f.Run(0.5f);
        Assert.Equal(at, f.Position);
        Assert.Equal("Fall Flat", f.State());
        Assert.Equal(GameStates.INGAME, GameManager.gameState);
    }
}

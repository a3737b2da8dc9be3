using System.Numerics;
using PocketDash.Engine;
using PocketDash.Engine.Physics;
using PocketDash.Game;

namespace PocketDash.Game.Tests.Crowd;

public class CatchAndCheerTests
{
    private const float Dt = GameHarness.Frame;

    [Fact]
    public void AChaserWithinReachCatchesThePlayerAndTheRunIsLostFourSecondsLater()
    {
        var f = new CrowdFixture();
        var c = f.Chaser(new Vector3(0, 0, 98.8f));
        f.Player.Position = new Vector3(0.5f, 0, 100f);
        c.sumTime = -0.3f;
        f.Step();

        Assert.True(f.Movement.isCatched);
        Assert.Equal(1, f.H.Audio.CountPlayed("GameLose")); // the player's caught reaction ran
        Assert.Equal("Right Hook", CrowdFixture.StateOn(c, 1)); // the player is to its right
        Assert.Equal(GameStates.MENU, GameManager.gameState);
        f.Step();
        Assert.Equal(CrowdState.CHASED, c.state);

        f.Run(4f - 3 * Dt);
        Assert.Equal(GameStates.MENU, GameManager.gameState);
        f.Run(2 * Dt);
        Assert.Equal(GameStates.GAMEOVER, GameManager.gameState);
        Assert.False(f.H.Game.isWin);
        Assert.Equal(0, f.Scene.ErrorCount);
    }

    [Fact]
    public void AnAlreadyCaughtPlayerIsNotHitAgain()
    {
        var f = new CrowdFixture();
        var c = f.Chaser(new Vector3(0, 0, 99f));
        c.sumTime = -0.3f;
        f.Movement.isCatched = true;
        f.Run(5f);

        Assert.Equal(CrowdState.CHASED, c.state);
        Assert.NotEqual("Right Hook", CrowdFixture.StateOn(c, 1));
        Assert.NotEqual("Right Hook", CrowdFixture.StateOn(c, 2));
        Assert.Equal(GameStates.MENU, GameManager.gameState); // no second beating, no loss
        Assert.Equal(0, f.H.Audio.CountPlayed("FightingSound"));
        Assert.Equal(0, f.H.Audio.CountPlayed("GameLose"));
    }

    [Fact]
    public void TwoBeatingPlacesForThreeChasersTheThirdCheersAndATrapVictimStaysOut()
    {
        var f = new CrowdFixture();
        var p = f.Player.Position;
        var all = f.Chasers(p + new Vector3(-1f, 0, -3f), p + new Vector3(3f, 0, -6f), p + new Vector3(1f, 0, -4f), p + new Vector3(-3f, 0, -5f));
        var (a, dead, b, c) = (all[0], all[1], all[2], all[3]);
        f.Crowd.punchPos = new[] { new Vector3(-1.5f, 0, 1f), new Vector3(1.5f, 0, 1f) };
        var deadAt = dead.Node.Position;
        Trap(f, deadAt + new Vector3(0, 1f, 0.5f));
        f.Step();
        Assert.True(dead.isDie);
        Assert.DoesNotContain(dead, f.Crowd.crowdStealeds);

        f.Movement.isCatched = true;
        f.Crowd.CrowdCatchedThief();
        f.Run(3f + 2 * Dt);

        Assert.True(Vector3.Distance(p + new Vector3(-1.5f, 0, 5f), a.Node.Position) < 1e-3f);
        Assert.True(Vector3.Distance(p + new Vector3(1.5f, 0, 5f), b.Node.Position) < 1e-3f);
        Assert.StartsWith("Attack0", CrowdFixture.StateOn(a, 0));
        Assert.StartsWith("Attack0", CrowdFixture.StateOn(b, 0));
        Assert.Equal(1, f.H.Audio.CountPlayed("FightingSound"));
        Assert.StartsWith("Cheer", CrowdFixture.StateOn(c, 0));
        Assert.False(c.isCheer);
        Assert.True(Vector3.Distance(c.Node.Position, p + new Vector3(-0.5f, 0, 4f)) <= 5.1f);
        Assert.InRange(Vector3.Distance(dead.Node.Position, deadAt), 0f, 1.5f);

        f.Run(1f);
        Assert.Equal(GameStates.GAMEOVER, GameManager.gameState);
    }

    [Fact]
    public void AfterTheRunnerDiesInATrapChasersCheerAtOnceWhenCloseOrOneSecondLater()
    {
        var f = new CrowdFixture();
        var pair = f.Chasers(f.Player.Position + new Vector3(-0.5f, 0, -0.9f), f.Player.Position + new Vector3(0, 0, -20f));
        var (near, far) = (pair[0], pair[1]);
        near.sumTime = -0.3f;
        far.sumTime = 0.3f;
        f.Movement.isDie = true;
        f.Step();

        Assert.Equal(CrowdState.CHASED, near.state);
        Assert.StartsWith("Cheer", CrowdFixture.StateOn(near, 0));
        Assert.Equal(1, f.H.Log.Count("DelayCheer"));
        Assert.Equal(CrowdState.CHASE, far.state);

        f.Run(1f);
        Assert.Equal(CrowdState.CHASED, far.state);
        Assert.StartsWith("Cheer", CrowdFixture.StateOn(far, 0));
        Assert.False(far.isCheer);
        Assert.Equal(1, f.H.Log.Count("DelayCheer"));
    }

    [Theory]
    [InlineData(true)]   // a chaser runs into it
    [InlineData(false)]  // it swings into an idle pedestrian
    public void APedestrianInATrapDiesAsARagdollWithAHitEffect(bool chasing)
    {
        var f = new CrowdFixture();
        var c = chasing ? f.Chaser(new Vector3(0, 0, 50f)) : f.Pedestrian(new Vector3(0, 0, 50f));
        f.Step();
        var trap = Trap(f, chasing ? new Vector3(0, 1f, 53f) : new Vector3(4f, 1f, 50f));
        if (!chasing) trap.Position = new Vector3(0.2f, 1f, 50f);
        f.Run(0.5f);

        Assert.True(c.isDie);
        Assert.All(c.animationHandle!.rigidbodies, b => Assert.False(b.IsKinematic));
        Assert.NotEmpty(c.animationHandle.rigidbodies);
        Assert.False(c.animationHandle.animator!.Enabled);
        Assert.Equal(1, f.H.Audio.CountPlayed("Death"));
        var fx = PoolManager.Instance!.pool(PoolName.BoardNodePool).Node.Children.Where(n => n.Name.StartsWith("FX_Hit") && n.ActiveSelf).ToList();
        Assert.Single(fx);
        Assert.InRange(fx[0].Position.Z, 49f, 54f);

        // Back from the pool: alive and animated again.
        c.Node.SetActive(false);
        c.Node.SetActive(true);
        Assert.False(c.isDie);
        Assert.All(c.animationHandle.rigidbodies, b => Assert.True(b.IsKinematic));
        Assert.True(c.animationHandle.animator.Enabled);
    }

    private static Node Trap(CrowdFixture f, Vector3 at)
    {
        var trap = f.Scene.CreateNode("Saw");
        trap.Tag = "Trap";
        var box = trap.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(1f, 2f, 1f);
        trap.Position = at;
        return trap;
    }
}

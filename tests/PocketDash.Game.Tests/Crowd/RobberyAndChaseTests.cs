using System.Numerics;
using PocketDash.Engine;
using PocketDash.Game;

namespace PocketDash.Game.Tests.Crowd;

public class RobberyAndChaseTests
{
    private const float Dt = GameHarness.Frame;

    [Fact]
    public void RobbedPedestrianIsScaredThenChasesOneSecondLaterAndTheNextEnableMakesItIdleAgain()
    {
        var f = new CrowdFixture();
        var c = f.Pedestrian(new Vector3(2f, 0, 90f), NormalType.TALK_PHONE);
        f.Step();
        Assert.Equal("Talking On Phone", CrowdFixture.StateOn(c, 0));
        Assert.False(c.controller!.Enabled);
        c.Node.Rotation = VectorMath.Euler(0, 120f, 0);

        c.Steal();
        Assert.True(c.alreadySteal);
        Assert.StartsWith("Scare", CrowdFixture.StateOn(c, 0));
        f.Run(1f - 2 * Dt);
        Assert.Equal(CrowdState.NORMAL, c.state);
        Assert.Equal(90f, c.Node.Position.Z, 3);

        f.Run(4 * Dt);
        Assert.Equal(CrowdState.CHASE, c.state);
        Assert.True(c.controller.Enabled);
        Assert.True(VectorMath.Angle(Quaternion.Identity, c.Node.Rotation) < 0.5f);
        Assert.True(VectorMath.Angle(Quaternion.Identity, c.Node.Find("Model")!.Rotation) < 0.5f); // the figure runs facing up the track
        Assert.InRange(c.zDistance, 1f, 8f);
        Assert.True(c.Node.Position.Z > 90f);
        Assert.Equal("Locomotion", CrowdFixture.StateOn(c, 0));
        Assert.Equal(1f, c.animationHandle!.animator!.GetFloat("Speed"));

        c.Node.SetActive(false);
        c.Node.SetActive(true);
        Assert.Equal(CrowdState.NORMAL, c.state);
        Assert.False(c.alreadySteal);
        Assert.False(c.controller.Enabled);
        Assert.Equal(c.speedDefault, c.m_speedDefault);
        Assert.Equal(0, f.Scene.ErrorCount);
    }

    [Fact]
    public void SeventeenthRobbedPedestrianNeverChasesUntilADeadChaserMakesRoom()
    {
        var f = new CrowdFixture();
        var all = new List<CrowdCharacter>();
        for (int i = 0; i < 16; i++) all.Add(f.Pedestrian(new Vector3(-7.5f + i, 0, 40f)));
        all.Add(f.Pedestrian(new Vector3(-8.5f, 0, 30f)));
        all.Add(f.Pedestrian(new Vector3(8.5f, 0, 30f)));
        f.Step();
        for (int i = 0; i < 17; i++) all[i].Steal();
        Assert.Equal(16, f.Crowd.crowdStealeds.Count);
        var late = all[16];
        Assert.True(late.isDie);
        Assert.StartsWith("Scare", CrowdFixture.StateOn(late, 0));
        float lateZ = late.Node.Position.Z;

        f.Run(2f);
        Assert.All(all.Take(16), c => Assert.True(c.Node.Position.Z > 50f));
        Assert.Equal(lateZ, late.Node.Position.Z, 3);

        // A chaser killed by a trap leaves the list; the next robbed pedestrian chases.
        var trap = f.Scene.CreateNode("Saw");
        trap.Tag = "Trap";
        var box = trap.AddComponent<PocketDash.Engine.Physics.BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(1f, 2f, 1f);
        trap.Position = all[0].Node.Position + new Vector3(0, 1f, 0);
        f.Step();
        f.Step();
        Assert.True(all[0].isDie);
        Assert.Equal(15, f.Crowd.crowdStealeds.Count);
        all[17].Steal();
        Assert.False(all[17].isDie);
        Assert.Same(all[17], f.Crowd.crowdStealeds[^1]);
    }

    /// <summary>Holds the player a fixed distance ahead of the chaser, straight ahead, frame by frame.</summary>
    private static void StepKeepingAhead(CrowdFixture f, CrowdCharacter c, float dz, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            var s = c.Node.Position;
            f.Player.Position = new Vector3(s.X, 0, s.Z + dz);
            f.Step();
        }
    }

    [Theory]
    [InlineData(10f, 0f, 8, 0.25f)]      // far behind: toward running ahead at 2 per second
    [InlineData(5f, 0f, 8, -0.25f)]      // near: toward closing in at 2 per second
    [InlineData(10f, 0.2f, 8, 0.3f)]     // saturates at 0.3
    [InlineData(5f, 0.3f, 8, 0.175f)]    // leaving a mode goes at 1 per second
    [InlineData(10f, -0.3f, 8, -0.175f)]
    public void ChaseModeDriftsByHowFarBehindTheChaserIs(float behind, float start, int frames, float expected)
    {
        var f = new CrowdFixture();
        var c = f.Chaser(new Vector3(0, 0, 50f));
        c.sumTime = start;
        StepKeepingAhead(f, c, behind, frames);
        Assert.Equal(expected, c.sumTime, 4);
    }

    [Theory]
    [InlineData(5f, 0.3f)]
    [InlineData(10f, -0.3f)]
    public void ASaturatedModeTakesThreeTenthsOfASecondToLeave(float behind, float start)
    {
        var f = new CrowdFixture();
        var c = f.Chaser(new Vector3(0, 0, 50f));
        c.sumTime = start;
        StepKeepingAhead(f, c, behind, 19); // 19/64 s < 0.3 s
        Assert.Equal(MathF.Sign(start), MathF.Sign(c.sumTime));
        StepKeepingAhead(f, c, behind, 1);
        Assert.NotEqual(MathF.Sign(start), MathF.Sign(c.sumTime));
    }

    [Theory]
    [InlineData(3.0f, 5f, 16.5f)]   // opening sprint although within zDistance
    [InlineData(3.3f, 5f, 12.5f)]   // after 3.25 s: plain running speed within zDistance
    [InlineData(3.3f, 9f, 16.5f)]   // beyond zDistance: sprint again
    public void RunningAheadSprintsForTheFirstSecondsAndWhenFallingBehind(float chaseTime, float behind, float speed)
    {
        var f = new CrowdFixture();
        var c = f.Chaser(new Vector3(0, 0, 50f));
        c.sumTime = 0.3f;
        c.chaseTime = chaseTime;
        c.zDistance = 8f;
        c.rand = 0;
        c.timeRandomX = c.timeRandomZ = 5f;
        float z0 = c.Node.Position.Z;
        StepKeepingAhead(f, c, behind, 1);
        Assert.Equal(speed, (c.Node.Position.Z - z0) / Dt, 1);
        Assert.Equal(chaseTime + Dt, c.chaseTime, 4);
    }

    [Theory]
    [InlineData(6.8f, 30f)]
    [InlineData(-6.8f, -30f)]
    public void SidewaysDriftStopsAtSevenUnitsFromTheMiddle(float startX, float playerX)
    {
        var f = new CrowdFixture();
        var c = f.Chaser(new Vector3(startX, 0, 50f));
        c.sumTime = 0.3f;
        c.rand = 1;
        c.playerDirX = playerX - startX;
        c.timeRandomX = c.timeRandomZ = 5f;
        float widest = 0f;
        for (int i = 0; i < 128; i++)
        {
            var s = c.Node.Position;
            f.Player.Position = new Vector3(playerX, 0, s.Z + 12f);
            f.Step();
            widest = MathF.Max(widest, MathF.Abs(c.Node.Position.X));
        }
        Assert.Equal(7f, widest, 4);
        Assert.Equal(7f, MathF.Abs(c.Node.Position.X), 4);
    }
}

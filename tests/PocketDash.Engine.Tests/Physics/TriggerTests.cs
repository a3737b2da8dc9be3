using System.Numerics;
using PocketDash.Engine.Physics;

namespace PocketDash.Engine.Tests.Physics;

public class TriggerTests
{
    [Fact]
    public void MoverEntersOncePerVisitAndBothSidesHearIt()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var pad = f.Box("Pad", new Vector3(0, 0.5f, 5), new Vector3(4, 1, 2), trigger: true);
        var padLog = pad.AddComponent<PhysicsRecorder>();
        var cc = f.Mover(Vector3.Zero, "Player");
        var playerLog = cc.Node.AddComponent<PhysicsRecorder>();
        f.Step();

        // Walk through the pad in small steps, then back again.
        for (int i = 0; i < 50; i++) { cc.Move(new Vector3(0, -0.01f, 0.2f)); f.Step(); }
        Assert.Equal(new[] { "Player" }, padLog.Entered);
        Assert.Equal(new[] { "Player" }, padLog.Exited);
        Assert.Equal(new[] { "Pad" }, playerLog.Entered);
        Assert.Equal(new[] { "Pad" }, playerLog.Exited);

        for (int i = 0; i < 50; i++) { cc.Move(new Vector3(0, -0.01f, -0.2f)); f.Step(); }
        Assert.Equal(2, padLog.Entered.Count);
        Assert.Equal(2, playerLog.Exited.Count);
        Assert.Equal(0, f.Scene.ErrorCount);
    }

    [Fact]
    public void SwitchingAColliderOffLeavesAndOnEntersAgain()
    {
        var f = new PhysicsFixture();
        var zone = f.Box("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
        var log = zone.AddComponent<PhysicsRecorder>();
        var cc = f.Mover(Vector3.Zero, "Player");
        cc.Move(Vector3.Zero);
        f.Step();
        Assert.Single(log.Entered);

        cc.Enabled = false;
        f.Step();
        Assert.Equal(new[] { "Player" }, log.Exited);

        cc.Enabled = true;
        f.Step();
        Assert.Equal(2, log.Entered.Count);

        var trigger = zone.GetComponent<BoxCollider>()!;
        trigger.Enabled = false;
        f.Step();
        Assert.Equal(2, log.Exited.Count);
        trigger.Enabled = true;
        f.Step();
        Assert.Equal(3, log.Entered.Count);
    }

    [Fact]
    public void OffAndOnWithinOneFrameIsNotANewVisit()
    {
        // The lateral placement: collision off, set the position, collision on, every frame.
        var f = new PhysicsFixture();
        var zone = f.Box("Jump", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
        var log = zone.AddComponent<PhysicsRecorder>();
        var cc = f.Mover(Vector3.Zero, "Player");
        cc.Move(Vector3.Zero);
        f.Step();
        for (int i = 0; i < 10; i++)
        {
            cc.Enabled = false;
            cc.Node.Position += new Vector3(0.05f, 0, 0);
            cc.Enabled = true;
            cc.Move(Vector3.Zero);
            f.Step();
        }
        Assert.Single(log.Entered);
        Assert.Empty(log.Exited);
    }

    [Fact]
    public void ColliderMovedByItsNodeEntersAStaticTrigger()
    {
        var f = new PhysicsFixture();
        var trap = f.Box("Trap", new Vector3(0, 0, 0), new Vector3(1, 1, 1), trigger: true);
        var trapLog = trap.AddComponent<PhysicsRecorder>();
        var saw = f.Box("Saw", new Vector3(-3, 0, 0), new Vector3(0.5f, 0.5f, 0.5f));
        var sawLog = saw.AddComponent<PhysicsRecorder>();
        f.Step();
        for (int i = 0; i < 30; i++) { saw.Position += new Vector3(0.2f, 0, 0); f.Step(); }
        Assert.Equal(new[] { "Saw" }, trapLog.Entered);
        Assert.Equal(new[] { "Saw" }, trapLog.Exited);
        Assert.Equal(new[] { "Trap" }, sawLog.Entered);
    }

    [Fact]
    public void StaticPairsNeverFire()
    {
        var f = new PhysicsFixture();
        var a = f.Box("A", Vector3.Zero, Vector3.One, trigger: true).AddComponent<PhysicsRecorder>();
        var b = f.Box("B", new Vector3(0.3f, 0, 0), Vector3.One, trigger: true).AddComponent<PhysicsRecorder>();
        var wall = f.Box("Wall", new Vector3(0, 0.3f, 0), Vector3.One).AddComponent<PhysicsRecorder>();
        f.Step(5);
        Assert.Empty(a.Entered);
        Assert.Empty(b.Entered);
        Assert.Empty(wall.Entered);
    }

    [Fact]
    public void RotatedTriggerIsTestedAsAnOrientedBox()
    {
        var f = new PhysicsFixture();
        // A 2x2x2 box turned 45 degrees about y: a diamond reaching x, z = +-1.414.
        var diamond = f.Box("Diamond", Vector3.Zero, new Vector3(2, 2, 2), trigger: true, euler: new Vector3(0, 45, 0));
        var log = diamond.AddComponent<PhysicsRecorder>();
        var ball = f.Sphere("Ball", new Vector3(1.2f, 0, -3f), 0.2f);
        f.Step();
        // Inside the bounding box's corner, outside the diamond.
        ball.Position = new Vector3(1.2f, 0, 1.2f);
        f.Step();
        Assert.Empty(log.Entered);
        ball.Position = new Vector3(0.6f, 0, 0.6f);
        f.Step();
        Assert.Equal(new[] { "Ball" }, log.Entered);
    }

    [Fact]
    public void FallingBodyTriggersAndHearsIt()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var zone = f.Box("Zone", new Vector3(0, 2, 0), new Vector3(2, 1, 2), trigger: true).AddComponent<PhysicsRecorder>();
        var bill = f.Box("Bill", new Vector3(0, 5, 0), new Vector3(0.4f, 0.05f, 0.2f));
        bill.AddComponent<Rigidbody>();
        var billLog = bill.AddComponent<PhysicsRecorder>();
        f.StepSeconds(2f);
        Assert.Equal(new[] { "Bill" }, zone.Entered);
        Assert.Equal(new[] { "Bill" }, zone.Exited);
        Assert.Equal(new[] { "Zone" }, billLog.Entered);
    }

    [Fact]
    public void PairsComingAndGoingKeepToThemselves()
    {
        // Pairs end and new ones start over and over; a pair that ends must not take others with it.
        var f = new PhysicsFixture();
        var zoneA = f.Box("A", new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true);
        var zoneB = f.Box("B", new Vector3(10, 1, 0), new Vector3(2, 2, 2), trigger: true);
        var logA = zoneA.AddComponent<PhysicsRecorder>();
        var logB = zoneB.AddComponent<PhysicsRecorder>();
        var one = f.Mover(new Vector3(0, 0, 0), "One");
        var two = f.Mover(new Vector3(20, 0, 0), "Two");
        var logOne = one.Node.AddComponent<PhysicsRecorder>();
        void Place(CharacterController cc, float x) { cc.Node.Position = new Vector3(x, 0, 0); cc.Move(Vector3.Zero); f.Step(); }

        Place(one, 0);      // One in A
        Place(one, 5);      // One leaves A
        Place(two, 10);     // Two in B
        Place(one, 0);      // One back in A
        Place(two, 20);     // Two leaves B
        Assert.Equal(new[] { "One", "One" }, logA.Entered);
        Assert.Equal(new[] { "One" }, logA.Exited);
        Assert.Equal(new[] { "Two" }, logB.Entered);
        Assert.Equal(new[] { "Two" }, logB.Exited);
        Assert.Equal(new[] { "A" }, logOne.Exited);

        Place(two, 0);      // Two joins One in A
        two.Enabled = false; // Two leaves by switching off
        f.Step();
        Assert.Equal(new[] { "One", "One", "Two" }, logA.Entered);
        Assert.Equal(new[] { "One", "Two" }, logA.Exited);
        Place(one, 0);      // One is still inside A: no new visit, no exit
        Assert.Equal(3, logA.Entered.Count);
        Assert.Equal(new[] { "A" }, logOne.Exited);
        Place(one, 10);     // and moves on from A to B
        Assert.Equal(new[] { "One", "Two", "One" }, logA.Exited);
        Assert.Equal(new[] { "Two", "One" }, logB.Entered);
        Assert.Equal(0, f.Scene.ErrorCount);
    }
}

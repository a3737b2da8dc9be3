using System.Numerics;
using PocketDash.Engine.Physics;

namespace PocketDash.Engine.Tests.Physics;

public class MoverTests
{
    private static void Fall(PhysicsFixture f, CharacterController cc, int frames)
    {
        for (int i = 0; i < frames; i++) { cc.Move(new Vector3(0, -2f * PhysicsFixture.Dt, 0)); f.Step(); }
    }

    [Fact]
    public void StandsOnABoxFloorAndIsGrounded()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var cc = f.Mover(new Vector3(0, 0.5f, 0));
        cc.Move(Vector3.Zero);
        Assert.False(cc.IsGrounded);
        Fall(f, cc, 40);
        Assert.True(cc.IsGrounded);
        Assert.True((cc.CollisionFlags & CollisionFlags.Below) != 0);
        Assert.InRange(cc.Node.Position.Y, -0.01f, 0.01f);
    }

    [Fact]
    public void WallBlocksAndReportsTheHit()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var wall = f.Box("Wall", new Vector3(0, 1.5f, 5), new Vector3(10, 3, 1));
        var cc = f.Mover(Vector3.Zero);
        var log = cc.Node.AddComponent<PhysicsRecorder>();
        for (int i = 0; i < 40; i++) { log.Hits.Clear(); cc.Move(new Vector3(0, -0.04f, 0.25f)); f.Step(); }
        // Wall face at z = 4.5, radius 0.5.
        Assert.InRange(cc.Node.Position.Z, 3.95f, 4.01f);
        Assert.True((cc.CollisionFlags & CollisionFlags.Sides) != 0);
        var hit = Assert.Single(log.Hits, h => h.Collider.Node == wall && h.Normal.Z < -0.99f);
        Assert.Equal(Vector3.UnitZ, Vector3.Normalize(new Vector3(0, 0, hit.MoveDirection.Z)));
        Assert.Contains(log.Hits, h => h.Collider.Node.Name == "Floor");
    }

    [Fact]
    public void SlidesAlongAWall()
    {
        var f = new PhysicsFixture();
        var wall = f.Box("Wall", new Vector3(0, 1, 5), new Vector3(40, 2, 1));
        var cc = f.Mover(new Vector3(0, 0, 3.9f));
        for (int i = 0; i < 20; i++) { cc.Move(new Vector3(0.1f, 0, 0.1f)); f.Step(); }
        Assert.InRange(cc.Node.Position.X, 1.99f, 2.01f);
        Assert.InRange(cc.Node.Position.Z, 3.95f, 4.01f);
        Assert.NotNull(wall);
    }

    [Fact]
    public void StepsOntoALowBoxButNotATallOne()
    {
        var f = new PhysicsFixture();
        f.Floor();
        f.Box("Kerb", new Vector3(0, 0.1f, 3), new Vector3(10, 0.2f, 2));
        f.Box("Block", new Vector3(5, 0.5f, 3), new Vector3(2, 1f, 2));
        var low = f.Mover(Vector3.Zero, "Low");
        var tall = f.Mover(new Vector3(5, 0, 0), "Tall");
        for (int i = 0; i < 40; i++)
        {
            low.Move(new Vector3(0, -0.04f, 0.1f));
            tall.Move(new Vector3(0, -0.04f, 0.1f));
            f.Step();
        }
        Assert.InRange(low.Node.Position.Y, 0.19f, 0.22f);
        Assert.True(low.Node.Position.Z > 3f);
        Assert.InRange(tall.Node.Position.Z, 1.45f, 1.51f);
        Assert.InRange(tall.Node.Position.Y, -0.01f, 0.01f);
    }

    [Fact]
    public void TriggersDoNotBlock()
    {
        var f = new PhysicsFixture();
        f.Box("Gate", new Vector3(0, 1, 2), new Vector3(10, 2, 1), trigger: true);
        var cc = f.Mover(Vector3.Zero);
        for (int i = 0; i < 20; i++) cc.Move(new Vector3(0, 0, 0.25f));
        Assert.Equal(5f, cc.Node.Position.Z, 3);
        Assert.Equal(CollisionFlags.None, cc.CollisionFlags);
    }

    [Fact]
    public void DisabledMoverStaysPutAndReportsNothing()
    {
        var f = new PhysicsFixture();
        var zone = f.Box("Zone", new Vector3(0, 1, 1), new Vector3(2, 2, 2), trigger: true).AddComponent<PhysicsRecorder>();
        var cc = f.Mover(new Vector3(0, 0, -3));
        f.Step();
        cc.Enabled = false;
        Assert.Equal(CollisionFlags.None, cc.Move(new Vector3(0, -1, 4)));
        f.Step();
        Assert.Equal(new Vector3(0, 0, -3), cc.Node.Position);
        Assert.Empty(zone.Entered);

        cc.Enabled = true;
        cc.Node.SetActive(false);
        cc.Move(new Vector3(0, 0, 4));
        Assert.Equal(new Vector3(0, 0, -3), cc.Node.Position);
    }

    [Fact]
    public void DirectPlacementIsKept()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var wall = f.Box("Wall", new Vector3(2, 1, 0), new Vector3(1, 2, 10));
        var cc = f.Mover(Vector3.Zero);
        Fall(f, cc, 5);
        // Placed through the wall with collision off, as the lateral step does.
        cc.Enabled = false;
        cc.Node.Position = new Vector3(4, 0, 0);
        cc.Enabled = true;
        Fall(f, cc, 5);
        Assert.Equal(4f, cc.Node.Position.X, 4);
        // A plain placement with the controller on is kept as well.
        cc.Node.Position = new Vector3(-3, 0, 7);
        cc.Move(new Vector3(0, -0.01f, 0));
        Assert.True(Vector3.Distance(new Vector3(-3, 0, 7), cc.Node.Position) < 1e-4f);
        Assert.NotNull(wall);
    }

    [Fact]
    public void RotatedBoxBlocksByItsRealShape()
    {
        var f = new PhysicsFixture();
        // A 2x2x2 box turned 45 degrees about y at z = 5: one edge runs from (0, 3.586) to (1.414, 5).
        f.Box("Diamond", new Vector3(0, 1, 5), new Vector3(2, 2, 2), euler: new Vector3(0, 45, 0));
        var clear = f.Mover(new Vector3(1.1f, 0, 3.7f), "Clear");       // 0.697 from the edge
        var touching = f.Mover(new Vector3(-0.9f, 0, 3.9f), "Touching"); // 0.414 from the mirrored edge
        clear.Move(Vector3.Zero);
        touching.Move(Vector3.Zero);
        Assert.Equal(new Vector3(1.1f, 0, 3.7f), clear.Node.Position);
        Assert.Equal(CollisionFlags.None, clear.CollisionFlags);

        // Pushed out along the edge's normal (-x, -z) to exactly the radius.
        var p = touching.Node.Position;
        Assert.True(p.X < -0.9f && p.Z < 3.9f);
        Assert.Equal(-0.9f - p.X, 3.9f - p.Z, 3);
        float distance = MathF.Abs(-p.X - p.Z + (5f - MathF.Sqrt(2f))) / MathF.Sqrt(2f);
        Assert.Equal(0.5f, distance, 2);

        // Head-on into the corner it stops with the corner at the radius.
        var head = f.Mover(new Vector3(0, 0, 0), "Head");
        for (int i = 0; i < 30; i++) head.Move(new Vector3(0, 0, 0.2f));
        Assert.Equal(5f - MathF.Sqrt(2f) - 0.5f, head.Node.Position.Z, 2);
    }

    [Fact]
    public void MoversBlockEachOther()
    {
        var f = new PhysicsFixture();
        var a = f.Mover(Vector3.Zero, "A");
        var b = f.Mover(new Vector3(0, 0, 3), "B");
        b.Move(Vector3.Zero);
        for (int i = 0; i < 20; i++) a.Move(new Vector3(0, 0, 0.2f));
        Assert.Equal(2f, a.Node.Position.Z, 2);
    }
}

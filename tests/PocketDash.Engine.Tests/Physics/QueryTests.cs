using System.Numerics;
using PocketDash.Engine.Physics;

namespace PocketDash.Engine.Tests.Physics;

public class QueryTests
{
    private static PhysicsFixture Layout()
    {
        var f = new PhysicsFixture();
        f.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4), layer: 8);
        f.Box("Crate", new Vector3(0.8f, 0.3f, 0), new Vector3(0.5f, 0.5f, 0.5f), layer: 0);
        f.Box("Pad", new Vector3(-0.5f, 0.2f, 0), new Vector3(1, 0.4f, 1), trigger: true, layer: 8);
        f.Sphere("Far", new Vector3(5, 0, 0), 0.5f, layer: 8);
        return f;
    }

    [Theory]
    [InlineData(~0, false, "Crate,Ground")]
    [InlineData(~0, true, "Crate,Ground,Pad")]
    [InlineData(1 << 8, false, "Ground")]
    [InlineData(1 << 8, true, "Ground,Pad")]
    [InlineData(1 << 3, true, "")]
    public void OverlapSphereHonoursMaskAndTriggers(int mask, bool triggers, string expected)
    {
        var f = Layout();
        var results = new List<Collider> { null! };
        int n = f.World.OverlapSphere(new Vector3(0, 0.1f, 0), 0.6f, results, mask, triggers);
        var names = results.Select(c => c.Node.Name).OrderBy(x => x, StringComparer.Ordinal);
        Assert.Equal(expected, string.Join(",", names));
        Assert.Equal(n, results.Count);
        Assert.Equal(n > 0, f.World.CheckSphere(new Vector3(0, 0.1f, 0), 0.6f, mask, triggers));
    }

    [Fact]
    public void OverlapSphereUsesExactShapes()
    {
        var f = new PhysicsFixture();
        f.Box("Diamond", Vector3.Zero, new Vector3(2, 2, 2), euler: new Vector3(0, 45, 0));
        var results = new List<Collider>();
        // (1.2, 1.2) is inside the bounding box but 0.697 from the diamond's edge.
        Assert.Equal(0, f.World.OverlapSphere(new Vector3(1.2f, 0, 1.2f), 0.65f, results));
        Assert.Equal(1, f.World.OverlapSphere(new Vector3(1.2f, 0, 1.2f), 0.75f, results));
    }

    [Fact]
    public void RayReturnsTheNearestHit()
    {
        var f = new PhysicsFixture();
        f.Box("Far", new Vector3(0, 0, 10), new Vector3(2, 2, 1));
        f.Sphere("Ball", new Vector3(0, 0, 7), 0.5f, layer: 3);
        f.Box("Near", new Vector3(0, 0, 5), new Vector3(2, 2, 1), layer: 2);
        f.Box("Ghost", new Vector3(0, 0, 3), new Vector3(2, 2, 1), trigger: true);

        Assert.True(f.World.Raycast(Vector3.Zero, new Vector3(0, 0, 2), out var hit));
        Assert.Equal("Near", hit.Collider.Node.Name);
        Assert.Equal(4.5f, hit.Distance, 4);
        Assert.Equal(new Vector3(0, 0, 4.5f), hit.Point);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);

        Assert.True(f.World.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, layerMask: ~(1 << 2)));
        Assert.Equal("Ball", hit.Collider.Node.Name);
        Assert.Equal(6.5f, hit.Distance, 4);

        Assert.True(f.World.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, includeTriggers: true));
        Assert.Equal("Ghost", hit.Collider.Node.Name);

        Assert.False(f.World.Raycast(Vector3.Zero, Vector3.UnitZ, out _, maxDistance: 4f));
        Assert.False(f.World.Raycast(Vector3.Zero, -Vector3.UnitZ, out _));
    }

    [Theory]
    [InlineData("box", 4f)]        // 2 wide, scaled x2 -> face at x = -2 from centre 6
    [InlineData("rotated", 4.786f)] // 2x2 turned 45 degrees: edge at 6 - 1.414 + 0.2 on the ray
    [InlineData("sphere", 5f)]
    [InlineData("capsule", 4f)]    // lies along x: cap reaches 6 - 2
    public void RayMeetsEachShapeAtItsSurface(string kind, float expected)
    {
        var f = new PhysicsFixture();
        var n = f.Scene.CreateNode(kind);
        n.Position = new Vector3(6, 0, 0);
        switch (kind)
        {
            case "box": n.LocalScale = new Vector3(2, 1, 1); n.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2); break;
            case "rotated": n.EulerAngles = new Vector3(0, 45, 0); n.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2); break;
            case "sphere": n.AddComponent<SphereCollider>().Radius = 1f; break;
            case "capsule":
                var c = n.AddComponent<CapsuleCollider>();
                c.Radius = 0.5f; c.Height = 4f; c.Direction = 0;
                break;
        }
        var origin = kind == "rotated" ? new Vector3(0, 0, 0.2f) : Vector3.Zero;
        Assert.True(f.World.Raycast(origin, Vector3.UnitX, out var hit));
        Assert.Equal(expected, hit.Distance, 3);
        Assert.True(hit.Normal.X < (kind == "rotated" ? -0.7f : -0.99f));
        // Off to the side of the capsule's cap: the ray passes.
        if (kind == "capsule") Assert.False(f.World.Raycast(new Vector3(0, 0.6f, 0), Vector3.UnitX, out _));
    }

    [Fact]
    public void QueriesSeeMovedNodesNextFrame()
    {
        var f = new PhysicsFixture();
        var box = f.Box("Box", new Vector3(0, 0, 5), Vector3.One);
        Assert.True(f.World.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        box.Position = new Vector3(10, 0, 5);
        f.Step();
        Assert.False(f.World.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        box.Position = new Vector3(0, 0, 5);
        f.World.SyncTransforms();
        Assert.True(f.World.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
    }

    [Fact]
    public void OverlapsStayExactWhileCollidersMoveCrowdAndSwitchOff()
    {
        // Colliders hop between broadphase cells, pile into one cell and leave it in every order, switch
        // off and on; each round the query answer must match a check of every collider.
        var f = new PhysicsFixture();
        var rng = new Random(11);
        Vector3 Anywhere() => new((float)rng.NextDouble() * 40f - 20f, (float)rng.NextDouble() * 16f - 8f, (float)rng.NextDouble() * 40f - 20f);
        var colliders = new List<Collider>();
        for (int i = 0; i < 40; i++)
        {
            var n = i % 2 == 0 ? f.Box("B" + i, Anywhere(), new Vector3(0.5f + (float)rng.NextDouble() * 3f)) : f.Sphere("S" + i, Anywhere(), 0.3f + (float)rng.NextDouble());
            colliders.Add(n.GetComponent<Collider>()!);
        }
        var results = new List<Collider>();
        for (int round = 0; round < 60; round++)
        {
            var pile = Anywhere();
            foreach (var c in colliders)
            {
                double roll = rng.NextDouble();
                if (roll < 0.3) c.Node.Position = Anywhere();
                else if (roll < 0.5) c.Node.Position = pile + new Vector3((float)rng.NextDouble(), 0, (float)rng.NextDouble());
                else if (roll < 0.6) c.Enabled = !c.Enabled;
            }
            if (round % 3 == 0) f.Step();
            for (int q = 0; q < 15; q++)
            {
                var center = q < 5 ? pile : Anywhere();
                float radius = 0.5f + (float)rng.NextDouble() * 4f;
                f.World.OverlapSphere(center, radius, results);
                foreach (var c in colliders)
                {
                    if (!c.Enabled) { Assert.DoesNotContain(c, results); continue; }
                    float d = Vector3.Distance(c.ClosestPoint(center), center);
                    if (d < radius - 1e-3f) Assert.Contains(c, results);
                    else if (d > radius + 1e-3f) Assert.DoesNotContain(c, results);
                }
                Assert.Equal(results.Count, results.Distinct().Count());
            }
        }
    }
}

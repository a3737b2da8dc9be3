using System.Numerics;
using PocketDash.Engine;
using PocketDash.Game;

namespace PocketDash.Game.Tests.Level;

public class PoolTests
{
    private sealed class Counter : Component
    {
        public int Spawned, Despawned, Enables;
        public void OnSpawned() => Spawned++;
        public void OnDespawned() => Despawned++;
        protected override void OnEnable() => Enables++;
    }

    private static (Scene scene, SpawnPool pool, Node template) MakePool(Action<TemplatePool>? configure = null)
    {
        var scene = new Scene(NullLog.Instance);
        var template = new Node("Coin");
        template.AddComponent<Counter>();
        var poolNode = new Node("BoardNodePool") { LocalPosition = new Vector3(0, -50, 0) };
        var pool = poolNode.AddComponent<SpawnPool>();
        var tp = new TemplatePool(template);
        configure?.Invoke(tp);
        pool._perTemplatePoolOptions.Add(tp);
        scene.Add(poolNode);
        return (scene, pool, template);
    }

    [Fact]
    public void RespawnReusesTheSameInstanceAtTheNewPose()
    {
        var (_, pool, _) = MakePool();
        var a = pool.Spawn("Coin", new Vector3(1, 2, 3), Quaternion.Identity)!;
        pool.Despawn(a);
        Assert.False(a.ActiveSelf);
        var rot = VectorMath.Euler(0, 90, 0);
        var b = pool.Spawn("Coin", new Vector3(4, 5, 6), rot)!;
        Assert.Same(a, b);
        Assert.True(b.ActiveInHierarchy);
        Assert.Equal(new Vector3(4, 5, 6), b.Position);
        Assert.True(VectorMath.Angle(rot, b.Rotation) < 0.01f);
        var c = b.GetComponent<Counter>()!;
        Assert.Equal(2, c.Spawned);
        Assert.Equal(1, c.Despawned);
    }

    [Fact]
    public void NewInstanceAtOriginTakesThePoolNodePoseButReusedOneDoesNot()
    {
        var (_, pool, _) = MakePool(tp => tp.preloadAmount = 0);
        var fresh = pool.Spawn("Coin", Vector3.Zero, Quaternion.Identity)!;
        Assert.Equal(new Vector3(0, -50, 0), fresh.Position);
        Assert.Equal("Coin001", fresh.Name);
        pool.Despawn(fresh);
        var reused = pool.Spawn("Coin", Vector3.Zero, Quaternion.Identity)!;
        Assert.Same(fresh, reused);
        Assert.Equal(Vector3.Zero, reused.Position);
    }

    [Fact]
    public void DoubleDespawnLeavesItWaitingOnceAndUnknownNodesAreIgnored()
    {
        var (scene, pool, template) = MakePool();
        var a = pool.Spawn("Coin", Vector3.One, Quaternion.Identity)!;
        pool.Despawn(a);
        pool.Despawn(a);
        pool.Despawn(scene.CreateNode("stranger"));
        var tp = pool.GetTemplatePool(template)!;
        Assert.Single(tp._despawned);
        Assert.Empty(tp._spawned);
        Assert.Equal(1, a.GetComponent<Counter>()!.Despawned);
    }

    [Fact]
    public void UnregisteredTemplateGetsCodeDefaultsAndHandsOutItsPreloadedInstance()
    {
        var (_, pool, _) = MakePool();
        var other = new Node("Gem");
        var inst = pool.Spawn(other, new Vector3(0, 1, 0), Quaternion.Identity)!;
        var tp = pool.GetTemplatePool(other)!;
        Assert.Equal(1, tp.preloadAmount);
        Assert.Equal(1, tp.totalCount);
        Assert.Equal("Gem001", inst.Name);
        Assert.Same(pool.Node, inst.Parent);
        Assert.True(pool.templates.ContainsKey("Gem"));
    }

    [Fact]
    public void UnknownNameFailsNamingItAndTheRegisteredOnes()
    {
        var (_, pool, _) = MakePool();
        var ex = Assert.Throws<KeyNotFoundException>(() => pool.Spawn("Nope", Vector3.Zero, Quaternion.Identity));
        Assert.Contains("'Nope'", ex.Message);
        Assert.Contains("Coin", ex.Message);
    }

    [Fact]
    public void DestroyedWaitingInstanceFailsTheNextReuse()
    {
        var (_, pool, _) = MakePool();
        var a = pool.Spawn("Coin", Vector3.One, Quaternion.Identity)!;
        pool.Despawn(a);
        a.DestroyNow();
        var ex = Assert.Throws<InvalidOperationException>(() => pool.Spawn("Coin", Vector3.One, Quaternion.Identity));
        Assert.Equal("Make sure you didn't delete a despawned instance directly.", ex.Message);
    }

    [Theory]
    [InlineData(false, 3, 3)]   // at the cap without FIFO a spawn returns nothing
    [InlineData(true, 3, 3)]    // with FIFO the oldest in use is recycled
    public void LimitsRefuseOrRecycle(bool fifo, int cap, int expectedTotal)
    {
        var (_, pool, template) = MakePool(tp => { tp.limitInstances = true; tp.limitAmount = cap; tp.limitFIFO = fifo; tp.preloadAmount = 0; });
        var first = pool.Spawn("Coin", Vector3.One, Quaternion.Identity);
        for (int i = 1; i < cap; i++) pool.Spawn("Coin", Vector3.One, Quaternion.Identity);
        var extra = pool.Spawn("Coin", new Vector3(9, 9, 9), Quaternion.Identity);
        if (fifo) Assert.Same(first, extra);
        else Assert.Null(extra);
        Assert.Equal(expectedTotal, pool.GetTemplatePool(template)!.totalCount);
    }

    [Fact]
    public void CullingDestroysFivePerPassAfterTheDelay()
    {
        var (scene, pool, template) = MakePool(tp => { tp.cullDespawned = true; tp.cullAbove = 50; tp.cullDelay = 60; tp.preloadAmount = 0; });
        var list = new List<Node>();
        for (int i = 0; i < 60; i++) list.Add(pool.Spawn("Coin", Vector3.One, Quaternion.Identity)!);
        foreach (var n in list) pool.Despawn(n);
        var tp = pool.GetTemplatePool(template)!;
        Assert.True(tp.cullingActive);
        for (int i = 0; i < 59 * 10; i++) scene.Step(0.1f);
        Assert.Equal(60, tp.totalCount);
        for (int i = 0; i < 15; i++) scene.Step(0.1f);
        Assert.Equal(55, tp.totalCount);
        for (int i = 0; i < 61 * 10; i++) scene.Step(0.1f);
        Assert.Equal(50, tp.totalCount);
    }

    [Fact]
    public void SpreadPreloadCreatesInstancesOverFrames()
    {
        var (scene, pool, template) = MakePool(tp => { tp.preloadAmount = 6; tp.preloadTime = true; tp.preloadFrames = 3; });
        var tp = pool.GetTemplatePool(template)!;
        Assert.Equal(0, tp.totalCount);
        scene.Step(0.016f);
        Assert.InRange(tp.totalCount, 1, 5);
        for (int i = 0; i < 10; i++) scene.Step(0.016f);
        Assert.Equal(6, tp.totalCount);
        Assert.Equal(6, tp._despawned.Count);
    }
}

using PocketDash.Engine;

namespace PocketDash.Engine.Tests.Core;

public class DelayedCallTests
{
    private sealed class Caller : Component
    {
        public int Hits, Ticks;
        public void Hit() => Hits++;
        private void Tick() => Ticks++;
    }

    private static (Scene, Caller) Make()
    {
        var scene = new Scene(NullLog.Instance);
        return (scene, scene.CreateNode("c").AddComponent<Caller>());
    }

    private static void Run(Scene scene, int frames, float dt = 0.1f)
    {
        for (int i = 0; i < frames; i++) scene.Step(dt);
    }

    [Fact]
    public void CallRunsOnceWhenDueInGameTime()
    {
        var (scene, c) = Make();
        scene.Time.TimeScale = 0.5f;
        c.Invoke("Hit", 1f);
        Assert.True(c.IsInvoking("Hit"));
        Run(scene, 19);
        Assert.Equal(0, c.Hits);
        Run(scene, 1);
        Assert.Equal(1, c.Hits);
        Assert.False(c.IsInvoking("Hit"));
        Run(scene, 30);
        Assert.Equal(1, c.Hits);
    }

    [Fact]
    public void RepeatingCallsPrivateMethodsAtItsRateUntilCancelledByName()
    {
        var (scene, c) = Make();
        c.InvokeRepeating("Tick", 0.5f, 0.2f);
        c.Invoke("Hit", 0.3f);
        Run(scene, 10);   // 1.0 s: 0.5, 0.7, 0.9
        Assert.Equal(3, c.Ticks);
        c.CancelInvoke("Tick");
        Run(scene, 10);
        Assert.Equal(3, c.Ticks);
        Assert.Equal(1, c.Hits);
    }

    [Fact]
    public void UnknownMethodIsReportedAndIgnored()
    {
        var log = new ListLog();
        var scene = new Scene(log);
        var c = scene.CreateNode("c").AddComponent<Caller>();
        c.Invoke("Missing", 0f);
        Run(scene, 2);
        Assert.False(c.IsInvoking("Missing"));
        Assert.Single(log.Lines, l => l.Contains("'Missing' not found"));
    }

    [Theory]
    [InlineData("deactivate parent")]
    [InlineData("destroy")]
    [InlineData("cancel all")]
    public void CallsStopWithTheirObject(string how)
    {
        var scene = new Scene(NullLog.Instance);
        var parent = scene.CreateNode("p");
        var c = scene.CreateNode("c", parent).AddComponent<Caller>();
        c.Invoke("Hit", 0.25f);
        c.InvokeRepeating("Tick", 0.15f, 0.1f);
        switch (how)
        {
            case "deactivate parent": parent.SetActive(false); break;
            case "destroy": c.Node.Destroy(); break;
            case "cancel all": c.CancelInvoke(); break;
        }
        Run(scene, 5);
        if (how == "deactivate parent") parent.SetActive(true);
        Run(scene, 5);
        Assert.Equal(0, c.Hits);
        Assert.Equal(0, c.Ticks);
        Assert.Equal(0, scene.DelayedCalls.Count);
    }
}

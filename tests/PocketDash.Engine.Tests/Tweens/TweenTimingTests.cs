using System.Numerics;
using PocketDash.Engine;
using PocketDash.Engine.Tweens;
using TweenApi = PocketDash.Engine.Tweens.Tweens;

namespace PocketDash.Engine.Tests.Tweens;

public class TweenTimingTests
{
    private static (Scene scene, Node node) Fixture()
    {
        var scene = new Scene(new ListLog());
        return (scene, scene.CreateNode("mover"));
    }

    [Theory]
    [InlineData(1f, false, 10f)]
    [InlineData(0.05f, false, 0.5f)]
    [InlineData(0f, false, 0f)]
    [InlineData(0f, true, 10f)]
    [InlineData(0.05f, true, 10f)]
    public void GameTimeTweensFollowTheTimeScaleAndRealTimeOnesIgnoreIt(float timeScale, bool realTime, float xAfterOneSecond)
    {
        var (scene, node) = Fixture();
        scene.Time.TimeScale = timeScale;
        var t = node.TweenPositionX(10f, 1f).SetEase(Ease.Linear).SetRealTime(realTime);
        Frames.Run(scene, 1f);
        Assert.Equal(xAfterOneSecond, node.Position.X, 3);
        Assert.Equal(xAfterOneSecond == 10f, !t.IsActive);
    }

    [Fact]
    public void DelayLeavesTheNodeAloneAndTheStartIsReadWhenItEnds()
    {
        var (scene, node) = Fixture();
        node.TweenPositionX(10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        Frames.Run(scene, 0.25f);
        node.Position = new Vector3(3, 0, 0); // moved by someone else while the tween waits
        Frames.Run(scene, 0.25f);
        Assert.Equal(3f, node.Position.X);
        Frames.Run(scene, 0.5f);
        Assert.Equal(6.5f, node.Position.X, 3);
    }

    [Fact]
    public void RelativeEndIsAnOffsetFromTheStartReadAfterTheDelay()
    {
        var (scene, node) = Fixture();
        node.TweenLocalPositionY(-2f, 0.5f).SetRelative().SetDelay(0.25f);
        node.LocalPosition = new Vector3(0, 5, 0);
        Frames.Run(scene, 1f);
        Assert.Equal(3f, node.LocalPosition.Y, 4);
    }

    [Theory]
    [InlineData(LoopType.Restart, 3, 1.5f, 5f, true)]
    [InlineData(LoopType.Restart, 3, 2.25f, 2.5f, true)]
    [InlineData(LoopType.Restart, 3, 3f, 10f, false)]
    [InlineData(LoopType.Restart, -1, 7.5f, 5f, true)]
    [InlineData(LoopType.Yoyo, 2, 0.75f, 7.5f, true)]
    [InlineData(LoopType.Yoyo, 2, 1.25f, 7.5f, true)]
    [InlineData(LoopType.Yoyo, 2, 2f, 0f, false)]
    [InlineData(LoopType.Yoyo, 3, 3f, 10f, false)]
    [InlineData(LoopType.Yoyo, -1, 5.25f, 7.5f, true)]
    public void LoopsRestartOrGoBackAndForth(LoopType type, int loops, float at, float expectedX, bool stillRunning)
    {
        var (scene, node) = Fixture();
        int completions = 0;
        var t = node.TweenPositionX(10f, 1f).SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => completions++);
        Frames.Run(scene, at);
        Assert.Equal(expectedX, node.Position.X, 3);
        Assert.Equal(stillRunning, t.IsActive);
        Assert.Equal(stillRunning ? 0 : 1, completions);
        Frames.Run(scene, 10f);
        Assert.Equal(loops > 0 ? 1 : 0, completions);
    }

    [Fact]
    public void YoyoRetracesTheSameCurveBackwards()
    {
        var (scene, node) = Fixture();
        node.TweenPositionX(10f, 1f).SetEase(Ease.InQuad).SetLoops(2, LoopType.Yoyo);
        Frames.Run(scene, 0.25f);
        float forward = node.Position.X;
        Frames.Run(scene, 1.5f);
        Assert.Equal(forward, node.Position.X, 3);
    }

    public enum Ending { Natural, Kill, KillComplete, Complete, KillTweensOnNode, KillTweensComplete }

    [Theory]
    [InlineData(Ending.Natural, "complete,kill", 10f)]
    [InlineData(Ending.Kill, "kill", 2.5f)]
    [InlineData(Ending.KillComplete, "complete,kill", 10f)]
    [InlineData(Ending.Complete, "complete,kill", 10f)]
    [InlineData(Ending.KillTweensOnNode, "kill", 2.5f)]
    [InlineData(Ending.KillTweensComplete, "complete,kill", 10f)]
    public void EndingRunsTheCallbacksOnceAndInOrder(Ending ending, string expectedEvents, float expectedX)
    {
        var (scene, node) = Fixture();
        var events = new List<string>();
        var t = node.TweenPositionX(10f, 1f).SetEase(Ease.Linear)
            .OnComplete(() => events.Add("complete"))
            .OnKill(() => events.Add("kill"));
        Frames.Run(scene, 0.25f);
        switch (ending)
        {
            case Ending.Natural: Frames.Run(scene, 1f); break;
            case Ending.Kill: t.Kill(); break;
            case Ending.KillComplete: t.Kill(complete: true); break;
            case Ending.Complete: t.Complete(); break;
            case Ending.KillTweensOnNode: Assert.Equal(1, node.KillTweens()); break;
            case Ending.KillTweensComplete: node.KillTweens(complete: true); break;
        }
        Frames.Run(scene, 2f);
        t.Kill(true); // ending twice does nothing
        Assert.Equal(expectedEvents, string.Join(",", events));
        Assert.Equal(expectedX, node.Position.X, 3);
        Assert.False(t.IsActive);
        Assert.Equal(0, scene.Tweens().Count);
    }

    [Fact]
    public void CompletingDuringTheDelayReadsTheStartFirst()
    {
        var (scene, node) = Fixture();
        node.Position = new Vector3(0, 4, 0);
        var t = node.TweenPositionY(1f, 1f).SetRelative().SetDelay(5f);
        Frames.Run(scene, 0.5f);
        t.Complete();
        Assert.Equal(5f, node.Position.Y, 4);
    }

    [Fact]
    public void PausedTweenHoldsAndResumes()
    {
        var (scene, node) = Fixture();
        var t = node.TweenPositionX(10f, 1f).SetEase(Ease.Linear);
        Frames.Run(scene, 0.25f);
        t.Pause();
        Frames.Run(scene, 1f);
        Assert.Equal(2.5f, node.Position.X, 3);
        Assert.True(t.IsActive);
        Assert.False(t.IsPlaying);
        t.Play();
        Frames.Run(scene, 0.25f);
        Assert.Equal(5f, node.Position.X, 3);
        Assert.Equal(0.5f, t.Elapsed, 3);
    }

    [Fact]
    public void TweenOnADestroyedNodeDiesQuietly()
    {
        var log = new ListLog();
        var scene = new Scene(log);
        var node = scene.CreateNode("doomed");
        bool completed = false;
        int kills = 0;
        node.TweenPositionX(10f, 1f).OnComplete(() => completed = true).OnKill(() => kills++);
        node.TweenRotation(new Vector3(0, 90, 0), 1f).SetLoops(-1);
        Frames.Run(scene, 0.25f);
        node.Destroy();
        Frames.Run(scene, 2f);
        Assert.False(completed);
        Assert.Equal(1, kills);
        Assert.Equal(0, scene.Tweens().Count);
        Assert.Empty(log.Errors);

        // Made on a node that is already gone: inert, no throw.
        var late = node.TweenScale(2f, 1f).OnComplete(() => completed = true);
        Frames.Run(scene, 2f);
        Assert.False(late.IsActive);
        Assert.False(completed);
    }

    [Fact]
    public void ThrowingCallbackIsLoggedAndOtherTweensCarryOn()
    {
        var log = new ListLog();
        var scene = new Scene(log);
        var a = scene.CreateNode("a");
        var b = scene.CreateNode("b");
        bool bDone = false, aKilled = false;
        a.TweenPositionX(1f, 0.5f).OnUpdate(() => throw new InvalidOperationException("update boom"));
        a.TweenPositionY(1f, 0.5f).OnComplete(() => throw new InvalidOperationException("complete boom")).OnKill(() => aKilled = true);
        float v = 0f;
        Tween.To(scene, () => v, x => throw new InvalidOperationException("setter boom"), 1f, 0.5f);
        b.TweenPositionX(1f, 0.5f).OnComplete(() => bDone = true);
        Frames.Run(scene, 1f);
        Assert.True(bDone);
        Assert.True(aKilled);
        Assert.Equal(1f, a.Position.X, 4);
        Assert.Contains(log.Errors, e => e.Contains("update boom"));
        Assert.Contains(log.Errors, e => e.Contains("complete boom"));
        Assert.Single(log.Errors, e => e.Contains("setter boom")); // a throwing setter ends its tween
    }

    [Fact]
    public void ValueTweensDriveTheirSetters()
    {
        var scene = new Scene(new ListLog());
        int gold = 100;
        var seen = new List<int>();
        Tween.To(scene, () => gold, g => { gold = g; seen.Add(g); }, 50, 0.5f).SetEase(Ease.Linear);
        var colour = Color.Black;
        TweenApi.To(scene, () => colour, c => colour = c, Color.White, 1f).SetEase(Ease.Linear);
        var anchored = new Vector2(0, -200);
        scene.Tweens(); // the runner exists once
        Tween.To(scene, () => anchored, p => anchored = p, new Vector2(0, 100), 1f).SetRelative().SetEase(Ease.Linear);

        Frames.Run(scene, 0.25f);
        Assert.Equal(75, gold);
        Assert.Equal(0.25f, colour.G, 3);
        Assert.Equal(-175f, anchored.Y, 3);
        Frames.Run(scene, 1f);
        Assert.Equal(50, gold);
        Assert.Equal(Color.White, colour);
        Assert.Equal(new Vector2(0, -100), anchored);
        Assert.Equal(seen.OrderByDescending(x => x), seen); // counts down steadily, never past the end
    }

    [Theory]
    [InlineData(0.5f, false, 1.5f, false)]
    [InlineData(0.5f, false, 2f, true)]
    [InlineData(0f, false, 10f, false)]
    [InlineData(0f, true, 1f, true)]
    public void DelayedCallbackHonoursTheTimeScale(float timeScale, bool realTime, float wait, bool fired)
    {
        var scene = new Scene(new ListLog());
        scene.Time.TimeScale = timeScale;
        int calls = 0;
        Tween.Delay(scene, 1f, () => calls++).SetRealTime(realTime);
        Frames.Run(scene, wait);
        Assert.Equal(fired ? 1 : 0, calls);
    }

    [Fact]
    public void KilledDelayedCallbackNeverRuns()
    {
        var scene = new Scene(new ListLog());
        bool called = false;
        var t = TweenApi.Delay(scene, 1f, () => called = true).SetId("popup");
        Frames.Run(scene, 0.5f);
        Assert.Equal(1, scene.Tweens().KillById("popup"));
        Frames.Run(scene, 1f);
        Assert.False(called);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void CompletionCanChainTheNextStep()
    {
        // A looping obstacle: each step is started from the end of the one before.
        var (scene, node) = Fixture();
        int steps = 0;
        void Step(float dz)
        {
            steps++;
            node.TweenLocalPositionZ(dz, 0.5f).SetRelative().SetEase(Ease.InOutSine).OnKill(() => Step(-dz));
        }
        Step(-3f);
        Frames.Run(scene, 1.5f);
        Assert.Equal(4, steps);
        Assert.Equal(-3f, node.LocalPosition.Z, 3);
        Assert.Equal(1, scene.Tweens().Count);
    }
}

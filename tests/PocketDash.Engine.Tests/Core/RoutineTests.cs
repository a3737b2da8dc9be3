using System.Collections;
using PocketDash.Engine;

namespace PocketDash.Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Host : Component
    {
        public readonly List<string> Marks = new();
        public bool Flag;

        public IEnumerator GameWait(float seconds)
        {
            yield return new WaitForSeconds(seconds);
            Marks.Add("game");
        }

        public IEnumerator RealWait(float seconds)
        {
            yield return new WaitForSecondsRealtime(seconds);
            Marks.Add("real");
        }

        public IEnumerator UntilFlag()
        {
            yield return new WaitUntil(() => Flag);
            Marks.Add("until");
        }

        public IEnumerator Outer()
        {
            Marks.Add("outer.begin");
            yield return Inner("a");
            Marks.Add("outer.mid");
            yield return StartCoroutine(Inner("b"));
            Marks.Add("outer.end");
        }

        public IEnumerator Inner(string id)
        {
            Marks.Add(id + ".begin");
            yield return null;
            Marks.Add(id + ".end");
        }

        public IEnumerator Frames()
        {
            for (int i = 0; ; i++)
            {
                Marks.Add("f" + i);
                yield return null;
            }
        }
    }

    private static (Scene scene, Host host) Make()
    {
        var scene = new Scene(NullLog.Instance);
        return (scene, scene.CreateNode("h").AddComponent<Host>());
    }

    /// <summary>Frames of 1/60 s it takes for a wait to finish, or -1 within 2000 frames.</summary>
    private static int FramesUntil(Scene scene, Func<bool> done)
    {
        for (int frame = 1; frame <= 2000; frame++)
        {
            scene.Step(1f / 60f);
            if (done()) return frame;
        }
        return -1;
    }

    [Theory]
    [InlineData(1f, 1f, 60)]
    [InlineData(0.05f, 0.1f, 120)]   // 0.1 s of game time take 2 s at a twentieth of the speed
    [InlineData(0f, 0.1f, -1)]       // frozen
    public void GameTimeWaitFollowsTheTimeScale(float scale, float seconds, int expectedFrames)
    {
        var (scene, host) = Make();
        scene.Time.TimeScale = scale;
        host.StartCoroutine(host.GameWait(seconds));
        int frames = FramesUntil(scene, () => host.Marks.Contains("game"));
        if (expectedFrames < 0) Assert.Equal(-1, frames);
        else Assert.InRange(frames, expectedFrames - 1, expectedFrames + 1);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.05f)]
    [InlineData(0f)]
    public void RealTimeWaitIgnoresTheTimeScale(float scale)
    {
        var (scene, host) = Make();
        scene.Time.TimeScale = scale;
        host.StartCoroutine(host.RealWait(0.5f));
        int frames = FramesUntil(scene, () => host.Marks.Contains("real"));
        Assert.InRange(frames, 29, 31);
    }

    [Fact]
    public void WaitUntilResumesTheFrameAfterTheConditionHolds()
    {
        var (scene, host) = Make();
        host.StartCoroutine(host.UntilFlag());
        for (int i = 0; i < 5; i++) scene.Step(0.016f);
        Assert.Empty(host.Marks);
        host.Flag = true;
        scene.Step(0.016f);
        Assert.Equal(new[] { "until" }, host.Marks);
    }

    [Fact]
    public void NestedRoutinesRunInlineAndAwaitedRoutinesAreWaitedFor()
    {
        var (scene, host) = Make();
        var outer = host.StartCoroutine(host.Outer());
        Assert.Equal(new[] { "outer.begin", "a.begin" }, host.Marks);
        for (int i = 0; i < 4 && outer.IsRunning; i++) scene.Step(0.016f);
        Assert.False(outer.IsRunning);
        Assert.Equal(new[] { "outer.begin", "a.begin", "a.end", "outer.mid", "b.begin", "b.end", "outer.end" }, host.Marks);
    }

    [Fact]
    public void YieldNullResumesOncePerFrameWhereverTheRoutineStarted()
    {
        var (scene, host) = Make();
        scene.Step(0.016f);
        host.StartCoroutine(host.Frames()); // between frames: resumes in the very next one
        scene.Step(0.016f);
        scene.Step(0.016f);
        Assert.Equal(new[] { "f0", "f1", "f2" }, host.Marks);
    }

    [Fact]
    public void ZeroWaitStartedInUpdateResumesNextFrame()
    {
        var scene = new Scene(NullLog.Instance);
        var starter = scene.CreateNode("s").AddComponent<StartsInUpdate>();
        scene.Step(0.016f);
        Assert.Equal(0, starter.Resumed);
        scene.Step(0.016f);
        Assert.Equal(1, starter.Resumed);
    }

    private sealed class StartsInUpdate : Component
    {
        public int Resumed;
        private bool _started;
        protected internal override void Update()
        {
            if (_started) return;
            _started = true;
            StartCoroutine(ZeroWait());
        }
        private IEnumerator ZeroWait()
        {
            yield return new WaitForSeconds(0f);
            Resumed++;
        }
    }

    [Fact]
    public void RoutinesStopWithTheirComponentAndCanBeStoppedByHand()
    {
        var (scene, host) = Make();
        var a = host.StartCoroutine(host.Frames());
        scene.Step(0.016f);
        host.StopCoroutine(a);
        scene.Step(0.016f);
        Assert.Equal(new[] { "f0", "f1" }, host.Marks);

        var b = host.StartCoroutine(host.Frames());
        host.Node.Destroy();
        scene.Step(0.016f);
        Assert.False(b.IsRunning);
        Assert.Equal(0, scene.Routines.Count);
    }

    [Fact]
    public void StartingOnAnInactiveNodeIsRefusedWithAWarning()
    {
        var log = new ListLog();
        var scene = new Scene(log);
        var host = scene.CreateNode("h").AddComponent<Host>();
        host.Node.SetActive(false);
        var r = host.StartCoroutine(host.Frames());
        Assert.False(r.IsRunning);
        Assert.Empty(host.Marks);
        Assert.Single(log.Lines, l => l.StartsWith("warn: routine"));
    }

    [Fact]
    public void AFailingRoutineIsLoggedAndStopped()
    {
        var log = new ListLog();
        var scene = new Scene(log);
        var host = scene.CreateNode("h").AddComponent<Host>();
        var r = host.StartCoroutine(Failing());
        scene.Step(0.016f);
        Assert.False(r.IsRunning);
        Assert.Single(log.Lines, l => l.StartsWith("error: routine of Host"));

        static IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("broken");
        }
    }
}

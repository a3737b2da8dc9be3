using PocketDash.Engine.Animation;

namespace PocketDash.Engine.Tests.Animation;

public class AnimationEventTests
{
    private static Figure WithClip(AnimationClip clip, ILog? log = null)
    {
        var c = new AnimatorController("events", Figure.Joints);
        var layer = c.AddLayer("Base");
        layer.AddState("Loop", clip);
        layer.AddState("Other", Figure.Hold("Other", 90f));
        var f = new Figure(c, log);
        f.Node.AddComponent<EventRecorder>();
        return f;
    }

    [Theory]
    [InlineData(1f, 1f, 1f / 60f, 3f)]     // plain frames: markers at 0.5, 1.5, 2.5 s of game time
    [InlineData(0.3f, 1f, 1f / 60f, 10f)]  // slow motion: 10 real s are 3 game s
    [InlineData(1f, 10f, 0.25f, 1f)]       // 10 loops in 1 s: 2.5 loops per frame
    [InlineData(1f, 1f, 0.3f, 3f)]         // long frames
    public void LoopingEventFiresOncePerPass(float timeScale, float speed, float step, float realSeconds)
    {
        var clip = Figure.Hold("Loop", 0f, length: 1f);
        clip.AddEvent(0.5f, "Hit");
        var f = WithClip(clip);
        f.Scene.Time.TimeScale = timeScale;
        f.Animator.Speed = speed;
        f.Run(realSeconds, step);
        double passes = f.Scene.Time.Time * speed;           // loops played
        int expected = (int)Math.Floor(passes + 0.5);        // markers at k + 0.5
        Assert.Equal(expected, f.Node.GetComponent<EventRecorder>()!.Hits);
        Assert.True(expected >= 3);
    }

    [Fact]
    public void ArgumentsReachTheMatchingMethodsOnEveryComponent()
    {
        var clip = Figure.Hold("Talk", 0f, length: 1f, loop: false);
        clip.AddEvent(0.1f, "Say", "hello")
            .AddEvent(0.2f, "Amount", 2.5f)
            .AddEvent(0.3f, "Count", 7)
            .AddEvent(0.4f, "Boom")
            .AddEvent(0.5f, "Ping");
        var log = new ListLog();
        var f = WithClip(clip, log);
        var other = f.Node.AddComponent<OtherRecorder>();
        f.Run(1.5f);

        Assert.Equal(new[] { "say hello", "amount 2.5", "count 7", "ping" }, f.Node.GetComponent<EventRecorder>()!.Calls);
        Assert.Equal(1, other.Pings);               // private method on a second component
        Assert.Equal(1, f.Scene.ErrorCount);        // the throwing receiver is reported, the rest still ran
        Assert.Contains(log.Errors, e => e.Contains("animation event Boom"));
    }

    [Theory]
    [InlineData(0.125f)]   // frames land exactly on the clip's end
    [InlineData(0.07f)]
    public void OneShotEndEventFiresOnceBeforeItsExitTransition(float step)
    {
        var punch = Figure.Hold("Punch", 45f, length: 0.5f, loop: false);
        punch.AddEvent(1f, "Ping");
        var c = new AnimatorController("events", Figure.Joints);
        var layer = c.AddLayer("Base");
        layer.AddState("Idle", Figure.Hold("Idle", 0f));
        layer.AddState("Punch", punch).ThenGoTo("Idle");
        var f = new Figure(c);
        var rec = f.Node.AddComponent<EventRecorder>();
        f.Animator.Play("Punch");
        f.Run(1.4f, step);
        Assert.Equal(new[] { "ping" }, rec.Calls);
        Assert.Equal("Idle", f.Animator.GetCurrentStateName(0));
    }

    [Fact]
    public void EventWithoutReceiverWarnsOnce()
    {
        var clip = Figure.Hold("Loop", 0f, length: 0.5f);
        clip.AddEvent(0.5f, "NobodyListens");
        var log = new ListLog();
        var f = WithClip(clip, log);
        f.Run(2f);
        Assert.Single(log.Warnings, w => w.Contains("NobodyListens"));
    }

    [Fact]
    public void FadingOutStateFiresNoMoreEventsButTheIncomingOneDoes()
    {
        var outgoing = Figure.Hold("Loop", 0f, length: 1f);
        outgoing.AddEvent(0.6f, "Hit");
        var incoming = Figure.Hold("In", 90f, length: 1f);
        incoming.AddEvent(0.1f, "Ping");
        var c = new AnimatorController("events", Figure.Joints);
        var layer = c.AddLayer("Base");
        layer.AddState("Loop", outgoing);
        layer.AddState("In", incoming);
        var f = new Figure(c);
        var rec = f.Node.AddComponent<EventRecorder>();

        f.Run(0.5f);
        f.Animator.CrossFade("In", 0.5f);    // 0.5 s fade, during which "Loop" passes 0.6
        f.Run(0.4f);
        Assert.True(f.Animator.IsInTransition(0));
        Assert.Equal(0, rec.Hits);
        Assert.Equal(new[] { "ping" }, rec.Calls);
    }

    [Fact]
    public void EventHandlerCanSwitchStatesAndDisableTheAnimator()
    {
        var clip = Figure.Hold("Loop", 0f, length: 1f);
        clip.AddEvent(0.5f, "Switch").AddEvent(0.5f, "Hit");
        var c = new AnimatorController("events", Figure.Joints);
        var layer = c.AddLayer("Base");
        layer.AddState("Loop", clip);
        layer.AddState("Other", Figure.Hold("Other", 90f));
        var f = new Figure(c);
        var sw = f.Node.AddComponent<Switcher>();
        f.Run(0.6f);
        Assert.Equal("Other", f.Animator.GetCurrentStateName(0));
        Assert.Equal(0, sw.Hits);            // the later event of the left state did not fire
        Assert.Equal(90f, f.ArmAngle, 2);

        f.Animator.Play("Loop");
        sw.DisableOnSwitch = true;
        f.Run(0.6f);
        Assert.False(f.Animator.Enabled);
        Assert.Equal(0f, f.ArmAngle, 2);     // held at the last pose written before the event
        Assert.Equal(0, sw.Hits);
    }

    private sealed class Switcher : Component
    {
        public int Hits;
        public bool DisableOnSwitch;

        public void Switch()
        {
            var a = GetComponent<Animator>()!;
            if (DisableOnSwitch) a.Enabled = false;
            else a.Play("Other");
        }

        public void Hit() => Hits++;
    }
}

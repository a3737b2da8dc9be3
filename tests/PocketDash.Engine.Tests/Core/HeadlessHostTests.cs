using PocketDash.Engine;

namespace PocketDash.Engine.Tests.Core;

public class HeadlessHostTests
{
    private sealed class Counter : Component
    {
        public int Updates;
        protected internal override void Update() => Updates++;
    }

    [Theory]
    [InlineData(1.0, 1f / 60f, 60)]
    [InlineData(5.0, 1f / 60f, 300)]
    [InlineData(0.5, 0.1f, 5)]
    [InlineData(0.05, 0.1f, 1)]
    [InlineData(0.0, 0.1f, 0)]
    public void SecondsBecomeWholeFrames(double seconds, float frameTime, int frames)
        => Assert.Equal(frames, HeadlessHost.FramesFor(seconds, frameTime));

    [Fact]
    public void StepsTheSceneWithFixedFramesAndFillsMissingServices()
    {
        var host = new HeadlessHost(seed: 3);
        var counter = host.Scene.CreateNode("c").AddComponent<Counter>();
        var seen = new List<int>();
        host.RunSeconds(0.5, frame => seen.Add(frame));
        host.RunFrames(10);
        Assert.Equal(40, host.FramesStepped);
        Assert.Equal(40, counter.Updates);
        Assert.Equal(Enumerable.Range(0, 30), seen);
        Assert.Equal(40 / 60.0, host.SimulatedSeconds, 4);
        Assert.Equal(40 / 60.0, host.Scene.Time.UnscaledTime, 4);
        Assert.NotNull(host.Services.TryGet<ISettingsStore>());
        Assert.Equal(new SeededRandom(3).Range(0, 1000), host.Services.Get<IRandom>().Range(0, 1000));
        Assert.True(host.RunUntil(() => counter.Updates == 45, 100));
        Assert.False(host.RunUntil(() => false, 3));
    }
}

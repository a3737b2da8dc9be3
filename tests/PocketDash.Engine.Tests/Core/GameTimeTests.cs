using PocketDash.Engine;

namespace PocketDash.Engine.Tests.Core;

public class GameTimeTests
{
    private sealed class FixedCounter : Component
    {
        public int Steps;
        protected internal override void FixedUpdate() => Steps++;
    }

    [Fact]
    public void LongFrameIsCappedAndBadFrameTimesCountAsZero()
    {
        var scene = new Scene(NullLog.Instance);
        scene.Time.TimeScale = 2f;
        scene.Step(5f);
        Assert.Equal(1f / 3f, scene.Time.UnscaledDeltaTime, 6);
        Assert.Equal(2f / 3f, scene.Time.DeltaTime, 6);
        scene.Step(float.NaN);
        scene.Step(-1f);
        Assert.Equal(0f, scene.Time.DeltaTime);
        Assert.Equal(2.0 / 3.0, scene.Time.Time, 5);
        Assert.Equal(3, scene.Time.FrameCount);
    }

    [Theory]
    [InlineData(1f, 50)]
    [InlineData(0.5f, 25)]
    [InlineData(0.05f, 2)]   // 2.5 steps' worth of game time
    [InlineData(0f, 0)]
    public void FixedStepsFollowTheTimeScale(float scale, int expectedSteps)
    {
        var scene = new Scene(NullLog.Instance);
        scene.Time.FixedDeltaTime = 0.02f;
        scene.Time.TimeScale = scale;
        var counter = scene.CreateNode("f").AddComponent<FixedCounter>();
        scene.Step(0f); // start it
        for (int i = 0; i < 60; i++) scene.Step(1f / 60f);
        Assert.Equal(expectedSteps, counter.Steps);
    }

    [Fact]
    public void CappedLongFrameRunsEveryFixedStepItsGameTimeNeeds()
    {
        var scene = new Scene(NullLog.Instance);
        scene.Time.FixedDeltaTime = 0.02f;
        var counter = scene.CreateNode("f").AddComponent<FixedCounter>();
        scene.Step(0f);
        scene.Step(1f); // capped to 1/3 s: 16 whole steps
        Assert.Equal(16, counter.Steps);
        Assert.Equal(scene.Time.Time, scene.Time.FixedTime, 1);
    }
}

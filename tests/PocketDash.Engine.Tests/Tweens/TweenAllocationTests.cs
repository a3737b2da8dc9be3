using System.Numerics;
using PocketDash.Engine;
using PocketDash.Engine.Tweens;

namespace PocketDash.Engine.Tests.Tweens;

public class TweenAllocationTests
{
    /// <summary>Endless tweens of every kind, one per node.</summary>
    internal static Scene BuildBusyScene(int count)
    {
        var scene = new Scene(new ListLog());
        scene.Services.Set<IRandom>(new SeededRandom(42));
        float value = 0f;
        Action onUpdate = () => value += 1f;
        var path = new[] { new Vector3(0, 0, 5), new Vector3(3, 1, 8), new Vector3(0, 0, 12) };
        for (int i = 0; i < count; i++)
        {
            var node = scene.CreateNode("n" + i);
            node.Position = new Vector3(i, 0, 0);
            Tween t = (i % 8) switch
            {
                0 => node.TweenPosition(new Vector3(i, 2, 3), 0.7f),
                1 => node.TweenLocalPositionX(i + 4f, 0.5f).SetEase(Ease.OutBounce),
                2 => node.TweenRotation(new Vector3(0, 0, 360), 1.1f, RotateMode.Beyond360).SetRelative(),
                3 => node.TweenScale(1.5f, 0.9f).SetEase(Ease.InOutElastic),
                4 => node.TweenPath(path, 1.3f, PathType.CatmullRom).SetRelative(),
                5 => node.TweenJump(new Vector3(i, 0, 6), 2f, 2, 0.8f),
                6 => node.TweenShakePosition(0.6f, 0.3f).SetEase(Ease.Linear),
                _ => Tween.To(scene, () => value, v => value = v, 100f, 0.4f).SetRealTime(),
            };
            t.SetLoops(-1, i % 3 == 0 ? LoopType.Restart : LoopType.Yoyo).OnUpdate(onUpdate);
        }
        return scene;
    }

    [Fact]
    public void RunningFiveHundredTweensAllocatesNothing()
    {
        var scene = BuildBusyScene(500);
        scene.Time.TimeScale = 0.8f;
        for (int i = 0; i < 120; i++) scene.Step(1f / 60f);
        // Finite tweens that end inside the measured frames, so the list is compacted meanwhile.
        int ended = 0;
        Action done = () => ended++;
        for (int i = 0; i < 50; i++) Tween.Delay(scene, 0.2f + i * 0.02f, done);
        var extra = scene.CreateNode("extra");
        for (int i = 0; i < 20; i++) extra.TweenPositionY(i, 0.3f).OnComplete(done);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) scene.Step(1f / 60f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0L, allocated);
        Assert.Equal(70, ended);
        Assert.Equal(500, scene.Tweens().Count);
    }
}

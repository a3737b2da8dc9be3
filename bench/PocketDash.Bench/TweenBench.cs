using System.Numerics;
using PocketDash.Engine;
using PocketDash.Engine.Tweens;

namespace PocketDash.Bench;

/// <summary>The components scene with 500 endless tweens of mixed kinds running on top of it.</summary>
public sealed class TweenBench : IBench
{
    public string Name => "tweens";

    public void Run(TextWriter output)
    {
        var inner = new ComponentsBench("components+500 tweens", AddTweens);
        inner.Run(output);
    }

    private static void AddTweens(Scene scene)
    {
        var root = scene.CreateNode("tweened");
        for (int i = 0; i < 500; i++)
        {
            var n = scene.CreateNode("t" + i, root);
            switch (i % 5)
            {
                case 0: n.TweenPosition(new Vector3(i % 7, 2, i), 1.5f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine); break;
                case 1: n.TweenRotation(new Vector3(0, 360, 0), 2f, RotateMode.Beyond360).SetLoops(-1).SetEase(Ease.Linear); break;
                case 2: n.TweenScale(1.5f, 0.7f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.OutElastic); break;
                case 3: n.TweenLocalPositionY(3f, 0.9f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.OutBounce); break;
                default:
                    float v = 0f;
                    Tween.To(scene, () => v, x => v = x, 100f, 1.2f).SetLoops(-1, LoopType.Restart);
                    break;
            }
        }
    }
}

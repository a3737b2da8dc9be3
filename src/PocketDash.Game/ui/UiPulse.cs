using System.Numerics;
using PocketDash.Engine;
using PocketDash.Engine.Tweens;

namespace PocketDash.Game;

/// <summary>Gently grows and shrinks its object, endlessly, to draw the eye to a hint.</summary>
public sealed class UiPulse : Component
{
    public float scale = 1.08f;
    public float period = 0.6f;

    private Tween? _tween;

    protected override void Start()
    {
        _tween = Node.TweenScale(new Vector3(scale, scale, 1f), period).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDestroy() => _tween?.Kill();
}

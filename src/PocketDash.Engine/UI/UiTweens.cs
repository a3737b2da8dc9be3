using System.Numerics;
using PocketDash.Engine.Tweens;

namespace PocketDash.Engine.UI;

/// <summary>Tweens of UI values. Each is bound to the element's node, so it ends with the node.</summary>
public static class UiTweens
{
    public static Tween TweenAnchoredPosition(this RectTransform rect, Vector2 end, float duration)
        => Tween.Make(new AnchoredPositionTween(rect, end, 3), rect.Node, duration);

    public static Tween TweenAnchoredPositionX(this RectTransform rect, float end, float duration)
        => Tween.Make(new AnchoredPositionTween(rect, new Vector2(end, 0f), 1), rect.Node, duration);

    public static Tween TweenAnchoredPositionY(this RectTransform rect, float end, float duration)
        => Tween.Make(new AnchoredPositionTween(rect, new Vector2(0f, end), 2), rect.Node, duration);

    public static Tween TweenFillAmount(this Image image, float end, float duration)
        => Tween.Make(new FloatUiTween(() => image.FillAmount, v => image.FillAmount = v, end), image.Node, duration);

    public static Tween TweenAlpha(this CanvasGroup group, float end, float duration)
        => Tween.Make(new FloatUiTween(() => group.Alpha, v => group.Alpha = v, end), group.Node, duration);

    public static Tween TweenColor(this Graphic graphic, Color end, float duration)
        => Tween.Make(new ColorUiTween(graphic, end), graphic.Node, duration);

    private sealed class AnchoredPositionTween(RectTransform rect, Vector2 end, int axes) : Tween
    {
        private Vector2 _start, _end = end;

        private protected override void Capture()
        {
            _start = rect.AnchoredPosition;
            if (IsRelative) _end += _start;
            if ((axes & 1) == 0) _end.X = _start.X;
            if ((axes & 2) == 0) _end.Y = _start.Y;
        }

        private protected override void Apply(float t) => rect.AnchoredPosition = _start + (_end - _start) * t;
    }

    private sealed class FloatUiTween(Func<float> getter, Action<float> setter, float end) : Tween
    {
        private float _start, _end = end;

        private protected override void Capture()
        {
            _start = getter();
            if (IsRelative) _end += _start;
        }

        private protected override void Apply(float t) => setter(_start + (_end - _start) * t);
    }

    private sealed class ColorUiTween(Graphic graphic, Color end) : Tween
    {
        private Color _start;

        private protected override void Capture() => _start = graphic.Color;

        private protected override void Apply(float t)
            => graphic.Color = new Color(_start.R + (end.R - _start.R) * t, _start.G + (end.G - _start.G) * t,
                _start.B + (end.B - _start.B) * t, _start.A + (end.A - _start.A) * t);
    }
}

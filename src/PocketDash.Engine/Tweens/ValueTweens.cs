using System.Numerics;

namespace PocketDash.Engine.Tweens;

internal sealed class FloatTween(Func<float> getter, Action<float> setter, float end) : Tween
{
    private float _start, _end = end;

    private protected override void Capture()
    {
        _start = getter();
        if (IsRelative) _end += _start;
    }

    private protected override void Apply(float t) => setter(_start + (_end - _start) * t);
}

/// <summary>Interpolates as a real number and hands the setter the nearest integer.</summary>
internal sealed class IntTween(Func<int> getter, Action<int> setter, int end) : Tween
{
    private int _start, _end = end;

    private protected override void Capture()
    {
        _start = getter();
        if (IsRelative) _end += _start;
    }

    private protected override void Apply(float t)
    {
        double v = _start + ((double)_end - _start) * t;
        setter((int)Math.Round(v, MidpointRounding.AwayFromZero));
    }
}

internal sealed class Vector2Tween(Func<Vector2> getter, Action<Vector2> setter, Vector2 end) : Tween
{
    private Vector2 _start, _end = end;

    private protected override void Capture()
    {
        _start = getter();
        if (IsRelative) _end += _start;
    }

    private protected override void Apply(float t) => setter(_start + (_end - _start) * t);
}

internal sealed class Vector3Tween(Func<Vector3> getter, Action<Vector3> setter, Vector3 end) : Tween
{
    private Vector3 _start, _end = end;

    private protected override void Capture()
    {
        _start = getter();
        if (IsRelative) _end += _start;
    }

    private protected override void Apply(float t) => setter(_start + (_end - _start) * t);
}

internal sealed class ColorTween(Func<Color> getter, Action<Color> setter, Color end) : Tween
{
    private Color _start, _end = end;

    private protected override void Capture()
    {
        _start = getter();
        if (IsRelative) _end = new Color(_end.R + _start.R, _end.G + _start.G, _end.B + _start.B, _end.A + _start.A);
    }

    private protected override void Apply(float t)
        => setter(new Color(
            _start.R + (_end.R - _start.R) * t,
            _start.G + (_end.G - _start.G) * t,
            _start.B + (_end.B - _start.B) * t,
            _start.A + (_end.A - _start.A) * t));
}

/// <summary>A callback after a wait, as a tween: killable, and on game time unless real time is asked.</summary>
internal sealed class DelayTween(Action? callback) : Tween
{
    private protected override void Capture() { }
    private protected override void Apply(float t) { }
    private protected override void OnFinished() => callback?.Invoke();
}

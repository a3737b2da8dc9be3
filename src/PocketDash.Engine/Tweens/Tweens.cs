using System.Numerics;

namespace PocketDash.Engine.Tweens;

public abstract partial class Tween
{
    /// <summary>Tweens a number through a getter and a setter; the getter is read when the tween starts.</summary>
    public static Tween To(Scene scene, Func<float> getter, Action<float> setter, float end, float duration)
        => Make(new FloatTween(getter, setter, end), scene, duration);

    /// <summary>Tweens an integer: the value runs as a real number and the setter gets it rounded.</summary>
    public static Tween To(Scene scene, Func<int> getter, Action<int> setter, int end, float duration)
        => Make(new IntTween(getter, setter, end), scene, duration);

    public static Tween To(Scene scene, Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration)
        => Make(new Vector2Tween(getter, setter, end), scene, duration);

    public static Tween To(Scene scene, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
        => Make(new Vector3Tween(getter, setter, end), scene, duration);

    public static Tween To(Scene scene, Func<Color> getter, Action<Color> setter, Color end, float duration)
        => Make(new ColorTween(getter, setter, end), scene, duration);

    /// <summary>Calls <paramref name="callback"/> after <paramref name="seconds"/> of game time
    /// (real time with <see cref="SetRealTime"/>); kill the returned tween to cancel it.</summary>
    public static Tween Delay(Scene scene, float seconds, Action callback)
        => Make(new DelayTween(callback), scene, seconds);

    private static Tween Make(Tween tween, Scene scene, float duration)
    {
        ArgumentNullException.ThrowIfNull(scene);
        tween.Init(Tweens.Runner(scene), null, duration);
        return tween;
    }

    /// <summary>Registers a node tween with the node's scene; a node outside a scene (or destroyed)
    /// gets a tween that is already over and never touches it.</summary>
    internal static Tween Make(Tween tween, Node node, float duration)
    {
        var scene = node.IsDestroyed ? null : node.Scene;
        tween.Init(scene != null ? Tweens.Runner(scene) : null, node, duration);
        return tween;
    }
}

/// <summary>Entry points of the tween facility: the scene's runner and value tweens.
/// (Inside the PocketDash.Engine namespaces the name resolves to the namespace; use the same
/// statics on <see cref="Tween"/> there.)</summary>
public static class Tweens
{
    /// <summary>The scene's tween runner, registered as a frame system on first use.</summary>
    public static TweenRunner Runner(Scene scene) => scene.GetOrAddSystem(static s => new TweenRunner(s));

    public static Tween To(Scene scene, Func<float> getter, Action<float> setter, float end, float duration) => Tween.To(scene, getter, setter, end, duration);
    public static Tween To(Scene scene, Func<int> getter, Action<int> setter, int end, float duration) => Tween.To(scene, getter, setter, end, duration);
    public static Tween To(Scene scene, Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) => Tween.To(scene, getter, setter, end, duration);
    public static Tween To(Scene scene, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) => Tween.To(scene, getter, setter, end, duration);
    public static Tween To(Scene scene, Func<Color> getter, Action<Color> setter, Color end, float duration) => Tween.To(scene, getter, setter, end, duration);
    public static Tween Delay(Scene scene, float seconds, Action callback) => Tween.Delay(scene, seconds, callback);
}

public static class SceneTweens
{
    /// <summary>The scene's tween runner.</summary>
    public static TweenRunner Tweens(this Scene scene) => PocketDash.Engine.Tweens.Tweens.Runner(scene);
}

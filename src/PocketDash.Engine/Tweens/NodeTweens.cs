using System.Numerics;

namespace PocketDash.Engine.Tweens;

/// <summary>Tweens of a node's transform. Positions and rotations come in world and local forms;
/// scale is always local.</summary>
public static class NodeTweens
{
    public static Tween TweenPosition(this Node node, Vector3 end, float duration) => Pos(node, end, false, Axis.All, duration);
    public static Tween TweenLocalPosition(this Node node, Vector3 end, float duration) => Pos(node, end, true, Axis.All, duration);
    public static Tween TweenPositionX(this Node node, float end, float duration) => Pos(node, new Vector3(end, 0, 0), false, Axis.X, duration);
    public static Tween TweenPositionY(this Node node, float end, float duration) => Pos(node, new Vector3(0, end, 0), false, Axis.Y, duration);
    public static Tween TweenPositionZ(this Node node, float end, float duration) => Pos(node, new Vector3(0, 0, end), false, Axis.Z, duration);
    public static Tween TweenLocalPositionX(this Node node, float end, float duration) => Pos(node, new Vector3(end, 0, 0), true, Axis.X, duration);
    public static Tween TweenLocalPositionY(this Node node, float end, float duration) => Pos(node, new Vector3(0, end, 0), true, Axis.Y, duration);
    public static Tween TweenLocalPositionZ(this Node node, float end, float duration) => Pos(node, new Vector3(0, 0, end), true, Axis.Z, duration);

    private static Tween Pos(Node node, Vector3 end, bool local, Axis axis, float duration)
        => Tween.Make(new PositionTween(node, end, local, axis), node, duration);

    /// <summary>Turns the node to world Euler angles (degrees).</summary>
    public static Tween TweenRotation(this Node node, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Shortest)
        => Tween.Make(new RotationTween(node, eulerDegrees, false, mode), node, duration);

    public static Tween TweenLocalRotation(this Node node, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Shortest)
        => Tween.Make(new RotationTween(node, eulerDegrees, true, mode), node, duration);

    /// <summary>Turns the node the shortest way to a world rotation.</summary>
    public static Tween TweenRotation(this Node node, Quaternion rotation, float duration)
        => Tween.Make(new RotationTween(node, rotation, false), node, duration);

    public static Tween TweenLocalRotation(this Node node, Quaternion rotation, float duration)
        => Tween.Make(new RotationTween(node, rotation, true), node, duration);

    public static Tween TweenScale(this Node node, Vector3 end, float duration) => Scale(node, end, Axis.All, duration);
    public static Tween TweenScale(this Node node, float end, float duration) => Scale(node, new Vector3(end), Axis.All, duration);
    public static Tween TweenScaleX(this Node node, float end, float duration) => Scale(node, new Vector3(end, 0, 0), Axis.X, duration);
    public static Tween TweenScaleY(this Node node, float end, float duration) => Scale(node, new Vector3(0, end, 0), Axis.Y, duration);
    public static Tween TweenScaleZ(this Node node, float end, float duration) => Scale(node, new Vector3(0, 0, end), Axis.Z, duration);

    private static Tween Scale(Node node, Vector3 end, Axis axis, float duration)
        => Tween.Make(new ScaleTween(node, end, axis), node, duration);

    /// <summary>Moves the node from its current world position through <paramref name="points"/> (world
    /// positions, copied now). <paramref name="samplesPerSegment"/> measures curved paths.</summary>
    public static Tween TweenPath(this Node node, IReadOnlyList<Vector3> points, float duration, PathType type = PathType.Linear, int samplesPerSegment = 10)
        => Tween.Make(new PathTween(node, points, false, type, samplesPerSegment), node, duration);

    public static Tween TweenLocalPath(this Node node, IReadOnlyList<Vector3> points, float duration, PathType type = PathType.Linear, int samplesPerSegment = 10)
        => Tween.Make(new PathTween(node, points, true, type, samplesPerSegment), node, duration);

    /// <summary>Jumps the node to a world position in <paramref name="jumpCount"/> arcs of
    /// <paramref name="jumpHeight"/> above the straight line from start to end.</summary>
    public static Tween TweenJump(this Node node, Vector3 end, float jumpHeight, int jumpCount, float duration)
        => Tween.Make(new JumpTween(node, end, jumpHeight, jumpCount), node, duration);

    /// <summary>Shakes the local position by up to <paramref name="strength"/> per axis and returns it
    /// to where it started. <paramref name="vibrato"/> is shakes per second, <paramref name="randomness"/>
    /// (0..180 degrees) how far each shake may stray from opposite the last one.</summary>
    public static Tween TweenShakePosition(this Node node, float duration, Vector3 strength, int vibrato = 10, float randomness = 90, bool snapping = false, bool fadeOut = true)
    {
        var scene = node.IsDestroyed ? null : node.Scene;
        if (scene == null) return Tween.Make(new DelayTween(null), node, duration);
        return Tween.Make(new ShakeTween(node, Tweens.Runner(scene), duration, strength, vibrato, randomness, snapping, fadeOut), node, duration);
    }

    public static Tween TweenShakePosition(this Node node, float duration, float strength = 1f, int vibrato = 10, float randomness = 90, bool snapping = false, bool fadeOut = true)
        => node.TweenShakePosition(duration, new Vector3(strength), vibrato, randomness, snapping, fadeOut);

    /// <summary>Ends every tween on this node (see <see cref="TweenRunner.KillAll(Node, bool)"/>).</summary>
    public static int KillTweens(this Node node, bool complete = false)
    {
        var scene = node.Scene;
        if (scene == null) return 0;
        return scene.TryGetSystem<TweenRunner>()?.KillAll(node, complete) ?? 0;
    }
}

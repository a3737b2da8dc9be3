using System.Numerics;
using PocketDash.Engine;
using PocketDash.Engine.Tweens;

namespace PocketDash.Engine.Tests.Tweens;

public class NodeTweenTests
{
    private static (Scene scene, Node node) Fixture()
    {
        var scene = new Scene(new ListLog());
        return (scene, scene.CreateNode("mover"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ShakeEndsWhereItStartedAndFadesOutWhenAsked(bool fadeOut)
    {
        var (scene, node) = Fixture();
        var start = new Vector3(1, 2, 3);
        node.LocalPosition = start;
        node.TweenShakePosition(1f, new Vector3(2f), 10, 90, false, fadeOut).SetEase(Ease.Linear);
        float firstFifth = 0f, lastFifth = 0f, all = 0f;
        for (int i = 1; i <= 64; i++)
        {
            scene.Step(Frames.Dt);
            float d = Vector3.Distance(node.LocalPosition, start);
            all = MathF.Max(all, d);
            if (i <= 13) firstFifth = MathF.Max(firstFifth, d);
            if (i > 51) lastFifth = MathF.Max(lastFifth, d);
        }
        Assert.Equal(start, node.LocalPosition);
        Assert.True(all <= 2f * MathF.Sqrt(3f) + 1e-4f, $"strayed {all}");
        Assert.True(firstFifth > 1f, $"first fifth {firstFifth}");
        if (fadeOut) Assert.True(lastFifth < firstFifth * 0.4f, $"first {firstFifth}, last {lastFifth}");
        else Assert.True(lastFifth > firstFifth * 0.5f, $"first {firstFifth}, last {lastFifth}");
    }

    [Fact]
    public void ShakeIsReproducibleWithTheScenesSeed()
    {
        static List<Vector3> Run(int? seed)
        {
            var scene = new Scene(new ListLog());
            if (seed is int s) scene.Services.Set<IRandom>(new SeededRandom(s));
            var node = scene.CreateNode("tile");
            node.TweenShakePosition(0.5f, 0.3f);
            var trace = new List<Vector3>();
            for (int i = 0; i < 32; i++) { scene.Step(Frames.Dt); trace.Add(node.LocalPosition); }
            return trace;
        }
        Assert.Equal(Run(5), Run(5));
        Assert.NotEqual(Run(5), Run(6));
        Assert.Equal(Run(null), Run(null));
    }

    [Fact]
    public void SnappedShakeMovesByWholeUnits()
    {
        var (scene, node) = Fixture();
        node.TweenShakePosition(1f, 3f, snapping: true).SetEase(Ease.Linear);
        bool moved = false;
        for (int i = 0; i < 64; i++)
        {
            scene.Step(Frames.Dt);
            moved |= node.LocalPosition != Vector3.Zero;
        }
        Assert.True(moved);
        Assert.Equal(Vector3.Zero, node.LocalPosition);
    }

    [Theory]
    [InlineData(720f, RotateMode.Beyond360, 720f)]
    [InlineData(270f, RotateMode.Beyond360, 270f)]
    [InlineData(-90f, RotateMode.Beyond360, -90f)]
    [InlineData(270f, RotateMode.Shortest, -90f)]
    [InlineData(720f, RotateMode.Shortest, 0f)]
    [InlineData(100f, RotateMode.Shortest, 100f)]
    public void RotationTurnsTheShortWayOrByTheFullEulerDifference(float endYaw, RotateMode mode, float expectedTurn)
    {
        var (scene, node) = Fixture();
        node.TweenRotation(new Vector3(0, endYaw, 0), 1f, mode).SetEase(Ease.Linear);
        float turned = 0f, last = node.EulerAngles.Y;
        for (int i = 0; i < 64; i++)
        {
            scene.Step(Frames.Dt);
            float y = node.EulerAngles.Y;
            turned += Mathf.DeltaAngle(last, y);
            last = y;
        }
        Assert.Equal(expectedTurn, turned, 1);
        Assert.True(VectorMath.Angle(node.Rotation, VectorMath.Euler(0, endYaw, 0)) < 0.01f);
    }

    [Fact]
    public void SpinnerKeepsTurningFromItsCurrentAngles()
    {
        // An endless spin about z: +360 from where it stands, restarted every round.
        var (scene, node) = Fixture();
        node.EulerAngles = new Vector3(0, 0, 30);
        node.TweenRotation(new Vector3(0, 0, 360), 1f, RotateMode.Beyond360).SetRelative().SetEase(Ease.Linear).SetLoops(-1);
        float turned = 0f, last = node.EulerAngles.Z;
        for (int i = 0; i < 64 * 3 + 16; i++)
        {
            scene.Step(Frames.Dt);
            float z = node.EulerAngles.Z;
            turned += Mathf.DeltaAngle(last, z);
            last = z;
        }
        Assert.Equal(3.25f * 360f, turned, 0);
        Assert.Equal(0f, node.EulerAngles.X, 2);
    }

    [Fact]
    public void LocalRotationTurnsUnderARotatedParent()
    {
        var scene = new Scene(new ListLog());
        var parent = scene.CreateNode("parent");
        parent.EulerAngles = new Vector3(0, 90, 0);
        var arm = scene.CreateNode("arm", parent);
        arm.TweenLocalRotation(new Vector3(0, 0, -80), 1f).SetEase(Ease.OutCubic);
        Frames.Run(scene, 1f);
        Assert.True(VectorMath.Angle(arm.LocalRotation, VectorMath.Euler(0, 0, -80)) < 0.01f);
    }

    [Fact]
    public void LinearPathVisitsItsPointsAtTheirShareOfTheLength()
    {
        var (scene, node) = Fixture();
        // Legs of 3, 4 and 3 units: the corners come at 3/10 and 7/10 of the time.
        var points = new List<Vector3> { new(3, 0, 0), new(3, 4, 0), new(0, 4, 0) };
        node.TweenPath(points, 10f).SetEase(Ease.Linear);
        points.Clear(); // the tween keeps its own copy
        var seen = new Dictionary<float, Vector3>();
        for (int i = 1; i <= 40; i++)
        {
            scene.Step(0.25f);
            seen[i * 0.25f] = node.Position;
        }
        AssertNear(new Vector3(3, 0, 0), seen[3f]);
        AssertNear(new Vector3(3, 2, 0), seen[5f]);
        AssertNear(new Vector3(3, 4, 0), seen[7f]);
        AssertNear(new Vector3(0, 4, 0), seen[10f]);
    }

    [Fact]
    public void CurvedPathPassesThroughThePointsAtAnEvenPace()
    {
        var (scene, node) = Fixture();
        var points = new[] { new Vector3(2, 0, 4), new Vector3(-2, 0, 8), new Vector3(0, 1, 16) };
        node.TweenPath(points, 2f, PathType.CatmullRom, 10).SetEase(Ease.Linear);
        var closest = new float[points.Length];
        Array.Fill(closest, float.MaxValue);
        var prev = node.Position;
        float minStep = float.MaxValue, maxStep = 0f;
        for (int i = 0; i < 256; i++)
        {
            scene.Step(2f / 256f);
            var p = node.Position;
            for (int k = 0; k < points.Length; k++) closest[k] = MathF.Min(closest[k], Vector3.Distance(p, points[k]));
            float step = Vector3.Distance(prev, p);
            minStep = MathF.Min(minStep, step);
            maxStep = MathF.Max(maxStep, step);
            prev = p;
        }
        Assert.All(closest, d => Assert.True(d < 0.1f, $"missed a point by {d}"));
        Assert.Equal(points[^1], node.Position);
        Assert.True(maxStep < minStep * 1.25f, $"speed varies from {minStep} to {maxStep} per frame");
    }

    [Fact]
    public void LocalPathFollowsTheParent()
    {
        var scene = new Scene(new ListLog());
        var parent = scene.CreateNode("track");
        parent.Position = new Vector3(0, 0, 100);
        var ball = scene.CreateNode("ball", parent);
        ball.TweenLocalPath(new[] { new Vector3(0, 0, 5) }, 1f);
        Frames.Run(scene, 1f);
        AssertNear(new Vector3(0, 0, 5), ball.LocalPosition);
        AssertNear(new Vector3(0, 0, 105), ball.Position);
    }

    [Fact]
    public void JumpReachesItsHeightAndLandsOnTheEnd()
    {
        var (scene, node) = Fixture();
        node.Position = new Vector3(1, 0, 0);
        var end = new Vector3(1, 0, 10);
        node.TweenJump(end, 8f, 1, 1f).SetEase(Ease.Linear);
        float top = 0f;
        for (int i = 0; i < 64; i++)
        {
            scene.Step(Frames.Dt);
            top = MathF.Max(top, node.Position.Y);
            if (i == 31) Assert.Equal(5f, node.Position.Z, 3); // half way along at half time
        }
        Assert.Equal(8f, top, 2);
        Assert.Equal(end, node.Position);
    }

    [Fact]
    public void SeveralJumpsTouchDownBetweenArcs()
    {
        var (scene, node) = Fixture();
        var end = new Vector3(0, 2, -10);
        node.TweenJump(end, 5f, 2, 1f).SetEase(Ease.Linear);
        Frames.Run(scene, 0.25f);
        Assert.Equal(0.5f + 5f, node.Position.Y, 3); // top of the first arc over the rising line
        Frames.Run(scene, 0.25f);
        Assert.Equal(1f, node.Position.Y, 3);        // on the line between the arcs
        Frames.Run(scene, 0.5f);
        Assert.Equal(end, node.Position);
    }

    [Fact]
    public void TwoAxisTweensRunSideBySide()
    {
        // The fall onto the stair: z and y driven by separate tweens at the same time.
        var (scene, node) = Fixture();
        node.Position = new Vector3(2, 1, 0);
        node.TweenPositionZ(17.5f, 1f).SetEase(Ease.InQuad);
        node.TweenPositionY(10f, 1f).SetEase(Ease.InQuad);
        Frames.Run(scene, 0.5f);
        AssertNear(new Vector3(2, 1 + 9 * 0.25f, 17.5f * 0.25f), node.Position);
        Frames.Run(scene, 0.5f);
        AssertNear(new Vector3(2, 10, 17.5f), node.Position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WorldAndLocalMovesUnderAMovedParent(bool local)
    {
        var scene = new Scene(new ListLog());
        var parent = scene.CreateNode("parent");
        parent.Position = new Vector3(10, 0, 0);
        parent.LocalScale = new Vector3(2f);
        var child = scene.CreateNode("child", parent);
        var target = new Vector3(1, 0, 0);
        if (local) child.TweenLocalPosition(target, 0.5f); else child.TweenPosition(target, 0.5f);
        Frames.Run(scene, 0.5f);
        AssertNear(target, local ? child.LocalPosition : child.Position);
        AssertNear(local ? new Vector3(12, 0, 0) : new Vector3(-4.5f, 0, 0), local ? child.Position : child.LocalPosition);
    }

    [Fact]
    public void ScaleTweensWholeOrOneAxisAndOvershootWithElastic()
    {
        var (scene, node) = Fixture();
        node.TweenScaleX(1.5f, 0.6f).SetEase(Ease.OutElastic);
        float peak = 0f;
        for (int i = 0; i < 39; i++) { scene.Step(Frames.Dt); peak = MathF.Max(peak, node.LocalScale.X); }
        Assert.True(peak > 1.5f);
        Assert.Equal(new Vector3(1.5f, 1, 1), node.LocalScale);
        node.TweenScale(new Vector3(1.15f, 0.65f, 1f), 0.175f);
        Frames.Run(scene, 0.25f);
        AssertNear(new Vector3(1.15f, 0.65f, 1f), node.LocalScale);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}

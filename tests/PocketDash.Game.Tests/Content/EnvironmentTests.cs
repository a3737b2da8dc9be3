using System.Numerics;
using PocketDash.Engine;
using PocketDash.Engine.Rendering;

namespace PocketDash.Game.Tests.Content;

public class EnvironmentTests
{
    [Fact]
    public void SevenEnvironmentsWithTheirOwnFogSkyAndGround()
    {
        var all = EnvironmentScenery.BuildAll();
        Assert.Equal(7, all.Length);
        Assert.Equal(7, all.Select(e => e.FogColor).Distinct().Count());
        Assert.Equal(7, all.Select(e => e.Ground).Distinct().Count());
        Assert.Equal(7, all.Select(e => e.SkyTop).Distinct().Count());
        for (int i = 0; i < 7; i++)
        {
            Assert.Equal(i, all[i].Id);
            Assert.NotNull(all[i].Background.GetComponent<SceneryStrip>());
            Assert.True(all[i].PosAdmix.ChildCount >= 4);
        }
        Assert.Throws<ArgumentOutOfRangeException>(() => EnvironmentScenery.Build(7));
        Assert.Throws<ArgumentOutOfRangeException>(() => EnvironmentScenery.Build(-1));
    }

    [Theory]
    [InlineData(0)] [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)] [InlineData(5)] [InlineData(6)]
    public void BackdropAndBillboardsStayOffTheRoadAndPavements(int id)
    {
        var look = EnvironmentScenery.Build(id);
        foreach (var r in TreeWalk.All<MeshRenderer>(look.Background))
        {
            var n = r.Node;
            var s = n.LossyScale;
            // Half the widest extent the part can have across x (a turned part may lean either way).
            float half = MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z)) * 0.5f;
            if (r.Primitive is PrimitiveKind.Cube or PrimitiveKind.Plane or PrimitiveKind.Quad && n.LocalRotation == Quaternion.Identity) half = MathF.Abs(s.X) * 0.5f;
            float inner = MathF.Abs(n.Position.X) - half;
            // The land beyond the pavements starts at their outer edge; everything else stands clear of it.
            Assert.True(inner >= (n.Name is "Land" or "Quay" ? 8.99f : 9.5f), $"environment {id}: '{n.Name}' reaches x {inner:0.00} from the centre line");
        }
        foreach (var spot in look.PosAdmix.Children)
            Assert.InRange(MathF.Abs(spot.Position.X), 9.5f, 20f);
    }

    [Fact]
    public void TheBackdropKeepsPaceWithTheCamera()
    {
        var scene = new Scene(NullLog.Instance);
        var look = EnvironmentScenery.Build(0);
        scene.Add(look.Background);
        var camNode = new Node("Main Camera");
        camNode.AddComponent<Camera>();
        scene.Add(camNode);
        var strip = look.Background.GetComponent<SceneryStrip>()!;
        float length = strip.length;
        Assert.Equal(strip.spacing * EnvironmentScenery.BlocksPerSide, length);

        foreach (float camZ in new[] { 0f, 130f, 870f, 20f })
        {
            camNode.Position = new Vector3(0, 6, camZ);
            scene.Step(1f / 60f);
            var zs = look.Background.Children.Select(b => b.Position.Z).ToList();
            Assert.All(zs, z => Assert.InRange(z, camZ - strip.behind - 0.01f, camZ - strip.behind + length));
            // Each side still covers the strip without two blocks in one place.
            Assert.Equal(EnvironmentScenery.BlocksPerSide, look.Background.Children.Where(b => b.Name.StartsWith("BlockL")).Select(b => MathF.Round(b.Position.Z, 2)).Distinct().Count());
        }
    }
}

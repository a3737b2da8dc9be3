using System.Numerics;
using System.Reflection;
using PocketDash.Engine;
using PocketDash.Engine.Animation;
using PocketDash.Engine.Physics;
using PocketDash.Engine.Rendering;

namespace PocketDash.Game.Tests.Content;

public class TemplateTests
{
    private static readonly HashSet<string> OtherOwners = new()
    {
        TemplateNames.ModuleEmpty, TemplateNames.SuperFinish, TemplateNames.FinishCube, TemplateNames.FlagPole, TemplateNames.ConfettiSprayFx,
        TemplateNames.Money, TemplateNames.MoneyFalling, TemplateNames.MoneyUnder, TemplateNames.NewMoneyFx, TemplateNames.FxHit,
    };

    public static IEnumerable<object[]> TrackNames()
    {
        foreach (var t in TrackContent.All()) yield return new object[] { t.Name };
    }

    public static readonly string[] Lethal =
    {
        TemplateNames.Hole, TemplateNames.NarrowBridge, TemplateNames.SwitchRoadWall, TemplateNames.SwitchRoadHole, TemplateNames.TrafficLights,
        TemplateNames.WallBlock, TemplateNames.MovingPanel, TemplateNames.MovingLongBox, TemplateNames.MobileSphere, TemplateNames.ImmobileSphere,
        TemplateNames.Springs, TemplateNames.Saw, TemplateNames.SlamHammer, TemplateNames.Axe, TemplateNames.SpikeWall, TemplateNames.SpikePit,
        TemplateNames.SpikeBarrier, TemplateNames.RollingSpikeCylinder, TemplateNames.DualPendulums, TemplateNames.RollingBall, TemplateNames.SelfSpinner,
    };

    public static IEnumerable<object[]> LethalNames() => Lethal.Select(n => new object[] { n });

    [Fact]
    public void EveryTrackTemplateNameIsProvidedExactlyOnceUnderItsOwnName()
    {
        var expected = typeof(TemplateNames).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!).Where(n => !OtherOwners.Contains(n)).OrderBy(n => n).ToList();
        var defs = TrackContent.All().ToList();
        var provided = defs.Select(d => d.Name).OrderBy(n => n).ToList();
        Assert.Equal(expected, provided);
        foreach (var d in defs)
        {
            // The pool keys a template by its node's name.
            Assert.Equal(d.Name, d.Build().Name);
            Assert.True(d.Preload >= 1, d.Name);
        }
    }

    [Theory]
    [MemberData(nameof(TrackNames))]
    public void TemplatesSpawnFromThePoolAndRunWithoutErrors(string name)
    {
        var f = new ContentFixture();
        var a = f.Spawn(name, new Vector3(0, 0, 30));
        var b = f.Spawn(name, new Vector3(0, 0, 60));
        f.Step(30);
        f.Pool.Despawn(a);
        f.Step(2);
        Assert.Same(a, f.Spawn(name, new Vector3(0, 0, 90)));
        f.Step(2);
        Assert.NotSame(a, b);
        Assert.Equal(0, f.Scene.ErrorCount);
        Assert.NotEmpty(TreeWalk.All<MeshRenderer>(a));
    }

    [Theory]
    [InlineData("Module_11", 1)]
    [InlineData("Module_11_Crossing", 1)]
    [InlineData("GroundX10", 1)]
    [InlineData("GroundX10_Wide", 1)]
    [InlineData("Container", 1)]
    [InlineData("Hole", 2)]
    [InlineData("manholeCover", 3)]
    [InlineData("fallingPath", 5)]
    [InlineData("Module_12", 4)]
    [InlineData("Module_13", 3)]
    [InlineData("A_Slope_Large_01", 4)]
    public void GroundMaterialReachesTheSurfacesTheLoaderPaints(string name, int atLeast)
    {
        var def = TrackContent.All().Single(d => d.Name == name);
        var node = def.Build();
        var ground = new Material(Color.Hex("#FF00FF"), "ground");
        int painted = TreeWalk.ApplyGroundMaterial(name, node, ground);
        Assert.True(painted >= atLeast, $"{name}: {painted} surfaces painted");
        if (name.StartsWith("Module_11", StringComparison.Ordinal) || name.StartsWith("GroundX10", StringComparison.Ordinal))
        {
            // Kerbs and markings hang below the surfaces and keep their own look.
            var kerbs = TreeWalk.Subtree(node).Where(n => n.Name == "Kerb").ToList();
            Assert.Equal(2, kerbs.Count);
            Assert.All(kerbs, k => Assert.NotSame(ground, k.GetComponent<MeshRenderer>()!.Material));
        }
    }

    [Theory]
    [InlineData("Module_11", -5f, 1f, 0f)]
    [InlineData("Module_11", 5.5f, 14f, 0f)]
    [InlineData("Module_11_Crossing", 0f, 7.5f, 0f)]
    [InlineData("GroundX10_Wide", 2f, 7f, 0f)]
    [InlineData("Hole", -3f, 7.5f, 0f)]
    [InlineData("Hole", 3f, 2f, 0f)]
    [InlineData("manholeCover", -3f, 5f, 0f)]
    [InlineData("fallingPath", 4f, 13.5f, 0f)]
    [InlineData("Module_12", 0f, 7.5f, 1.5f)]
    [InlineData("Module_13", 0f, 7.5f, 0f)]
    [InlineData("A_Slope_Large_01", -4f, 7.5f, 2f)]
    [InlineData("Container", 0f, 7.5f, 0.12f)]
    public void GroundHoldsTheRunnerUp(string name, float x, float z, float surface)
    {
        var f = new ContentFixture();
        f.Spawn(name, new Vector3(0, 0, 30));
        var runner = f.AddRunner(new Vector3(x, surface + 1f, 30 + z));
        f.Step(90);
        Assert.Equal(surface, runner.Node.Position.Y, 1);
        Assert.False(runner.Met("Trap"));
    }

    [Theory]
    [InlineData("Module_12", 1.5f)]
    [InlineData("A_Slope_Large_01", 2f)]
    public void RampsCarryARunnerUpAndDownAgain(string name, float top)
    {
        var f = new ContentFixture();
        f.Spawn(name, new Vector3(0, 0, 15));
        f.Spawn("Module_11", new Vector3(0, 0, 0));
        f.Spawn("Module_11", new Vector3(0, 0, 30));
        var runner = f.AddRunner(new Vector3(2, 0.1f, 8));
        runner.Velocity = new Vector3(0, 0, 8f);
        float highest = 0f;
        for (int i = 0; i < 600 && runner.Node.Position.Z < 40f; i++)
        {
            f.Step();
            highest = MathF.Max(highest, runner.Node.Position.Y);
        }
        Assert.True(runner.Node.Position.Z > 38f, $"stopped at z {runner.Node.Position.Z}");
        Assert.Equal(top, highest, 1);
        Assert.Equal(0f, runner.Node.Position.Y, 1);
    }

    [Theory]
    [InlineData("Hole", 0f, 3f, 7.5f)]
    [InlineData("Hole", 180f, -3f, 7.5f)]
    [InlineData("Module_13", 0f, 4.5f, 7.5f)]
    [InlineData("Module_13", 0f, -4.5f, 3f)]
    public void GapsDropTheRunnerIntoATrap(string name, float rotY, float x, float z)
    {
        var f = new ContentFixture();
        // A piece turned half round is placed 15 m further on to cover the same stretch.
        f.Spawn(name, new Vector3(0, 0, rotY == 0f ? 30 : 45), rotY);
        var runner = f.AddRunner(new Vector3(x, 0.5f, 30 + z));
        f.Step(60);
        Assert.True(runner.Met("Trap"), $"{name} at x {x}: no trap met, runner at {runner.Node.Position}");
    }

    [Theory]
    [MemberData(nameof(LethalNames))]
    public void LethalPiecesCarryATrapTrigger(string name)
    {
        var node = TrackContent.All().Single(d => d.Name == name).Build();
        var traps = TreeWalk.All<Collider>(node).Where(c => c.Node.CompareTag("Trap")).ToList();
        Assert.NotEmpty(traps);
        Assert.All(traps, c => Assert.True(c.IsTrigger, $"{name}: '{c.Node.Name}' trap is solid"));
    }

    [Theory]
    [InlineData("WallBlock", 0f, 0f)]
    [InlineData("SwitchRoad_Wall", 0f, 12f)]
    public void RunningIntoAWallMeetsATrapNamedWall(string name, float x, float z)
    {
        var f = new ContentFixture();
        f.Spawn("Module_11", new Vector3(0, 0, 15));
        f.Spawn("Module_11", new Vector3(0, 0, 30));
        // The switch plate sits at z 0 of the piece; run past it on the side.
        f.Spawn(name, new Vector3(0, 0, 30));
        var runner = f.AddRunner(new Vector3(x + (name == "WallBlock" ? 0 : 4.5f), 0.1f, 18));
        runner.Velocity = new Vector3(0, 0, 10f);
        f.Step(150);
        var trap = runner.Entered.FirstOrDefault(c => c.Node.CompareTag("Trap"));
        Assert.NotNull(trap);
        Assert.Equal("Wall", trap!.Node.Name);
        _ = z;
    }

    [Theory]
    [InlineData("JumpPad", "Jump")]
    [InlineData("SpeedPad", "XnSpeed")]
    public void PadsCarryTheirTagOnATrigger(string name, string tag)
    {
        var f = new ContentFixture();
        f.Spawn("Module_11", new Vector3(0, 0, 15));
        f.Spawn(name, new Vector3(-1, 0, 25));
        var runner = f.AddRunner(new Vector3(-2, 0.1f, 17));
        runner.Velocity = new Vector3(0, 0, 10f);
        f.Step(90);
        Assert.True(runner.Met(tag));
        Assert.False(runner.Met("Trap"));
    }

    [Theory]
    [InlineData("Obstacle19_DualPendulums", "rotatingPart1")]
    [InlineData("Obstacle19_DualPendulums", "rotatingPart2")]
    [InlineData("SwitchRoad_Wall", "m_SwitchRoad")]
    [InlineData("SwitchRoad_Wall", "m_Wall/Wall")]
    [InlineData("SwitchRoad_Hole", "m_SwitchRoad")]
    [InlineData("SwitchRoad_Hole", "m_Wall")]
    [InlineData("Obstacle_RollingBall", "theBall")]
    [InlineData("Obstacle_RollingBall", "tranPaths/Path3")]
    [InlineData("Puddle", "trafficCone")]
    [InlineData("TrafficLights", "Car")]
    [InlineData("Obstacle8_SlamHammer", "Hammer/Head")]
    [InlineData("Obstacle9_Axe", "Pivot/Blade")]
    [InlineData("Obstacle15_SpikeBarrier", "Barrier/Arm")]
    public void MovingPartsAreNamed(string name, string path)
    {
        var node = TrackContent.All().Single(d => d.Name == name).Build();
        Assert.NotNull(node.Find(path));
    }

    [Fact]
    public void EachSpawnedSlideFollowsItsOwnRampFromFootToTop()
    {
        var f = new ContentFixture();
        var a = f.Spawn("Slide", new Vector3(0, 0, 30));
        var b = f.Spawn("Slide", new Vector3(3, 0, 80));
        f.Step();
        foreach (var (node, z) in new[] { (a, 30f), (b, 80f) })
        {
            var collider = TreeWalk.All<Collider>(node).Single(c => c.Node.CompareTag("Slide"));
            Assert.False(collider.IsTrigger);
            var slide = collider.Node.Parent!.GetComponent<Slide>()!;
            var path = slide.getpath(new Vector3(1.5f, 0, z - 7.5f));
            Assert.True(path.Length >= 6);
            Assert.All(path, p => Assert.Equal(1.5f, p.X));
            for (int i = 1; i < path.Length; i++)
            {
                Assert.True(path[i].Z > path[i - 1].Z);
                Assert.True(path[i].Y >= path[i - 1].Y);
            }
            Assert.InRange(path[^1].Z, z + 6f, z + 7.5f);
            Assert.Equal(3f, path[^1].Y, 1);
            Assert.Empty(slide.getpath(new Vector3(0, 0, z + 8f)));
        }
    }

    [Fact]
    public void TheRampSurfaceIsWhatTheRunnerTouches()
    {
        var f = new ContentFixture();
        f.Spawn("Module_11", new Vector3(0, 0, 15));
        f.Spawn("Module_11", new Vector3(0, 0, 30));
        f.Spawn("Slide", new Vector3(0, 0, 30));
        var runner = f.AddRunner(new Vector3(0, 0.1f, 18));
        var hits = runner.Node.AddComponent<HitProbe>();
        runner.Velocity = new Vector3(0, 0, 8f);
        f.Step(60);
        Assert.Contains(hits.Tags, t => t == "Slide");
    }

    private sealed class HitProbe : Component
    {
        public readonly List<string> Tags = new();
        protected override void OnControllerColliderHit(ControllerColliderHit hit) => Tags.Add(hit.Node.Tag);
    }
}

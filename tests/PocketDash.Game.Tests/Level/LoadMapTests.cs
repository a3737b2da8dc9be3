using System.Numerics;
using PocketDash.Engine;
using PocketDash.Engine.Rendering;
using PocketDash.Game;
using static PocketDash.Game.Tests.Level.LevelFixture;

namespace PocketDash.Game.Tests.Level;

public class LoadMapTests
{
    /// <summary>A module id beyond the random draw (1 to 40), so the level's random module can
    /// never repeat the module a test fills.</summary>
    private const int OwnModule = LoadMap.RandomModuleCount + 1;

    private static (GameHarness h, ReadLog reads) Start(ITextResources texts, int level = 1, int seed = 1234)
    {
        var store = new InMemorySettingsStore();
        store.SetInt("game_res_level", level);
        var reads = new ReadLog(texts);
        var h = new GameHarness(store, seed: seed, texts: reads);
        h.Step();
        return (h, reads);
    }

    private static List<Node> ModuleNodes(LoadMap map)
        => map.ListOb4Pool.Where(n => n.Name.StartsWith(TemplateNames.ModuleEmpty, StringComparison.Ordinal)).ToList();

    private static IEnumerable<string> Errors(GameHarness h) => h.Log.Lines.Where(l => l.StartsWith("error: ", StringComparison.Ordinal));

    [Theory]
    [InlineData(20, false, true)]
    [InlineData(21, false, false)]
    [InlineData(3, true, false)]
    public void HandMadeLevelsReadTheirFileOthersAreRandom(int level, bool isRandom, bool readsFile)
    {
        var texts = Empty();
        texts.Set(MapResource(20), MapFile(ModuleRecord(7, 0f), ModuleRecord(9, 0f)));
        var (h, reads) = Start(texts, level);
        var map = h.Objects.LoadMap;
        reads.Names.Clear();

        var counts = new HashSet<int>();
        for (int i = 0; i < 40; i++)
        {
            map.Load(isRandom);
            counts.Add(ModuleNodes(map).Count);
        }

        Assert.Equal(readsFile, reads.Names.Contains(MapResource(level)));
        Assert.DoesNotContain(reads.Names, n => n.StartsWith("Maps/", StringComparison.Ordinal) && !readsFile);
        if (readsFile) Assert.Equal(new[] { 5 }, counts); // start, the file's two, the random one, finish
        else Assert.Equal(new[] { 7, 8, 9, 10 }, counts.Order()); // start, 5 to 8 random, finish
        Assert.Empty(Errors(h));
        Assert.NotNull(h.Game.superFinish);
    }

    private static string MapResource(int level) => LoadMap.MapResource(level);

    [Fact]
    public void EmptyLevelFileGivesStartOneRandomModuleAndFinishInThatOrder()
    {
        var (h, reads) = Start(Empty());
        var map = h.Objects.LoadMap;
        var drawn = new HashSet<string>();
        for (int i = 0; i < 300; i++)
        {
            reads.Names.Clear();
            map.Load(false);
            Assert.Equal(4, reads.Names.Count);
            Assert.Equal(MapResource(1), reads.Names[0]);
            Assert.Equal(LoadMap.ModuleStartResource, reads.Names[1]);
            Assert.StartsWith(LoadMap.ModuleResourcePrefix, reads.Names[2]);
            Assert.Equal(LoadMap.ModuleFinishResource, reads.Names[3]);
            drawn.Add(reads.Names[2]);
            Assert.Equal(3, ModuleNodes(map).Count);
        }
        // The random module is drawn from 1 to 40, both included.
        Assert.Equal(40, drawn.Count);
        Assert.Contains(LoadMap.ModuleResource(40), drawn);
    }

    [Fact]
    public void GroundPiecesMoveTheTrackEndAndTheNextModulesFollowIt()
    {
        var texts = Empty();
        texts.Set(MapResource(1), MapFile(ModuleRecord(OwnModule, 100f)));
        texts.Set(LoadMap.ModuleResource(OwnModule), ModuleFile(new[] { Obj(TemplateNames.Road, z: 40f), Obj(TemplateNames.Road, z: 10f) }));
        var (h, _) = Start(texts);
        var map = h.Objects.LoadMap;

        var modules = ModuleNodes(map);
        Assert.Equal(115f, modules[1].Position.Z);
        var piece = modules[1].Children.First(c => c.Name.StartsWith(TemplateNames.Road, StringComparison.Ordinal) && c.LocalPosition.Z == 40f);
        Assert.Equal(155f, piece.Position.Z);
        // Track end: 40 + 15 + 115; the random module and the finish (both empty of ground) go there.
        Assert.Equal(170f, map.m_PosZFinish);
        Assert.Equal(170f, modules[2].Position.Z);
        Assert.Equal(170f, modules[3].Position.Z);
        Assert.Equal(new Vector3(0, 0, 200f), h.Game.superFinish!.Position);
    }

    [Fact]
    public void RecordsPlaceModulesAndObjectsWithTheirTurnAndScale()
    {
        var texts = Empty();
        texts.Set(MapResource(1), MapFile(ModuleRecord(OwnModule, 0f, x: 2f, rotY: 90f, scale: 2f)));
        texts.Set(LoadMap.ModuleResource(OwnModule), ModuleFile(new[] { Obj("Prop_Bench (3)", x: 1f, z: 4f, rotY: 90f, scale: 0.5f) }));
        var (h, _) = Start(texts);
        var module = ModuleNodes(h.Objects.LoadMap)[1];
        var bench = module.GetChild(0);

        Assert.Equal(new Vector3(2f, 0f, 15f), module.Position);
        Assert.Equal(new Vector3(2f), module.LocalScale);
        Assert.StartsWith(TemplateNames.Bench, bench.Name);
        Assert.Equal(new Vector3(1f, 0f, 4f), bench.LocalPosition);
        Assert.Equal(new Vector3(0.5f), bench.LocalScale);
        // The module turned by 90 degrees carries the bench to x + 2 * 4, z - 2 * 1.
        Assert.True(Vector3.Distance(new Vector3(10f, 0f, 13f), bench.Position) < 1e-4f);
        Assert.True(Math.Abs(180f - bench.EulerAngles.Y) < 0.01f);

        // The random module's node, reused on the next load, comes back unscaled.
        h.Objects.LoadMap.Load(false);
        h.Objects.LoadMap.Load(false);
        Assert.All(ModuleNodes(h.Objects.LoadMap).Where(m => m.Position.X == 0f), m => Assert.Equal(Vector3.One, m.LocalScale));
    }

    [Theory]
    [InlineData(TemplateNames.Road, "Road", true)]
    [InlineData(TemplateNames.Road, "Road/PavementL", false)]
    [InlineData(TemplateNames.Hole, "SlabRight", true)]
    [InlineData(TemplateNames.Hole, "Trap/PitFloor", false)]
    [InlineData(TemplateNames.Container, "ShippingContainer/WallL", false)]
    [InlineData(TemplateNames.Container, "ShippingContainer/Floor", true)]
    [InlineData(TemplateNames.FallingPath, "Tile4", true)]
    [InlineData(TemplateNames.Slope, "Base/PavementL", true)]
    [InlineData(TemplateNames.Bench, "Seat", false)]
    public void PiecesTakeTheEnvironmentsGroundMaterial(string template, string part, bool takesGround)
    {
        var texts = Empty();
        texts.Set(MapResource(1), MapFile(ModuleRecord(OwnModule, 0f)));
        texts.Set(LoadMap.ModuleResource(OwnModule), ModuleFile(new[] { Obj(template) }));
        var (h, _) = Start(texts);
        var bg = h.Objects.LoadMap.m_Bg!;
        var ground = bg.m_MaterialGrounds[bg.IDBackGround];
        var node = ModuleNodes(h.Objects.LoadMap)[1].GetChild(0).Find(part)!;
        Assert.Equal(takesGround, ReferenceEquals(ground, node.GetComponent<MeshRenderer>()!.Material));
    }

    [Fact]
    public void PedestriansJoinTheCrowdAndLeaveWithTheLevel()
    {
        var texts = Empty();
        texts.Set(MapResource(1), MapFile(ModuleRecord(OwnModule, 0f)));
        texts.Set(LoadMap.ModuleResource(OwnModule), ModuleFile(characters: new[] { Obj("Pedestrian_1", x: -2f, z: 5f), Obj("Pedestrian_2 (1)", x: 2f, z: 5f) }));
        var (h, _) = Start(texts);
        var crowd = h.Objects.CrowdManager.crowdCharacters;
        Assert.Equal(2, crowd.Count);
        var first = crowd.Select(c => c.Node).ToList();
        Assert.Equal(new Vector3(-2f, 0f, 20f), first[0].Position);

        h.Objects.LoadMap.Load(false);
        Assert.Equal(2, crowd.Count);
        Assert.Equal(first.OrderBy(n => n.Name), crowd.Select(c => c.Node).OrderBy(n => n.Name)); // reused, not new
        Assert.All(first, n => Assert.True(n.ActiveSelf));
    }

    [Fact]
    public void EnvironmentIsDrawnOnEveryOtherLoadAndShownWithItsFogAndSky()
    {
        var (h, _) = Start(Empty());
        var map = h.Objects.LoadMap;
        var bg = map.m_Bg!;
        var env = h.Scene.Services.Get<SceneEnvironment>();
        var drawnIds = new HashSet<int>();
        for (int load = 1; load <= 40; load++)
        {
            int before = bg.IDBackGround;
            if (load > 1) map.Load(false); // the first load ran at start-up
            Assert.Equal(load, bg.countChange);
            if (load % 2 == 0) Assert.Equal(before, bg.IDBackGround);
            else drawnIds.Add(bg.IDBackGround);
            int id = bg.GetIDBackGround();
            for (int i = 0; i < bg.background.Length; i++) Assert.Equal(i == id, bg.background[i].ActiveSelf);
            Assert.Equal(bg.FogColor[id], env.FogColor);
            Assert.Equal(bg.SkyBoxMaterial[id].Top, env.SkyTop);
            Assert.Equal(bg.SkyBoxMaterial[id].Horizon, env.SkyHorizon);
        }
        Assert.True(drawnIds.Count > 3, "odd loads should draw new environments");
    }

    // ------------------------------------------------------------------ broken data

    public static TheoryData<string, string, string> BrokenData() => new()
    {
        { "missing module", "Stages/Module 7", "missing resource 'Stages/Module 7'" },
        { "missing level", "Maps/Level 1", "missing resource 'Maps/Level 1'" },
        { "unknown template", "Stages/Module 7", "'Stages/Module 7' object 1 names the unknown template 'NoSuchPiece'" },
        { "not a pedestrian", "Stages/Module 7", "'Stages/Module 7' character 0: template 'Prop_Tree' is not a pedestrian" },
        { "bad json", "Stages/Module 7", "'Stages/Module 7' is not a valid file" },
    };

    [Theory]
    [MemberData(nameof(BrokenData))]
    public void BrokenHandMadeLevelIsReportedOnceAndARandomLevelTakesItsPlace(string fault, string resource, string message)
    {
        var texts = Empty();
        texts.Set(MapResource(1), MapFile(ModuleRecord(7, 0f)));
        switch (fault)
        {
            case "missing module": texts.Remove(resource); break;
            case "missing level": texts.Remove(resource); break;
            case "unknown template": texts.Set(resource, ModuleFile(new[] { Obj(TemplateNames.Road), Obj("NoSuchPiece (2)", z: 3f) })); break;
            case "not a pedestrian": texts.Set(resource, ModuleFile(characters: new[] { Obj("Prop_Tree") })); break;
            case "bad json": texts.Set(resource, "{ \"m_ListObjects\": [ "); break;
        }
        var (h, _) = Start(texts);

        var error = Assert.Single(Errors(h));
        Assert.Contains("Maps/Level 1", error);
        Assert.Contains(message, error);
        Assert.Contains("a random level is built instead", error);
        Assert.Equal(0, h.Scene.ErrorCount);
        // The random level in its place is complete, and nothing of the broken one was placed.
        Assert.InRange(ModuleNodes(h.Objects.LoadMap).Count, 7, 10);
        Assert.NotNull(h.Game.superFinish);
        Assert.DoesNotContain(h.Objects.LoadMap.ListOb4Pool, n => n.Name.StartsWith("Prop_Tree", StringComparison.Ordinal));
    }

    [Fact]
    public void LevelThatCannotBeBuiltAtAllLeavesTheOldOneDespawnedAndSaysSo()
    {
        var texts = Empty();
        var (h, _) = Start(texts, level: 21);
        var map = h.Objects.LoadMap;
        var old = map.ListOb4Pool.ToList();
        Assert.NotEmpty(old);

        texts.Remove(LoadMap.ModuleFinishResource);
        map.Load(false);

        var error = Assert.Single(Errors(h));
        Assert.Equal("error: LoadMap: random level: missing resource 'Stages/Module_Finish'; no level was built", error);
        Assert.Empty(map.ListOb4Pool);
        Assert.All(old, n => Assert.False(n.ActiveSelf));
        Assert.Null(h.Game.superFinish);
        Assert.Null(map.m_SuperFinish);
        Assert.Equal(0, h.Scene.ErrorCount);

        // Once the data is back, the next load builds normally from the pooled objects.
        texts.Set(LoadMap.ModuleFinishResource, ModuleFile(new[] { Obj(TemplateNames.SuperFinish, z: 30f) }));
        map.Load(false);
        Assert.NotNull(h.Game.superFinish);
        Assert.Single(Errors(h));
    }

    // ------------------------------------------------------------------ shipped data

    [Fact]
    public void ShippedLevelsAndEveryShippedModuleLoadWithoutErrors()
    {
        var folder = new FolderTextResources(NullLog.Instance);
        var every = new List<string>();
        for (int id = 1; id <= LoadMap.RandomModuleCount; id++) every.Add(ModuleRecord(id, 0f));
        var texts = new Overlay(folder);
        var (h, _) = Start(texts);
        var map = h.Objects.LoadMap;

        for (int level = 1; level <= LoadMap.LastHandMadeLevel; level++)
        {
            GameRes.Level = level;
            map.Load(false);
            Assert.True(h.Game.superFinish != null, $"level {level} has no finish");
            Assert.True(map.m_SuperFinish!.listCubeFinish.Count == SuperFinish.BuiltInBlocks);
        }
        for (int i = 0; i < 10; i++) map.Load(true);

        // All forty modules in one level, so that each one is read and placed at least once.
        texts.Set(MapResource(1), MapFile(every.ToArray()));
        GameRes.Level = 1;
        map.Load(false);

        Assert.Empty(Errors(h));
        Assert.Equal(0, h.Scene.ErrorCount);
    }
}

using System.Numerics;
using PocketDash.Engine;
using PocketDash.Engine.Physics;
using PocketDash.Engine.Rendering;
using PocketDash.Game;
using static PocketDash.Game.Tests.Level.LevelFixture;

namespace PocketDash.Game.Tests.Level;

public class FinishStairTests
{
    private const float FinishZ = 200f;

    /// <summary>A level whose finish section stands at z = 200, loaded and waiting at the menu.</summary>
    private static GameHarness Loaded(bool bonus = false)
    {
        var h = new GameHarness(texts: Empty(FinishZ));
        h.Step();
        h.Objects.PlayerMovement.isBonus = bonus;
        return h;
    }

    private static SuperFinish Finish(GameHarness h) => h.Objects.LoadMap.m_SuperFinish!;

    /// <summary>Adds bonus blocks X21.. the way the run end does.</summary>
    private static void AddBonusBlocks(GameHarness h, int count)
    {
        var finish = Finish(h);
        var root = finish.Node.Position;
        var pool = PoolManager.Instance!.pool(PoolName.BoardNodePool);
        for (int k = 21; k < 21 + count; k++)
        {
            var block = pool.Spawn(TemplateNames.FinishCube, new Vector3(0f, root.Y + 2.5f * k, root.Z + 8.75f * k), Quaternion.Identity)!;
            block.GetComponent<FinishCubeBonus>()!.SetID(k);
            finish.listCubeFinish.Add(block);
            h.Objects.LoadMap.ListOb4Pool.Add(block);
            block.LocalScale = new Vector3(12.5f, 105f + 5f * (k - 21), 8.75f);
        }
    }

    [Fact]
    public void StairFollowsTheLayoutTheRunEndRelies()
    {
        var h = Loaded();
        var finish = Finish(h);
        Assert.Equal(new Vector3(0f, 0f, FinishZ), finish.Node.Position);
        Assert.Same(finish.Node, h.Game.superFinish);
        Assert.Equal(SuperFinish.BuiltInBlocks, finish.listCubeFinish.Count);
        for (int k = 1; k <= 20; k++)
        {
            var block = finish.listCubeFinish[k - 1];
            Assert.Equal(k, block.GetComponent<FinishCube>()!.id);
            Assert.Equal(FinishZ + 8.75f * k, block.Position.Z, 3);
            Assert.Equal(5f * k, block.Position.Y + block.LocalScale.Y / 2f, 3);
            Assert.Equal(new Vector3(12.5f, 5f * k, 8.75f), block.LocalScale);
            Assert.Equal("X" + k, block.GetComponent<FinishCube>()!.Xn!.Text);
        }

        var endGame = finish.Node.Find("EndGame")!;
        Assert.Equal("EndGame", endGame.Tag);
        Assert.True(endGame.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.InRange(endGame.Position.Z - FinishZ, 0.5f, 2f);
        // The walk-end volume lies on the walking line (0, 2, 3.5) from the end of the road.
        var walkEnd = finish.Node.Find("EndRunFinish")!;
        Assert.Equal("EndRunFinish", walkEnd.Tag);
        var local = walkEnd.Position - finish.Node.Position;
        Assert.Equal(2f / 3.5f, local.Y / local.Z, 3);
        Assert.Equal(0, h.Scene.ErrorCount);
    }

    [Theory]
    [InlineData(FinishZ + 8.75f * 3, 3)]
    [InlineData(FinishZ + 8.75f * 3.5f, 3)]  // half-way between X3 and X4: the lower one
    [InlineData(FinishZ + 8.75f * 3.5f + 0.01f, 4)]
    [InlineData(FinishZ - 50f, 1)]
    [InlineData(FinishZ + 8.75f * 20 + 300f, 20)]
    [InlineData(FinishZ + 8.75f * 20 + 1000f, 1000)] // no block closer than 1000
    public void FinishBlockIsTheNearestAlongZ(float z, int expected)
    {
        var h = Loaded();
        Assert.Equal(expected, h.Objects.LoadMap.GetCurrentID(new Vector3(40f, -30f, z)));
    }

    [Fact]
    public void EmptyStairGivesBlock1000()
        => Assert.Equal(1000, new Node().AddComponent<SuperFinish>().GetCurrentID(Vector3.Zero));

    [Fact]
    public void BlocksWearTheirOwnColoursAndBonusBlocksThePurple()
    {
        var h = Loaded();
        var blocks = Finish(h).listCubeFinish;
        var materials = blocks.Select(b => b.GetComponent<MeshRenderer>()!.Material).ToList();
        Assert.Equal(20, materials.Distinct().Count());
        Assert.Equal(new Color(0.2688679f, 0.7765183f, 1f, 1f), materials[0].Color);
        Assert.Equal(new Color(0.5867038f, 0.3083837f, 0.8490566f, 1f), materials[19].Color);

        AddBonusBlocks(h, 2);
        var bonus = blocks[21].GetComponent<MeshRenderer>()!;
        Assert.Equal(new Color(0.5882353f, 0.30980393f, 0.8509804f, 1f), bonus.Material.Color);
        Assert.Equal("X22", blocks[21].GetComponent<FinishCubeBonus>()!.Xn!.Text);
        Assert.NotSame(bonus.Material, blocks[20].GetComponent<MeshRenderer>()!.Material);

        // A block numbered outside 1..20 is white but still labelled.
        var cube = blocks[4].GetComponent<FinishCube>()!;
        cube.id = 25;
        cube.SetID();
        Assert.Equal(Color.White, materials[4].Color);
        Assert.Equal("X25", cube.Xn!.Text);
    }

    [Fact]
    public void BonusLandingSinksTheBlocksAboveThenTheNextLevelRestoresTheStair()
    {
        var h = Loaded(bonus: true);
        var map = h.Objects.LoadMap;
        var finish = Finish(h);
        var builtIn = finish.listCubeFinish.ToList();
        var created = builtIn.Select(b => b.Position).ToList();
        AddBonusBlocks(h, 5);
        var blocks = finish.listCubeFinish.ToList();
        Assert.Equal(25, blocks.Count);
        var start = blocks.Select(b => b.Position).ToList();
        builtIn[9].GetComponent<MeshRenderer>()!.Material.Color = Color.Red; // a landing flash left on a block

        map.DisableFinishCube(5);
        Assert.Equal(5, map.idFinishCube);
        var hiddenAt = new float?[25];
        float t = 0f;
        while (t < 6.5f)
        {
            h.Step();
            t += GameHarness.Frame;
            for (int i = 5; i < 25; i++)
                if (hiddenAt[i] == null && !blocks[i].ActiveSelf) hiddenAt[i] = t;
        }
        for (int i = 0; i < 5; i++) Assert.True(blocks[i].ActiveSelf);
        for (int j = 1; j <= 20; j++)
        {
            int i = 4 + j;
            Assert.InRange(hiddenAt[i]!.Value, 1f + 0.25f * j - 0.001f, 1f + 0.25f * j + 2.5f * GameHarness.Frame);
            Assert.Equal(start[i] - new Vector3(0f, 10f * j, 0f), blocks[i].Position);
        }

        // The boss scenery stands on top of X5, with house 0 and the battle start on it.
        var scenes = finish.m_FinishScenes!;
        Assert.True(scenes.ActiveSelf);
        Assert.Equal(start[4] + new Vector3(0f, 12.5f, 0f), scenes.Position);
        Assert.Equal(new[] { true, false, false, false, false }, finish.m_ListHouse.Select(n => n.ActiveSelf));
        Assert.Equal(25f, map.GetStartPosBattle().Y, 3);

        map.Load(false);
        Assert.Same(finish, map.m_SuperFinish); // the pooled section is reused
        Assert.Equal(20, finish.listCubeFinish.Count);
        Assert.All(blocks.Skip(20), b => Assert.False(b.ActiveSelf));
        for (int i = 0; i < 20; i++)
        {
            Assert.True(builtIn[i].ActiveSelf);
            Assert.Equal(created[i], builtIn[i].Position);
            Assert.Equal(FinishCubeLook.ColorOf(i + 1), builtIn[i].GetComponent<MeshRenderer>()!.Material.Color);
        }
        Assert.False(scenes.ActiveSelf);
        Assert.Equal(SuperFinish.FinishScenesRest, scenes.LocalPosition);
        Assert.Equal(new[] { false, false, false, false, true }, finish.m_ListHouse.Select(n => n.ActiveSelf));
    }

    [Theory]
    [InlineData(3, true, -1)]
    [InlineData(4, true, 0)]
    [InlineData(11, true, 1)]
    [InlineData(20, true, 4)]
    [InlineData(24, true, -1)]
    [InlineData(8, false, 1)]
    public void LandingBlockChoosesTheHouse(int k, bool bonus, int house)
    {
        var h = Loaded(bonus);
        if (k > 20) AddBonusBlocks(h, k - 20);
        h.Objects.LoadMap.DisableFinishCube(k);
        var finish = Finish(h);
        Assert.Equal(bonus, finish.m_FinishScenes!.ActiveSelf);
        for (int i = 0; i < finish.m_ListHouse.Count; i++) Assert.Equal(i == house, finish.m_ListHouse[i].ActiveSelf);
    }

    [Fact]
    public void PathOptionsGiveWorldPointsAndHideTheMarkers()
    {
        var h = Loaded();
        var finish = Finish(h);
        Assert.All(finish.m_X345, m => Assert.True(m.ActiveSelf));
        for (int option = 1; option <= 3; option++)
        {
            var points = h.Objects.LoadMap.GetPathsOption(option);
            Assert.NotEmpty(points);
            Assert.Equal(finish.m_FinishScenes!.TransformPoint(((option switch { 1 => finish.m_PathsOption_1, 2 => finish.m_PathsOption_2, _ => finish.m_PathsOption_3 })[0]).LocalPosition), points[0]);
        }
        Assert.All(finish.m_X345, m => Assert.False(m.ActiveSelf));
        Assert.Equal(finish.m_ListPathOpt2[1].GetChild(0).Position, h.Objects.LoadMap.GetPathChooseOpt(1)[0]);
        Assert.Equal(finish.m_ListPosAdsMix[0].ChildCount, h.Objects.LoadMap.GetListPosAdsMix(0).Length);
        Assert.Throws<ArgumentOutOfRangeException>(() => finish.GetPathsOption(4));

        // Enabled again with the next level, the markers are back.
        h.Objects.LoadMap.Load(false);
        Assert.All(finish.m_X345, m => Assert.True(m.ActiveSelf));
        Assert.Same(finish.BattleEndgame, h.Game.battleEndGame);
    }
}

using PocketDash.Game;

namespace PocketDash.Game.Tests.Content;

/// <summary>The hand-made levels join their modules end to end and grow from a gentle start.</summary>
public class LevelFileTests
{
    private static readonly float StartEnd = TrackRules.TrackEnd(ShippedData.Module(ShippedData.Start).Objects);

    private static IReadOnlyList<ObjectSave>? Shipped(int id)
        => ShippedData.Ships(ShippedData.ModuleResource(id)) ? ShippedData.Module(id).Objects : null;

    private static float Length(int level)
    {
        float end = StartEnd;
        foreach (var r in ShippedData.Level(level))
            foreach (var o in ShippedData.Module(r.ModuleID).Objects)
                if (TrackRules.IsGround(o.TemplateName)) end = MathF.Max(end, r.posZ + 15 + o.posZ + TrackRules.Piece);
        return end;
    }

    [Theory]
    [MemberData(nameof(ShippedData.Levels), MemberType = typeof(ShippedData))]
    public void ModulesFollowEachOtherFromTheStartToTheFinish(int level)
    {
        var problems = TrackRules.ContiguityProblems(ShippedData.LevelResource(level), ShippedData.Level(level), StartEnd, Shipped);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void LevelOneIsSafeAndShort()
    {
        foreach (var r in ShippedData.Level(1))
            foreach (var (o, i) in ShippedData.Module(r.ModuleID).Objects.Select((o, i) => (o, i)))
                Assert.False(TrackRules.IsLethal(o.TemplateName), $"{ShippedData.LevelResource(1)}: module {r.ModuleID} has lethal {TrackRules.Describe(i, o)}");
        Assert.InRange(Length(1), 250, 350);
    }

    [Fact]
    public void LevelsGrowLongerAndTheLastOnesAskForSkill()
    {
        for (int level = 2; level <= ShippedData.LevelCount; level++)
            Assert.True(Length(level) >= Length(level - 1), $"{ShippedData.LevelResource(level)} ({Length(level)} m) is shorter than level {level - 1} ({Length(level - 1)} m)");
        Assert.True(Length(20) > Length(1));
        for (int level = 16; level <= 20; level++)
        {
            Assert.InRange(Length(level), 700, 900);
            var ids = ShippedData.Level(level).Select(r => r.ModuleID).ToList();
            Assert.True(ids.Count(id => id > 25) * 2 > ids.Count, $"{ShippedData.LevelResource(level)}: fewer than half of its modules are hard ones");
        }
    }

    [Fact]
    public void LaterLevelsOfferMorePedestrians()
    {
        int Pedestrians(int level) => ShippedData.Level(level).Sum(r => ShippedData.Module(r.ModuleID).Characters.Count);
        Assert.True(Pedestrians(1) >= 40, $"{ShippedData.LevelResource(1)}: {Pedestrians(1)} pedestrians");
        Assert.True(Pedestrians(20) > 2 * Pedestrians(1), $"{ShippedData.LevelResource(20)}: {Pedestrians(20)} pedestrians against {Pedestrians(1)} in level 1");
    }
}

using PocketDash.Game;

namespace PocketDash.Game.Tests.Content;

/// <summary>The data checks themselves catch the faults they are there for, on small hand-made layouts.</summary>
public class TrackRulesTests
{
    private static ObjectSave At(string template, float x, float z, float rotY = 0)
        => new() { nameObject = template, posX = x, posZ = z, rotY = rotY, scaX = 1, scaY = 1, scaZ = 1 };

    private static List<ObjectSave> Roads(params float[] zs) => zs.Select(z => At(TemplateNames.Road, 0, z)).ToList();

    [Fact]
    public void GroundCheckFindsGapsAndAModuleEndingWithoutAGroundPiece()
    {
        Assert.Empty(TrackRules.GroundProblems("ok", [.. Roads(0, 15), At(TemplateNames.Hole, 0, 45, 180), .. Roads(45)], 0));

        var gap = TrackRules.GroundProblems("gap", Roads(0, 30), 0);
        Assert.Contains(gap, p => p.Contains("gap") && p.Contains("Module_11"));

        var tail = TrackRules.GroundProblems("tail", [.. Roads(0, 15), At(TemplateNames.FallingPath, 0, 30)], 0);
        Assert.Contains(tail, p => p.Contains("not a ground piece") && p.Contains("fallingPath"));
    }

    [Fact]
    public void ContiguityCheckFollowsTheTrackEndAndNamesTheRecord()
    {
        var modules = new Dictionary<int, IReadOnlyList<ObjectSave>> { [1] = Roads(0, 15, 30), [2] = Roads(0, 15) };
        Module Rec(int id, float z) => new() { posZ = z, scaX = 1, scaY = 1, scaZ = 1, ModuleID = id };

        Assert.Empty(TrackRules.ContiguityProblems("ok", [Rec(1, 0), Rec(2, 45), Rec(1, 75)], 15, id => modules.GetValueOrDefault(id)));

        var off = TrackRules.ContiguityProblems("off", [Rec(1, 0), Rec(2, 60)], 15, id => modules.GetValueOrDefault(id));
        Assert.Contains(off, p => p.StartsWith("off: record 1 (module 2)") && p.Contains("z 75") && p.Contains("ends at 60"));

        var missing = TrackRules.ContiguityProblems("missing", [Rec(7, 0)], 15, id => modules.GetValueOrDefault(id));
        Assert.Contains(missing, p => p.Contains("does not ship"));
    }

    public static TheoryData<string, ObjectSave[], bool> Layouts() => new()
    {
        { "walls on alternate halves", [At(TemplateNames.WallBlock, -3, 20), At(TemplateNames.WallBlock, 3, 40)], true },
        { "walls across the whole road", [At(TemplateNames.WallBlock, -3, 20), At(TemplateNames.WallBlock, 3, 20)], false },
        { "zigzag too tight to steer", [At(TemplateNames.WallBlock, -3, 20), At(TemplateNames.WallBlock, 3, 23)], false },
        { "hole beside a wall", [At(TemplateNames.Hole, 0, 15), At(TemplateNames.WallBlock, -3, 22)], false },
        { "switch plate to step on", [At(TemplateNames.SwitchRoadWall, 3, 20)], true },
        { "bridge with a sphere in the middle", [At(TemplateNames.NarrowBridge, 0, 15), At(TemplateNames.ImmobileSphere, 0, 22)], false },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void SafeLineSearchTellsPassableFromBlocked(string layout, ObjectSave[] hazards, bool passable)
    {
        var problems = TrackRules.PassabilityProblems(layout, [.. Roads(0, 15, 30, 45), .. hazards], 60, 0.45f);
        Assert.True(passable == (problems.Count == 0), layout + ": " + string.Join("\n", problems));
    }
}

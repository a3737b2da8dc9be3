using PocketDash.LevelTool;

namespace PocketDash.Game.Tests.Content;

/// <summary>The shipped files are exactly what the level tool writes from its catalogue, so nobody
/// edits the JSON by hand or forgets to regenerate after changing a module.</summary>
public class RegenerationTests
{
    public static TheoryData<string> Modules()
    {
        var d = new TheoryData<string>();
        foreach (var r in ShippedData.ModuleResources()) d.Add(r);
        return d;
    }

    private static ModuleBuilder Authored(string resource) => resource switch
    {
        ShippedData.Start => ModuleCatalog.Start(),
        ShippedData.Finish => ModuleCatalog.Finish(),
        _ => ModuleCatalog.Get(int.Parse(resource["Stages/Module ".Length..])),
    };

    [Theory]
    [MemberData(nameof(Modules))]
    public void ModuleFileMatchesTheCatalogue(string resource)
    {
        var shipped = ModuleSaving.FromJson(ShippedData.Text(resource)!);
        var authored = Authored(resource).ToSaving();
        Assert.True(shipped.m_ListObjects.SequenceEqual(authored.m_ListObjects) && shipped.m_ListCharacter.SequenceEqual(authored.m_ListCharacter),
            $"{resource}: differs from the level tool's catalogue; run the level tool to regenerate");
    }

    [Fact]
    public void LevelFilesMatchTheCatalogue()
    {
        float startEnd = ModuleCatalog.Start().TrackEnd;
        for (int level = 1; level <= LevelCatalog.Count; level++)
        {
            var authored = LevelCatalog.Build(LevelCatalog.Levels[level - 1], id => ModuleCatalog.Get(id).TrackEnd, startEnd, out _);
            var shipped = MapSaving.FromJson(ShippedData.Text(ShippedData.LevelResource(level))!);
            Assert.True(shipped.ListModule.SequenceEqual(authored.ListModule),
                $"{ShippedData.LevelResource(level)}: differs from the level tool's catalogue; run the level tool to regenerate");
        }
    }
}

using System.Reflection;
using PocketDash.Game;

namespace PocketDash.Game.Tests.Content;

/// <summary>Every file the loader reads ships, parses, and names only templates the pool holds.</summary>
public class ShippedFilesTests
{
    private static readonly HashSet<string> KnownTemplates = typeof(TemplateNames)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(f => f.IsLiteral && f.FieldType == typeof(string))
        .Select(f => (string)f.GetRawConstantValue()!)
        .ToHashSet(StringComparer.Ordinal);

    [Theory]
    [MemberData(nameof(ShippedData.AllResourceNames), MemberType = typeof(ShippedData))]
    public void RequiredResourceShipsAndEveryEntryParses(string resource)
    {
        string? json = ShippedData.Text(resource);
        Assert.True(json != null, $"{resource}: missing (looked for {ShippedData.PathOf(resource)})");
        var problems = new List<string>();
        if (resource.StartsWith("Maps/", StringComparison.Ordinal))
        {
            var map = MapSaving.FromJson(json);
            if (map.ListModule.Count == 0) problems.Add($"{resource}: no modules");
            for (int i = 0; i < map.ListModule.Count; i++)
            {
                try
                {
                    var m = Module.FromJson(map.ListModule[i]);
                    if (m.ModuleID < 1 || m.ModuleID > ShippedData.ModuleCount) problems.Add($"{resource}: record {i} names module {m.ModuleID}, outside 1..{ShippedData.ModuleCount}");
                }
                catch (Exception e) { problems.Add($"{resource}: record {i} does not parse: {e.Message}"); }
            }
        }
        else
        {
            var module = ModuleSaving.FromJson(json);
            if (module.m_ListObjects.Count == 0) problems.Add($"{resource}: no objects");
            foreach (var (list, entries) in new[] { ("m_ListObjects", module.m_ListObjects), ("m_ListCharacter", module.m_ListCharacter) })
                for (int i = 0; i < entries.Count; i++)
                {
                    try { ObjectSave.FromJson(entries[i]); }
                    catch (Exception e) { problems.Add($"{resource}: {list} entry {i} does not parse: {e.Message}"); }
                }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void EveryPlacedNameIsAKnownTemplateAndPedestriansOnlyInTheCrowdList()
    {
        var problems = new List<string>();
        foreach (var resource in ShippedData.ModuleResources())
        {
            var file = ShippedData.Module(resource);
            for (int i = 0; i < file.Objects.Count; i++)
            {
                var o = file.Objects[i];
                if (!KnownTemplates.Contains(o.TemplateName)) problems.Add($"{resource}: object {TrackRules.Describe(i, o)} names no known template");
                else if (o.TemplateName.StartsWith("Pedestrian_", StringComparison.Ordinal)) problems.Add($"{resource}: object {TrackRules.Describe(i, o)} is a pedestrian in the object list");
            }
            for (int i = 0; i < file.Characters.Count; i++)
            {
                var c = file.Characters[i];
                if (!KnownTemplates.Contains(c.TemplateName) || !c.TemplateName.StartsWith("Pedestrian_", StringComparison.Ordinal))
                    problems.Add($"{resource}: character {TrackRules.Describe(i, c)} is not a pedestrian template");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void EveryPlacementHasUnitScale()
    {
        var problems = new List<string>();
        foreach (var resource in ShippedData.ModuleResources())
        {
            var file = ShippedData.Module(resource);
            foreach (var (o, i) in file.Objects.Concat(file.Characters).Select((o, i) => (o, i)))
                if (o.scaX != 1 || o.scaY != 1 || o.scaZ != 1) problems.Add($"{resource}: {TrackRules.Describe(i, o)} has scale ({o.scaX}, {o.scaY}, {o.scaZ})");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void FinishPlacesExactlyOneFinishSection()
    {
        var finishes = ShippedData.Module(ShippedData.Finish).Objects.Where(o => o.TemplateName.StartsWith(TemplateNames.SuperFinish, StringComparison.Ordinal)).ToList();
        Assert.True(finishes.Count == 1, $"{ShippedData.Finish}: {finishes.Count} finish sections");
        foreach (var resource in ShippedData.ModuleResources().Where(r => r != ShippedData.Finish))
            Assert.True(!ShippedData.Module(resource).Objects.Any(o => o.TemplateName.StartsWith(TemplateNames.SuperFinish, StringComparison.Ordinal)),
                $"{resource}: places a finish section in the middle of the track");
    }
}

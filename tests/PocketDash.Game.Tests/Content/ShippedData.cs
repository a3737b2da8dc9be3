using System.Collections.Concurrent;
using PocketDash.Engine;
using PocketDash.Game;

namespace PocketDash.Game.Tests.Content;

/// <summary>One module file read into its records.</summary>
public sealed class ModuleFile
{
    public required string Resource { get; init; }
    public required List<ObjectSave> Objects { get; init; }
    public required List<ObjectSave> Characters { get; init; }
}

/// <summary>The level and module files as the game ships them, read by name from the test output
/// folder through the game's own resource reader.</summary>
public static class ShippedData
{
    public const int LevelCount = 20;
    public const int ModuleCount = 40;
    public const string Start = "Stages/Module_Start";
    public const string Finish = "Stages/Module_Finish";

    private static readonly ConcurrentDictionary<string, ModuleFile> Modules = new();

    private static readonly FolderTextResources Reader = new(NullLog.Instance);

    public static string Root => Reader.Root;
    public static string PathOf(string resource) => Path.Combine(Root, resource + ".json");

    /// <summary>The resource's text as the game reads it, or null when it does not ship.</summary>
    public static string? Text(string resource) => Reader.Load(resource);
    public static bool Ships(string resource) => Reader.Locate(resource) != null;
    public static string ModuleResource(int id) => "Stages/Module " + id;
    public static string LevelResource(int level) => "Maps/Level " + level;

    public static IEnumerable<string> ModuleResources()
    {
        yield return Start;
        for (int id = 1; id <= ModuleCount; id++) yield return ModuleResource(id);
        yield return Finish;
    }

    public static IEnumerable<string> AllResources()
    {
        foreach (var m in ModuleResources()) yield return m;
        for (int level = 1; level <= LevelCount; level++) yield return LevelResource(level);
    }

    public static TheoryData<int> ModuleIds() => Range(1, ModuleCount);
    public static TheoryData<int> Levels() => Range(1, LevelCount);
    public static TheoryData<string> AllResourceNames() { var d = new TheoryData<string>(); foreach (var r in AllResources()) d.Add(r); return d; }

    private static TheoryData<int> Range(int from, int to) { var d = new TheoryData<int>(); for (int i = from; i <= to; i++) d.Add(i); return d; }

    public static ModuleFile Module(string resource) => Modules.GetOrAdd(resource, r =>
    {
        var saving = ModuleSaving.FromJson(Text(r) ?? throw new FileNotFoundException($"{r}: missing under {Root}"));
        return new ModuleFile
        {
            Resource = r,
            Objects = saving.m_ListObjects.ConvertAll(ObjectSave.FromJson),
            Characters = saving.m_ListCharacter.ConvertAll(ObjectSave.FromJson),
        };
    });

    public static ModuleFile Module(int id) => Module(ModuleResource(id));

    public static List<Module> Level(int level)
        => MapSaving.FromJson(Text(LevelResource(level)) ?? throw new FileNotFoundException($"{LevelResource(level)}: missing under {Root}")).ListModule.ConvertAll(Game.Module.FromJson);
}

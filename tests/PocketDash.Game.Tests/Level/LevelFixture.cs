using System.Globalization;
using PocketDash.Engine;
using PocketDash.Game;

namespace PocketDash.Game.Tests.Level;

/// <summary>Small level and module files written in code: a record per placed object, and a
/// resource set in which every level and module file exists.</summary>
public static class LevelFixture
{
    public static string Obj(string name, float x = 0, float y = 0, float z = 0, float rotY = 0, float scale = 1)
        => new ObjectSave { nameObject = name, posX = x, posY = y, posZ = z, rotY = rotY, scaX = scale, scaY = scale, scaZ = scale }.ToJson();

    public static string ModuleRecord(int id, float z, float x = 0, float rotY = 0, float scale = 1)
    {
        var m = new Module { ModuleID = id, nameObject = "Module " + id, posX = x, posZ = z, rotY = rotY, scaX = scale, scaY = scale, scaZ = scale };
        return m.ToJson();
    }

    public static string ModuleFile(IEnumerable<string>? objects = null, IEnumerable<string>? characters = null)
    {
        var m = new ModuleSaving();
        if (objects != null) m.m_ListObjects.AddRange(objects);
        if (characters != null) m.m_ListCharacter.AddRange(characters);
        return m.ToJson();
    }

    public static string MapFile(params string[] modules)
    {
        var m = new MapSaving();
        m.ListModule.AddRange(modules);
        return m.ToJson();
    }

    /// <summary>Every level 1..20 with no modules, the start and the 40 modules empty, and a finish
    /// module that places the finish section at <paramref name="finishZ"/>.</summary>
    public static InMemoryTextResources Empty(float finishZ = 30f)
    {
        var texts = new InMemoryTextResources();
        for (int level = 1; level <= LoadMap.LastHandMadeLevel; level++) texts.Set(LoadMap.MapResource(level), MapFile());
        texts.Set(LoadMap.ModuleStartResource, ModuleFile());
        for (int id = 1; id <= LoadMap.RandomModuleCount; id++) texts.Set(LoadMap.ModuleResource(id), ModuleFile());
        texts.Set(LoadMap.ModuleFinishResource, ModuleFile(new[] { Obj(TemplateNames.SuperFinish, z: finishZ) }));
        return texts;
    }

    public static string Invariant(float value) => value.ToString(CultureInfo.InvariantCulture);
}

/// <summary>Text resources that remember every name asked for, over another source.</summary>
public sealed class ReadLog(ITextResources inner) : ITextResources
{
    public List<string> Names { get; } = new();

    public string? Load(string name)
    {
        Names.Add(name);
        return inner.Load(name);
    }
}

/// <summary>Some resources replaced in memory over another source.</summary>
public sealed class Overlay(ITextResources inner) : ITextResources
{
    private readonly InMemoryTextResources _over = new();

    public Overlay Set(string name, string text) { _over.Set(name, text); return this; }

    public string? Load(string name) => _over.Load(name) ?? inner.Load(name);
}

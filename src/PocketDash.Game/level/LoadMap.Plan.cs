using System.Globalization;
using System.Text.Json;
using PocketDash.Engine;

namespace PocketDash.Game;

/// <summary>A level or module file that cannot be built: the message names the file and the entry.</summary>
public sealed class LevelDataException(string message) : Exception(message);

/// <summary>Reading and checking the level and module files before anything is placed.</summary>
public sealed partial class LoadMap
{
    public const string MapResourceFormat = "Maps/Level {0}";
    public const string ModuleStartResource = "Stages/Module_Start";
    public const string ModuleResourcePrefix = "Stages/Module ";
    public const string ModuleFinishResource = "Stages/Module_Finish";
    /// <summary>Random modules are drawn from 1 to this number, inclusive.</summary>
    public const int RandomModuleCount = 40;

    internal enum ModuleSlot
    {
        /// <summary>The start module's node, at the origin.</summary>
        Origin,
        /// <summary>A module placed by a level file record.</summary>
        Record,
        /// <summary>A module put where the track built so far ends.</summary>
        TrackEnd,
    }

    /// <summary>One module of a planned level: where its node goes and what it holds.</summary>
    internal sealed class PlannedModule(ModuleSlot slot, Module? record, ModuleContent content)
    {
        public ModuleSlot Slot { get; } = slot;
        public Module? Record { get; } = record;
        public ModuleContent Content { get; } = content;
    }

    /// <summary>A module file read and checked: its records and their template names.</summary>
    internal sealed class ModuleContent
    {
        public ModuleContent(int objects, int characters)
        {
            Objects = new List<ObjectSave>(objects);
            ObjectTemplates = new List<string>(objects);
            Characters = new List<ObjectSave>(characters);
            CharacterTemplates = new List<string>(characters);
        }

        public readonly List<ObjectSave> Objects;
        public readonly List<string> ObjectTemplates;
        public readonly List<ObjectSave> Characters;
        public readonly List<string> CharacterTemplates;
        public bool HasFinish;
    }

    private readonly List<PlannedModule> _plan = new(16);
    /// <summary>Template name of each placed name seen so far ("Module_11 (3)" → "Module_11").</summary>
    private readonly Dictionary<string, string> _templateNames = new(StringComparer.Ordinal);

    private string TemplateOf(ObjectSave record)
    {
        if (_templateNames.TryGetValue(record.nameObject, out var name)) return name;
        name = record.TemplateName;
        if (_templateNames.Count < 4096) _templateNames[record.nameObject] = name;
        return name;
    }

    public static string MapResource(int level) => string.Format(CultureInfo.InvariantCulture, MapResourceFormat, level);

    public static string ModuleResource(int moduleId) => ModuleResourcePrefix + moduleId.ToString(CultureInfo.InvariantCulture);

    private List<PlannedModule> PlanLevelFile(string file)
    {
        var plan = StartPlan();
        var map = Parse(file, MapSaving.FromJson);
        plan.Add(new PlannedModule(ModuleSlot.Origin, null, ReadModule(ModuleStartResource)));
        for (int i = 0; i < map.ListModule.Count; i++)
        {
            var record = ParseEntry(map.ListModule[i], Module.FromJson, file, "module", i);
            plan.Add(new PlannedModule(ModuleSlot.Record, record, ReadModule(ModuleResource(record.ModuleID))));
        }
        AddRandomModule(plan);
        return FinishPlan(plan);
    }

    private List<PlannedModule> PlanRandom()
    {
        var plan = StartPlan();
        plan.Add(new PlannedModule(ModuleSlot.Origin, null, ReadModule(ModuleStartResource)));
        int count = Scene.Services.Get<IRandom>().Range(5, 9);
        for (int i = 0; i < count; i++) AddRandomModule(plan);
        return FinishPlan(plan);
    }

    private List<PlannedModule> StartPlan()
    {
        _plan.Clear();
        if (!BoardPool.templates.ContainsKey(TemplateNames.ModuleEmpty))
            throw new LevelDataException($"the pool holds no template '{TemplateNames.ModuleEmpty}'");
        return _plan;
    }

    private void AddRandomModule(List<PlannedModule> plan)
    {
        int id = Scene.Services.Get<IRandom>().Range(1, RandomModuleCount + 1);
        plan.Add(new PlannedModule(ModuleSlot.TrackEnd, null, ReadModule(ModuleResource(id))));
    }

    private List<PlannedModule> FinishPlan(List<PlannedModule> plan)
    {
        var finish = ReadModule(ModuleFinishResource);
        if (!finish.HasFinish) throw new LevelDataException($"'{ModuleFinishResource}' places no finish section (no 'SuperFinish' object)");
        plan.Add(new PlannedModule(ModuleSlot.TrackEnd, null, finish));
        return plan;
    }

    private ModuleContent ReadModule(string resource) => ReadModule(Parse(resource, ModuleSaving.FromJson), resource);

    /// <summary>Reads a module's records and checks that the pool holds every template they name.</summary>
    private ModuleContent ReadModule(ModuleSaving saving, string resource)
    {
        var templates = BoardPool.templates;
        var content = new ModuleContent(saving.m_ListObjects.Count, saving.m_ListCharacter.Count);
        for (int i = 0; i < saving.m_ListObjects.Count; i++)
        {
            var record = ParseEntry(saving.m_ListObjects[i], ObjectSave.FromJson, resource, "object", i);
            string name = TemplateOf(record);
            if (!templates.TryGetValue(name, out var template))
                throw new LevelDataException($"'{resource}' object {i} names the unknown template '{name}'");
            if (name.StartsWith("SuperFinish", StringComparison.Ordinal))
            {
                if (template.GetComponent<SuperFinish>() == null)
                    throw new LevelDataException($"'{resource}' object {i}: template '{name}' has no finish section component");
                content.HasFinish = true;
            }
            content.Objects.Add(record);
            content.ObjectTemplates.Add(name);
        }
        for (int i = 0; i < saving.m_ListCharacter.Count; i++)
        {
            var record = ParseEntry(saving.m_ListCharacter[i], ObjectSave.FromJson, resource, "character", i);
            string name = TemplateOf(record);
            if (!templates.TryGetValue(name, out var template))
                throw new LevelDataException($"'{resource}' character {i} names the unknown template '{name}'");
            if (template.GetComponent<CrowdCharacter>() == null)
                throw new LevelDataException($"'{resource}' character {i}: template '{name}' is not a pedestrian");
            content.Characters.Add(record);
            content.CharacterTemplates.Add(name);
        }
        return content;
    }

    private T Parse<T>(string resource, Func<string, T> read)
    {
        var texts = Scene.Services.TryGet<ITextResources>() ?? throw new LevelDataException($"no text resources to read '{resource}' from");
        string text = texts.Load(resource) ?? throw new LevelDataException($"missing resource '{resource}'");
        try
        {
            return read(text);
        }
        catch (Exception ex) when (ex is JsonException or FormatException)
        {
            throw new LevelDataException($"'{resource}' is not a valid file: {ex.Message}");
        }
    }

    private static T ParseEntry<T>(string text, Func<string, T> read, string resource, string kind, int index)
    {
        try
        {
            return read(text);
        }
        catch (Exception ex) when (ex is JsonException or FormatException)
        {
            throw new LevelDataException($"'{resource}' {kind} {index} is not a valid record: {ex.Message}");
        }
    }
}

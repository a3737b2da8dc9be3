using PocketDash.Game;
using PocketDash.LevelTool;

// Writes the shipped level and module files:
//   dotnet run --project tools/PocketDash.LevelTool -- src/PocketDash.Game/Resources
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: PocketDash.LevelTool <Resources folder>");
    return 2;
}

string root = args[0];
string stages = Path.Combine(root, "Stages");
string maps = Path.Combine(root, "Maps");
Directory.CreateDirectory(stages);
Directory.CreateDirectory(maps);

// The records write their own JSON; this only re-indents it with plain \" escapes so the files read well in a diff.
void Write(string path, string json) => File.WriteAllText(path, Readable.Json(json) + "\n");

var start = ModuleCatalog.Start();
Write(Path.Combine(stages, "Module_Start.json"), start.ToSaving().ToJson());
Write(Path.Combine(stages, "Module_Finish.json"), ModuleCatalog.Finish().ToSaving().ToJson());

var lengths = new Dictionary<int, float>();
for (int id = 1; id <= ModuleCatalog.Count; id++)
{
    var m = ModuleCatalog.Get(id);
    lengths[id] = m.TrackEnd;
    Write(Path.Combine(stages, $"Module {id}.json"), m.ToSaving().ToJson());
    Console.WriteLine($"Module {id,2}: {m.TrackEnd,3} m, {m.Characters.Count,2} pedestrians, {m.Objects.Count,3} objects");
}

for (int level = 1; level <= LevelCatalog.Count; level++)
{
    var ids = LevelCatalog.Levels[level - 1];
    var map = LevelCatalog.Build(ids, id => lengths[id], start.TrackEnd, out float end);
    Write(Path.Combine(maps, $"Level {level}.json"), map.ToJson());
    int pedestrians = 0;
    foreach (var id in ids) pedestrians += ModuleCatalog.Get(id).Characters.Count;
    Console.WriteLine($"Level {level,2}: {ids.Length,2} modules, {end,4} m before the random module, {pedestrians,3} pedestrians");
}
return 0;

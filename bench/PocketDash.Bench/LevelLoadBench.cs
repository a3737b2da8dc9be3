using System.Diagnostics;
using System.Globalization;
using PocketDash.Engine;
using PocketDash.Game;

namespace PocketDash.Bench;

/// <summary>
/// Building the longest shipped level: the cold first load (pool only preloaded) and warm reloads
/// once the pool holds enough of everything. Reports the time, the nodes created, and the bytes a
/// warm reload allocates next to the bytes of just reading and parsing the files it read.
/// </summary>
public sealed class LevelLoadBench : IBench
{
    public string Name => "levelload";
    public int WarmupLoads { get; init; } = 200;
    public int MeasuredLoads { get; init; } = 100;

    /// <summary>Text resources that remember the names asked for.</summary>
    private sealed class Reads(ITextResources inner) : ITextResources
    {
        public readonly List<string> Names = new(64);
        public string? Load(string name) { Names.Add(name); return inner.Load(name); }
    }

    public void Run(TextWriter output)
    {
        var c = CultureInfo.InvariantCulture;
        var folder = new FolderTextResources(NullLog.Instance);
        var (level, records) = LongestLevel(folder);
        var reads = new Reads(folder);
        var store = new InMemorySettingsStore();
        store.SetInt("game_res_level", level);
        var objects = GameScene.Build(new GameSceneOptions
        {
            Settings = store,
            Random = new SeededRandom(7),
            Clock = new ManualClock(),
            Log = NullLog.Instance,
            TextResources = reads,
        });
        var scene = objects.Scene;
        var map = objects.LoadMap;
        var pool = PoolManager.Instance!.pool(PoolName.BoardNodePool);

        int nodesBefore = CountNodes(scene), pooledBefore = Pooled(pool);
        var sw = Stopwatch.StartNew();
        map.Load(false);
        double coldMs = sw.Elapsed.TotalMilliseconds;
        int coldNodes = CountNodes(scene) - nodesBefore, coldPooled = Pooled(pool) - pooledBefore;
        int placed = map.ListOb4Pool.Count;
        scene.Step(1f / 60f); // start-up: the game's own reset loads it once more

        for (int i = 0; i < WarmupLoads; i++) map.Load(false);
        Measure.Settle();

        var times = new double[MeasuredLoads];
        long loadBytes = 0, recordBytes = 0;
        int createdNodes = 0, createdPooled = 0;
        for (int i = 0; i < MeasuredLoads; i++)
        {
            reads.Names.Clear();
            int n0 = CountNodes(scene), p0 = Pooled(pool);
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            map.Load(false);
            long t1 = Stopwatch.GetTimestamp();
            long b1 = GC.GetAllocatedBytesForCurrentThread();
            times[i] = Measure.ToMicroseconds(t1 - t0) / 1000.0;
            loadBytes += b1 - b0;
            createdNodes += CountNodes(scene) - n0;
            createdPooled += Pooled(pool) - p0;
            recordBytes += RecordBytes(folder, reads.Names);
        }

        output.WriteLine(string.Format(c, "longest level: {0} ({1} placed records, {2} objects placed with the start, random and finish modules)", level, records, placed));
        output.WriteLine(string.Format(c, "cold first load: {0:0.00} ms, {1} nodes created ({2} pooled instances)", coldMs, coldNodes, coldPooled));
        output.WriteLine(string.Format(c, "warm reload: median {0:0.000} ms over {1} loads, {2} nodes created ({3} pooled instances)",
            Measure.Median(times), MeasuredLoads, createdNodes, createdPooled));
        output.WriteLine(string.Format(c, "warm reload allocates {0:0.0} KB; reading and parsing its files alone {1:0.0} KB (ratio {2:0.00})",
            loadBytes / 1024.0 / MeasuredLoads, recordBytes / 1024.0 / MeasuredLoads, (double)loadBytes / Math.Max(1, recordBytes)));
    }

    /// <summary>Bytes allocated by reading the named files and parsing their records.</summary>
    private static long RecordBytes(ITextResources texts, List<string> names)
    {
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        foreach (var name in names)
        {
            var text = texts.Load(name);
            if (text == null) continue;
            if (name.StartsWith("Maps/", StringComparison.Ordinal))
            {
                foreach (var entry in MapSaving.FromJson(text).ListModule) Module.FromJson(entry);
            }
            else
            {
                var module = ModuleSaving.FromJson(text);
                foreach (var entry in module.m_ListObjects) ObjectSave.FromJson(entry);
                foreach (var entry in module.m_ListCharacter) ObjectSave.FromJson(entry);
            }
        }
        return GC.GetAllocatedBytesForCurrentThread() - b0;
    }

    private static (int level, int records) LongestLevel(ITextResources texts)
    {
        int best = 1, bestCount = -1;
        for (int level = 1; level <= LoadMap.LastHandMadeLevel; level++)
        {
            var text = texts.Load(LoadMap.MapResource(level));
            if (text == null) continue;
            int count = 0;
            foreach (var entry in MapSaving.FromJson(text).ListModule)
            {
                var module = texts.Load(LoadMap.ModuleResource(Module.FromJson(entry).ModuleID));
                if (module == null) continue;
                var saving = ModuleSaving.FromJson(module);
                count += saving.m_ListObjects.Count + saving.m_ListCharacter.Count;
            }
            if (count > bestCount) { best = level; bestCount = count; }
        }
        return (best, bestCount);
    }

    private static int Pooled(SpawnPool pool)
    {
        int total = 0;
        foreach (var tp in pool._templatePools) total += tp.totalCount;
        return total;
    }

    private static int CountNodes(Scene scene)
    {
        int total = 0;
        foreach (var root in scene.Roots) total += Count(root);
        return total;
    }

    private static int Count(Node node)
    {
        int n = 1;
        foreach (var child in node.Children) n += Count(child);
        return n;
    }
}

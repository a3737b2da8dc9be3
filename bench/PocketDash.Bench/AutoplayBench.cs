using System.Diagnostics;
using System.Text.Json;
using PocketDash.Desktop;
using PocketDash.Desktop.Autoplay;
using PocketDash.Engine;
using PocketDash.Game;
using PocketDash.Raylib;
using RL = Raylib_cs.Raylib;

namespace PocketDash.Bench;

/// <summary>Shared set-up of the autoplay benchmarks: the longest hand-made level, played by the
/// bot from its menu to its end screen (or the time bound), at fixed 60 fps frames.</summary>
internal static class AutoplayRun
{
    public const int HandMadeLevels = 20;
    public const double BoundSeconds = 240;

    /// <summary>The hand-made level whose track reaches furthest, and that distance.</summary>
    /// <summary>The longest hand-made level the bot wins headless (level -1 when none), with the
    /// longer ones it loses added to <paramref name="skipped"/>.</summary>
    public static (int Level, float Length) LongestWon(string dir, List<int> skipped)
    {
        foreach (var (candidate, z) in LevelsByLength())
        {
            var trial = NewSession(candidate, dir);
            trial.RunHeadless(new HeadlessHost(trial.Game.Scene, HeadlessHost.DefaultFrameTime, 1));
            if (Won(trial)) return (candidate, z);
            skipped.Add(candidate);
        }
        return (-1, 0f);
    }

    /// <summary>The hand-made levels with the distance their tracks reach, longest first.</summary>
    public static List<(int Level, float Length)> LevelsByLength()
    {
        var texts = new FolderTextResources(NullLog.Instance);
        var levels = new List<(int Level, float Length)>(HandMadeLevels);
        for (int level = 1; level <= HandMadeLevels; level++)
        {
            var text = texts.Load("Maps/Level " + level);
            if (text == null) continue;
            using var doc = JsonDocument.Parse(text);
            float z = 0f;
            foreach (var entry in doc.RootElement.GetProperty("ListModule").EnumerateArray())
            {
                using var module = JsonDocument.Parse(entry.GetString() ?? "{}");
                if (module.RootElement.TryGetProperty("posZ", out var p)) z = MathF.Max(z, p.GetSingle());
            }
            levels.Add((level, z));
        }
        levels.Sort(static (a, b) => b.Length.CompareTo(a.Length));
        return levels;
    }

    /// <summary>The bot won its run of the session: it played the level to its end.</summary>
    public static bool Won(AutoplaySession s) => s.Recorder.Runs.Count > 0 && s.Recorder.Runs[0].result == RunRecorder.Win;

    public static AutoplaySession NewSession(int level, string dataDir)
    {
        var options = new LaunchOptions { Headless = true, Autoplay = true, Level = level, Levels = 1, Seed = 1, Seconds = BoundSeconds };
        var game = GameLauncher.Build(options, new DataPaths(dataDir), NullLog.Instance, new InMemorySettingsStore(), audio: null);
        return new AutoplaySession(game, options);
    }

    public static string Describe(AutoplaySession s)
    {
        var run = s.Recorder.Runs.Count > 0 ? s.Recorder.Runs[0] : null;
        return run == null ? "no run" : $"level {run.level} {run.result} via {string.Join(">", run.statesVisited)}, robbed {run.robbed}";
    }

    public static string TempDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "pd-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }
}

/// <summary>Update cost and steady-state allocations of a headless autoplay run of the longest
/// hand-made level that the bot plays to its end (seed 1): the bot loses the hardest tracks after a
/// few seconds, which would measure a few hundred frames only. Each level tried is a warm-up run;
/// the winning one is played again and measured.</summary>
public sealed class AutoplayBench : IBench
{
    public string Name => "autoplay";

    public void Run(TextWriter output)
    {
        var dir = AutoplayRun.TempDir();
        try
        {
            var skipped = new List<int>();
            var (level, length) = AutoplayRun.LongestWon(dir, skipped);
            if (level < 0)
            {
                output.WriteLine("autoplay: the bot finished no hand-made level");
                return;
            }
            if (skipped.Count > 0) output.WriteLine($"autoplay: levels {string.Join(", ", skipped)} are longer but the bot loses them");
            Measure.Settle();

            var s = AutoplayRun.NewSession(level, dir);
            var host = new HeadlessHost(s.Game.Scene, HeadlessHost.DefaultFrameTime, 1);
            var split = new RobberySplit();
            var watch = Stopwatch.StartNew();
            RunMeasured(s, host, split);
            watch.Stop();
            var st = s.Stats;
            output.WriteLine($"autoplay: level {level} (last module at z {length:F0}), {AutoplayRun.Describe(s)}");
            output.WriteLine($"autoplay: {st.Frames} frames, {st.SimSeconds:F1} s simulated in {watch.Elapsed.TotalSeconds:F2} s, {s.Game.Scene.ErrorCount} errors");
            output.WriteLine($"autoplay: update {st.UpdateMsMedian * 1000:F1} us median, {st.UpdateMsP99 * 1000:F1} us p99 per frame");
            output.WriteLine($"autoplay: {st.AllocatedBytesPerFrame:F2} B/frame allocated over {st.SteadyFrames} steady frames ({st.SteadyBytes} B; goal 0); {st.AllocatingFrames} frames allocated, at most {st.MaxFrameBytes} B");
            output.WriteLine($"autoplay: {split.Rob.PerFrame:F0} B/frame over {split.Rob.Frames} robbing frames ({split.Rob.Allocating} allocated, at most {split.Rob.Max} B)");
            output.WriteLine($"autoplay: {split.Other.PerFrame:F2} B/frame over {split.Other.Frames} frames without a robbery ({split.Other.Allocating} allocated, at most {split.Other.Max} B)");
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    /// <summary>The session's own headless loop, with each steady frame's bytes counted apart by
    /// whether the player robbed someone in it.</summary>
    private static void RunMeasured(AutoplaySession s, HeadlessHost host, RobberySplit split)
    {
        int maxFrames = HeadlessHost.FramesFor(s.SecondsBound(headless: true) ?? LaunchOptions.DefaultHeadlessSeconds, host.FrameTime);
        Action<float> step = _ => host.Step();
        for (int i = 0; i < maxFrames && !s.LevelsDone; i++)
        {
            int robbedBefore = PlayerManager.Instance?.countEnemy ?? 0;
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            s.Step(host.FrameTime, step);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
            // The same frames the session leaves out of its steady state: the first one and level loads.
            bool robbed = (PlayerManager.Instance?.countEnemy ?? 0) > robbedBefore;
            if (i == 0 || s.Recorder.LoadedThisFrame) continue;
            (robbed ? split.Rob : split.Other).Add(bytes);
        }
        s.Recorder.Close();
    }

    private sealed class RobberySplit
    {
        public readonly FrameBytes Rob = new(), Other = new();
    }

    private sealed class FrameBytes
    {
        public int Frames, Allocating;
        public long Bytes, Max;
        public double PerFrame => Frames == 0 ? 0 : (double)Bytes / Frames;

        public void Add(long bytes)
        {
            Frames++;
            Bytes += bytes;
            if (bytes > 0) Allocating++;
            Max = Math.Max(Max, bytes);
        }
    }
}

/// <summary>Frames per second of the same autoplay run drawn in the window (needs a display, e.g.
/// Xvfb): fixed 60 fps game steps, drawn as fast as the renderer goes.</summary>
public sealed class AutoplayWindowBench : IBench
{
    public string Name => "autoplay-window";
    private const int MaxFrames = 3600;

    public void Run(TextWriter output)
    {
        if (!DisplayCheck.HasDisplay())
        {
            output.WriteLine("autoplay-window: skipped, " + DisplayCheck.NoDisplayMessage);
            return;
        }
        var dir = AutoplayRun.TempDir();
        // The same run as the headless measurement: the longest level the bot wins.
        var (level, _) = AutoplayRun.LongestWon(dir, new List<int>());
        if (level < 0) level = 1;
        var host = RaylibHost.Open(540, 960);
        try
        {
            RL.SetTargetFPS(0);
            var s = AutoplayRun.NewSession(level, dir);
            var scene = s.Game.Scene;
            var screen = host.Attach(scene);
            s.Bot!.Install();
            Action<float> step = dt => scene.Step(dt);
            var viewport = RaylibHost.CurrentViewport();
            screen.Width = viewport.Width;
            screen.Height = viewport.Height;
            screen.SafeArea = (0, 0, viewport.Width, viewport.Height);

            int frames = 0;
            double drawMs = 0;
            long triangles = 0, draws = 0, instances = 0;
            var watch = Stopwatch.StartNew();
            while (frames < MaxFrames && !s.LevelsDone && !RL.WindowShouldClose())
            {
                s.Step(HeadlessHost.DefaultFrameTime, step);
                long t0 = Stopwatch.GetTimestamp();
                host.DrawFrame(scene, viewport);
                drawMs += (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
                var st = host.Renderer.Stats;
                triangles += st.Triangles; draws += st.DrawCalls; instances += st.Instances;
                frames++;
            }
            watch.Stop();
            s.Recorder.Close();
            double fps = frames / watch.Elapsed.TotalSeconds;
            output.WriteLine($"autoplay-window: level {level}, {AutoplayRun.Describe(s)}, LP_NUM_THREADS={Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "(default)"}");
            output.WriteLine($"autoplay-window: {frames} frames in {watch.Elapsed.TotalSeconds:F1} s = {fps:F1} fps; draw {drawMs / Math.Max(1, frames):F2} ms/frame, update {s.Stats.UpdateMsMedian:F3} ms median, {s.Stats.UpdateMsP99:F3} ms p99");
            int n = Math.Max(1, frames);
            output.WriteLine($"autoplay-window: per frame on average {instances / n} meshes in {draws / n} draws, {triangles / n} triangles");
        }
        finally
        {
            host.Dispose();
            RL.CloseWindow();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}

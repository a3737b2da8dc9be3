using System.Diagnostics;
using System.Numerics;
using PocketDash.Desktop;
using PocketDash.Engine;
using PocketDash.Game;

namespace PocketDash.Bench;

/// <summary>Frame cost of a chase: level 1 played by the bot with the crowd topped up to 120
/// pedestrians, 16 of them robbed at once and running after the player. Update time per frame
/// (median, p99) and bytes allocated per frame, with the frames that rob someone counted apart.</summary>
public sealed class ChaseBench : IBench
{
    public string Name => "chase";

    private const int Pedestrians = 120;
    private const int Chasers = CrowdCharacter.MaxChasers;
    private const int MeasuredFrames = 900;

    public void Run(TextWriter output)
    {
        var dir = AutoplayRun.TempDir();
        try
        {
            var s = AutoplayRun.NewSession(1, dir);
            var host = new HeadlessHost(s.Game.Scene, HeadlessHost.DefaultFrameTime, 1);
            Action<float> step = _ => host.Step();
            for (int i = 0; i < 600 && GameManager.gameState != GameStates.INGAME; i++) s.Step(host.FrameTime, step);
            if (GameManager.gameState != GameStates.INGAME) { output.WriteLine("chase: the run did not start"); return; }

            var crowd = s.Game.CrowdManager;
            TopUp(crowd);
            // Some way up the track, so that there are pedestrians behind the player to give chase.
            for (int i = 0; i < 900 && PlayerManager.Instance!.Node.Position.Z < 120f && GameManager.gameState == GameStates.INGAME; i++)
                s.Step(host.FrameTime, step);
            StartChase(crowd);
            // The robbed turn into chasers a second later; let that and the first sprint settle in.
            for (int i = 0; i < 90; i++) s.Step(host.FrameTime, step);
            Measure.Settle();

            var ticks = new List<double>(MeasuredFrames);
            long quietBytes = 0, robBytes = 0;
            int quietFrames = 0, robFrames = 0, allocatingQuiet = 0, chasing = 0;
            long maxQuiet = 0;
            var player = PlayerManager.Instance!;
            for (int i = 0; i < MeasuredFrames && GameManager.gameState == GameStates.INGAME; i++)
            {
                int robbedBefore = player.countEnemy;
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                s.Step(host.FrameTime, step);
                long t1 = Stopwatch.GetTimestamp();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
                ticks.Add(Measure.ToMicroseconds(t1 - t0));
                if (player.countEnemy != robbedBefore) { robFrames++; robBytes += bytes; }
                else
                {
                    quietFrames++;
                    quietBytes += bytes;
                    if (bytes > 0) allocatingQuiet++;
                    maxQuiet = Math.Max(maxQuiet, bytes);
                }
                chasing = Math.Max(chasing, CountChasing(crowd));
            }
            var sorted = ticks.ToArray();
            Array.Sort(sorted);
            double p99 = sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.99))];
            output.WriteLine($"chase: level 1, {crowd.crowdCharacters.Count} pedestrians, up to {chasing} chasing, {ticks.Count} frames measured ({GameManager.gameState} at the end), {s.Game.Scene.ErrorCount} errors");
            output.WriteLine($"chase: update {Measure.Median(sorted):F1} us median, {p99:F1} us p99 per frame");
            output.WriteLine($"chase: {(quietFrames == 0 ? 0 : (double)quietBytes / quietFrames):F2} B/frame over {quietFrames} frames without a robbery (goal 0; {allocatingQuiet} allocated, at most {maxQuiet} B)");
            output.WriteLine($"chase: {(robFrames == 0 ? 0 : (double)robBytes / robFrames):F0} B/frame over {robFrames} robbing frames");
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    /// <summary>Spawns copies of the level's own pedestrians beside the track ahead until there are 120.</summary>
    private static void TopUp(CrowdManager crowd)
    {
        var all = crowd.crowdCharacters;
        if (all.Count == 0) return;
        var pool = PoolManager.Instance!.pool(PoolName.BoardNodePool);
        float z = PlayerManager.Instance!.Node.Position.Z;
        for (int i = 0; all.Count < Pedestrians; i++)
        {
            var name = "Pedestrian_" + (1 + i % 6);
            var at = new Vector3(i % 2 == 0 ? -6.5f : 6.5f, 0f, z + 10f + 2f * (i / 2));
            var node = pool.Spawn(name, at, Quaternion.Identity);
            var c = node?.GetComponent<CrowdCharacter>();
            if (c == null) break;
            all.Add(c);
        }
    }

    /// <summary>Robs the pedestrians nearest behind the player until 16 chase.</summary>
    private static void StartChase(CrowdManager crowd)
    {
        var p = PlayerManager.Instance!.Node.Position;
        var all = crowd.crowdCharacters;
        var order = new List<CrowdCharacter>(all);
        order.Sort((a, b) => Vector3.DistanceSquared(a.Node.Position, p).CompareTo(Vector3.DistanceSquared(b.Node.Position, p)));
        for (int i = 0; i < order.Count && crowd.crowdStealeds.Count < Chasers; i++)
            if (!order[i].alreadySteal && order[i].Node.ActiveInHierarchy && order[i].Node.Position.Z < p.Z - 3f) order[i].Steal();
    }

    private static int CountChasing(CrowdManager crowd)
    {
        int n = 0;
        foreach (var c in crowd.crowdStealeds) if (c.state == CrowdState.CHASE && !c.isDie) n++;
        return n;
    }
}

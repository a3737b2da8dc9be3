using System.Diagnostics;
using PocketDash.Engine;
using PocketDash.Raylib;
using PocketDash.Raylib.Showcase;
using RL = Raylib_cs.Raylib;

namespace PocketDash.Bench;

/// <summary>Frames per second of the renderer at 540 x 960: a street of about 1,500 primitives
/// of 12 mesh and material kinds, 20 jointed figures and a UI screen, drawn with still meshes
/// merged into large buffers, instanced (colour per instance, then one batch per colour, then with
/// the frame sent to the GL whole instead of in parts) and the naive way, one draw call per mesh
/// with the frame sent whole.
/// Needs a display (Xvfb); LP_NUM_THREADS sets the software rasteriser's threads.</summary>
public class RenderBench : IBench
{
    public virtual string Name => "render";

    /// <summary>Only the instanced mode, for quick comparisons while working on the renderer.</summary>
    protected virtual bool OnlyInstanced => false;

    public static readonly ShowcaseOptions Street = new()
    {
        Blocks = 16, BuildingRows = 3, TreesPerBlock = 12, CoinsPerBlock = 30, Figures = 20, CameraZ = -6f,
    };

    public void Run(TextWriter output)
    {
        if (!DisplayCheck.HasDisplay())
        {
            output.WriteLine("render: skipped, " + DisplayCheck.NoDisplayMessage);
            return;
        }
        var host = RaylibHost.Open(540, 960);
        try
        {
            RL.SetTargetFPS(0);
            var scene = ShowcaseScene.Build(Street);
            host.Attach(scene);
            output.WriteLine($"render: 540x960, LP_NUM_THREADS={Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "(default)"}, renderer {RL.GetScreenWidth()}x{RL.GetScreenHeight()}");
            int flush = host.Renderer.FlushTriangles;
            var modes = new (string Label, bool Static, bool Instanced, bool InstanceColors, int Flush)[]
            {
                ("still meshes merged, rest instanced", true, true, true, flush),
                ("instanced, colour per instance", false, true, true, flush),
                ("instanced, one batch per colour", false, true, false, flush),
                ("instanced, frame sent whole", false, true, true, 0),
                ("instanced, ground last", false, true, true, -1),
                ("one draw call per mesh, sent whole", false, false, true, 0),
            };
            int naive = modes.Length - 1;
            // Rounds of each mode in turn, keeping each mode's best round: a busy machine slows
            // some rounds, and this keeps that out of the comparison. Bytes per frame are the
            // fewest of the rounds: the first frames after a switch of mode grow buffers.
            var best = new double[modes.Length];
            var stats = new Raylib.Rendering.RenderStats[modes.Length];
            var bytes = new long[modes.Length];
            var cpus = new double[modes.Length];
            var updates = new double[modes.Length];
            for (int round = 0; round < Rounds; round++)
                for (int m = 0; m < modes.Length; m++)
                {
                    if (OnlyInstanced && m != 1 && m != 4) continue;
                    // A negative part size stands for the usual one with the ground drawn last.
                    host.Renderer.FlushTriangles = modes[m].Flush < 0 ? flush : modes[m].Flush;
                    host.Renderer.PlanesFirst = modes[m].Flush >= 0;
                    double fps = Measure(host, scene, modes[m].Static, modes[m].Instanced, modes[m].InstanceColors, out long perFrame, out double cpu, out double update);
                    if (fps > best[m]) { best[m] = fps; cpus[m] = cpu; updates[m] = update; }
                    stats[m] = host.Renderer.Stats;
                    bytes[m] = round == 0 ? perFrame : Math.Min(bytes[m], perFrame);
                }
            for (int m = 0; m < modes.Length; m++)
            {
                if (OnlyInstanced && m != 1 && m != 4) continue;
                var st = stats[m];
                output.WriteLine($"render: {modes[m].Label,-36} {best[m],7:F1} fps {1000 / best[m],7:F2} ms/frame (update {updates[m],4:F2} ms, cpu {cpus[m],5:F1} ms) {st.DrawCalls,5} draws {st.Instances,5} meshes {st.Triangles,6} tris {st.Labels,2} labels {st.UiItems,3} ui items {bytes[m],5} B/frame");
            }
            if (!OnlyInstanced) output.WriteLine($"render: merged / one draw per mesh = {best[0] / best[naive]:F2}x, instanced / one draw per mesh = {best[1] / best[naive]:F2}x, sent in parts / whole = {best[1] / best[3]:F2}x (parts of {flush} triangles; best of {Rounds} rounds of {FramesPerRound} frames)");
        }
        finally
        {
            host.Dispose();
            RL.CloseWindow();
        }
    }

    private const int Rounds = 8;
    private const int FramesPerRound = 60;

    private static double Measure(RaylibHost host, Scene scene, bool merged, bool instanced, bool instanceColors, out long bytesPerFrame, out double cpuPerFrame, out double updateMs)
    {
        host.Renderer.StaticBatching = merged;
        host.Renderer.Instanced = instanced;
        host.Renderer.InstanceColors = instanceColors;
        var viewport = RaylibHost.CurrentViewport();
        // Enough frames first for still meshes to be merged (and for the merged ones to be dropped).
        for (int i = 0; i < 20; i++) Frame(host, scene, viewport);
        var cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        long updateTicks = 0;
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < FramesPerRound; i++) updateTicks += Frame(host, scene, viewport);
        double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        updateMs = updateTicks * 1000.0 / Stopwatch.Frequency / FramesPerRound;
        bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - allocated) / FramesPerRound;
        cpuPerFrame = (Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalMilliseconds / FramesPerRound;
        return FramesPerRound / seconds;
    }

    /// <summary>One frame; returns the ticks the scene's update took.</summary>
    private static long Frame(RaylibHost host, Scene scene, PixelRect viewport)
    {
        long t0 = Stopwatch.GetTimestamp();
        scene.Step(1f / 60f);
        long update = Stopwatch.GetTimestamp() - t0;
        host.DrawFrame(scene, viewport);
        return update;
    }
}

/// <summary>The render measurement of the instanced mode alone.</summary>
public sealed class RenderInstancedBench : RenderBench
{
    public override string Name => "render-instanced";
    protected override bool OnlyInstanced => true;
}

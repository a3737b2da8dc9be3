using System.Diagnostics;
using PocketDash.Engine;
using PocketDash.Raylib;
using PocketDash.Raylib.Showcase;
using RL = Raylib_cs.Raylib;

namespace PocketDash.Bench;

/// <summary>Frames per second of the renderer at 540 x 960: a street of about 1,500 primitives
/// of 12 mesh and material kinds, 20 jointed figures and a UI screen, drawn with still meshes
/// merged into large buffers, instanced (colour per instance, then one batch per colour) and the
/// naive way, one draw call per mesh.
/// Needs a display (Xvfb); LP_NUM_THREADS sets the software rasteriser's threads.</summary>
public sealed class RenderBench : IBench
{
    public string Name => "render";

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
            var modes = new (string Label, bool Static, bool Instanced, bool InstanceColors)[]
            {
                ("still meshes merged, rest instanced", true, true, true),
                ("instanced, colour per instance", false, true, true),
                ("instanced, one batch per colour", false, true, false),
                ("one draw call per mesh", false, false, true),
            };
            // Rounds of each mode in turn, keeping each mode's best round: a busy machine slows
            // some rounds, and this keeps that out of the comparison.
            var best = new double[modes.Length];
            var stats = new Raylib.Rendering.RenderStats[modes.Length];
            var bytes = new long[modes.Length];
            var cpus = new double[modes.Length];
            for (int round = 0; round < Rounds; round++)
                for (int m = 0; m < modes.Length; m++)
                {
                    double fps = Measure(host, scene, modes[m].Static, modes[m].Instanced, modes[m].InstanceColors, out long perFrame, out double cpu);
                    if (fps > best[m]) { best[m] = fps; cpus[m] = cpu; }
                    stats[m] = host.Renderer.Stats;
                    bytes[m] = Math.Max(bytes[m], perFrame);
                }
            for (int m = 0; m < modes.Length; m++)
            {
                var st = stats[m];
                output.WriteLine($"render: {modes[m].Label,-36} {best[m],7:F1} fps {1000 / best[m],7:F2} ms/frame (cpu {cpus[m],5:F1} ms) {st.DrawCalls,5} draws {st.Instances,5} meshes {st.Triangles,6} tris {st.Labels,2} labels {st.UiItems,3} ui items {bytes[m],5} B/frame");
            }
            output.WriteLine($"render: merged / one draw per mesh = {best[0] / best[3]:F2}x, instanced / one draw per mesh = {best[1] / best[3]:F2}x (best of {Rounds} rounds of {FramesPerRound} frames)");
        }
        finally
        {
            host.Dispose();
            RL.CloseWindow();
        }
    }

    private const int Rounds = 5;
    private const int FramesPerRound = 40;

    private static double Measure(RaylibHost host, Scene scene, bool merged, bool instanced, bool instanceColors, out long bytesPerFrame, out double cpuPerFrame)
    {
        host.Renderer.StaticBatching = merged;
        host.Renderer.Instanced = instanced;
        host.Renderer.InstanceColors = instanceColors;
        var viewport = RaylibHost.CurrentViewport();
        // Enough frames first for still meshes to be merged (and for the merged ones to be dropped).
        for (int i = 0; i < 20; i++) Frame(host, scene, viewport);
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        var cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < FramesPerRound; i++) Frame(host, scene, viewport);
        watch.Stop();
        cpuPerFrame = (Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalMilliseconds / FramesPerRound;
        bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - allocated) / FramesPerRound;
        return FramesPerRound / watch.Elapsed.TotalSeconds;
    }

    private static void Frame(RaylibHost host, Scene scene, PixelRect viewport)
    {
        scene.Step(1f / 60f);
        host.DrawFrame(scene, viewport);
    }
}

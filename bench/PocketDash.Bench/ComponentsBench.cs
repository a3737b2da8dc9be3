using System.Diagnostics;
using System.Globalization;
using PocketDash.Engine;

namespace PocketDash.Bench;

/// <summary>
/// Frame cost of a scene of updating components, the bytes it allocates per frame in the steady
/// state, and the cost of the scene's dispatch next to a plain loop calling the same methods.
/// </summary>
public class ComponentsBench : IBench
{
    public ComponentsBench() : this("components", null) { }

    public ComponentsBench(string name, Action<Scene>? extraSetup)
    {
        Name = name;
        ExtraSetup = extraSetup;
    }

    public string Name { get; }
    public Action<Scene>? ExtraSetup { get; }
    public int ComponentCount { get; init; } = 2000;
    public int WarmupFrames { get; init; } = 300;
    public int MeasuredFrames { get; init; } = 2000;

    public sealed class Spinner : Component
    {
        public float Angle;
        public float Speed = 90f;
        public int Frames;

        public void Spin(float dt)
        {
            Angle += Speed * dt;
            if (Angle > 360f) Angle -= 360f;
            Frames++;
        }

        protected internal override void Update() => Spin(Time.DeltaTime);
    }

    public void Run(TextWriter output)
    {
        const float dt = 1f / 60f;
        var scene = new Scene(NullLog.Instance);
        var spinners = new Spinner[ComponentCount];
        var root = scene.CreateNode("root");
        for (int i = 0; i < ComponentCount; i++)
        {
            var node = scene.CreateNode("n" + i, root);
            spinners[i] = node.AddComponent(new Spinner { Speed = 30f + i % 97 });
        }
        ExtraSetup?.Invoke(scene);

        for (int i = 0; i < WarmupFrames; i++) scene.Step(dt);
        Measure.Settle();

        var frameUs = new double[MeasuredFrames];
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            scene.Step(dt);
            frameUs[i] = Measure.ToMicroseconds(Stopwatch.GetTimestamp() - t0);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;

        // The same Update methods called from a plain loop over the components, interleaved with
        // scene frames so that both see the same machine load.
        var sceneUs = new double[MeasuredFrames];
        var loopUs = new double[MeasuredFrames];
        for (int i = 0; i < WarmupFrames; i++) PlainLoop(spinners);
        for (int i = 0; i < MeasuredFrames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            scene.Step(dt);
            long t1 = Stopwatch.GetTimestamp();
            PlainLoop(spinners);
            long t2 = Stopwatch.GetTimestamp();
            sceneUs[i] = Measure.ToMicroseconds(t1 - t0);
            loopUs[i] = Measure.ToMicroseconds(t2 - t1);
        }

        double frame = Measure.Median(frameUs);
        double loop = Measure.Median(loopUs);
        double paired = Measure.Median(sceneUs);
        var c = CultureInfo.InvariantCulture;
        output.WriteLine(string.Format(c, "components: {0}, frames measured: {1}", ComponentCount, MeasuredFrames));
        output.WriteLine(string.Format(c, "median frame: {0:0.0} us ({1:0.0} ns per component)", frame, frame * 1000 / ComponentCount));
        output.WriteLine(string.Format(c, "allocated per frame: {0:0.#} B", (double)allocated / MeasuredFrames));
        output.WriteLine(string.Format(c, "plain loop, same calls: {0:0.0} us against {1:0.0} us per scene frame; scene / plain loop = {2:0.00}", loop, paired, loop > 0 ? paired / loop : 0));
    }

    private static void PlainLoop(Spinner[] spinners)
    {
        for (int i = 0; i < spinners.Length; i++) spinners[i].Update();
    }
}

using System.Diagnostics;
using System.Globalization;
using PocketDash.Engine;
using PocketDash.Engine.Animation;
using PocketDash.Engine.Effects;

namespace PocketDash.Bench;

/// <summary>
/// Frame cost of 100 built humanoids animating on two layers (a locomotion blend by a float under
/// a masked upper-body punch layer that cross-fades in and out), with clip events and one looping
/// particle emitter, and the bytes the steady-state frame allocates.
/// </summary>
public class AnimationBench : IBench
{
    public string Name => "animation";
    public int Figures { get; init; } = 100;
    public int WarmupFrames { get; init; } = 300;
    public int MeasuredFrames { get; init; } = 2000;

    private sealed class Footsteps : Component
    {
        public int Steps;
        public void Step(float volume) => Steps++;
    }

    public void Run(TextWriter output)
    {
        const float dt = 1f / 60f;
        var scene = new Scene(NullLog.Instance);
        scene.Services.Set<IRandom>(new SeededRandom(1));
        var run = BasicClips.Run;
        run.AddEvent(0.25f, "Step", 1f).AddEvent(0.75f, "Step", 1f);
        var controller = new AnimatorController("bench").AddFloat("MoveAmount");
        controller.AddLayer("Base").AddBlendState("Locomotion", "MoveAmount", (0f, BasicClips.Idle), (0.5f, BasicClips.Walk), (1f, run));
        var upper = controller.AddLayer("Punch", 1f, LayerBlending.Override, HumanoidJoints.UpperBody);
        upper.AddEmptyState("Empty");
        upper.AddState("Punch", BasicClips.Punch).ThenGoTo("Empty", 0.2f);

        var animators = new Animator[Figures];
        for (int i = 0; i < Figures; i++)
        {
            var body = scene.CreateNode("Figure" + i);
            body.Position = new System.Numerics.Vector3(i % 10 * 2f, 0, i / 10 * 2f);
            HumanoidRig.Build(body);
            body.AddComponent<Footsteps>();
            animators[i] = body.AddComponent<Animator>();
            animators[i].Controller = controller;
        }
        var fx = scene.CreateNode("Fx").AddComponent<ParticleEmitter>();
        fx.RatePerSecond = 100f;
        fx.MaxParticles = 200;
        fx.Gravity = 1f;
        fx.Shape = ParticleShape.Cube;
        fx.SpinSpeed = (-180f, 180f);

        int frame = 0;
        void Frame()
        {
            for (int i = 0; i < animators.Length; i++)
            {
                animators[i].SetFloat("MoveAmount", (frame + i * 13) % 240 / 200f);
                if ((frame + i * 17) % 90 == 0) animators[i].CrossFade("Punch", 0.1f);
            }
            scene.Step(dt);
            frame++;
        }

        for (int i = 0; i < WarmupFrames; i++) Frame();
        Measure.Settle();
        var frameUs = new double[MeasuredFrames];
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Frame();
            frameUs[i] = Measure.ToMicroseconds(Stopwatch.GetTimestamp() - t0);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;

        var sorted = (double[])frameUs.Clone();
        Array.Sort(sorted);
        double median = Measure.Median(frameUs);
        double p95 = sorted[(int)(sorted.Length * 0.95)];
        var inv = CultureInfo.InvariantCulture;
        output.WriteLine(string.Format(inv, "figures: {0} humanoids x {1} joints, 2 layers (blend + masked punch), 1 emitter ({2} live particles)",
            Figures, HumanoidJoints.Set.Count, fx.ParticleCount));
        output.WriteLine(string.Format(inv, "frame median: {0:F1} us  p95: {1:F1} us  per figure: {2:F2} us", median, p95, median / Figures));
        output.WriteLine(string.Format(inv, "allocated per frame: {0:F1} B ({1} B over {2} frames)", allocated / (double)MeasuredFrames, allocated, MeasuredFrames));
    }
}

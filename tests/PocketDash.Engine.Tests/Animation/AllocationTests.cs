using System.Numerics;
using PocketDash.Engine.Animation;
using PocketDash.Engine.Effects;

namespace PocketDash.Engine.Tests.Animation;

public class AllocationTests
{
    private sealed class Footsteps : Component
    {
        public int Steps;
        public float Volume;
        public void Step(float volume) { Steps++; Volume = volume; }
    }

    [Fact]
    public void AnimatingAndEmittingSceneAllocatesNothingPerFrame()
    {
        var scene = new Scene(NullLog.Instance);
        scene.Services.Set<IRandom>(new SeededRandom(5));
        var run = BasicClips.Run;
        run.AddEvent(0.25f, "Step", 0.8f).AddEvent(0.75f, "Step", 0.6f);
        var c = new AnimatorController("runner").AddFloat("MoveAmount");
        c.AddLayer("Base").AddBlendState("Locomotion", "MoveAmount", (0f, BasicClips.Idle), (0.5f, BasicClips.Walk), (1f, run));
        var upper = c.AddLayer("Punch", 0.7f, LayerBlending.Override, HumanoidJoints.UpperBody);
        upper.AddEmptyState("Empty");
        upper.AddState("Punch", BasicClips.Punch).ThenGoTo("Empty", 0.2f);

        var animators = new List<Animator>();
        for (int i = 0; i < 8; i++)
        {
            var body = scene.CreateNode("Runner" + i);
            HumanoidRig.Build(body);
            var a = body.AddComponent<Animator>();
            a.Controller = c;
            body.AddComponent<Footsteps>();
            animators.Add(a);
        }
        var fx = scene.CreateNode("Fx").AddComponent<ParticleEmitter>();
        fx.RatePerSecond = 60f;
        fx.MaxParticles = 50;
        fx.Gravity = 1f;
        fx.Drag = 0.5f;
        fx.SpinSpeed = (-90f, 90f);
        fx.Palette = new[] { Color.Red, Color.Yellow };

        void Frame(int f)
        {
            for (int i = 0; i < animators.Count; i++)
            {
                animators[i].SetFloat("MoveAmount", (f % 120) / 100f);
                if ((f + i * 7) % 50 == 0) animators[i].CrossFade("Punch", 0.1f);
            }
            if (f % 90 == 0) fx.Burst(10);
            scene.Step(1f / 60f);
        }

        for (int f = 0; f < 240; f++) Frame(f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 240; f < 840; f++) Frame(f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(animators[0].Node.GetComponent<Footsteps>()!.Steps > 10);
        Assert.True(fx.ParticleCount > 0);
    }

    /// <summary>A pooled figure is rebound each time it comes back: finding its joints again allocates nothing.</summary>
    [Fact]
    public void RebindingAnAnimatorAllocatesNothing()
    {
        var scene = new Scene(NullLog.Instance);
        var c = new AnimatorController("walker");
        c.AddLayer("Base").AddState("Walk", BasicClips.Walk);
        var body = scene.CreateNode("Walker");
        HumanoidRig.Build(body);
        var a = body.AddComponent<Animator>();
        a.Controller = c;
        for (int f = 0; f < 30; f++) scene.Step(1f / 60f);
        a.Rebind();
        scene.Step(1f / 60f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 5; i++)
        {
            a.Rebind();
            for (int f = 0; f < 10; f++) scene.Step(1f / 60f);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        var leg = body.FindDeep("UpperLeg.L")!;
        Assert.NotEqual(Quaternion.Identity, leg.LocalRotation);
    }
}

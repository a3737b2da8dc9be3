using System.Numerics;
using PocketDash.Engine.Effects;

namespace PocketDash.Engine.Tests.Animation;

public class ParticleTests
{
    private static (Scene scene, ParticleEmitter emitter) Emitter(Action<ParticleEmitter> setup, int? seed = 7)
    {
        var scene = new Scene(NullLog.Instance);
        if (seed is int s) scene.Services.Set<IRandom>(new SeededRandom(s));
        var node = new Node("Fx");
        var e = node.AddComponent<ParticleEmitter>();
        e.PlayOnEnable = false;
        setup(e);
        scene.Add(node);
        return (scene, e);
    }

    private static void Run(Scene scene, float seconds, float step = 0.05f)
    {
        int frames = (int)MathF.Round(seconds / step);
        for (int i = 0; i < frames; i++) scene.Step(step);
    }

    [Fact]
    public void BurstParticlesLiveTheirLifetimeThenDie()
    {
        var (scene, e) = Emitter(e => { e.Lifetime = (0.5f, 1f); e.StartSize = 1f; e.EndSize = 0f; e.StartColor = Color.Red; e.EndColor = Color.Red.WithAlpha(0f); });
        e.Burst(20);
        Assert.Equal(20, e.ParticleCount);
        Assert.False(e.IsPlaying);
        Run(scene, 0.45f);
        Assert.Equal(20, e.ParticleCount);
        foreach (var p in e.Particles)
        {
            Assert.InRange(p.Life, 0.5f, 1f);
            Assert.Equal(1f - p.Age / p.Life, p.Size, 3);
            Assert.Equal(1f - p.Age / p.Life, p.Color.A, 3);
        }
        Run(scene, 0.6f);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsAlive);
    }

    [Fact]
    public void GravityPullsDownAndDragSlows()
    {
        var (scene, fall) = Emitter(e => { e.Speed = 0f; e.Gravity = 1f; e.Lifetime = 5f; });
        fall.Burst(1);
        var (scene2, slow) = Emitter(e => { e.Speed = 4f; e.SpreadAngle = 0f; e.Drag = 2f; e.Lifetime = 5f; });
        slow.Burst(1);
        Run(scene, 1f);
        Run(scene2, 1f);
        Assert.InRange(fall.Particles[0].Position.Y, -5.2f, -4.7f);   // about g t² / 2
        Assert.Equal(0f, fall.Particles[0].Position.X, 4);
        Assert.Equal(4f * MathF.Exp(-2f), slow.Particles[0].Velocity.Y, 3);
    }

    [Fact]
    public void PoolCapsParticlesAndNeverGrows()
    {
        var (scene, e) = Emitter(e => { e.MaxParticles = 10; e.RatePerSecond = 100f; e.Lifetime = 10f; });
        e.Burst(25);
        Assert.Equal(10, e.ParticleCount);
        e.Play();
        Run(scene, 1f);
        Assert.Equal(10, e.ParticleCount);
    }

    [Fact]
    public void OneShotEmitsItsRateForItsDurationThenStops()
    {
        var (scene, e) = Emitter(e => { e.Loop = false; e.Duration = 1f; e.RatePerSecond = 20f; e.BurstCount = 5; e.Lifetime = 10f; });
        e.Play();
        Assert.Equal(5, e.ParticleCount);
        Run(scene, 2f);
        Assert.False(e.IsPlaying);
        Assert.True(e.IsAlive);
        Assert.InRange(e.ParticleCount, 24, 25);
    }

    [Fact]
    public void StopEndsEmissionAndClearRemovesParticles()
    {
        var (scene, e) = Emitter(e => { e.RatePerSecond = 20f; e.Lifetime = 10f; });
        e.Play();
        Run(scene, 0.5f);
        int n = e.ParticleCount;
        Assert.InRange(n, 9, 10);
        e.Stop();
        Run(scene, 0.5f);
        Assert.Equal(n, e.ParticleCount);
        Assert.False(e.IsPlaying);
        e.Stop(clear: true);
        Assert.Equal(0, e.ParticleCount);
    }

    [Fact]
    public void DisablingClearsAndEnablingPlaysAgain()
    {
        var (scene, e) = Emitter(e => { e.PlayOnEnable = true; e.BurstCount = 3; e.RatePerSecond = 0f; e.Lifetime = 10f; });
        e.Node.SetActive(false);
        e.Node.SetActive(true);  // a pooled effect spawned
        Assert.Equal(3, e.ParticleCount);
        var copy = scene.Instantiate(e.Node).GetComponent<ParticleEmitter>()!; // a copy of a live effect
        Assert.Equal(6, copy.ParticleCount);                                   // its own pool: 3 copied, 3 new
        copy.Burst(1);
        Assert.Equal(3, e.ParticleCount);
        e.Node.SetActive(false);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsPlaying);
        copy.Stop();
        for (int i = 0; i < 40; i++) scene.Step(0.3f);
        Assert.Equal(0, copy.ParticleCount);                                   // simulated by the runner
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WorldSpaceParticlesStayWhereEmittedLocalOnesFollow(bool worldSpace)
    {
        var (scene, e) = Emitter(e => { e.Speed = 0f; e.Lifetime = 5f; e.WorldSpace = worldSpace; });
        e.Node.Position = new Vector3(1, 0, 0);
        e.Burst(1);
        e.Node.Position = new Vector3(5, 0, 0);
        scene.Step(0.05f);
        Assert.Equal(worldSpace ? 1f : 5f, e.Particles[0].Position.X, 4);
    }

    [Fact]
    public void ConeEmissionStaysInsideTheSpreadAndPaletteColoursComeFromThePalette()
    {
        var palette = new[] { Color.Red, Color.Green, Color.Blue };
        var (scene, e) = Emitter(e => { e.MaxParticles = 200; e.Direction = Vector3.UnitZ; e.SpreadAngle = 30f; e.Speed = 1f; e.Palette = palette; e.Shape = ParticleShape.Cube; e.SpinSpeed = (90f, 180f); });
        e.Burst(200);
        scene.Step(0.01f);
        foreach (var p in e.Particles)
        {
            var dir = Vector3.Normalize(p.Velocity);
            Assert.True(dir.Z >= MathF.Cos(30f * Mathf.Deg2Rad) - 1e-4f);
            Assert.Contains(p.Color, palette);
        }
        int colours = 0;
        foreach (var c in palette) { foreach (var p in e.Particles) if (p.Color == c) { colours++; break; } }
        Assert.Equal(3, colours);
    }

    [Fact]
    public void SameSeedGivesTheSameParticles()
    {
        Vector3[] Positions(int? sceneSeed)
        {
            var (scene, e) = Emitter(e => { e.Emission = EmissionShape.Sphere; e.Speed = (1f, 3f); e.Lifetime = 5f; e.Seed = 42; }, sceneSeed);
            e.Burst(5);
            Run(scene, 0.5f);
            var list = new Vector3[e.ParticleCount];
            for (int i = 0; i < list.Length; i++) list[i] = e.Particles[i].Position;
            return list;
        }
        // Effects use the emitter's own seeded generator, whatever the scene's random source.
        Assert.Equal(Positions(3), Positions(4));
        Assert.Equal(Positions(null), Positions(3));
    }

    /// <summary>Pooled effects are copied from a template at load and played later: the first play
    /// of a copy allocates nothing, and every copy draws from its own generator.</summary>
    [Fact]
    public void CopiesMadeAtLoadPlayWithoutAllocatingAndEachKeepsItsOwnGenerator()
    {
        var scene = new Scene(NullLog.Instance);
        var template = new Node("FX_Hit");
        template.SetActive(false);
        var fx = template.AddComponent<ParticleEmitter>();
        fx.MaxParticles = 24;
        fx.BurstCount = 12;
        fx.Loop = false;
        fx.RatePerSecond = 0f;
        fx.Seed = 3;
        fx.Emission = EmissionShape.Sphere;
        var a = scene.Instantiate(template);
        var b = scene.Instantiate(template);
        var warm = scene.Instantiate(template); // the scene's effect runner and lists, as in a running game
        warm.SetActive(true);
        scene.Step(1f / 60f);
        warm.SetActive(false);

        long before = GC.GetAllocatedBytesForCurrentThread();
        a.SetActive(true);
        b.SetActive(true);
        for (int i = 0; i < 10; i++) scene.Step(1f / 60f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        var pa = a.GetComponent<ParticleEmitter>()!.Particles.ToArray();
        var pb = b.GetComponent<ParticleEmitter>()!.Particles.ToArray();
        Assert.Equal(12, pa.Length);
        Assert.Equal(pa.Select(p => p.Velocity), pb.Select(p => p.Velocity));
    }
}

using System.Numerics;
using PocketDash.Engine.Physics;

namespace PocketDash.Engine.Tests.Physics;

/// <summary>A running scene, once it has settled, steps without allocating: no collection growth, no boxing,
/// no closures in the physics frame.</summary>
public class AllocationTests
{
    private sealed class Runner : Component
    {
        public CharacterController Controller = null!;
        public float Speed;
        public uint Seed;
        public float Lateral;
        public float VelocityY;
        public readonly List<Collider> Nearby = new(16);
        public int Entered, Exited, Hits, RayHits;

        private float Next()
        {
            Seed = Seed * 1664525u + 1013904223u;
            return (Seed >> 8) / 16777216f;
        }

        protected internal override void Update()
        {
            float dt = Time.DeltaTime;
            var world = Scene.Physics();
            world.OverlapSphere(Node.Position, 0.6f, Nearby, includeTriggers: true);
            if (world.Raycast(Node.Position + new Vector3(0, 1, 0), Vector3.UnitZ, out _, 4f)) RayHits++;
            if (Controller.IsGrounded && VelocityY < 0f) VelocityY = -2f;
            VelocityY -= 30f * dt;
            if (Next() < 0.05f) Lateral = (Next() - 0.5f) * 6f;
            Controller.Move(new Vector3(Lateral * dt, VelocityY * dt, Speed * dt));
            var p = Node.Position;
            if (p.Z > 56f || p.Y < -3f)
            {
                Controller.Enabled = false;
                Node.Position = new Vector3(Math.Clamp(p.X, -5f, 5f), 0.1f, 2f);
                Controller.Enabled = true;
                VelocityY = 0f;
            }
        }

        protected internal override void OnTriggerEnter(Collider other) => Entered++;
        protected internal override void OnTriggerExit(Collider other) => Exited++;
        protected internal override void OnControllerColliderHit(ControllerColliderHit hit) => Hits++;
    }

    private sealed class Swinger : Component
    {
        public Vector3 Origin;
        public float Phase;
        protected internal override void Update()
            => Node.Position = Origin + new Vector3(MathF.Sin((float)Time.Time * 2f + Phase) * 5f, 0f, 0f);
    }

    private static long AllocatedOver(PhysicsFixture f, int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Step(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void MoversAmongStaticAndMovingCollidersAllocateNothingOnceSettled()
    {
        var f = new PhysicsFixture();
        for (int i = 0; i < 6; i++) f.Box("Tile", new Vector3(0, -0.5f, i * 10f + 5f), new Vector3(14, 1, 10));
        var rng = new Random(3);
        for (int i = 0; i < 60; i++)
        {
            bool trigger = i % 4 == 0;
            var size = trigger ? new Vector3(2, 1, 2) : new Vector3(0.4f + (float)rng.NextDouble(), 0.2f + (float)rng.NextDouble(), 0.4f + (float)rng.NextDouble());
            f.Box(trigger ? "Pad" : "Crate", new Vector3((float)rng.NextDouble() * 12f - 6f, size.Y * 0.5f, (float)rng.NextDouble() * 50f + 5f), size, trigger,
                euler: new Vector3(0, (float)rng.NextDouble() * 90f, 0));
        }
        for (int i = 0; i < 6; i++)
        {
            var origin = new Vector3(0, 0.5f, 8f + i * 8f);
            f.Box("Saw", origin, Vector3.One, trigger: i % 2 == 0).AddComponent(new Swinger { Origin = origin, Phase = i });
        }
        var runners = new List<Runner>();
        for (int i = 0; i < 16; i++)
        {
            var cc = f.Mover(new Vector3((i % 4) * 2f - 3f, 0.1f, 2f + (i / 4) * 12f), "Runner" + i);
            runners.Add(cc.Node.AddComponent(new Runner { Controller = cc, Speed = 6f + i % 5, Seed = (uint)(i * 7919 + 1) }));
        }

        f.StepSeconds(30f);
        long allocated = AllocatedOver(f, 300);

        Assert.Equal(0, allocated);
        // The scene did what it is meant to: movers touched things, passed triggers, and hit with rays.
        Assert.All(runners, r => Assert.True(r.Hits > 0 && r.Entered > 0 && r.RayHits > 0, $"{r.Node.Name}: {r.Hits} hits, {r.Entered} entries, {r.RayHits} ray hits"));
        Assert.True(runners.Sum(r => r.Exited) > 0);
        Assert.Equal(0, f.Scene.ErrorCount);
    }

    [Fact]
    public void TumblingRagdollsAllocateNothingOnceSettled()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var dolls = new List<(Ragdoll Doll, List<(Node Node, Vector3 P, Quaternion R)> Pose)>();
        for (int i = 0; i < 3; i++)
        {
            var (root, bones) = TestRig.Humanoid(f.Scene, new Vector3(i * 3f - 3f, 1.5f, 0));
            var doll = root.AddComponent<Ragdoll>();
            doll.Build(bones);
            var rest = new List<(Node, Vector3, Quaternion)>();
            foreach (var b in bones) rest.Add((b.Node, b.Node.LocalPosition, b.Node.LocalRotation));
            dolls.Add((doll, rest));
        }
        f.Step(5);

        // Knocked over, tumbling and landing, three times over; only the last fall is measured.
        long allocated = 0;
        for (int cycle = 0; cycle < 3; cycle++)
        {
            foreach (var (doll, rest) in dolls)
            {
                doll.SetRagdollActive(false);
                foreach (var (node, p, r) in rest) { node.LocalPosition = p; node.LocalRotation = r; }
            }
            f.Step(2);
            for (int k = 0; k < dolls.Count; k++)
            {
                dolls[k].Doll.SetRagdollActive(true);
                dolls[k].Doll.AddForceAll(new Vector3(0, 0, 15f + 3f * k));
            }
            // Switching on puts the bones into the world: creating their bodies and the first contacts
            // of the fall is an event, not the steady state.
            f.StepSeconds(4f);
            allocated = AllocatedOver(f, 200);
        }

        Assert.Equal(0, allocated);
        var hips = dolls[0].Doll.Bodies[0];
        Assert.True(hips.Node.Position.Y < 0.6f, $"the ragdoll fell (hips at {hips.Node.Position.Y})");
        Assert.Equal(0, f.Scene.ErrorCount);
    }

    [Fact]
    public void PooledBodiesAndRagdollsSwitchedBackOnAllocateNothing()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var bills = new List<Node>();
        for (int i = 0; i < 8; i++)
        {
            var bill = f.Box("Bill" + i, new Vector3(i * 0.3f - 1f, 1f + i * 0.2f, 3f), new Vector3(0.4f, 0.05f, 0.2f));
            bill.AddComponent<Rigidbody>().Mass = 0.1f;
            bills.Add(bill);
        }
        var (root, bones) = TestRig.Humanoid(f.Scene, new Vector3(0, 1.5f, -3f));
        var doll = root.AddComponent<Ragdoll>();
        doll.Build(bones);
        var rest = new List<(Node Node, Vector3 P, Quaternion R)>();
        foreach (var b in bones) rest.Add((b.Node, b.Node.LocalPosition, b.Node.LocalRotation));
        f.Step(5);

        // The bills are taken back to the pool and thrown again somewhere else, and the character is
        // stood up and knocked over again; from the third time on nothing is new to the simulation.
        var allocated = new List<long>();
        for (int cycle = 0; cycle < 6; cycle++)
        {
            doll.SetRagdollActive(false);
            foreach (var (node, p, r) in rest) { node.LocalPosition = p; node.LocalRotation = r; }
            foreach (var bill in bills) bill.SetActive(false);
            f.Step(2);

            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < bills.Count; i++)
            {
                var bill = bills[i];
                bill.Position = new Vector3(i * 0.25f - 1f + cycle, 1f + i * 0.15f, 3f + cycle * 0.5f);
                bill.EulerAngles = new Vector3(0f, cycle * 40f + i * 10f, 0f);
                bill.SetActive(true);
                bill.GetComponent<Rigidbody>()!.AddForce(new Vector3(0.03f, 0f, 0.02f * i), ForceMode.Impulse);
            }
            root.Position = new Vector3(cycle * 1.5f, 0f, -3f);
            doll.SetRagdollActive(true);
            doll.AddForceAll(new Vector3(0, 0, 20f), ForceMode.VelocityChange);
            f.StepSeconds(3f);
            allocated.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.All(allocated.Skip(2), bytes => Assert.Equal(0, bytes));
        Assert.All(bills, b => Assert.InRange(b.Position.Y, -0.05f, 0.5f));
        Assert.True(doll.Bodies[0].Node.Position.Y < 0.6f, $"the ragdoll fell (hips at {doll.Bodies[0].Node.Position.Y})");
        Assert.Equal(0, f.Scene.ErrorCount);
    }

    /// <summary>A pooled character is made switched off and brought in at load in one go, its ragdoll
    /// above its bones: the first knock-over in play must find its bodies and joints ready.</summary>
    [Fact]
    public void RagdollOfACharacterSwitchedOnAtLoadAllocatesNothingTheFirstTimeItFalls()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var (root, bones) = TestRig.Humanoid(f.Scene, new Vector3(0, 0f, 2f));
        root.SetActive(false);
        var doll = root.AddComponent<Ragdoll>();
        doll.Build(bones);
        root.SetActive(true);
        f.Step(5);

        long before = GC.GetAllocatedBytesForCurrentThread();
        doll.SetRagdollActive(true);
        doll.AddForceAll(new Vector3(0, 0, 20f), ForceMode.VelocityChange);
        f.StepSeconds(3f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(doll.Bodies[0].Node.Position.Y < 0.6f, $"the ragdoll fell (hips at {doll.Bodies[0].Node.Position.Y})");
        Assert.Equal(0, f.Scene.ErrorCount);
    }
}

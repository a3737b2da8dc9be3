using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using PocketDash.Engine;
using PocketDash.Engine.Physics;

namespace PocketDash.Bench;

/// <summary>
/// Character movers among level geometry: 100 movers running down a track of 1,000 static colliders
/// (floor tiles, obstacles, trigger pads) past 50 moving colliders, with gravity, steering, ground
/// probes and triggers. Median frame cost and bytes allocated per frame in the steady state.
/// </summary>
public sealed class PhysicsBench : IBench
{
    public string Name => "physics";
    public int Movers { get; init; } = 100;
    public int WarmupFrames { get; init; } = 1500;
    public int MeasuredFrames { get; init; } = 1500;

    private sealed class Runner : Component
    {
        public CharacterController Controller = null!;
        public float Speed;
        public float Lateral;
        public uint Seed;
        public float VelocityY;
        public List<Collider> Probe = new(8);
        public int Entered;

        private float Next()
        {
            Seed = Seed * 1664525u + 1013904223u;
            return (Seed >> 8) / 16777216f;
        }

        protected internal override void Update()
        {
            float dt = Time.DeltaTime;
            var world = Scene.Physics();
            world.OverlapSphere(Node.Position, 0.5f, Probe);
            if (Controller.IsGrounded && VelocityY < 0f) VelocityY = -2f;
            VelocityY -= 30f * dt;
            if (Next() < 0.02f) Lateral = (Next() - 0.5f) * 8f;
            Controller.Move(new Vector3(Lateral * dt, VelocityY * dt, Speed * dt));
            var p = Node.Position;
            if (p.Z > 480f || p.Y < -5f)
            {
                // Back to the start with collision off, as the game places characters.
                Controller.Enabled = false;
                Node.Position = new Vector3(p.X, 0.1f, 5f);
                Controller.Enabled = true;
                VelocityY = 0f;
            }
        }

        protected internal override void OnTriggerEnter(Collider other) => Entered++;
    }

    private sealed class Swinger : Component
    {
        public Vector3 Origin;
        public float Phase;
        protected internal override void Update()
        {
            float t = (float)Time.Time + Phase;
            Node.Position = Origin + new Vector3(MathF.Sin(t) * 4f, 0f, 0f);
        }
    }

    public void Run(TextWriter output)
    {
        const float dt = 1f / 60f;
        var scene = new Scene(NullLog.Instance);
        var level = scene.CreateNode("Level");
        int statics = 0;
        // 100 floor tiles of 14 x 5, then obstacles and trigger pads along the track.
        for (int i = 0; i < 100; i++, statics++) AddBox(scene, level, "Tile", new Vector3(0, -0.5f, i * 5f + 2.5f), new Vector3(14, 1, 5), false);
        var rng = new Random(7);
        while (statics < 1000)
        {
            bool trigger = statics % 8 == 0;
            float x = (float)(rng.NextDouble() * 12 - 6);
            float z = (float)(rng.NextDouble() * 490 + 5);
            var size = trigger ? new Vector3(2, 1, 2) : new Vector3(0.5f + (float)rng.NextDouble(), 0.2f + (float)rng.NextDouble() * 1.5f, 0.5f + (float)rng.NextDouble());
            var n = AddBox(scene, level, trigger ? "Pad" : "Crate", new Vector3(x, size.Y * 0.5f, z), size, trigger);
            n.EulerAngles = new Vector3(0, (float)rng.NextDouble() * 90f, 0);
            statics++;
        }
        for (int i = 0; i < 50; i++)
        {
            var origin = new Vector3(0, 0.5f, 10f + i * 9.5f);
            var n = AddBox(scene, level, "Saw", origin, new Vector3(1, 1, 1), trigger: i % 2 == 0);
            n.AddComponent(new Swinger { Origin = origin, Phase = i });
        }
        for (int i = 0; i < Movers; i++)
        {
            var n = scene.CreateNode("Runner" + i);
            n.Position = new Vector3((i % 10) - 4.5f, 0.1f, 5f + (i / 10) * 40f);
            var cc = n.AddComponent<CharacterController>();
            cc.Center = new Vector3(0, 1, 0);
            n.AddComponent(new Runner { Controller = cc, Speed = 6f + i % 7, Seed = (uint)(i * 7919 + 1) });
        }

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
        int entered = 0;
        foreach (var r in scene.FindObjectsOfType<Runner>()) entered += r.Entered;
        var c = CultureInfo.InvariantCulture;
        output.WriteLine(string.Format(c, "movers: {0}, static colliders: {1}, moving colliders: 50, frames measured: {2}", Movers, statics, MeasuredFrames));
        output.WriteLine(string.Format(c, "median frame: {0:0.0} us ({1:0.00} us per mover)", Measure.Median(frameUs), Measure.Median(frameUs) / Movers));
        output.WriteLine(string.Format(c, "allocated per frame: {0:0.##} B ({1} B over {2} frames)", (double)allocated / MeasuredFrames, allocated, MeasuredFrames));
        output.WriteLine(string.Format(c, "trigger entries seen: {0}", entered));
    }

    private static Node AddBox(Scene scene, Node parent, string name, Vector3 position, Vector3 size, bool trigger)
    {
        var n = scene.CreateNode(name, parent);
        n.Position = position;
        var b = n.AddComponent<BoxCollider>();
        b.Size = size;
        b.IsTrigger = trigger;
        return n;
    }
}

/// <summary>Five 12-body ragdolls dropped on a floor over and over: median cost of a frame while they tumble,
/// and of a frame once they rest.</summary>
public sealed class RagdollBench : IBench
{
    public string Name => "ragdoll";
    public int Ragdolls { get; init; } = 5;
    public int Cycles { get; init; } = 6;

    public void Run(TextWriter output)
    {
        const float dt = 1f / 60f;
        var scene = new Scene(NullLog.Instance);
        var floor = scene.CreateNode("Floor");
        floor.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 60);
        var dolls = new List<(Node Root, Ragdoll Doll, List<(Node Node, Vector3 P, Quaternion R)> Pose)>();
        for (int i = 0; i < Ragdolls; i++)
        {
            var (root, bones) = Humanoid(scene, new Vector3(i * 3f - 6f, 1.5f, 0));
            var doll = root.AddComponent<Ragdoll>();
            doll.Build(bones);
            var rest = new List<(Node, Vector3, Quaternion)>();
            foreach (var b in bones) rest.Add((b.Node, b.Node.LocalPosition, b.Node.LocalRotation));
            dolls.Add((root, doll, rest));
        }
        int bodies = scene.Physics().BodyCount;
        for (int i = 0; i < 10; i++) scene.Step(dt);

        // Sized up front: growing them inside the measured frames would count as the world's allocations.
        var active = new List<double>(Cycles * 90);
        var resting = new List<double>(Cycles * 60);
        long allocated = 0;
        int frames = 0;
        for (int cycle = 0; cycle < Cycles; cycle++)
        {
            foreach (var (root, doll, rest) in dolls)
            {
                doll.SetRagdollActive(false);
                foreach (var (node, p, r) in rest) { node.LocalPosition = p; node.LocalRotation = r; }
            }
            scene.Step(dt);
            scene.Step(dt);
            for (int k = 0; k < dolls.Count; k++)
            {
                dolls[k].Doll.SetRagdollActive(true);
                dolls[k].Doll.AddForceAll(new Vector3(0, 0, 15f + k));
            }
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 300; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                scene.Step(dt);
                double us = Measure.ToMicroseconds(Stopwatch.GetTimestamp() - t0);
                if (cycle == 0) continue; // warm-up
                if (i < 90) active.Add(us); else if (i >= 240) resting.Add(us);
            }
            if (cycle > 0) { allocated += GC.GetAllocatedBytesForCurrentThread() - a0; frames += 300; }
        }
        var c = CultureInfo.InvariantCulture;
        output.WriteLine(string.Format(c, "ragdolls: {0}, bodies: {1}", Ragdolls, bodies));
        output.WriteLine(string.Format(c, "median frame while tumbling (first 1.5 s): {0:0.0} us", Measure.Median(active.ToArray())));
        output.WriteLine(string.Format(c, "median frame at rest (after 4 s): {0:0.0} us", Measure.Median(resting.ToArray())));
        output.WriteLine(string.Format(c, "allocated per frame: {0:0.##} B ({1} B over {2} frames)", frames > 0 ? (double)allocated / frames : 0, allocated, frames));
    }

    /// <summary>A 12-bone humanoid standing with its feet at <paramref name="feet"/>.</summary>
    private static (Node Root, List<RagdollBone> Bones) Humanoid(Scene scene, Vector3 feet)
    {
        var root = scene.CreateNode("Character");
        root.Position = feet;
        var bones = new List<RagdollBone>();
        Node Bone(string name, Node parent, Vector3 local, RagdollShape shape, Vector3 size, Vector3 center, Node? parentBone, float mass)
        {
            var n = scene.CreateNode(name, parent);
            n.LocalPosition = local;
            bones.Add(new RagdollBone(n, parentBone) { Shape = shape, Size = size, Center = center, Mass = mass });
            return n;
        }
        var hips = Bone("Hips", root, new Vector3(0, 1.0f, 0), RagdollShape.Box, new Vector3(0.3f, 0.2f, 0.2f), Vector3.Zero, null, 3f);
        var spine = Bone("Spine", hips, new Vector3(0, 0.15f, 0), RagdollShape.Capsule, new Vector3(0.12f, 0.3f, 0), new Vector3(0, 0.1f, 0), hips, 2f);
        var chest = Bone("Chest", spine, new Vector3(0, 0.25f, 0), RagdollShape.Box, new Vector3(0.35f, 0.25f, 0.2f), new Vector3(0, 0.1f, 0), spine, 3f);
        Bone("Head", chest, new Vector3(0, 0.3f, 0), RagdollShape.Sphere, new Vector3(0.12f, 0, 0), new Vector3(0, 0.1f, 0), chest, 1.5f);
        foreach (var (side, sign) in new[] { ("L", -1f), ("R", 1f) })
        {
            var upperArm = Bone("UpperArm." + side, chest, new Vector3(0.25f * sign, 0.15f, 0), RagdollShape.Capsule, new Vector3(0.05f, 0.3f, 0), new Vector3(0, -0.15f, 0), chest, 1f);
            Bone("LowerArm." + side, upperArm, new Vector3(0, -0.32f, 0), RagdollShape.Capsule, new Vector3(0.045f, 0.28f, 0), new Vector3(0, -0.14f, 0), upperArm, 0.8f);
            var upperLeg = Bone("UpperLeg." + side, hips, new Vector3(0.1f * sign, -0.1f, 0), RagdollShape.Capsule, new Vector3(0.07f, 0.45f, 0), new Vector3(0, -0.22f, 0), hips, 2f);
            Bone("LowerLeg." + side, upperLeg, new Vector3(0, -0.46f, 0), RagdollShape.Capsule, new Vector3(0.06f, 0.44f, 0), new Vector3(0, -0.22f, 0), upperLeg, 1.5f);
        }
        return (root, bones);
    }
}

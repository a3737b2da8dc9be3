using System.Numerics;
using PocketDash.Engine.Physics;

namespace PocketDash.Engine.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void LooseBodyFallsAndLands()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var bill = f.Box("Bill", new Vector3(0, 3, 0), new Vector3(0.4f, 0.05f, 0.2f), euler: new Vector3(10, 30, 5));
        var rb = bill.AddComponent<Rigidbody>();
        rb.Mass = 0.1f;
        f.StepSeconds(0.5f);
        Assert.True(bill.Position.Y < 2.2f, $"falls: {bill.Position.Y}");
        Assert.True(rb.Velocity.Y < -3f);
        f.StepSeconds(3f);
        Assert.InRange(bill.Position.Y, 0f, 0.1f);
        Assert.True(rb.Velocity.Length() < 0.1f);
        Assert.InRange(bill.GetComponent<BoxCollider>()!.Bounds.Min.Y, -0.03f, 0.05f);
    }

    [Fact]
    public void AColliderSwitchedOnGetsItsStaticBodyOnThatFrameEvenWithoutAStep()
    {
        var f = new PhysicsFixture();
        f.Floor();
        f.Box("Bill", new Vector3(0, 3, 0), new Vector3(0.4f, 0.05f, 0.2f)).AddComponent<Rigidbody>();
        f.Step();
        var wall = f.Box("Wall", new Vector3(5, 0, 0), new Vector3(1, 2, 1)).GetComponent<BoxCollider>()!;
        f.Scene.Step(0.001f); // too short for a physics step: the load frame of a level
        Assert.NotNull(wall.JitterStatic);
    }

    [Fact]
    public void PooledBodyIsOutOfTheWayWhileOffAndComesBackAtItsNewPoseAtRest()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var crate = f.Box("Crate", new Vector3(0, 0.5f, 0), Vector3.One);
        var rb = crate.AddComponent<Rigidbody>();
        f.StepSeconds(0.5f);
        rb.Velocity = new Vector3(4f, 0f, 0f);
        rb.AngularVelocity = new Vector3(0f, 3f, 0f);
        f.Step(3);
        var left = crate.Position;
        crate.SetActive(false);

        // While off it blocks nothing: a ball dropped onto where it was lands on the floor.
        var ball = f.Sphere("Ball", left + new Vector3(0, 2.5f, 0), 0.25f);
        ball.AddComponent<Rigidbody>();
        f.StepSeconds(2f);
        Assert.InRange(ball.Position.Y, 0.2f, 0.3f);

        crate.Position = new Vector3(6f, 3f, 4f);
        crate.EulerAngles = new Vector3(0f, 45f, 0f);
        crate.SetActive(true);
        Assert.Equal(Vector3.Zero, rb.Velocity);
        Assert.Equal(Vector3.Zero, rb.AngularVelocity);
        f.Step();
        // Only gravity moves it: none of the motion or contacts it had before it went off.
        Assert.Equal(6f, crate.Position.X, 3);
        Assert.Equal(4f, crate.Position.Z, 3);
        Assert.InRange(crate.Position.Y, 2.9f, 3f);
        Assert.Equal(45f, crate.EulerAngles.Y, 1);
        f.StepSeconds(3f);
        Assert.Equal(0.5f, crate.Position.Y, 1);
        Assert.Equal(6f, crate.Position.X, 2);
        Assert.Equal(4f, crate.Position.Z, 2);
        Assert.True(Vector3.Distance(ball.Position, left) < 0.6f, "the ball still lies where the crate was");
        Assert.Equal(0, f.Scene.ErrorCount);
    }

    [Theory]
    [InlineData("box", 0.25f)]
    [InlineData("sphere", 0.3f)]
    [InlineData("capsule", 0.2f)]   // lying on its side
    [InlineData("scaled", 0.5f)]    // unit box scaled to height 1
    public void SimulatedShapesMatchTheColliders(string kind, float restHeight)
    {
        var f = new PhysicsFixture();
        f.Floor();
        var n = f.Scene.CreateNode(kind);
        n.Position = new Vector3(0, 2, 0);
        switch (kind)
        {
            case "box": n.AddComponent<BoxCollider>().Size = new Vector3(1, 0.5f, 1); break;
            case "sphere": n.AddComponent<SphereCollider>().Radius = 0.3f; break;
            case "capsule":
                n.EulerAngles = new Vector3(0, 0, 90);
                var c = n.AddComponent<CapsuleCollider>();
                c.Radius = 0.2f; c.Height = 1.5f;
                break;
            case "scaled": n.LocalScale = new Vector3(2, 1, 2); n.AddComponent<BoxCollider>(); break;
        }
        n.AddComponent<Rigidbody>();
        f.StepSeconds(3f);
        Assert.Equal(restHeight, n.Position.Y, 1);
        Assert.InRange(n.GetComponent<Collider>()!.Bounds.Min.Y, -0.03f, 0.03f);
    }

    [Fact]
    public void KinematicBodyFollowsItsNode()
    {
        var f = new PhysicsFixture();
        // No floor: only the platform, once it has followed its node, catches the ball.
        var platform = f.Box("Platform", new Vector3(0, 0, 0), new Vector3(2, 0.2f, 2));
        var prb = platform.AddComponent<Rigidbody>();
        prb.IsKinematic = true;
        f.Step();
        platform.Position = new Vector3(5, 0, 0);
        var ball = f.Sphere("Ball", new Vector3(5, 2, 0), 0.25f);
        var brb = ball.AddComponent<Rigidbody>();
        f.StepSeconds(2f);
        Assert.Equal(new Vector3(5, 0, 0), platform.Position);
        Assert.InRange(ball.Position.Y, 0.3f, 0.4f);
        Assert.InRange(ball.Position.X, 4.5f, 5.5f);
        Assert.True(brb.Velocity.Length() < 0.2f);
    }

    [Fact]
    public void SwitchingToDynamicKeepsTheMotionItFollowed()
    {
        var f = new PhysicsFixture();
        var n = f.Box("Crate", new Vector3(0, 10, 0), Vector3.One);
        var rb = n.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        f.Step();
        for (int i = 0; i < 10; i++) { n.Position += new Vector3(3f * PhysicsFixture.Dt, 0, 0); f.Step(); }
        Assert.Equal(3f, rb.Velocity.X, 1);
        rb.UseGravity = false;
        rb.IsKinematic = false;
        float x = n.Position.X;
        f.StepSeconds(1f);
        Assert.Equal(x + 3f, n.Position.X, 1);
        Assert.Equal(10f, n.Position.Y, 2);
    }

    [Fact]
    public void JointsHoldTheirBodies()
    {
        var f = new PhysicsFixture();
        // A ball on a rod from the world anchor at (0, 5, 0), and a door hinged about y.
        var bob = f.Sphere("Bob", new Vector3(1, 5, 0), 0.1f);
        bob.AddComponent<Rigidbody>();
        var ball = bob.AddComponent<BallSocketJoint>();
        ball.Anchor = new Vector3(-1, 0, 0);

        var door = f.Box("Door", new Vector3(10.5f, 5, 0), new Vector3(1, 2, 0.1f));
        var doorBody = door.AddComponent<Rigidbody>();
        doorBody.UseGravity = false;
        var hinge = door.AddComponent<HingeJoint>();
        hinge.Anchor = new Vector3(-0.5f, 0, 0);
        hinge.Axis = Vector3.UnitY;
        f.Step();
        doorBody.AddForce(new Vector3(0, 0, 2f), ForceMode.VelocityChange);
        f.StepSeconds(0.4f);
        Assert.Equal(1f, Vector3.Distance(bob.Position, new Vector3(0, 5, 0)), 1);
        Assert.True(bob.Position.Y < 4.5f, "the pendulum swings down");
        f.StepSeconds(0.6f);
        Assert.Equal(1f, Vector3.Distance(bob.Position, new Vector3(0, 5, 0)), 1);
        Assert.Equal(0.5f, Vector3.Distance(door.Position, new Vector3(10, 5, 0)), 1);
        Assert.Equal(5f, door.Position.Y, 1);
        var up = Vector3.Transform(Vector3.UnitY, door.Rotation);
        Assert.True(up.Y > 0.99f, "the door turns about its hinge only");
        Assert.True(MathF.Abs(door.EulerAngles.Y) > 10f);
    }

    [Fact]
    public void ForceModes()
    {
        var f = new PhysicsFixture();
        var a = f.Sphere("A", new Vector3(0, 0, 0), 0.5f).AddComponent<Rigidbody>();
        var b = f.Sphere("B", new Vector3(10, 0, 0), 0.5f).AddComponent<Rigidbody>();
        a.UseGravity = b.UseGravity = false;
        a.Mass = 2f; b.Mass = 2f;
        f.Step();
        a.AddForce(new Vector3(4, 0, 0), ForceMode.Impulse);
        b.AddForce(new Vector3(4, 0, 0), ForceMode.VelocityChange);
        Assert.Equal(2f, a.Velocity.X, 3);
        Assert.Equal(4f, b.Velocity.X, 3);
    }

    [Fact]
    public void RagdollDroppedOnAFloorComesToRest()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var (root, bones) = TestRig.Humanoid(f.Scene, new Vector3(0, 1.5f, 0));
        var ragdoll = root.AddComponent<Ragdoll>();
        ragdoll.Build(bones);
        Assert.Equal(12, ragdoll.Bodies.Count);
        f.Step(3);
        // Off: the bodies follow the (still) bones.
        Assert.All(ragdoll.Bodies, b => Assert.True(b.IsKinematic));
        var hips = root.Find("Hips")!;
        Assert.Equal(2.5f, hips.Position.Y, 3);

        ragdoll.SetRagdollActive(true);
        ragdoll.AddForceAll(new Vector3(0, 0, 20f));
        f.StepSeconds(4f);
        foreach (var b in ragdoll.Bodies)
        {
            var col = b.Node.GetComponent<Collider>()!;
            Assert.True(col.Bounds.Min.Y > -0.06f, $"{b.Node.Name} sank to {col.Bounds.Min.Y}");
            Assert.True(b.Velocity.Length() < 0.3f, $"{b.Node.Name} still moving at {b.Velocity.Length()}");
        }
        Assert.True(hips.Position.Y < 0.5f, "the body lies on the floor");
        // Joints hold: the head stays near the chest.
        Assert.True(Vector3.Distance(root.FindDeep("Head")!.Position, root.FindDeep("Chest")!.Position) < 0.45f);
        Assert.Equal(0, f.Scene.ErrorCount);
    }

    [Fact]
    public void RagdollsClonedFromATemplateAreIndependent()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var (tpl, tplBones) = TestRig.Humanoid(new Scene(NullLog.Instance), Vector3.Zero);
        var templateNode = tpl.Clone(); // a detached rig, as pooled templates are
        var doll = templateNode.AddComponent<Ragdoll>();
        doll.Build(RemapBones(tplBones, tpl, templateNode));

        var a = f.Scene.Instantiate(templateNode, new Vector3(-2, 1, 0), Quaternion.Identity);
        var b = f.Scene.Instantiate(templateNode, new Vector3(2, 1, 0), Quaternion.Identity);
        f.Step(2);
        var da = a.GetComponent<Ragdoll>()!;
        var db = b.GetComponent<Ragdoll>()!;
        Assert.Equal(0, f.World.BodyCount); // switched-off ragdolls stay out of the world
        Assert.All(da.Bodies, x => Assert.True(x.Node.IsChildOf(a)));
        Assert.NotEqual(da.Bodies[0].CollisionGroup, db.Bodies[0].CollisionGroup);
        da.SetRagdollActive(true);
        f.Step(1);
        Assert.Equal(12, f.World.BodyCount);
        f.StepSeconds(3f);
        Assert.True(a.Find("Hips")!.Position.Y < 0.5f, "the active ragdoll falls");
        Assert.Equal(2f, b.Find("Hips")!.Position.Y, 3);
        Assert.All(db.Bodies, x => Assert.True(x.IsKinematic));
        Assert.Equal(0, f.Scene.ErrorCount);
    }

    private static List<RagdollBone> RemapBones(List<RagdollBone> bones, Node from, Node to)
    {
        string PathOf(Node n) { var parts = new List<string>(); for (var x = n; x != from; x = x.Parent!) parts.Insert(0, x.Name); return string.Join("/", parts); }
        var list = new List<RagdollBone>();
        foreach (var b in bones)
            list.Add(new RagdollBone(to.Find(PathOf(b.Node))!, b.Parent == null ? null : to.Find(PathOf(b.Parent)))
            { Shape = b.Shape, Size = b.Size, Center = b.Center, Mass = b.Mass });
        return list;
    }

    [Fact]
    public void RagdollFollowsTheAnimatedPoseWhileOff()
    {
        var f = new PhysicsFixture();
        var (root, bones) = TestRig.Humanoid(f.Scene, Vector3.Zero);
        var ragdoll = root.AddComponent<Ragdoll>();
        ragdoll.Build(bones);
        f.Step();
        var arm = root.FindDeep("UpperArm.L")!;
        // Swing the arm forward as an animation would, then let go.
        for (int i = 0; i < 10; i++) { arm.LocalEulerAngles = new Vector3(-9f * (i + 1), 0, 0); root.Position += new Vector3(0, 0, 0.04f); f.Step(); }
        var armBody = arm.GetComponent<Rigidbody>()!;
        Assert.Equal(2f, armBody.Velocity.Z, 0);
        ragdoll.SetRagdollActive(true);
        Assert.All(ragdoll.Bodies, b => Assert.False(b.IsKinematic));
        var hips = root.Find("Hips")!.GetComponent<Rigidbody>()!;
        Assert.Equal(2f, hips.Velocity.Z, 1);
    }
}

internal static class TestRig
{
    /// <summary>A 12-bone humanoid standing with its feet at <paramref name="feet"/>.</summary>
    public static (Node Root, List<RagdollBone> Bones) Humanoid(Scene scene, Vector3 feet)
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
        foreach (var side in new[] { ("L", -1f), ("R", 1f) })
        {
            var upperArm = Bone("UpperArm." + side.Item1, chest, new Vector3(0.25f * side.Item2, 0.15f, 0), RagdollShape.Capsule, new Vector3(0.05f, 0.3f, 0), new Vector3(0, -0.15f, 0), chest, 1f);
            Bone("LowerArm." + side.Item1, upperArm, new Vector3(0, -0.32f, 0), RagdollShape.Capsule, new Vector3(0.045f, 0.28f, 0), new Vector3(0, -0.14f, 0), upperArm, 0.8f);
            var upperLeg = Bone("UpperLeg." + side.Item1, hips, new Vector3(0.1f * side.Item2, -0.1f, 0), RagdollShape.Capsule, new Vector3(0.07f, 0.45f, 0), new Vector3(0, -0.22f, 0), hips, 2f);
            Bone("LowerLeg." + side.Item1, upperLeg, new Vector3(0, -0.46f, 0), RagdollShape.Capsule, new Vector3(0.06f, 0.44f, 0), new Vector3(0, -0.22f, 0), upperLeg, 1.5f);
        }
        return (root, bones);
    }
}

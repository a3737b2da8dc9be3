using System.Numerics;
using PocketDash.Engine;
using PocketDash.Engine.Rendering;

namespace PocketDash.Game;

/// <summary>
/// The obstacles. Each origin sits at its footprint's centre on y 0; every lethal part carries a
/// trigger tagged "Trap". The part an obstacle's motion drives is the root unless a named child is
/// given (pivots such as "Hammer", "Pivot", "Barrier", "rotatingPart1"/"rotatingPart2", "theBall").
/// </summary>
public static class HazardTemplates
{
    public static IEnumerable<TemplateDef> All()
    {
        yield return new(TemplateNames.WallBlock, WallBlock, 2);
        yield return new(TemplateNames.MovingPanel, MovingPanel, 1);
        yield return new(TemplateNames.MovingLongBox, MovingLongBox, 1);
        yield return new(TemplateNames.MobileSphere, MobileSphere, 1);
        yield return new(TemplateNames.ImmobileSphere, ImmobileSphere, 1);
        yield return new(TemplateNames.Springs, Springs, 1);
        yield return new(TemplateNames.Saw, Saw, 1);
        yield return new(TemplateNames.SlamHammer, SlamHammer, 1);
        yield return new(TemplateNames.Axe, Axe, 1);
        yield return new(TemplateNames.SpikeWall, SpikeWall, 2);
        yield return new(TemplateNames.SpikePit, SpikePit, 1);
        yield return new(TemplateNames.SpikeBarrier, SpikeBarrier, 1);
        yield return new(TemplateNames.RollingSpikeCylinder, RollingSpikeCylinder, 1);
        yield return new(TemplateNames.DualPendulums, DualPendulums, 1);
        yield return new(TemplateNames.RollingBall, RollingBall, 1);
        yield return new(TemplateNames.SelfSpinner, SelfSpinner, 1);
    }

    /// <summary>A 6 x 1 wall, 3 m high. Its lethal child is named "Wall" so the runner sweep-falls.</summary>
    public static Node WallBlock()
    {
        var root = new Node(TemplateNames.WallBlock);
        var wall = Shapes.Trap(root, "Wall", new Vector3(0, 1.5f, 0), new Vector3(6f, 3f, 1f));
        var brick = Palette.Of("#B4553A");
        Shapes.Cube(wall, "Body", new Vector3(0, 1.5f, 0), new Vector3(6f, 3f, 1f), brick);
        Shapes.Cube(wall, "Cap", new Vector3(0, 3.05f, 0), new Vector3(6.2f, 0.15f, 1.15f), Palette.Concrete);
        for (int i = 0; i < 3; i++)
            Shapes.Cube(wall, "Mortar" + i, new Vector3(0, 0.75f + i * 0.75f, -0.505f), new Vector3(6f, 0.06f, 0.02f), Palette.Of("#D8CDBE"));
        return root;
    }

    /// <summary>A 6 x 1 panel that slides sideways along the road.</summary>
    public static Node MovingPanel()
    {
        var root = new Node(TemplateNames.MovingPanel);
        var panel = Shapes.Trap(root, "Panel", new Vector3(0, 1.4f, 0), new Vector3(6f, 2.8f, 0.6f));
        Shapes.Cube(panel, "Board", new Vector3(0, 1.4f, 0), new Vector3(6f, 2.8f, 0.5f), Palette.HazardYellow);
        for (int i = 0; i < 4; i++)
            Shapes.Cube(panel, "Stripe" + i, new Vector3(-2.25f + i * 1.5f, 1.4f, -0.26f), new Vector3(0.5f, 3.2f, 0.02f), Palette.HazardBlack, new Vector3(0, 0, 35f));
        Shapes.Cube(panel, "Runner", new Vector3(0, 0.05f, 0), new Vector3(6.2f, 0.1f, 0.8f), Palette.DarkSteel);
        return root;
    }

    /// <summary>An 8 x 2 long box that slides sideways.</summary>
    public static Node MovingLongBox()
    {
        var root = new Node(TemplateNames.MovingLongBox);
        var box = Shapes.Trap(root, "Box", new Vector3(0, 0.9f, 0), new Vector3(8f, 1.8f, 2f));
        Shapes.Cube(box, "Body", new Vector3(0, 0.9f, 0), new Vector3(8f, 1.8f, 2f), Palette.HazardRed);
        Shapes.Cube(box, "Band", new Vector3(0, 1.3f, 0), new Vector3(8.04f, 0.3f, 2.04f), Palette.LineWhite);
        return root;
    }

    /// <summary>A bouncing ball 3 m across. The ball hangs up in the air or rests on the road as the
    /// motion begins; the root moves and squashes.</summary>
    public static Node MobileSphere()
    {
        var root = new Node(TemplateNames.MobileSphere);
        var ball = Shapes.Group(root, "Ball", new Vector3(0, 1.5f, 0));
        Shapes.SphereTrigger(ball, Vector3.Zero, 1.4f, TrackTags.Trap);
        Shapes.Part(ball, "Body", PrimitiveKind.Sphere, Vector3.Zero, new Vector3(3f), Palette.Of("#E0466E"));
        Shapes.Part(ball, "Band", PrimitiveKind.Cylinder, Vector3.Zero, new Vector3(3.05f, 0.15f, 3.05f), Palette.LineWhite);
        return root;
    }

    /// <summary>A spiked ball 3 m across that grows and shrinks in place.</summary>
    public static Node ImmobileSphere()
    {
        var root = new Node(TemplateNames.ImmobileSphere);
        var ball = Shapes.Group(root, "Ball", new Vector3(0, 1.5f, 0));
        Shapes.SphereTrigger(ball, Vector3.Zero, 1.4f, TrackTags.Trap);
        Shapes.Part(ball, "Body", PrimitiveKind.Sphere, Vector3.Zero, new Vector3(2.6f), Palette.DarkSteel);
        SpikesAround(ball, 1.25f, 8, 0.55f);
        return root;
    }

    /// <summary>A 4 x 1 spring that punches sideways: the "Spring" node, pivoting at the post at
    /// local x -2, is scaled along x; its fist and coil reach toward +x.</summary>
    public static Node Springs()
    {
        var root = new Node(TemplateNames.Springs);
        Shapes.Cube(root, "Post", new Vector3(-2.2f, 0.9f, 0), new Vector3(0.4f, 1.8f, 0.8f), Palette.DarkSteel);
        var spring = Shapes.Group(root, "Spring", new Vector3(-2f, 0, 0));
        Shapes.Trap(spring, "Fist", new Vector3(2f, 1f, 0), new Vector3(4f, 1f, 1f));
        for (int i = 0; i < 5; i++)
            Shapes.Part(spring, "Coil" + i, PrimitiveKind.Cylinder, new Vector3(0.35f + i * 0.6f, 1f, 0), new Vector3(0.12f, 0.4f, 0.12f), Palette.Steel, new Vector3(0, 0, 90f - (i % 2 == 0 ? 25f : -25f)));
        Shapes.Part(spring, "Glove", PrimitiveKind.Sphere, new Vector3(3.5f, 1f, 0), new Vector3(1f, 1f, 1f), Palette.HazardRed);
        return root;
    }

    /// <summary>A 4 x 0.5 saw half sunk in a slot; its blade ("Blade") can spin about z.</summary>
    public static Node Saw()
    {
        var root = new Node(TemplateNames.Saw);
        Shapes.Cube(root, "Slot", new Vector3(0, 0.01f, 0), new Vector3(5f, 0.02f, 0.5f), Palette.Pit);
        var blade = Shapes.Group(root, "Blade", new Vector3(0, 0.6f, 0));
        Shapes.Trigger(blade, new Vector3(0, 0.5f, 0), new Vector3(3.6f, 2f, 0.4f), TrackTags.Trap);
        Shapes.Part(blade, "Disc", PrimitiveKind.Cylinder, Vector3.Zero, new Vector3(3.6f, 0.06f, 3.6f), Palette.Spike, new Vector3(90f, 0, 0));
        Shapes.Part(blade, "Hub", PrimitiveKind.Cylinder, Vector3.Zero, new Vector3(0.8f, 0.1f, 0.8f), Palette.HazardRed, new Vector3(90f, 0, 0));
        for (int i = 0; i < 8; i++)
        {
            float a = i * 45f;
            float r = 1.85f;
            var tooth = new Vector3(MathF.Cos(a * MathF.PI / 180f) * r, MathF.Sin(a * MathF.PI / 180f) * r, 0);
            Shapes.Part(blade, "Tooth" + i, PrimitiveKind.Cone, tooth, new Vector3(0.35f, 0.4f, 0.1f), Palette.Spike, new Vector3(0, 0, a - 90f));
        }
        return root;
    }

    /// <summary>A 6 x 2 hammer on a post at local x -3.4: the "Hammer" pivot rests raised (z 45°)
    /// and slams down by 45° so its head strikes the road between x -1 and +3.</summary>
    public static Node SlamHammer()
    {
        var root = new Node(TemplateNames.SlamHammer);
        Shapes.Cube(root, "Post", new Vector3(-3.4f, 0.6f, 0), new Vector3(0.8f, 1.2f, 1.2f), Palette.DarkSteel);
        var hammer = Shapes.Group(root, "Hammer", new Vector3(-3.4f, 1.1f, 0));
        hammer.LocalEulerAngles = new Vector3(0, 0, 45f);
        Shapes.Cube(hammer, "Handle", new Vector3(2.2f, 0, 0), new Vector3(4.6f, 0.35f, 0.35f), Palette.Wood);
        var head = Shapes.Trap(hammer, "Head", new Vector3(5f, -0.1f, 0), new Vector3(2.2f, 1.6f, 2f));
        Shapes.Cube(head, "Block", new Vector3(5f, -0.1f, 0), new Vector3(1.6f, 1.8f, 2f), Palette.Steel);
        Shapes.Cube(head, "Face", new Vector3(5f, -1.02f, 0), new Vector3(1.7f, 0.06f, 2.05f), Palette.HazardRed);
        return root;
    }

    /// <summary>A 4 x 1 axe swinging across the road from a housing 8 m up; the "Pivot" node swings
    /// about z.</summary>
    public static Node Axe()
    {
        var root = new Node(TemplateNames.Axe);
        Shapes.Cube(root, "Housing", new Vector3(0, 8.4f, 0), new Vector3(1.4f, 0.8f, 1.4f), Palette.DarkSteel);
        Shapes.Cylinder(root, "Chain", new Vector3(0, 10.5f, 0), 0.12f, 3.6f, Palette.DarkSteel);
        var pivot = Shapes.Group(root, "Pivot", new Vector3(0, 8f, 0));
        Shapes.Cube(pivot, "Shaft", new Vector3(0, -3f, 0), new Vector3(0.22f, 6f, 0.22f), Palette.Wood);
        var blade = Shapes.Trap(pivot, "Blade", new Vector3(0, -6.4f, 0), new Vector3(2.6f, 1.6f, 0.6f));
        Shapes.Cube(blade, "Head", new Vector3(0, -6.4f, 0), new Vector3(2.4f, 1.4f, 0.15f), Palette.Spike);
        Shapes.Cube(blade, "Edge", new Vector3(0, -7.15f, 0), new Vector3(2.6f, 0.12f, 0.17f), Palette.HazardRed);
        return root;
    }

    /// <summary>A 6 x 1 spiked ram at a road edge: at x -6 unrotated it lies on the left pavement with
    /// its spikes reaching 3 m into the road (toward +x); the root stabs and retracts.</summary>
    public static Node SpikeWall()
    {
        var root = new Node(TemplateNames.SpikeWall);
        var spikes = Shapes.Trap(root, "Spikes", new Vector3(0, 1f, 0), new Vector3(6f, 2f, 1f));
        Shapes.Cube(spikes, "Ram", new Vector3(-0.75f, 1f, 0), new Vector3(4.5f, 2f, 1f), Palette.Rust);
        Shapes.Cube(spikes, "Plate", new Vector3(1.6f, 1f, 0), new Vector3(0.2f, 2.1f, 1.1f), Palette.DarkSteel);
        for (int row = 0; row < 2; row++)
            for (int i = 0; i < 2; i++)
                Shapes.Part(spikes, "Spike", PrimitiveKind.Cone, new Vector3(2.3f, 0.5f + row * 1f, -0.25f + i * 0.5f), new Vector3(0.4f, 1.3f, 0.4f), Palette.Spike, new Vector3(0, 0, -90f));
        return root;
    }

    /// <summary>A 4 x 4 field of spikes on a plate that slides sideways.</summary>
    public static Node SpikePit()
    {
        var root = new Node(TemplateNames.SpikePit);
        var field = Shapes.Trap(root, "Field", new Vector3(0, 0.45f, 0), new Vector3(4f, 0.9f, 4f));
        Shapes.Cube(field, "Plate", new Vector3(0, 0.06f, 0), new Vector3(4f, 0.12f, 4f), Palette.DarkSteel);
        for (int x = 0; x < 3; x++)
            for (int z = 0; z < 3; z++)
                Shapes.Part(field, "Spike", PrimitiveKind.Cone, new Vector3(-1.3f + x * 1.3f, 0.5f, -1.3f + z * 1.3f), new Vector3(0.6f, 0.8f, 0.6f), Palette.Spike);
        return root;
    }

    /// <summary>A 12 x 1 spiked bar turning about z on a hub at the road's centre: it rests along the
    /// right half and swings over the top to the left half and back. "Barrier" is the turning node.</summary>
    public static Node SpikeBarrier()
    {
        var root = new Node(TemplateNames.SpikeBarrier);
        Shapes.Cylinder(root, "Hub", new Vector3(0, 0.35f, 0), 1.1f, 0.7f, Palette.DarkSteel);
        var bar = Shapes.Group(root, "Barrier", new Vector3(0, 0.6f, 0));
        var arm = Shapes.Trap(bar, "Arm", new Vector3(3f, 0, 0), new Vector3(6f, 0.9f, 0.9f));
        Shapes.Cube(arm, "Beam", new Vector3(3f, 0, 0), new Vector3(6f, 0.5f, 0.5f), Palette.HazardRed);
        for (int i = 0; i < 5; i++)
        {
            Shapes.Part(arm, "SpikeUp", PrimitiveKind.Cone, new Vector3(1f + i * 1.1f, 0.45f, 0), new Vector3(0.3f, 0.5f, 0.3f), Palette.Spike);
            Shapes.Part(arm, "SpikeFront", PrimitiveKind.Cone, new Vector3(1f + i * 1.1f, 0, -0.45f), new Vector3(0.3f, 0.5f, 0.3f), Palette.Spike, new Vector3(-90f, 0, 0));
        }
        return root;
    }

    /// <summary>A 6 x 2 spiked roller. It rests 3 m above the road; the root travels around a
    /// rectangle in y-z (forward, down, back, up), and the "Roller" child can spin about x.</summary>
    public static Node RollingSpikeCylinder()
    {
        var root = new Node(TemplateNames.RollingSpikeCylinder);
        var roller = Shapes.Group(root, "Roller", new Vector3(0, 4f, 0));
        Shapes.Trap(roller, "Spikes", Vector3.Zero, new Vector3(6f, 2.2f, 2.2f));
        Shapes.Cylinder(roller, "Drum", Vector3.Zero, 1.6f, 6f, Palette.DarkSteel, new Vector3(0, 0, 90f));
        for (int i = 0; i < 4; i++)
        {
            float x = -2.25f + i * 1.5f;
            for (int k = 0; k < 4; k++)
            {
                float a = k * 90f + i * 45f;
                var dir = new Vector3(0, MathF.Sin(a * MathF.PI / 180f), MathF.Cos(a * MathF.PI / 180f));
                Shapes.Part(roller, "Spike", PrimitiveKind.Cone, new Vector3(x, 0, 0) + dir * 0.95f, new Vector3(0.3f, 0.5f, 0.3f), Palette.Spike, new Vector3(90f - a, 0, 0));
            }
        }
        return root;
    }

    /// <summary>Two pendulums hanging from a 12 m gantry over the road, pivots at x -3 and +3 7 m up:
    /// "rotatingPart1" lifts toward -x, "rotatingPart2" toward +x.</summary>
    public static Node DualPendulums()
    {
        var root = new Node(TemplateNames.DualPendulums);
        var frame = Shapes.Group(root, "Gantry");
        foreach (float s in new[] { -1f, 1f })
            Shapes.Cube(frame, "Post", new Vector3(s * 6.8f, 3.8f, 0), new Vector3(0.4f, 7.6f, 0.5f), Palette.DarkSteel);
        Shapes.Cube(frame, "Beam", new Vector3(0, 7.6f, 0), new Vector3(14f, 0.5f, 0.6f), Palette.DarkSteel);
        Pendulum(root, "rotatingPart1", -3f);
        Pendulum(root, "rotatingPart2", 3f);
        return root;
    }

    private static void Pendulum(Node root, string name, float x)
    {
        var pivot = Shapes.Group(root, name, new Vector3(x, 7.3f, 0));
        Shapes.Cube(pivot, "Rod", new Vector3(0, -2.9f, 0), new Vector3(0.18f, 5.8f, 0.18f), Palette.Steel);
        var weight = Shapes.Trap(pivot, "Weight", new Vector3(0, -5.8f, 0), new Vector3(2.4f, 1.8f, 1.8f));
        Shapes.Part(weight, "Ball", PrimitiveKind.Sphere, new Vector3(0, -5.8f, 0), new Vector3(2f), Palette.HazardRed);
        SpikesAround(weight, new Vector3(0, -5.8f, 0), 0.95f, 6, 0.45f);
    }

    /// <summary>A 3 m ball on a plinth that rolls down the road toward the runner once anything
    /// enters the trigger on the root (20..30 m ahead of it, toward -z). "theBall" rolls through the
    /// points under "tranPaths", in order.</summary>
    public static Node RollingBall()
    {
        var root = new Node(TemplateNames.RollingBall);
        Shapes.Trigger(root, new Vector3(0, 1.5f, -25f), new Vector3(8f, 3f, 10f));
        Shapes.Cube(root, "Plinth", new Vector3(0, 0.4f, 0.5f), new Vector3(3.4f, 0.8f, 3.4f), Palette.Concrete);
        var ball = Shapes.Group(root, "theBall", new Vector3(0, 2.3f, 0.5f));
        Shapes.SphereTrigger(ball, Vector3.Zero, 1.45f, TrackTags.Trap);
        Shapes.Part(ball, "Stone", PrimitiveKind.Sphere, Vector3.Zero, new Vector3(3f), Palette.Of("#7D776C"));
        Shapes.Part(ball, "Band", PrimitiveKind.Cylinder, Vector3.Zero, new Vector3(3.04f, 0.12f, 3.04f), Palette.HazardYellow, new Vector3(0, 0, 90f));
        var paths = Shapes.Group(root, "tranPaths");
        var points = new[] { new Vector3(0, 1.5f, -2.5f), new Vector3(0, 1.5f, -12f), new Vector3(0, 1.5f, -24f), new Vector3(0, 1.5f, -40f) };
        for (int i = 0; i < points.Length; i++) Shapes.Group(paths, "Path" + i, points[i]);
        return root;
    }

    /// <summary>An 8 x 1 bar spinning about y on a post; "Spinner" is the turning node.</summary>
    public static Node SelfSpinner()
    {
        var root = new Node(TemplateNames.SelfSpinner);
        Shapes.Cylinder(root, "Post", new Vector3(0, 0.6f, 0), 0.5f, 1.2f, Palette.DarkSteel);
        var spinner = Shapes.Group(root, "Spinner", new Vector3(0, 1f, 0));
        var bar = Shapes.Trap(spinner, "Bar", Vector3.Zero, new Vector3(8f, 0.7f, 0.7f));
        Shapes.Cube(bar, "Beam", Vector3.Zero, new Vector3(8f, 0.45f, 0.45f), Palette.HazardYellow);
        Shapes.Cube(bar, "StripeL", new Vector3(-3.2f, 0, 0), new Vector3(0.6f, 0.47f, 0.47f), Palette.HazardBlack);
        Shapes.Cube(bar, "StripeR", new Vector3(3.2f, 0, 0), new Vector3(0.6f, 0.47f, 0.47f), Palette.HazardBlack);
        return root;
    }

    private static void SpikesAround(Node parent, float radius, int count, float size) => SpikesAround(parent, Vector3.Zero, radius, count, size);

    /// <summary>Cones pointing outward around a ball: a ring at the equator plus one up and one down.</summary>
    private static void SpikesAround(Node parent, Vector3 centre, float radius, int count, float size)
    {
        for (int i = 0; i < count; i++)
        {
            float a = i * 360f / count;
            var dir = new Vector3(MathF.Cos(a * MathF.PI / 180f), 0, MathF.Sin(a * MathF.PI / 180f));
            var n = Shapes.Part(parent, "Spike", PrimitiveKind.Cone, centre + dir * radius, new Vector3(size, size * 1.3f, size), Palette.Spike);
            n.LocalRotation = Quaternion.Normalize(VectorMath.LookRotation(dir, VectorMath.Up) * VectorMath.Euler(90f, 0, 0));
        }
        Shapes.Part(parent, "SpikeTop", PrimitiveKind.Cone, centre + new Vector3(0, radius, 0), new Vector3(size, size * 1.3f, size), Palette.Spike);
        Shapes.Part(parent, "SpikeBottom", PrimitiveKind.Cone, centre - new Vector3(0, radius, 0), new Vector3(size, size * 1.3f, size), Palette.Spike, new Vector3(180f, 0, 0));
    }
}

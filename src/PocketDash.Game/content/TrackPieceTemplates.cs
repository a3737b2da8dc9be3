using System.Numerics;
using PocketDash.Engine;
using PocketDash.Engine.Animation;
using PocketDash.Engine.Rendering;

namespace PocketDash.Game;

/// <summary>
/// Pieces placed on top of the road that react to the runner: pads, the puddle, traffic lights,
/// switches, the sewer pipe and the slide ramp. Origins sit at the footprint's centre on y 0.
/// Each reacting piece carries its trigger on its root, where its behaviour component goes; the
/// parts those components move are named after the fields that hold them.
/// </summary>
public static class TrackPieceTemplates
{
    public static IEnumerable<TemplateDef> All()
    {
        yield return new(TemplateNames.Puddle, Puddle, 2);
        yield return new(TemplateNames.TrafficLights, TrafficLights, 1);
        yield return new(TemplateNames.SwitchRoadHole, SwitchRoadHole, 1);
        yield return new(TemplateNames.SwitchRoadWall, SwitchRoadWall, 1);
        yield return new(TemplateNames.SlideRamp, SlideRamp, 1);
        yield return new(TemplateNames.JumpPad, JumpPad, 1);
        yield return new(TemplateNames.SpeedPad, SpeedPad, 2);
        yield return new(TemplateNames.PipeLine, PipeLine, 1);
    }

    // ------------------------------------------------------------------ pads

    /// <summary>A 4 x 2 launch pad: "Jump" trigger on the root, a spring plate and bright arrows.</summary>
    public static Node JumpPad()
    {
        var root = new Node(TemplateNames.JumpPad);
        Shapes.Trigger(root, new Vector3(0, 0.4f, 0), new Vector3(4f, 0.8f, 2f), TrackTags.Jump);
        var pad = Shapes.Group(root, "Pad");
        Shapes.Cube(pad, "Frame", new Vector3(0, 0.05f, 0), new Vector3(4.2f, 0.1f, 2.2f), Palette.HazardBlack);
        Shapes.Cube(pad, "Plate", new Vector3(0, 0.16f, 0), new Vector3(3.8f, 0.1f, 1.8f), Palette.Glow("#FF8A1F", 0.5f));
        for (int i = 0; i < 2; i++)
            Shapes.Chevron(pad, "Arrow" + i, new Vector3(0, 0.23f, -0.05f + i * 0.75f), 2.4f, Palette.Glow("#FFF4B0", 1f));
        foreach (float s in new[] { -1f, 1f })
            Shapes.Cube(pad, "Stripe", new Vector3(s * 1.95f, 0.12f, 0), new Vector3(0.12f, 0.06f, 2.0f), Palette.HazardYellow);
        return root;
    }

    /// <summary>A 4 x 3 speed pad: "XnSpeed" trigger on the root and three glowing arrows.</summary>
    public static Node SpeedPad()
    {
        var root = new Node(TemplateNames.SpeedPad);
        Shapes.Trigger(root, new Vector3(0, 0.5f, 0), new Vector3(4f, 1f, 3f), TrackTags.XnSpeed);
        var pad = Shapes.Group(root, "Pad");
        Shapes.Cube(pad, "Plate", new Vector3(0, 0.03f, 0), new Vector3(4f, 0.05f, 3f), Palette.Of("#16306B"));
        for (int i = 0; i < 3; i++)
            Shapes.Chevron(pad, "Arrow" + i, new Vector3(0, 0.07f, -0.4f + i * 0.95f), 2.8f, Palette.Glow("#3EF0FF", 1f));
        return root;
    }

    /// <summary>A 4 x 4 puddle that slows the runner; a traffic cone warns of it.</summary>
    public static Node Puddle()
    {
        var root = new Node(TemplateNames.Puddle);
        Shapes.Trigger(root, new Vector3(0, 0.5f, 0), new Vector3(4f, 1f, 4f));
        Shapes.Part(root, "Water", PrimitiveKind.Cylinder, new Vector3(0, 0.012f, 0), new Vector3(4f, 0.01f, 3.6f), Palette.Of("#4F7FA8D0"));
        Shapes.Part(root, "Ripple", PrimitiveKind.Cylinder, new Vector3(0.6f, 0.025f, -0.4f), new Vector3(1.4f, 0.005f, 1.2f), Palette.Of("#7FA9CCD0"));
        var cone = Shapes.Group(root, "trafficCone", new Vector3(1.7f, 0, -2.2f));
        PropTemplates.ConeModel(cone);
        return root;
    }

    // ------------------------------------------------------------------ traffic lights

    private static AnimatorController? _trafficController;

    /// <summary>The lights' state machine: "Idle" (the car waits in the side street) and "Car" (it
    /// drives across the road in front of the lights, 3 s, once).</summary>
    public static AnimatorController TrafficController => _trafficController ??= BuildTrafficController();

    private static AnimatorController BuildTrafficController()
    {
        var c = new AnimatorController("TrafficLights", new JointSet("Car"));
        var layer = c.AddLayer("Base");
        layer.AddEmptyState("Idle");
        layer.AddState("Car", new ProceduralClip("Car", 3f, loop: false, static (t, p) => p.SetRootOffset(new Vector3(-26f * t, 0, 0))));
        layer.DefaultState = "Idle";
        return c;
    }

    /// <summary>Traffic lights at the kerb (x ±7). The trigger on the root spans the road on the
    /// lights' inner side (local -x) 14 m either way, so the car, waiting at local x +5 on the
    /// crossing line z 0, sets off about a second before the runner reaches it. The car is a "Trap".</summary>
    public static Node TrafficLights()
    {
        var root = new Node(TemplateNames.TrafficLights);
        Shapes.Trigger(root, new Vector3(-7f, 1.5f, 0), new Vector3(12f, 3f, 28f));
        var pole = Shapes.Group(root, "Pole");
        Shapes.Cylinder(pole, "Post", new Vector3(0, 1.8f, 0), 0.16f, 3.6f, Palette.DarkSteel);
        Shapes.Cube(pole, "Head", new Vector3(0, 3.9f, 0), new Vector3(0.45f, 1.2f, 0.4f), Palette.HazardBlack);
        Shapes.Part(pole, "Red", PrimitiveKind.Sphere, new Vector3(0, 4.3f, -0.2f), new Vector3(0.28f, 0.28f, 0.1f), Palette.Glow("#FF3030", 1f));
        Shapes.Part(pole, "Amber", PrimitiveKind.Sphere, new Vector3(0, 3.9f, -0.2f), new Vector3(0.28f, 0.28f, 0.1f), Palette.Of("#5A4410"));
        Shapes.Part(pole, "Green", PrimitiveKind.Sphere, new Vector3(0, 3.5f, -0.2f), new Vector3(0.28f, 0.28f, 0.1f), Palette.Of("#134A1C"));
        Shapes.Cube(pole, "Arm", new Vector3(-1.4f, 4.6f, 0), new Vector3(2.8f, 0.12f, 0.12f), Palette.DarkSteel);

        var car = Shapes.Group(root, "Car", new Vector3(5f, 0, 0));
        car.LocalEulerAngles = new Vector3(0, -90f, 0); // drives toward local -x
        PropTemplates.CarModel(car, Palette.Of("#E0B21B"));
        Shapes.Trap(car, "CarTrap", new Vector3(0, 0.8f, 0), new Vector3(1.9f, 1.5f, 4.2f));
        var anim = root.AddComponent<Animator>();
        anim.Controller = TrafficController;
        return root;
    }

    // ------------------------------------------------------------------ switches

    /// <summary>A switch plate with a wall 12 m ahead: stepping on the plate lowers the wall
    /// (moved to local y -5). The wall's lethal part is named "Wall".</summary>
    public static Node SwitchRoadWall()
    {
        var root = SwitchBase(TemplateNames.SwitchRoadWall);
        var wall = Shapes.Group(root, "m_Wall", new Vector3(0, 0, 12f));
        var trap = Shapes.Trap(wall, "Wall", new Vector3(0, 1.25f, 0), new Vector3(12f, 2.5f, 1f));
        Shapes.Cube(trap, "Body", new Vector3(0, 1.25f, 0), new Vector3(12f, 2.5f, 1f), Palette.Concrete);
        for (int i = 0; i < 6; i++)
            Shapes.Cube(trap, "Stripe" + i, new Vector3(-5f + i * 2f, 2.1f, -0.51f), new Vector3(1f, 0.5f, 0.02f), i % 2 == 0 ? Palette.HazardRed : Palette.LineWhite);
        return root;
    }

    /// <summary>A switch plate with a covered pit 12 m ahead: stepping on the plate slides the
    /// lid ("m_Wall") away and opens the pit, whose "Trap" lies just under the lid.</summary>
    public static Node SwitchRoadHole()
    {
        var root = SwitchBase(TemplateNames.SwitchRoadHole);
        var pit = Shapes.Trap(root, "Pit", new Vector3(0, 0.05f, 12f), new Vector3(12f, 0.1f, 3f));
        Shapes.Cube(pit, "Dark", new Vector3(0, 0.006f, 12f), new Vector3(12f, 0.01f, 3f), Palette.Pit);
        Shapes.Cube(pit, "EdgeNear", new Vector3(0, 0.01f, 10.35f), new Vector3(12f, 0.02f, 0.3f), Palette.HazardYellow);
        Shapes.Cube(pit, "EdgeFar", new Vector3(0, 0.01f, 13.65f), new Vector3(12f, 0.02f, 0.3f), Palette.HazardYellow);
        var lid = Shapes.Group(root, "m_Wall", new Vector3(0, 0, 12f));
        Shapes.Cube(lid, "Lid", new Vector3(0, 0.17f, 0), new Vector3(12f, 0.1f, 3f), Palette.Steel);
        Shapes.Solid(lid, new Vector3(0, 0.17f, 0), new Vector3(12f, 0.1f, 3f));
        for (int i = 0; i < 5; i++)
            Shapes.Cube(lid, "Rib" + i, new Vector3(0, 0.23f, -1.2f + i * 0.6f), new Vector3(11.8f, 0.02f, 0.08f), Palette.DarkSteel);
        return root;
    }

    private static Node SwitchBase(string name)
    {
        var root = new Node(name);
        Shapes.Trigger(root, new Vector3(0, 0.5f, 0), new Vector3(3f, 1f, 3f));
        Shapes.Cube(root, "Socket", new Vector3(0, 0.03f, 0), new Vector3(3.2f, 0.06f, 3.2f), Palette.HazardBlack);
        var plate = Shapes.Group(root, "m_SwitchRoad");
        Shapes.Cube(plate, "Plate", new Vector3(0, 0.1f, 0), new Vector3(2.8f, 0.14f, 2.8f), Palette.Glow("#E8352E", 0.4f));
        Shapes.Cube(plate, "Mark", new Vector3(0, 0.18f, 0), new Vector3(1.2f, 0.02f, 1.2f), Palette.LineWhite);
        return root;
    }

    // ------------------------------------------------------------------ pipe

    private static AnimatorController? _pipeController;

    /// <summary>The pipe's state machine: "Idle" and "SewerPipes" (the pipe shudders and its valve
    /// spins once, 1.5 s).</summary>
    public static AnimatorController PipeController => _pipeController ??= BuildPipeController();

    private static AnimatorController BuildPipeController()
    {
        var c = new AnimatorController("PipeLine", new JointSet("Pipe", "Valve"));
        var layer = c.AddLayer("Base");
        layer.AddEmptyState("Idle");
        layer.AddState("SewerPipes", new ProceduralClip("SewerPipes", 1.5f, loop: false, static (t, p) =>
        {
            float fade = 1f - t;
            float s = MathF.Sin(t * 40f) * fade;
            p.SetRootOffset(new Vector3(0, s * 0.12f, 0));
            p.SetEuler(0, 0, 0, s * 1.5f);
            p.SetEuler(1, 0, t * 720f, 0);
        }));
        layer.DefaultState = "Idle";
        return c;
    }

    /// <summary>A sewer pipe over the road (4.5 m up), on posts beyond the kerbs.</summary>
    public static Node PipeLine()
    {
        var root = new Node(TemplateNames.PipeLine);
        Shapes.Trigger(root, new Vector3(0, 1.5f, 0), new Vector3(12f, 3f, 3f));
        var posts = Shapes.Group(root, "Posts");
        foreach (float s in new[] { -1f, 1f })
        {
            Shapes.Cube(posts, "Post", new Vector3(s * 6.9f, 2.4f, 0), new Vector3(0.4f, 4.8f, 0.4f), Palette.DarkSteel);
            Shapes.Cube(posts, "Foot", new Vector3(s * 6.9f, 0.1f, 0), new Vector3(0.8f, 0.2f, 0.8f), Palette.DarkSteel);
        }
        var pipe = Shapes.Group(root, "Pipe", new Vector3(0, 4.6f, 0));
        Shapes.Cylinder(pipe, "Tube", Vector3.Zero, 0.9f, 14.4f, Palette.Rust, new Vector3(0, 0, 90f));
        for (int i = -2; i <= 2; i++)
            Shapes.Cylinder(pipe, "Flange", new Vector3(i * 3f, 0, 0), 1.05f, 0.15f, Palette.DarkSteel, new Vector3(0, 0, 90f));
        Shapes.Cylinder(pipe, "Outlet", new Vector3(1.5f, -0.6f, 0), 0.5f, 0.6f, Palette.Rust);
        var valve = Shapes.Group(pipe, "Valve", new Vector3(-1.5f, 0.6f, 0));
        Shapes.Cylinder(valve, "Stem", new Vector3(0, 0.1f, 0), 0.12f, 0.3f, Palette.DarkSteel);
        Shapes.Cylinder(valve, "Wheel", new Vector3(0, 0.28f, 0), 0.6f, 0.06f, Palette.HazardRed);
        var anim = root.AddComponent<Animator>();
        anim.Controller = PipeController;
        return root;
    }

    // ------------------------------------------------------------------ slide

    /// <summary>A 4 x 14 ramp rising to 3 m toward +z. The root holds the <see cref="Slide"/> with
    /// its path points (along the ramp's surface, low end first); its child "SlideCollider" is the
    /// ramp's surface, tagged "Slide".</summary>
    public static Node SlideRamp()
    {
        const float half = 7f, height = 3f, width = 4f;
        var root = new Node(TemplateNames.SlideRamp);
        var ramp = Shapes.Group(root, "Ramp", new Vector3(0, 0, -half));
        ramp.AddComponent(new MeshRenderer { Mesh = Shapes.WedgeMesh(width, 2f * half, height), Material = Palette.Of("#2FA3E0") });
        foreach (float s in new[] { -1f, 1f })
        {
            var rail = Shapes.Group(ramp, "Rail");
            rail.LocalPosition = new Vector3(s * (width * 0.5f + 0.1f), height * 0.5f + 0.25f, half);
            rail.LocalRotation = VectorMath.LookRotation(Vector3.Normalize(new Vector3(0, height, 2f * half)), VectorMath.Up);
            Shapes.Cube(rail, "Bar", Vector3.Zero, new Vector3(0.2f, 0.5f, 14.3f), Palette.Of("#F4F4F4"));
        }
        var surface = Shapes.SlopeCollider(root, new Vector3(0, 0, -half), new Vector3(0, height, half), width);
        surface.Name = "SlideCollider";
        surface.Tag = TrackTags.Slide;

        var slide = root.AddComponent<Slide>();
        var path = Shapes.Group(root, "Path");
        const int points = 8;
        for (int i = 0; i < points; i++)
        {
            float k = (i + 1) / (float)points;
            var p = Shapes.Group(path, "Point" + i, new Vector3(0, height * k, -half + 2f * half * k));
            slide.m_Path.Add(p);
        }
        return root;
    }
}

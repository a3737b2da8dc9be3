using System.Numerics;
using PocketDash.Engine;
using PocketDash.Engine.Rendering;

namespace PocketDash.Game;

/// <summary>Street props for the pavements (|x| 7..9) or the kerb. Origin at the foot, front toward
/// local +z (the level files turn them to face the road). They carry no colliders: they never
/// block the run.</summary>
public static class PropTemplates
{
    public static IEnumerable<TemplateDef> All()
    {
        yield return new(TemplateNames.Lamp, Lamp, 6);
        yield return new(TemplateNames.Tree, Tree, 6);
        yield return new(TemplateNames.Bench, Bench, 2);
        yield return new(TemplateNames.Hydrant, Hydrant, 2);
        yield return new(TemplateNames.Bin, Bin, 2);
        yield return new(TemplateNames.ParkedCar, ParkedCar, 2);
        yield return new(TemplateNames.Cone, Cone, 2);
        yield return new(TemplateNames.Kiosk, Kiosk, 1);
    }

    /// <summary>A street lamp 5 m tall whose arm reaches over the kerb (+z).</summary>
    public static Node Lamp()
    {
        var root = new Node(TemplateNames.Lamp);
        Shapes.Cylinder(root, "Post", new Vector3(0, 2.5f, 0), 0.16f, 5f, Palette.DarkSteel);
        Shapes.Cylinder(root, "Foot", new Vector3(0, 0.2f, 0), 0.32f, 0.4f, Palette.DarkSteel);
        Shapes.Cube(root, "Arm", new Vector3(0, 4.95f, 0.6f), new Vector3(0.1f, 0.1f, 1.3f), Palette.DarkSteel);
        Shapes.Cube(root, "Head", new Vector3(0, 4.85f, 1.2f), new Vector3(0.35f, 0.14f, 0.6f), Palette.DarkSteel);
        Shapes.Cube(root, "Light", new Vector3(0, 4.77f, 1.2f), new Vector3(0.28f, 0.04f, 0.5f), Palette.Glow("#FFF1B8", 1f));
        return root;
    }

    /// <summary>A round tree about 4.5 m tall in a small square bed.</summary>
    public static Node Tree()
    {
        var root = new Node(TemplateNames.Tree);
        Shapes.Cube(root, "Bed", new Vector3(0, 0.03f, 0), new Vector3(1.2f, 0.06f, 1.2f), Palette.Of("#5B4632"));
        Shapes.Cylinder(root, "Trunk", new Vector3(0, 1.2f, 0), 0.26f, 2.4f, Palette.Wood);
        Shapes.Part(root, "Crown", PrimitiveKind.Sphere, new Vector3(0, 3.2f, 0), new Vector3(2.4f, 2.2f, 2.4f), Palette.Leaf);
        Shapes.Part(root, "CrownTop", PrimitiveKind.Sphere, new Vector3(0.3f, 4.1f, -0.2f), new Vector3(1.5f, 1.3f, 1.5f), Palette.Of("#4FA247"));
        return root;
    }

    public static Node Bench()
    {
        var root = new Node(TemplateNames.Bench);
        Shapes.Cube(root, "Seat", new Vector3(0, 0.45f, 0), new Vector3(1.8f, 0.08f, 0.5f), Palette.Wood);
        Shapes.Cube(root, "Back", new Vector3(0, 0.8f, -0.22f), new Vector3(1.8f, 0.4f, 0.06f), Palette.Wood);
        foreach (float s in new[] { -1f, 1f })
            Shapes.Cube(root, "Leg", new Vector3(s * 0.75f, 0.22f, 0), new Vector3(0.08f, 0.44f, 0.45f), Palette.DarkSteel);
        return root;
    }

    public static Node Hydrant()
    {
        var root = new Node(TemplateNames.Hydrant);
        var red = Palette.HazardRed;
        Shapes.Cylinder(root, "Body", new Vector3(0, 0.35f, 0), 0.3f, 0.7f, red);
        Shapes.Part(root, "Cap", PrimitiveKind.Sphere, new Vector3(0, 0.72f, 0), new Vector3(0.3f, 0.22f, 0.3f), red);
        Shapes.Cylinder(root, "Nozzle", new Vector3(0, 0.45f, 0.12f), 0.12f, 0.18f, Palette.Steel, new Vector3(90f, 0, 0));
        return root;
    }

    public static Node Bin()
    {
        var root = new Node(TemplateNames.Bin);
        Shapes.Cylinder(root, "Body", new Vector3(0, 0.45f, 0), 0.55f, 0.9f, Palette.Of("#2F6B3E"));
        Shapes.Cylinder(root, "Lid", new Vector3(0, 0.93f, 0), 0.6f, 0.06f, Palette.DarkSteel);
        return root;
    }

    /// <summary>A parked car along the kerb (length along local z).</summary>
    public static Node ParkedCar()
    {
        var root = new Node(TemplateNames.ParkedCar);
        CarModel(root, Palette.Of("#3D6FB6"));
        return root;
    }

    public static Node Cone()
    {
        var root = new Node(TemplateNames.Cone);
        ConeModel(root);
        return root;
    }

    /// <summary>A newspaper kiosk 2 x 1.6 m with an awning toward +z.</summary>
    public static Node Kiosk()
    {
        var root = new Node(TemplateNames.Kiosk);
        Shapes.Cube(root, "Booth", new Vector3(0, 1.1f, 0), new Vector3(2f, 2.2f, 1.6f), Palette.Of("#2E7D6B"));
        Shapes.Cube(root, "Roof", new Vector3(0, 2.3f, 0.1f), new Vector3(2.3f, 0.2f, 1.9f), Palette.Of("#E9E3D2"));
        Shapes.Cube(root, "Awning", new Vector3(0, 1.95f, 0.95f), new Vector3(2.1f, 0.06f, 0.6f), Palette.HazardRed, new Vector3(-20f, 0, 0));
        Shapes.Cube(root, "Window", new Vector3(0, 1.35f, 0.81f), new Vector3(1.5f, 0.7f, 0.02f), Palette.Glass);
        Shapes.Cube(root, "Counter", new Vector3(0, 0.95f, 0.9f), new Vector3(1.8f, 0.08f, 0.3f), Palette.Wood);
        Shapes.Cube(root, "Sign", new Vector3(0, 2.6f, 0.5f), new Vector3(1.4f, 0.4f, 0.05f), Palette.Glow("#FFD23F", 0.6f));
        return root;
    }

    /// <summary>A small car, 1.8 m wide and 4 m long along local z, front at +z.</summary>
    internal static void CarModel(Node parent, Material paint)
    {
        Shapes.Cube(parent, "Body", new Vector3(0, 0.6f, 0), new Vector3(1.8f, 0.6f, 4f), paint);
        Shapes.Cube(parent, "Cabin", new Vector3(0, 1.15f, -0.2f), new Vector3(1.6f, 0.55f, 2.2f), paint);
        Shapes.Cube(parent, "Windscreen", new Vector3(0, 1.15f, 0.92f), new Vector3(1.5f, 0.45f, 0.04f), Palette.Glass);
        Shapes.Cube(parent, "Windows", new Vector3(0, 1.18f, -0.2f), new Vector3(1.62f, 0.35f, 1.9f), Palette.Of("#26313D"));
        foreach (float x in new[] { -0.85f, 0.85f })
            foreach (float z in new[] { -1.3f, 1.3f })
                Shapes.Cylinder(parent, "Wheel", new Vector3(x, 0.35f, z), 0.7f, 0.3f, Palette.HazardBlack, new Vector3(0, 0, 90f));
        Shapes.Cube(parent, "LightL", new Vector3(-0.6f, 0.65f, 2.01f), new Vector3(0.35f, 0.15f, 0.02f), Palette.Glow("#FFF6D0", 1f));
        Shapes.Cube(parent, "LightR", new Vector3(0.6f, 0.65f, 2.01f), new Vector3(0.35f, 0.15f, 0.02f), Palette.Glow("#FFF6D0", 1f));
    }

    /// <summary>A traffic cone 0.7 m high with a white band.</summary>
    internal static void ConeModel(Node parent)
    {
        Shapes.Cube(parent, "ConeBase", new Vector3(0, 0.03f, 0), new Vector3(0.5f, 0.06f, 0.5f), Palette.Of("#F06A1D"));
        Shapes.Part(parent, "ConeBody", PrimitiveKind.Cone, new Vector3(0, 0.38f, 0), new Vector3(0.4f, 0.65f, 0.4f), Palette.Of("#F06A1D"));
        Shapes.Part(parent, "ConeBand", PrimitiveKind.Cylinder, new Vector3(0, 0.4f, 0), new Vector3(0.26f, 0.05f, 0.26f), Palette.LineWhite);
    }
}

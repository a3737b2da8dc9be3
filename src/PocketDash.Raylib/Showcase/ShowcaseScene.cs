using System.Numerics;
using PocketDash.Engine;
using PocketDash.Engine.Effects;
using PocketDash.Engine.Rendering;

namespace PocketDash.Raylib.Showcase;

/// <summary>How much the showcase street holds.</summary>
public sealed class ShowcaseOptions
{
    /// <summary>Street length in blocks of 10 units; props scale with it.</summary>
    public int Blocks { get; set; } = 14;
    /// <summary>Rows of buildings on each side (1: a single street front).</summary>
    public int BuildingRows { get; set; } = 1;
    public int Figures { get; set; } = 4;
    /// <summary>Trees on each side of the street per block.</summary>
    public int TreesPerBlock { get; set; } = 2;
    /// <summary>Coins along the road per block.</summary>
    public int CoinsPerBlock { get; set; } = 3;
    public int Seed { get; set; } = 7;
    /// <summary>Camera distance along the street at which the view starts.</summary>
    public float CameraZ { get; set; } = -6f;
    /// <summary>Adds the sample run screen UI.</summary>
    public bool Ui { get; set; } = true;
}

/// <summary>A street to look at: road and pavements, buildings, trees, lamp posts, traffic cones,
/// coins, running jointed figures, a stair block with its label, under a lit and fogged sky.</summary>
public static class ShowcaseScene
{
    public static Scene Build(ShowcaseOptions? options = null)
    {
        var o = options ?? new ShowcaseOptions();
        var scene = new Scene { Name = "Showcase" };
        var random = new SeededRandom(o.Seed);
        scene.Services.Set(new SceneEnvironment
        {
            FogColor = new Color(0.78f, 0.86f, 0.95f),
            FogStart = 35f,
            FogEnd = 150f,
            SkyTop = new Color(0.28f, 0.52f, 0.92f),
            SkyHorizon = new Color(0.78f, 0.86f, 0.95f),
            Ambient = new Color(0.42f, 0.44f, 0.5f),
        });

        var camera = scene.CreateNode("Main Camera");
        camera.Position = new Vector3(0, 7f, o.CameraZ);
        camera.LookAt(new Vector3(0, 1.5f, o.CameraZ + 16f));
        camera.AddComponent(new Camera { FieldOfView = 60f, NearClip = 0.3f, FarClip = 170f });

        var sun = scene.CreateNode("Directional Light");
        sun.EulerAngles = new Vector3(50f, -30f, 0);
        sun.AddComponent(new DirectionalLight { Intensity = 0.85f });

        float length = o.Blocks * 10f;
        var street = scene.CreateNode("Street");
        Box(scene, street, "Road", PrimitiveKind.Plane, new Vector3(0, 0, length / 2 - 10), new Vector3(7, 1, length),
            new Material(new Color(0.75f, 0.75f, 0.78f)) { Texture = "stripes", TextureScale = new Vector2(1, length / 8) });
        Box(scene, street, "Ground", PrimitiveKind.Plane, new Vector3(0, -0.02f, length / 2 - 10), new Vector3(240, 1, length + 60),
            new Material(new Color(0.85f, 0.95f, 0.8f)) { Texture = "grass", TextureScale = new Vector2(40, (length + 60) / 6) });
        for (int side = -1; side <= 1; side += 2)
            Box(scene, street, "Pavement", PrimitiveKind.Cube, new Vector3(side * 4.5f, 0.1f, length / 2 - 10), new Vector3(2, 0.2f, length),
                new Material(new Color(0.72f, 0.72f, 0.7f)) { Texture = "noise", TextureScale = new Vector2(1, length / 2) });

        var buildingColors = new[] { Color.Hex("#E8D9C0"), Color.Hex("#C9D6E3"), Color.Hex("#E3C6B5"), Color.Hex("#D8E2C8"), Color.Hex("#F0E0A8"), Color.Hex("#B9C3CF") };
        var leafColors = new[] { Color.Hex("#3F8F3A"), Color.Hex("#4FA044"), Color.Hex("#2F7A3A"), Color.Hex("#5DAA3C") };
        for (int block = 0; block < o.Blocks; block++)
        {
            float z0 = block * 10f - 5f;
            for (int side = -1; side <= 1; side += 2)
            {
                for (int row = 0; row < o.BuildingRows; row++)
                {
                    float w = random.Range(5f, 8f), d = random.Range(6f, 9f), h = random.Range(6f, 22f);
                    float x = side * (8.5f + row * 10f + w / 2);
                    var color = buildingColors[random.Range(0, buildingColors.Length)];
                    Box(scene, street, "Building", PrimitiveKind.Cube, new Vector3(x, h / 2, z0 + 5), new Vector3(w, h, d),
                        new Material(color) { Texture = "windows", TextureScale = new Vector2(MathF.Round(w / 2), MathF.Round(h / 2)) });
                }
                for (int t = 0; t < o.TreesPerBlock; t++)
                {
                    // Beyond two a side the extra trees stand in a second line behind the first.
                    float tz = z0 + (t / 2 * 1.3f + (t % 2 == 0 ? 2.5f : 7.5f)) % 10f;
                    Tree(scene, street, new Vector3(side * (6.2f + t / 2 % 2 * 0.9f), 0, tz), leafColors[random.Range(0, leafColors.Length)], random.Value > 0.5f);
                }
                Lamp(scene, street, new Vector3(side * 3.8f, 0, z0 + 5));
            }
            if (block % 2 == 1) TrafficCone(scene, street, new Vector3(random.Range(-2.5f, 2.5f), 0, z0 + random.Range(0f, 10f)));
            for (int k = 0; k < o.CoinsPerBlock; k++)
                Coin(scene, street, new Vector3(((block + k / 3) % 3 - 1) * 2f, 0.8f, z0 + 2 + k % 3 * 2.5f + k / 3 * 0.8f));
        }

        // The stair block with its multiplier label, as at the end of a level.
        var stair = Box(scene, street, "FinishCube", PrimitiveKind.Cube, new Vector3(0, 0.5f, 14f), new Vector3(6, 1, 2),
            new Material(Color.Hex("#FF8A1E")) { Emission = 0.1f });
        var label = scene.CreateNode("Label", stair);
        label.LocalPosition = new Vector3(0, 1.2f, 0);
        label.AddComponent(new TextLabel { Text = "X12", Size = 1.4f, Color = Color.White });

        for (int i = 0; i < o.Figures; i++)
            Figure(scene, street, new Vector3((i % 3 - 1) * 2f, 0, 4f + i * 3.5f), buildingColors[i % buildingColors.Length], i * 0.7f);
        Sparkles(scene, street, new Vector3(0, 1.2f, 14f));
        if (o.Ui) ShowcaseUi.Build(scene);
        return scene;
    }

    private static void Sparkles(Scene scene, Node parent, Vector3 at)
    {
        var node = scene.CreateNode("ConfettiSprayFx", parent);
        node.LocalPosition = at;
        node.AddComponent(new ParticleEmitter
        {
            RatePerSecond = 60, Lifetime = (1.2f, 2f), Speed = (3f, 6f), SpreadAngle = 35f, Gravity = 6f,
            StartSize = 0.22f, EndSize = 0.12f, Shape = ParticleShape.Cube, SpinSpeed = (90f, 360f),
            Palette = [Color.Hex("#FF5A5A"), Color.Hex("#FFD34D"), Color.Hex("#4DB8FF"), Color.Hex("#7CFF6B")],
        });
        var glow = scene.CreateNode("Glow", parent);
        glow.LocalPosition = at + new Vector3(-2.6f, 0.6f, 0);
        glow.AddComponent(new ParticleEmitter
        {
            RatePerSecond = 25, Lifetime = (0.8f, 1.4f), Speed = (0.5f, 1.5f), SpreadAngle = 20f,
            StartSize = 0.5f, EndSize = 0.05f, StartColor = new Color(1f, 0.9f, 0.4f, 0.9f), EndColor = new Color(1f, 0.5f, 0.1f, 0f),
        });
    }

    private static Node Box(Scene scene, Node parent, string name, PrimitiveKind kind, Vector3 position, Vector3 scale, Material material)
    {
        var n = scene.CreateNode(name, parent);
        n.LocalPosition = position;
        n.LocalScale = scale;
        n.AddComponent(new MeshRenderer { Primitive = kind, Material = material });
        return n;
    }

    private static void Tree(Scene scene, Node parent, Vector3 at, Color leaves, bool pine)
    {
        var tree = scene.CreateNode("Tree", parent);
        tree.LocalPosition = at;
        Box(scene, tree, "Trunk", PrimitiveKind.Cylinder, new Vector3(0, 1f, 0), new Vector3(0.3f, 1f, 0.3f), new Material(Color.Hex("#7A5230")));
        if (pine) Box(scene, tree, "Crown", PrimitiveKind.Cone, new Vector3(0, 3.2f, 0), new Vector3(2f, 3f, 2f), new Material(leaves));
        else Box(scene, tree, "Crown", PrimitiveKind.Sphere, new Vector3(0, 2.8f, 0), new Vector3(2.2f, 2.2f, 2.2f), new Material(leaves));
    }

    private static void Lamp(Scene scene, Node parent, Vector3 at)
    {
        var lamp = scene.CreateNode("LampPost", parent);
        lamp.LocalPosition = at;
        Box(scene, lamp, "Pole", PrimitiveKind.Cylinder, new Vector3(0, 2f, 0), new Vector3(0.15f, 2f, 0.15f), new Material(Color.Hex("#3A3F47")));
        Box(scene, lamp, "Light", PrimitiveKind.Cube, new Vector3(0, 4.1f, 0), new Vector3(0.5f, 0.25f, 0.5f),
            new Material(Color.Hex("#FFF2B0")) { Emission = 0.8f });
    }

    private static void TrafficCone(Scene scene, Node parent, Vector3 at)
    {
        var cone = scene.CreateNode("TrafficCone", parent);
        cone.LocalPosition = at;
        Box(scene, cone, "Base", PrimitiveKind.Cube, new Vector3(0, 0.05f, 0), new Vector3(0.8f, 0.1f, 0.8f), new Material(Color.Hex("#222222")));
        Box(scene, cone, "Cone", PrimitiveKind.Cone, new Vector3(0, 0.5f, 0), new Vector3(0.6f, 0.9f, 0.6f), new Material(Color.Hex("#FF6A00")));
    }

    private static void Coin(Scene scene, Node parent, Vector3 at)
    {
        var coin = Box(scene, parent, "Coin", PrimitiveKind.Cylinder, at, new Vector3(0.7f, 0.06f, 0.7f),
            new Material(Color.Hex("#FFD34D")) { Emission = 0.35f });
        coin.LocalEulerAngles = new Vector3(90, 0, 0);
        coin.AddComponent(new Spin { DegreesPerSecond = 120f });
    }

    /// <summary>A jointed figure: hips with a torso, head, and arms and legs hung from shoulder and hip joints.</summary>
    public static Node Figure(Scene scene, Node? parent, Vector3 at, Color shirt, float phase)
    {
        var root = scene.CreateNode("Figure", parent);
        root.LocalPosition = at;
        var skin = new Material(Color.Hex("#F1C27D"));
        var trousers = new Material(Color.Hex("#2E3A59"));
        var hips = scene.CreateNode("Hips", root);
        hips.LocalPosition = new Vector3(0, 1.0f, 0);
        Box(scene, hips, "Pelvis", PrimitiveKind.Cube, Vector3.Zero, new Vector3(0.45f, 0.2f, 0.25f), trousers);
        Box(scene, hips, "Torso", PrimitiveKind.Cube, new Vector3(0, 0.4f, 0), new Vector3(0.5f, 0.6f, 0.28f), new Material(shirt));
        Box(scene, hips, "Head", PrimitiveKind.Sphere, new Vector3(0, 0.95f, 0), new Vector3(0.34f, 0.38f, 0.34f), skin);
        var swing = root.AddComponent(new LimbSwing { Phase = phase });
        swing.LeftArm = Limb(scene, hips, "ArmL", new Vector3(-0.33f, 0.65f, 0), 0.6f, 0.14f, new Material(shirt));
        swing.RightArm = Limb(scene, hips, "ArmR", new Vector3(0.33f, 0.65f, 0), 0.6f, 0.14f, new Material(shirt));
        swing.LeftLeg = Limb(scene, hips, "LegL", new Vector3(-0.12f, -0.08f, 0), 0.9f, 0.18f, trousers);
        swing.RightLeg = Limb(scene, hips, "LegR", new Vector3(0.12f, -0.08f, 0), 0.9f, 0.18f, trousers);
        return root;
    }

    private static Node Limb(Scene scene, Node parent, string name, Vector3 joint, float length, float width, Material material)
    {
        var pivot = scene.CreateNode(name, parent);
        pivot.LocalPosition = joint;
        Box(scene, pivot, name + "Mesh", PrimitiveKind.Capsule, new Vector3(0, -length / 2, 0), new Vector3(width, length / 2, width), material);
        return pivot;
    }
}

/// <summary>Turns its node about its local up axis.</summary>
public sealed class Spin : Component
{
    public float DegreesPerSecond { get; set; } = 90f;
    protected override void Update() => Node.Rotate(new Vector3(0, 0, DegreesPerSecond * Time.DeltaTime));
}

/// <summary>A running cycle for a figure: arms and legs swing opposite each other.</summary>
public sealed class LimbSwing : Component
{
    public Node? LeftArm, RightArm, LeftLeg, RightLeg;
    public float Phase;
    public float Speed = 9f;
    public float Amplitude = 40f;

    protected override void Update()
    {
        float a = MathF.Sin((float)Time.Time * Speed + Phase) * Amplitude;
        if (LeftArm != null) LeftArm.LocalEulerAngles = new Vector3(a, 0, 0);
        if (RightArm != null) RightArm.LocalEulerAngles = new Vector3(-a, 0, 0);
        if (LeftLeg != null) LeftLeg.LocalEulerAngles = new Vector3(-a, 0, 0);
        if (RightLeg != null) RightLeg.LocalEulerAngles = new Vector3(a, 0, 0);
    }
}

using System.Numerics;
using PocketDash.Engine;
using PocketDash.Engine.Animation;
using PocketDash.Engine.Rendering;

namespace PocketDash.Game;

/// <summary>
/// The pedestrians' wardrobe: six looks with two robbed versions each (shirt lost, trousers lost down
/// to the underwear), three hair styles, two shoulder bags and two hand bags, and the beating
/// positions around a caught thief.
/// </summary>
public static class CrowdLooks
{
    private static List<Clothes>? _clothes;
    private static Node[]? _shoulderBags;
    private static Node[]? _handBags;

    private static readonly Color SkinLight = new(0.96f, 0.8f, 0.68f);
    private static readonly Color SkinTan = new(0.86f, 0.64f, 0.47f);
    private static readonly Color SkinBrown = new(0.6f, 0.41f, 0.28f);
    private static readonly Color SkinDark = new(0.4f, 0.27f, 0.19f);

    /// <summary>The looks, in a fixed order (look 0 first).</summary>
    public static IReadOnlyList<Clothes> Clothes => _clothes ??= BuildClothes();

    /// <summary>Shoulder bag templates (detached nodes).</summary>
    public static Node[] ShoulderBags => _shoulderBags ??= new[] { Messenger(), Backpack() };

    /// <summary>Hand bag templates (detached nodes).</summary>
    public static Node[] HandBags => _handBags ??= new[] { Purse(), ShoppingBag() };

    /// <summary>Offsets of the five beating positions from the point 4 ahead of the caught thief: a ring
    /// around where he lies.</summary>
    public static Vector3[] PunchPositions() => new[]
    {
        new Vector3(-2.0f, 0f, 0.8f),
        new Vector3(1.0f, 0f, 0.8f),
        new Vector3(-1.6f, 0f, 2.3f),
        new Vector3(0.6f, 0f, 2.3f),
        new Vector3(-0.5f, 0f, -0.6f),
    };

    private static List<Clothes> BuildClothes()
    {
        var list = new List<Clothes>
        {
            Look("Casual", SkinLight, top: new(0.22f, 0.46f, 0.82f), bottom: new(0.2f, 0.28f, 0.48f), shoes: new(0.95f, 0.95f, 0.95f), hair: new(0.35f, 0.22f, 0.12f), underwear: new(0.95f, 0.95f, 0.92f)),
            Look("Office", SkinTan, top: new(0.9f, 0.9f, 0.93f), bottom: new(0.16f, 0.17f, 0.24f), shoes: new(0.08f, 0.07f, 0.07f), hair: new(0.08f, 0.07f, 0.07f), underwear: new(0.9f, 0.45f, 0.6f)),
            Look("Sporty", SkinBrown, top: new(0.86f, 0.16f, 0.16f), bottom: new(0.1f, 0.1f, 0.12f), shoes: new(0.86f, 0.16f, 0.16f), hair: new(0.12f, 0.08f, 0.05f), underwear: new(0.3f, 0.6f, 0.95f)),
            Look("Hipster", SkinLight, top: new(0.26f, 0.5f, 0.3f), bottom: new(0.45f, 0.32f, 0.2f), shoes: new(0.6f, 0.45f, 0.3f), hair: new(0.72f, 0.36f, 0.14f), underwear: new(0.95f, 0.85f, 0.3f)),
            Look("Tourist", SkinTan, top: new(1f, 0.6f, 0.15f), bottom: new(0.76f, 0.68f, 0.5f), shoes: new(0.45f, 0.3f, 0.2f), hair: new(0.72f, 0.72f, 0.7f), underwear: new(0.95f, 0.95f, 0.92f)),
            Look("Student", SkinDark, top: new(0.48f, 0.3f, 0.68f), bottom: new(0.45f, 0.46f, 0.5f), shoes: new(0.2f, 0.2f, 0.22f), hair: new(0.05f, 0.04f, 0.04f), underwear: new(0.2f, 0.75f, 0.45f)),
        };
        return list;
    }

    private static Clothes Look(string name, Color skin, Color top, Color bottom, Color shoes, Color hair, Color underwear)
    {
        var full = new HumanoidLook { Skin = skin, Top = top, Bottom = bottom, Shoes = shoes, Hair = hair };
        return new Clothes
        {
            fullSkin = new FigureMaterial(name, full),
            stealedSkin = new[]
            {
                new FigureMaterial(name + ".NoShirt", full with { Top = skin }),
                new FigureMaterial(name + ".Underwear", full with { Bottom = underwear, Shoes = skin }),
            },
        };
    }

    // ------------------------------------------------------------------ hair

    /// <summary>Builds the three hair styles under <paramref name="head"/> inside a holder node and returns
    /// the holder and the styles (short crop, bun, long). A hair node the figure already has becomes the
    /// short crop.</summary>
    public static (Node Holder, Node[] Styles) BuildHairs(Node head, float height)
    {
        var holder = new Node("Hairs");
        holder.SetParent(head, false);
        var mat = new Material(new Color(0.3f, 0.2f, 0.12f), "Hair");
        float h = height;
        var crop = head.Find("Hair");
        if (crop != null) crop.SetParent(holder, false);
        else
        {
            crop = new Node("Hair");
            crop.SetParent(holder, false);
            crop.LocalPosition = new Vector3(0, 0.16f * h, -0.01f * h);
            crop.LocalScale = new Vector3(0.235f, 0.14f * h, 0.235f);
            crop.AddComponent(new MeshRenderer { Primitive = PrimitiveKind.Sphere, Material = mat });
        }

        var bun = new Node("HairBun");
        bun.SetParent(holder, false);
        Piece(bun, PrimitiveKind.Sphere, new Vector3(0, 0.17f * h, -0.01f * h), new Vector3(0.235f, 0.12f * h, 0.235f), mat);
        Piece(bun, PrimitiveKind.Sphere, new Vector3(0, 0.25f * h, -0.07f * h), new Vector3(0.12f, 0.1f * h, 0.12f), mat);

        var longHair = new Node("HairLong");
        longHair.SetParent(holder, false);
        Piece(longHair, PrimitiveKind.Sphere, new Vector3(0, 0.16f * h, -0.01f * h), new Vector3(0.245f, 0.15f * h, 0.245f), mat);
        Piece(longHair, PrimitiveKind.Cube, new Vector3(0, 0.04f * h, -0.09f * h), new Vector3(0.22f, 0.26f * h, 0.06f), mat);
        return (holder, new[] { crop, bun, longHair });
    }

    // ------------------------------------------------------------------ bags

    private static Node Messenger()
    {
        var root = new Node("Bag_Messenger");
        var leather = new Material(new Color(0.45f, 0.28f, 0.15f), "Leather");
        var strap = new Material(new Color(0.2f, 0.14f, 0.1f), "Strap");
        Piece(root, PrimitiveKind.Cube, new Vector3(-0.23f, -0.28f, 0.02f), new Vector3(0.08f, 0.22f, 0.28f), leather);
        Piece(root, PrimitiveKind.Cube, new Vector3(0f, 0.02f, 0.115f), new Vector3(0.04f, 0.62f, 0.015f), strap, new Vector3(0, 0, 42f));
        Piece(root, PrimitiveKind.Cube, new Vector3(0f, 0.02f, -0.115f), new Vector3(0.04f, 0.62f, 0.015f), strap, new Vector3(0, 0, 42f));
        return root;
    }

    private static Node Backpack()
    {
        var root = new Node("Bag_Backpack");
        var canvas = new Material(new Color(0.15f, 0.55f, 0.6f), "Canvas");
        var strap = new Material(new Color(0.1f, 0.1f, 0.12f), "Strap");
        Piece(root, PrimitiveKind.Cube, new Vector3(0f, 0.06f, -0.18f), new Vector3(0.3f, 0.36f, 0.14f), canvas);
        Piece(root, PrimitiveKind.Cube, new Vector3(0f, -0.02f, -0.26f), new Vector3(0.22f, 0.14f, 0.04f), strap);
        Piece(root, PrimitiveKind.Cube, new Vector3(-0.11f, 0.08f, 0.11f), new Vector3(0.04f, 0.3f, 0.015f), strap);
        Piece(root, PrimitiveKind.Cube, new Vector3(0.11f, 0.08f, 0.11f), new Vector3(0.04f, 0.3f, 0.015f), strap);
        return root;
    }

    private static Node Purse()
    {
        var root = new Node("HandBag_Purse");
        var red = new Material(new Color(0.75f, 0.1f, 0.2f), "Purse");
        var gold = new Material(new Color(0.85f, 0.7f, 0.25f), "Clasp");
        Piece(root, PrimitiveKind.Cube, new Vector3(0f, -0.17f, 0f), new Vector3(0.07f, 0.14f, 0.2f), red);
        Piece(root, PrimitiveKind.Cube, new Vector3(0f, -0.07f, 0f), new Vector3(0.02f, 0.02f, 0.12f), gold);
        return root;
    }

    private static Node ShoppingBag()
    {
        var root = new Node("HandBag_Shopping");
        var paper = new Material(new Color(0.95f, 0.75f, 0.85f), "Paper");
        var cord = new Material(new Color(0.3f, 0.2f, 0.25f), "Cord");
        Piece(root, PrimitiveKind.Cube, new Vector3(0f, -0.24f, 0f), new Vector3(0.1f, 0.26f, 0.24f), paper);
        Piece(root, PrimitiveKind.Cube, new Vector3(0f, -0.08f, 0f), new Vector3(0.015f, 0.08f, 0.1f), cord);
        return root;
    }

    /// <summary>A phone held in the right hand.</summary>
    internal static Node Phone()
    {
        var phone = new Node("Phone");
        Piece(phone, PrimitiveKind.Cube, new Vector3(0f, -0.07f, 0.03f), new Vector3(0.02f, 0.13f, 0.065f), new Material(new Color(0.08f, 0.08f, 0.1f), "Phone"));
        return phone;
    }

    private static void Piece(Node parent, PrimitiveKind kind, Vector3 position, Vector3 size, Material material, Vector3? euler = null)
    {
        var n = new Node(parent.Name + ".Part" + parent.ChildCount);
        n.SetParent(parent, false);
        n.LocalPosition = position;
        n.LocalScale = size;
        if (euler != null) n.LocalEulerAngles = euler.Value;
        n.AddComponent(new MeshRenderer { Primitive = kind, Material = material });
    }
}

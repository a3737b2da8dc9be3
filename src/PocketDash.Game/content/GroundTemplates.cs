using System.Numerics;
using PocketDash.Engine;
using PocketDash.Engine.Physics;
using PocketDash.Engine.Rendering;

namespace PocketDash.Game;

/// <summary>
/// Ground pieces and the pieces that replace one. Each spans local z 0..15 from its origin on the
/// road's centre line, surface at y 0; the road runs between x -6 and +6, pavements 0.15 m high to
/// ±9. Surfaces that take the environment's ground material are direct children with their own
/// renderer (as the loader expects per piece); kerbs, pavements, markings and decorations hang
/// below them and keep their own look.
/// </summary>
public static class GroundTemplates
{
    public const float Length = 15f;
    public const float RoadHalfWidth = 6f;
    public const float PavementOuter = 9f;
    public const float PavementHeight = 0.15f;
    private const float Depth = 0.5f;

    public static IEnumerable<TemplateDef> All()
    {
        yield return new(TemplateNames.Road, Road, 12);
        yield return new(TemplateNames.RoadCrossing, RoadCrossing, 2);
        yield return new(TemplateNames.Plaza, Plaza, 2);
        yield return new(TemplateNames.PlazaWide, PlazaWide, 1);
        yield return new(TemplateNames.Container, Container, 1);
        yield return new(TemplateNames.Hole, Hole, 2);
        yield return new(TemplateNames.ManholeCover, ManholeCover, 1);
        yield return new(TemplateNames.FallingPath, FallingPath, 1);
        yield return new(TemplateNames.RaisedPlatform, RaisedPlatform, 1);
        yield return new(TemplateNames.NarrowBridge, NarrowBridge, 1);
        yield return new(TemplateNames.Slope, Slope, 1);
    }

    // ------------------------------------------------------------------ plain ground

    public static Node Road()
    {
        var root = new Node(TemplateNames.Road);
        var road = RoadSlab(root, "Road", -RoadHalfWidth, RoadHalfWidth, 0f, Length);
        Pavements(road, 0f, Length);
        CentreDashes(road, 0f, Length);
        return root;
    }

    public static Node RoadCrossing()
    {
        var root = new Node(TemplateNames.RoadCrossing);
        var road = RoadSlab(root, "Road", -RoadHalfWidth, RoadHalfWidth, 0f, Length);
        Pavements(road, 0f, Length);
        // A zebra crossing in the middle of the piece, stop lines either side.
        for (int i = 0; i < 7; i++)
            Shapes.Cube(road, "Stripe" + i, new Vector3(-5.1f + i * 1.7f, 0.011f, 7.5f), new Vector3(0.9f, 0.02f, 4f), Palette.LineWhite);
        Shapes.Cube(road, "StopLine", new Vector3(0, 0.011f, 4.6f), new Vector3(12f, 0.02f, 0.3f), Palette.LineWhite);
        Shapes.Cube(road, "StopLine2", new Vector3(0, 0.011f, 10.4f), new Vector3(12f, 0.02f, 0.3f), Palette.LineWhite);
        // Dropped kerbs: bollards mark the crossing on both pavements.
        foreach (float s in new[] { -1f, 1f })
            foreach (float z in new[] { 5.2f, 9.8f })
                Shapes.Cylinder(road, "Bollard", new Vector3(s * 6.4f, 0.6f, z), 0.22f, 0.9f, Palette.HazardBlack);
        return root;
    }

    /// <summary>An open square: the same footprint, paved in large tiles between planters.</summary>
    public static Node Plaza()
    {
        var root = new Node(TemplateNames.Plaza);
        var road = RoadSlab(root, "Square", -RoadHalfWidth, RoadHalfWidth, 0f, Length);
        Pavements(road, 0f, Length);
        var tile = Palette.Of("#C9C1B0");
        for (int x = 0; x < 3; x++)
            for (int z = 0; z < 3; z++)
                if ((x + z) % 2 == 0)
                    Shapes.Cube(road, "Tile", new Vector3(-4f + x * 4f, 0.008f, 2.5f + z * 5f), new Vector3(3.9f, 0.015f, 4.9f), tile);
        return root;
    }

    /// <summary>A wider square: planters with small trees stand on broad pavements.</summary>
    public static Node PlazaWide()
    {
        var root = new Node(TemplateNames.PlazaWide);
        var road = RoadSlab(root, "Square", -RoadHalfWidth, RoadHalfWidth, 0f, Length);
        Pavements(road, 0f, Length);
        var extra = Shapes.Slab(road, "WideSideL", new Vector3(-13f, -Depth, 0), new Vector3(-PavementOuter, PavementHeight, Length), Palette.Paving);
        Shapes.Slab(road, "WideSideR", new Vector3(PavementOuter, -Depth, 0), new Vector3(13f, PavementHeight, Length), Palette.Paving);
        foreach (float s in new[] { -1f, 1f })
        {
            var planter = Shapes.Cube(road, "Planter", new Vector3(s * 10.5f, 0.5f, 7.5f), new Vector3(2.2f, 0.7f, 6f), Palette.Concrete);
            Shapes.Part(road, "Bush", PrimitiveKind.Sphere, new Vector3(s * 10.5f, 1.3f, 6f), new Vector3(1.8f, 1.4f, 1.8f), Palette.Leaf);
            Shapes.Part(road, "Bush", PrimitiveKind.Sphere, new Vector3(s * 10.5f, 1.2f, 9f), new Vector3(1.6f, 1.2f, 1.6f), Palette.Leaf);
            _ = planter;
        }
        _ = extra;
        return root;
    }

    // ------------------------------------------------------------------ treated pieces

    /// <summary>A shipping container across the middle of the piece (z 2..13), 4 m wide, open at
    /// both ends. Child 1 is the container; its child 0 the floor inside.</summary>
    public static Node Container()
    {
        var root = new Node(TemplateNames.Container);
        var road = RoadSlab(root, "Road", -RoadHalfWidth, RoadHalfWidth, 0f, Length);
        Pavements(road, 0f, Length);
        var box = Shapes.Group(root, "ShippingContainer");
        var floor = Shapes.Slab(box, "Floor", new Vector3(-2f, 0f, 2f), new Vector3(2f, 0.12f, 13f), Palette.Asphalt);
        _ = floor;
        var shell = Palette.Of("#C4472F");
        var rib = Palette.Of("#9E3522");
        Shapes.Slab(box, "WallL", new Vector3(-2.2f, 0f, 2f), new Vector3(-2f, 2.9f, 13f), shell);
        Shapes.Slab(box, "WallR", new Vector3(2f, 0f, 2f), new Vector3(2.2f, 2.9f, 13f), shell);
        Shapes.Slab(box, "Roof", new Vector3(-2.2f, 2.9f, 2f), new Vector3(2.2f, 3.1f, 13f), shell);
        for (int i = 0; i < 5; i++)
        {
            float z = 2.6f + i * 2.45f;
            Shapes.Cube(box, "RibL", new Vector3(-2.25f, 1.45f, z), new Vector3(0.1f, 2.9f, 0.25f), rib);
            Shapes.Cube(box, "RibR", new Vector3(2.25f, 1.45f, z), new Vector3(0.1f, 2.9f, 0.25f), rib);
        }
        // The doors stand open against the sides at the far end.
        Shapes.Cube(box, "DoorL", new Vector3(-2.9f, 1.45f, 13.05f), new Vector3(1.4f, 2.9f, 0.08f), rib, new Vector3(0, -80f, 0));
        Shapes.Cube(box, "DoorR", new Vector3(2.9f, 1.45f, 13.05f), new Vector3(1.4f, 2.9f, 0.08f), rib, new Vector3(0, 80f, 0));
        return root;
    }

    /// <summary>A road piece with a 6 m gap across the right half (x 0..6, z 4.5..10.5). Children
    /// 0 and 1 are the two slabs around it; a "Trap" trigger fills the gap.</summary>
    public static Node Hole()
    {
        var root = new Node(TemplateNames.Hole);
        var left = RoadSlab(root, "SlabLeft", -RoadHalfWidth, 0f, 0f, Length);
        Pavement(left, -1f, 0f, Length);
        CentreDashes(left, 0f, Length);

        // The right half around the gap: one node, one mesh per part, a collider for each.
        var right = new Node("SlabRight");
        right.SetParent(root, false);
        right.AddComponent(new MeshRenderer { Mesh = Shapes.BoxMesh(new Vector3(0, -Depth, 0), new Vector3(RoadHalfWidth, 0, 4.5f)), Material = Palette.Asphalt });
        Shapes.Solid(right, new Vector3(3f, -Depth * 0.5f, 2.25f), new Vector3(6f, Depth, 4.5f));
        var far = Shapes.Slab(right, "FarPart", new Vector3(0, -Depth, 10.5f), new Vector3(RoadHalfWidth, 0, Length), Palette.Asphalt);
        _ = far;
        Shapes.Solid(right, new Vector3(3f, -Depth * 0.5f, 12.75f), new Vector3(6f, Depth, 4.5f));
        Pavement(right, 1f, 0f, Length);

        // The pit: dark walls below the road and hazard stripes along its edges.
        var pit = Shapes.Trap(root, "Trap", new Vector3(3f, -1.2f, 7.5f), new Vector3(6f, 2f, 6f));
        Shapes.Cube(pit, "PitFloor", new Vector3(3f, -3f, 7.5f), new Vector3(6f, 0.2f, 6f), Palette.Pit);
        Shapes.Cube(pit, "PitWallNear", new Vector3(3f, -1.5f, 4.55f), new Vector3(6f, 3f, 0.1f), Palette.Pit);
        Shapes.Cube(pit, "PitWallFar", new Vector3(3f, -1.5f, 10.45f), new Vector3(6f, 3f, 0.1f), Palette.Pit);
        Shapes.Cube(pit, "PitWallSide", new Vector3(0.05f, -1.5f, 7.5f), new Vector3(0.1f, 3f, 6f), Palette.Pit);
        Shapes.Cube(pit, "EdgeNear", new Vector3(3f, 0.012f, 4.3f), new Vector3(6f, 0.02f, 0.4f), Palette.HazardYellow);
        Shapes.Cube(pit, "EdgeFar", new Vector3(3f, 0.012f, 10.7f), new Vector3(6f, 0.02f, 0.4f), Palette.HazardYellow);
        return root;
    }

    /// <summary>A road piece with two manhole covers; every direct child is a slab or a cover.</summary>
    public static Node ManholeCover()
    {
        var root = new Node(TemplateNames.ManholeCover);
        var road = RoadSlab(root, "Road", -RoadHalfWidth, RoadHalfWidth, 0f, Length);
        Pavements(road, 0f, Length);
        CentreDashes(road, 0f, Length);
        foreach (var (name, x, z) in new[] { ("CoverLeft", -3f, 5f), ("CoverRight", 3f, 10f) })
        {
            // The cover plate takes the ground material; its rim and grate keep their metal look.
            var cover = Shapes.Slab(root, name, new Vector3(x - 0.75f, 0f, z - 0.75f), new Vector3(x + 0.75f, 0.04f, z + 0.75f), Palette.Asphalt, solid: false);
            Shapes.Cube(cover, "RimNear", new Vector3(x, 0.03f, z - 0.75f), new Vector3(1.6f, 0.06f, 0.1f), Palette.DarkSteel);
            Shapes.Cube(cover, "RimFar", new Vector3(x, 0.03f, z + 0.75f), new Vector3(1.6f, 0.06f, 0.1f), Palette.DarkSteel);
            Shapes.Cube(cover, "RimL", new Vector3(x - 0.75f, 0.03f, z), new Vector3(0.1f, 0.06f, 1.5f), Palette.DarkSteel);
            Shapes.Cube(cover, "RimR", new Vector3(x + 0.75f, 0.03f, z), new Vector3(0.1f, 0.06f, 1.5f), Palette.DarkSteel);
            for (int i = 0; i < 4; i++)
                Shapes.Cube(cover, "Bar" + i, new Vector3(x, 0.045f, z - 0.45f + i * 0.3f), new Vector3(1.3f, 0.02f, 0.08f), Palette.DarkSteel);
        }
        return root;
    }

    /// <summary>Five 3 m tiles across the road that shake and drop after the runner passes; every
    /// direct child with a renderer is a tile. Pavements stand beside them on their own node.</summary>
    public static Node FallingPath()
    {
        var root = new Node(TemplateNames.FallingPath);
        for (int i = 0; i < 5; i++)
        {
            float z0 = i * 3f;
            var tile = Shapes.Slab(root, "Tile" + i, new Vector3(-RoadHalfWidth, -Depth, z0 + 0.04f), new Vector3(RoadHalfWidth, 0, z0 + 2.96f), Palette.Asphalt);
            // The sensor the tile reacts to when the runner steps on it.
            Shapes.Trigger(tile, new Vector3(0, 1f, z0 + 1.5f), new Vector3(12f, 2f, 2.9f));
            Shapes.Cube(tile, "Crack", new Vector3(-2f + (i % 3) * 2f, 0.011f, z0 + 1.5f), new Vector3(1.6f, 0.02f, 0.08f), Palette.Pit, new Vector3(0, 25f, 0));
        }
        var sides = Shapes.Group(root, "Sides");
        Pavements(sides, 0f, Length);
        // A dark void under the tiles shows once they have fallen.
        Shapes.Cube(sides, "Void", new Vector3(0, -6f, 7.5f), new Vector3(12f, 0.2f, 15f), Palette.Pit);
        return root;
    }

    /// <summary>A platform 1.5 m high over z 3..12 with ramps at both ends, full width. Every
    /// renderer under every direct child takes the ground material.</summary>
    public static Node RaisedPlatform()
    {
        var root = new Node(TemplateNames.RaisedPlatform);
        var baseSlab = RoadSlab(root, "Base", -RoadHalfWidth, RoadHalfWidth, 0f, Length);
        Pavements(baseSlab, 0f, Length);
        Shapes.Wedge(root, "RampUp", 0f, 3f, 1.5f, 12f, Palette.Asphalt);
        var top = Shapes.Slab(root, "Platform", new Vector3(-RoadHalfWidth, 0, 3f), new Vector3(RoadHalfWidth, 1.5f, 12f), Palette.Asphalt);
        Shapes.Cube(top, "EdgeL", new Vector3(-5.9f, 1.51f, 7.5f), new Vector3(0.2f, 0.02f, 9f), Palette.LineYellow);
        Shapes.Cube(top, "EdgeR", new Vector3(5.9f, 1.51f, 7.5f), new Vector3(0.2f, 0.02f, 9f), Palette.LineYellow);
        Shapes.Wedge(root, "RampDown", 15f, 12f, 1.5f, 12f, Palette.Asphalt);
        return root;
    }

    /// <summary>A bridge 6 m wide (x -3..3) over a gap that spans the road; falling off either side
    /// meets a "Trap". The water below is drawn by the piece's own renderer.</summary>
    public static Node NarrowBridge()
    {
        var root = new Node(TemplateNames.NarrowBridge);
        root.AddComponent(new MeshRenderer { Mesh = Shapes.BoxMesh(new Vector3(-PavementOuter, -4.2f, 0), new Vector3(PavementOuter, -4f, Length)), Material = Palette.Of("#2E6E8E") });
        var deck = Shapes.Slab(root, "Deck", new Vector3(-3f, -0.4f, 0), new Vector3(3f, 0, Length), Palette.Asphalt);
        Shapes.Cube(deck, "Pillar", new Vector3(0, -2.2f, 4f), new Vector3(2f, 3.6f, 1.2f), Palette.Concrete);
        Shapes.Cube(deck, "Pillar", new Vector3(0, -2.2f, 11f), new Vector3(2f, 3.6f, 1.2f), Palette.Concrete);
        var banks = Shapes.Slab(root, "BankL", new Vector3(-PavementOuter, -4f, 0), new Vector3(-6.5f, PavementHeight, Length), Palette.Concrete);
        _ = banks;
        Shapes.Slab(root, "BankR", new Vector3(6.5f, -4f, 0), new Vector3(PavementOuter, PavementHeight, Length), Palette.Concrete);
        Shapes.Cube(deck, "EdgeL", new Vector3(-2.9f, 0.011f, 7.5f), new Vector3(0.2f, 0.02f, 15f), Palette.LineYellow);
        Shapes.Cube(deck, "EdgeR", new Vector3(2.9f, 0.011f, 7.5f), new Vector3(0.2f, 0.02f, 15f), Palette.LineYellow);
        var fall = Shapes.Group(root, "Fall");
        Shapes.Trigger(fall, new Vector3(-4.75f, -1.5f, 7.5f), new Vector3(3.5f, 2f, 15f), TrackTags.Trap);
        var right = fall.AddComponent<BoxCollider>();
        right.Center = new Vector3(4.75f, -1.5f, 7.5f);
        right.Size = new Vector3(3.5f, 2f, 15f);
        right.IsTrigger = true;
        return root;
    }

    /// <summary>A slope 2 m high across the full width: up over z 0..7, a short crest, down to z 15.</summary>
    public static Node Slope()
    {
        var root = new Node(TemplateNames.Slope);
        var baseSlab = RoadSlab(root, "Base", -RoadHalfWidth, RoadHalfWidth, 0f, Length);
        Pavements(baseSlab, 0f, Length);
        Shapes.Wedge(root, "SlopeUp", 0f, 6.5f, 2f, 12f, Palette.Asphalt);
        Shapes.Slab(root, "Crest", new Vector3(-RoadHalfWidth, 0, 6.5f), new Vector3(RoadHalfWidth, 2f, 8.5f), Palette.Asphalt);
        Shapes.Wedge(root, "SlopeDown", 15f, 8.5f, 2f, 12f, Palette.Asphalt);
        return root;
    }

    // ------------------------------------------------------------------ parts

    /// <summary>A solid road surface between x0 and x1 over z0..z1 (top at y 0).</summary>
    internal static Node RoadSlab(Node parent, string name, float x0, float x1, float z0, float z1)
        => Shapes.Slab(parent, name, new Vector3(x0, -Depth, z0), new Vector3(x1, 0, z1), Palette.Asphalt);

    internal static void Pavements(Node parent, float z0, float z1)
    {
        Pavement(parent, -1f, z0, z1);
        Pavement(parent, 1f, z0, z1);
    }

    /// <summary>The pavement on one side (-1 left, +1 right) with its kerb.</summary>
    internal static void Pavement(Node parent, float side, float z0, float z1)
    {
        float inner = RoadHalfWidth * side, outer = PavementOuter * side;
        var min = new Vector3(MathF.Min(inner, outer), -Depth, z0);
        var max = new Vector3(MathF.Max(inner, outer), PavementHeight, z1);
        var p = Shapes.Slab(parent, side < 0 ? "PavementL" : "PavementR", min, max, Palette.Paving);
        Shapes.Cube(p, "Kerb", new Vector3(side * (RoadHalfWidth + 0.1f), PavementHeight * 0.5f + 0.01f, (z0 + z1) * 0.5f), new Vector3(0.22f, PavementHeight + 0.04f, z1 - z0), Palette.Kerb);
    }

    internal static void CentreDashes(Node parent, float z0, float z1)
    {
        for (float z = z0 + 2.5f; z < z1; z += 7.5f)
            Shapes.Cube(parent, "Dash", new Vector3(0, 0.011f, z), new Vector3(0.22f, 0.02f, 3f), Palette.LineWhite);
    }
}

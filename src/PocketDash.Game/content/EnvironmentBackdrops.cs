using System.Numerics;
using PocketDash.Engine;
using PocketDash.Engine.Rendering;

namespace PocketDash.Game;

/// <summary>What each environment puts in one block of its backdrop strip (block origin at the
/// block's near edge on the road's centre line; side -1 is the left of the road, +1 the right).</summary>
public static partial class EnvironmentScenery
{
    private const float Facade = 11f;

    private static readonly Recipe[] Recipes =
    {
        // 0: city blocks by day.
        new(Color.Hex("#BFD6EA"), Color.Hex("#4C8FD6"), Color.Hex("#D4E6F4"), Color.Hex("#7A7F8C"),
            Palette.Of("#3B3E45"), 12f, _ => new LandLook(Palette.Of("#9C978D"), 0.14f), FillCity),
        // 1: a park.
        new(Color.Hex("#CFE3C4"), Color.Hex("#5AA0E0"), Color.Hex("#E2F0DA"), Color.Hex("#7D8A78"),
            Palette.Of("#6B6A66"), 8f, _ => new LandLook(Palette.Of("#5E9E45"), 0.12f), FillPark),
        // 2: a harbour: docks on the left, water on the right.
        new(Color.Hex("#A9BCC8"), Color.Hex("#5F86A8"), Color.Hex("#C8D5DD"), Color.Hex("#767E86"),
            Palette.Of("#8A8880"), 12f, side => side < 0 ? new LandLook(Palette.Of("#7D7A72"), 0.14f) : new LandLook(Palette.Of("#2D6286"), -0.9f), FillHarbour),
        // 3: a desert town.
        new(Color.Hex("#EBCF9E"), Color.Hex("#5E9BD1"), Color.Hex("#F4DDB0"), Color.Hex("#8F806A"),
            Palette.Of("#BE9A63"), 12f, _ => new LandLook(Palette.Of("#D9B77C"), 0.1f), FillDesert, 70f, 200f),
        // 4: a snowy village.
        new(Color.Hex("#E4ECF4"), Color.Hex("#8AAFD0"), Color.Hex("#EEF3F8"), Color.Hex("#8C96A3"),
            Palette.Of("#D5DDE6"), 9f, _ => new LandLook(Palette.Of("#F3F6FA"), 0.12f), FillSnow, 45f, 150f),
        // 5: a street at night.
        new(Color.Hex("#141A2E"), Color.Hex("#05070F"), Color.Hex("#1D2744"), Color.Hex("#3A4058"),
            Palette.Of("#22252D"), 12f, _ => new LandLook(Palette.Of("#2C2E33"), 0.14f), FillNight, 35f, 140f),
        // 6: a neon district.
        new(Color.Hex("#3A1E4E"), Color.Hex("#12061F"), Color.Hex("#5A2A6E"), Color.Hex("#4A3A60"),
            Palette.Of("#2A2338"), 12f, _ => new LandLook(Palette.Of("#251E30"), 0.14f), FillNeon, 40f, 160f),
    };

    // ------------------------------------------------------------------ city

    private static readonly string[] CityWalls = { "#D8CBB3", "#B7B2A8", "#A8553F", "#8E9BA8", "#C9B79C", "#E3DDD0" };

    private static void FillCity(Node block, float side, int i, Random r)
    {
        float h = Range(r, 9f, 26f);
        var wall = Palette.Of(Pick(r, CityWalls));
        Building(block, side, 6f, 10.6f, Range(r, 9f, 14f), h, wall, Palette.Of("#3E5670"), Palette.Of("#6E6A64"));
        if (i % 3 == 1) Shapes.Part(block, "Tree", PrimitiveKind.Sphere, new Vector3(side * 10.7f, 3.2f, 11.7f), new Vector3(1.8f, 2f, 1.8f), Palette.Leaf);
        if (i % 3 == 1) Shapes.Cylinder(block, "Trunk", new Vector3(side * 10.7f, 1.2f, 11.7f), 0.22f, 2.4f, Palette.Wood);
    }

    // ------------------------------------------------------------------ park

    private static void FillPark(Node block, float side, int i, Random r)
    {
        Shapes.Cube(block, "Hedge", new Vector3(side * 10.5f, 0.55f, 4f), new Vector3(0.9f, 0.9f, 7.6f), Palette.Of("#3F7F36"));
        for (int k = 0; k < 2; k++)
        {
            float x = side * Range(r, 13f, 26f), z = Range(r, 0.5f, 7.5f), s = Range(r, 0.8f, 1.4f);
            Shapes.Cylinder(block, "Trunk", new Vector3(x, 1.3f * s, z), 0.35f * s, 2.6f * s, Palette.Wood);
            Shapes.Part(block, "Crown", PrimitiveKind.Sphere, new Vector3(x, 3.6f * s, z), new Vector3(3.4f, 3f, 3.4f) * s, k == 0 ? Palette.Leaf : Palette.Of("#57A847"));
        }
        if (i % 2 == 0)
        {
            Shapes.Cylinder(block, "LampPost", new Vector3(side * 11.6f, 1.8f, 2f), 0.12f, 3.6f, Palette.DarkSteel);
            Shapes.Part(block, "LampGlobe", PrimitiveKind.Sphere, new Vector3(side * 11.6f, 3.7f, 2f), new Vector3(0.45f), Palette.Glow("#FFF4C8", 0.7f));
        }
        if (i % 6 == 3)
        {
            // A pond with a low rim.
            Shapes.Part(block, "Pond", PrimitiveKind.Cylinder, new Vector3(side * 20f, 0.14f, 4f), new Vector3(9f, 0.02f, 6f), Palette.Of("#4F86B0"));
        }
    }

    // ------------------------------------------------------------------ harbour

    private static readonly string[] ContainerColours = { "#C4472F", "#2F6FB0", "#E0A526", "#3C8C4F", "#8C8C8C", "#B0413E" };

    private static void FillHarbour(Node block, float side, int i, Random r)
    {
        if (side < 0)
        {
            int stacks = 2;
            for (int s = 0; s < stacks; s++)
            {
                int high = r.Next(1, 4);
                float x = -(Facade + 1.5f + s * 3.2f);
                for (int k = 0; k < high; k++)
                    Shapes.Cube(block, "Container", new Vector3(x, 1.3f + k * 2.6f, 6f), new Vector3(2.5f, 2.55f, 11f), Palette.Of(Pick(r, ContainerColours)));
            }
            if (i % 5 == 2)
            {
                var crane = Palette.Of("#E3B21C");
                foreach (float z in new[] { 2f, 10f })
                {
                    Shapes.Cube(block, "CraneLeg", new Vector3(-19f, 9f, z), new Vector3(0.8f, 18f, 0.8f), crane);
                    Shapes.Cube(block, "CraneLeg", new Vector3(-27f, 9f, z), new Vector3(0.8f, 18f, 0.8f), crane);
                }
                Shapes.Cube(block, "CraneBeam", new Vector3(-21f, 18.5f, 6f), new Vector3(21f, 1.4f, 9f), crane);
                Shapes.Cube(block, "CraneCab", new Vector3(-12.5f, 17f, 6f), new Vector3(2.2f, 1.8f, 2.2f), Palette.Of("#F0F0F0"));
            }
        }
        else
        {
            Shapes.Cube(block, "Quay", new Vector3(10.2f, -0.4f, 6f), new Vector3(2.4f, 1.1f, 12f), Palette.Concrete);
            Shapes.Cylinder(block, "Bollard", new Vector3(10.6f, 0.45f, 3f), 0.35f, 0.6f, Palette.HazardBlack);
            if (i % 4 == 1)
            {
                float x = Range(r, 20f, 34f);
                Shapes.Cube(block, "Hull", new Vector3(x, -0.3f, 6f), new Vector3(5f, 1.6f, 11f), Palette.Of(Pick(r, new[] { "#B8322E", "#ECECEC", "#254A7A" })));
                Shapes.Cube(block, "Cabin", new Vector3(x, 1.3f, 4f), new Vector3(3.6f, 1.8f, 3.8f), Palette.Of("#F2F2F2"));
                Shapes.Cube(block, "Funnel", new Vector3(x, 2.8f, 3.5f), new Vector3(0.9f, 1.4f, 0.9f), Palette.HazardRed);
            }
        }
    }

    // ------------------------------------------------------------------ desert

    private static readonly string[] AdobeWalls = { "#D9A86C", "#E2BE8A", "#C98E5A", "#E8D0A8" };

    private static void FillDesert(Node block, float side, int i, Random r)
    {
        if (i % 4 != 3)
        {
            float h = Range(r, 3.5f, 7f);
            var wall = Palette.Of(Pick(r, AdobeWalls));
            float depth = Range(r, 7f, 10f);
            float x = side * (Facade + depth * 0.5f);
            Shapes.Cube(block, "House", new Vector3(x, h * 0.5f, 6f), new Vector3(depth, h, 9.5f), wall);
            Shapes.Cube(block, "Parapet", new Vector3(x, h + 0.25f, 6f), new Vector3(depth + 0.3f, 0.5f, 9.8f), wall);
            Shapes.Cube(block, "Door", new Vector3(side * (Facade - 0.02f), 1.1f, 5f), new Vector3(0.06f, 2.2f, 1.3f), Palette.Of("#6B4226"));
            Shapes.Cube(block, "Window", new Vector3(side * (Facade - 0.02f), h * 0.6f, 8.3f), new Vector3(0.06f, 1f, 1.4f), Palette.Of("#3A2B20"));
            for (int k = 0; k < 2; k++)
                Shapes.Cylinder(block, "Beam", new Vector3(side * (Facade - 0.4f), h - 0.5f, 3.5f + k * 5f), 0.2f, 0.8f, Palette.Wood, new Vector3(0, 0, 90f));
        }
        else
        {
            var cactus = Palette.Of("#4E8A3E");
            float x = side * Range(r, 12f, 16f);
            Shapes.Cylinder(block, "Cactus", new Vector3(x, 1.6f, 6f), 0.6f, 3.2f, cactus);
            Shapes.Cylinder(block, "CactusArm", new Vector3(x + 0.6f, 1.9f, 6f), 0.4f, 1.4f, cactus);
        }
        if (i % 6 == 0)
            Shapes.Cube(block, "Mesa", new Vector3(side * Range(r, 55f, 75f), 9f, 6f), new Vector3(30f, 18f, 12f), Palette.Of("#C47A4A"));
    }

    // ------------------------------------------------------------------ snow

    private static void FillSnow(Node block, float side, int i, Random r)
    {
        var snow = Palette.Of("#F6F9FC");
        if (i % 3 == 0)
        {
            float x = side * (Facade + 4.5f);
            Shapes.Cube(block, "Cabin", new Vector3(x, 1.6f, 4.5f), new Vector3(6f, 3.2f, 6.5f), Palette.Of(Pick(r, new[] { "#8A4E2E", "#9E3B32", "#5E6E4A" })));
            Shapes.Cube(block, "RoofL", new Vector3(x - 1.6f, 4f, 4.5f), new Vector3(3.9f, 0.35f, 7.2f), snow, new Vector3(0, 0, 35f));
            Shapes.Cube(block, "RoofR", new Vector3(x + 1.6f, 4f, 4.5f), new Vector3(3.9f, 0.35f, 7.2f), snow, new Vector3(0, 0, -35f));
            Shapes.Cube(block, "Window", new Vector3(side * (Facade + 1.47f), 1.7f, 4.5f), new Vector3(0.06f, 1f, 1.4f), Palette.Glow("#FFD27A", 0.6f));
        }
        int trees = i % 3 == 0 ? 1 : 3;
        for (int k = 0; k < trees; k++)
        {
            float x = side * Range(r, i % 3 == 0 ? 19f : 13.5f, 28f), z = Range(r, 0.5f, 8.5f), s = Range(r, 0.8f, 1.5f);
            Shapes.Cylinder(block, "Trunk", new Vector3(x, 0.6f * s, z), 0.35f * s, 1.2f * s, Palette.Wood);
            Shapes.Part(block, "PineLow", PrimitiveKind.Cone, new Vector3(x, 2.4f * s, z), new Vector3(3f, 3f, 3f) * s, Palette.Of("#2F5B3E"));
            Shapes.Part(block, "PineTop", PrimitiveKind.Cone, new Vector3(x, 4.2f * s, z), new Vector3(2f, 2.4f, 2f) * s, snow);
        }
        Shapes.Cube(block, "Drift", new Vector3(side * 10.3f, 0.3f, 4.5f), new Vector3(1.4f, 0.5f, 8.6f), snow);
    }

    // ------------------------------------------------------------------ night

    private static void FillNight(Node block, float side, int i, Random r)
    {
        float h = Range(r, 10f, 28f);
        var wall = Palette.Of(Pick(r, new[] { "#2A2D3A", "#33303A", "#24303A", "#3A3333" }));
        float depth = Range(r, 9f, 14f);
        float x = side * (Facade + depth * 0.5f);
        Shapes.Cube(block, "Building", new Vector3(x, h * 0.5f, 6f), new Vector3(depth, h, 10.6f), wall);
        var lit = Palette.Glow("#FFD98A", 0.9f);
        var dark = Palette.Of("#1A1E2A");
        int floors = Math.Min(5, (int)(h / 3.2f));
        for (int f = 0; f < floors; f++)
            for (int w = 0; w < 3; w++)
                if (r.Next(3) != 0)
                    Shapes.Cube(block, "Window", new Vector3(side * (Facade - 0.03f), 2f + f * 3.2f, 2.6f + w * 3.4f), new Vector3(0.06f, 1.3f, 1.8f), r.Next(2) == 0 ? lit : dark);
        if (i % 2 == 0)
        {
            Shapes.Cylinder(block, "LampPost", new Vector3(side * 10.6f, 2.5f, 6f), 0.15f, 5f, Palette.DarkSteel);
            Shapes.Part(block, "LampGlow", PrimitiveKind.Sphere, new Vector3(side * 10.6f, 5.1f, 6f), new Vector3(0.6f), Palette.Glow("#FFE7A8", 1f));
            Shapes.Part(block, "LampPool", PrimitiveKind.Cylinder, new Vector3(side * 10.6f, 0.15f, 6f), new Vector3(1.6f, 0.005f, 1.6f), Palette.Glow("#5A5234", 0.5f));
        }
    }

    // ------------------------------------------------------------------ neon

    private static readonly string[] NeonColours = { "#FF2FD0", "#2FF6FF", "#FFE62F", "#7B5CFF", "#FF5A3C" };

    private static void FillNeon(Node block, float side, int i, Random r)
    {
        float h = Range(r, 16f, 42f);
        float depth = Range(r, 9f, 13f);
        float x = side * (Facade + depth * 0.5f);
        Shapes.Cube(block, "Tower", new Vector3(x, h * 0.5f, 6f), new Vector3(depth, h, 10.4f), Palette.Of(Pick(r, new[] { "#1C1828", "#221C30", "#181A26" })));
        var neon = Palette.Glow(Pick(r, NeonColours), 1f);
        Shapes.Cube(block, "Edge", new Vector3(side * (Facade - 0.05f), h * 0.5f, 0.9f), new Vector3(0.12f, h, 0.2f), neon);
        for (int b = 0; b < 3; b++)
            Shapes.Cube(block, "Band", new Vector3(side * (Facade - 0.05f), 4f + b * (h - 6f) / 3f, 6f), new Vector3(0.1f, 0.25f, 10f), b == 1 ? Palette.Glow(Pick(r, NeonColours), 1f) : neon);
        if (r.Next(2) == 0)
        {
            var sign = Palette.Glow(Pick(r, NeonColours), 1f);
            Shapes.Cube(block, "Sign", new Vector3(side * (Facade - 0.8f), Range(r, 5f, 9f), Range(r, 3f, 9f)), new Vector3(0.25f, Range(r, 2.5f, 5f), 1.4f), sign);
        }
        Shapes.Cube(block, "Kerbglow", new Vector3(side * 10.05f, 0.16f, 6f), new Vector3(0.1f, 0.04f, 12f), Palette.Glow("#2FF6FF", 0.8f));
    }

    // ------------------------------------------------------------------ parts

    /// <summary>A block of flats facing the road: its facade at x ±11, window bands per floor (up to
    /// four), a roof ledge.</summary>
    private static void Building(Node block, float side, float z, float width, float depth, float height, Material wall, Material glass, Material roof)
    {
        float x = side * (Facade + depth * 0.5f);
        Shapes.Cube(block, "Building", new Vector3(x, height * 0.5f, z), new Vector3(depth, height, width), wall);
        Shapes.Cube(block, "Roof", new Vector3(x, height + 0.2f, z), new Vector3(depth + 0.2f, 0.4f, width + 0.2f), roof);
        int bands = Math.Min(4, (int)((height - 2f) / 3.5f));
        for (int b = 0; b < bands; b++)
            Shapes.Cube(block, "Windows", new Vector3(side * (Facade - 0.03f), 2.8f + b * 3.5f, z), new Vector3(0.06f, 1.4f, width * 0.82f), glass);
        Shapes.Cube(block, "ShopFront", new Vector3(side * (Facade - 0.04f), 1.2f, z), new Vector3(0.08f, 2.2f, width * 0.7f), Palette.Of("#2C3540"));
    }
}

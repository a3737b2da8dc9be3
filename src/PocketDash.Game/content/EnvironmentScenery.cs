using System.Numerics;
using PocketDash.Engine;
using PocketDash.Engine.Rendering;

namespace PocketDash.Game;

/// <summary>One environment's look: its backdrop (a strip of scenery beside the road that keeps
/// pace with the camera), fog and sky colours, ambient light, the road surface material, and the
/// node whose direct children mark the billboard spots.</summary>
public sealed record EnvironmentLook
{
    public required int Id { get; init; }
    public required string Name { get; init; }
    public required Node Background { get; init; }
    public required Color FogColor { get; init; }
    public required Color SkyTop { get; init; }
    public required Color SkyHorizon { get; init; }
    public required Material Ground { get; init; }
    public required Node PosAdmix { get; init; }
    public Color Ambient { get; init; } = new(0.45f, 0.45f, 0.5f);
    public float FogStart { get; init; } = 60f;
    public float FogEnd { get; init; } = 180f;

    /// <summary>Sets the scene-wide fog, sky and ambient light to this look.</summary>
    public void ApplyTo(SceneEnvironment env)
    {
        env.FogColor = FogColor;
        env.SkyTop = SkyTop;
        env.SkyHorizon = SkyHorizon;
        env.Ambient = Ambient;
        env.FogStart = FogStart;
        env.FogEnd = FogEnd;
    }
}

/// <summary>
/// The seven environments, ids 0 to 6: city blocks, a park, a harbour, a desert town, a snowy
/// village, a night street and a neon district. Each backdrop is a strip of blocks on both sides
/// of the road beyond x ±10, recycled ahead of the camera by a <see cref="SceneryStrip"/>.
/// </summary>
public static partial class EnvironmentScenery
{
    public const int Count = 7;
    /// <summary>Blocks per side of the road in a backdrop strip.</summary>
    public const int BlocksPerSide = 24;

    public static readonly string[] Names = { "City", "Park", "Harbour", "Desert", "Snow", "Night", "Neon" };

    /// <summary>Builds environment <paramref name="id"/> (0..6) as detached nodes.</summary>
    public static EnvironmentLook Build(int id)
    {
        if ((uint)id >= Count) throw new ArgumentOutOfRangeException(nameof(id), id, "environments are numbered 0 to 6");
        var recipe = Recipes[id];
        var background = new Node("Environment_" + Names[id]);
        var strip = background.AddComponent<SceneryStrip>();
        strip.spacing = recipe.Spacing;
        strip.behind = 40f;
        strip.length = recipe.Spacing * BlocksPerSide;
        var rng = new Random(1000 + id);
        for (int i = 0; i < BlocksPerSide; i++)
        {
            float z = -strip.behind + i * recipe.Spacing;
            foreach (float side in Sides)
            {
                var block = new Node(side < 0 ? "BlockL" + i : "BlockR" + i);
                block.SetParent(background, false);
                block.LocalPosition = new Vector3(0, 0, z);
                var land = recipe.Land(side);
                Shapes.Part(block, "Land", PrimitiveKind.Plane, new Vector3(side * 30f, land.Height, recipe.Spacing * 0.5f), new Vector3(42f, 1f, recipe.Spacing), land.Material);
                recipe.Fill(block, side, i, rng);
            }
        }
        return new EnvironmentLook
        {
            Id = id,
            Name = Names[id],
            Background = background,
            FogColor = recipe.Fog,
            SkyTop = recipe.SkyTop,
            SkyHorizon = recipe.SkyHorizon,
            Ambient = recipe.Ambient,
            FogStart = recipe.FogStart,
            FogEnd = recipe.FogEnd,
            Ground = recipe.Ground,
            PosAdmix = Billboards(id),
        };
    }

    /// <summary>Every environment, by id.</summary>
    public static EnvironmentLook[] BuildAll()
    {
        var all = new EnvironmentLook[Count];
        for (int i = 0; i < Count; i++) all[i] = Build(i);
        return all;
    }

    private static readonly float[] Sides = { -1f, 1f };

    /// <summary>Billboard spots beside the road, alternating sides, about every 110 m of a long track.</summary>
    private static Node Billboards(int id)
    {
        var root = new Node("Billboards_" + Names[id]);
        for (int i = 0; i < 9; i++)
        {
            float side = i % 2 == 0 ? 1f : -1f;
            var spot = new Node("Billboard" + i);
            spot.SetParent(root, false);
            spot.LocalPosition = new Vector3(side * 10.8f, 4.5f, 45f + i * 110f);
            spot.LocalEulerAngles = new Vector3(0, side > 0 ? -20f : 20f, 0);
        }
        return root;
    }

    private readonly record struct LandLook(Material Material, float Height);

    private sealed record Recipe(
        Color Fog, Color SkyTop, Color SkyHorizon, Color Ambient, Material Ground, float Spacing,
        Func<float, LandLook> Land, Action<Node, float, int, Random> Fill, float FogStart = 60f, float FogEnd = 180f);

    private static float Range(Random r, float a, float b) => a + (float)r.NextDouble() * (b - a);
    private static T Pick<T>(Random r, T[] items) => items[r.Next(items.Length)];
}

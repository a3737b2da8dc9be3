using PocketDash.Engine;

namespace PocketDash.Game;

/// <summary>The scene's random source for the crowd (seeded in tests).</summary>
internal static class CrowdRandom
{
    private static readonly IRandom Fallback = new SeededRandom(7);

    public static IRandom Of(Component c) => c.SceneOrNull?.Services.TryGet<IRandom>() ?? Fallback;
}

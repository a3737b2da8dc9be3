using PocketDash.Engine;
using PocketDash.Engine.Rendering;

namespace PocketDash.Game;

/// <summary>Shared materials of the track content. One instance per look, so the renderer can draw
/// every use of a primitive in one look as a single batch.</summary>
public static class Palette
{
    private static readonly Dictionary<(string Hex, float Emission, bool Unlit), Material> Cache = new();
    private static readonly object Gate = new();

    /// <summary>The shared lit material of a colour given as "#RRGGBB" (or "#RRGGBBAA").</summary>
    public static Material Of(string hex) => Get(hex, 0f, false);

    /// <summary>A shared material that glows (signs, pad arrows, neon).</summary>
    public static Material Glow(string hex, float emission = 0.8f) => Get(hex, emission, false);

    /// <summary>A shared material drawn without light or fog.</summary>
    public static Material Unlit(string hex) => Get(hex, 0f, true);

    private static Material Get(string hex, float emission, bool unlit)
    {
        lock (Gate)
        {
            var key = (hex, emission, unlit);
            if (!Cache.TryGetValue(key, out var m))
            {
                m = new Material(Color.Hex(hex), hex) { Emission = emission, Unlit = unlit };
                Cache[key] = m;
            }
            return m;
        }
    }

    // Road and pavement.
    public static Material Asphalt => Of("#3B3E45");
    public static Material Paving => Of("#B9B4A8");
    public static Material Kerb => Of("#8E8C86");
    public static Material LineWhite => Of("#EDEDE6");
    public static Material LineYellow => Of("#F2C230");
    public static Material Pit => Of("#121317");
    public static Material Concrete => Of("#A3A39C");

    // Metal and hazard colours.
    public static Material Steel => Of("#9AA3AD");
    public static Material DarkSteel => Of("#4A5058");
    public static Material Rust => Of("#9C4B2A");
    public static Material HazardRed => Of("#D8342C");
    public static Material HazardYellow => Of("#F4C21B");
    public static Material HazardBlack => Of("#222222");
    public static Material Spike => Of("#D9DDE2");
    public static Material Wood => Of("#8A5A33");
    public static Material Leaf => Of("#3E8E3A");
    public static Material Glass => Of("#9CC9E6CC");
}

using System.Numerics;

namespace PocketDash.Engine.Rendering;

/// <summary>Surface look of a mesh: a colour, an optional texture (by name, see the renderer's
/// texture registry), a texture offset for scrolling, and whether lighting applies.</summary>
public sealed class Material
{
    public Material(Color color, string name = "") { Color = color; Name = name; }

    public string Name { get; set; }
    public Color Color { get; set; }
    /// <summary>Name of a texture known to the renderer, or null for a plain colour.</summary>
    public string? Texture { get; set; }
    public Vector2 TextureOffset { get; set; }
    public Vector2 TextureScale { get; set; } = Vector2.One;
    /// <summary>Drawn without lighting or fog (sky decorations, glowing signs).</summary>
    public bool Unlit { get; set; }
    /// <summary>Light the material gives off on its own, 0..1 (neon).</summary>
    public float Emission { get; set; }

    public Material Clone() => (Material)MemberwiseClone();
}

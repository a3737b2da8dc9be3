namespace PocketDash.Engine.UI;

/// <summary>How a sprite is produced: a generated shape or a texture.</summary>
public enum SpriteKind { Solid, RoundedRect, Circle, Texture }

/// <summary>What an <see cref="Image"/> shows: a generated shape (solid rectangle, rounded
/// rectangle, circle) or a texture the renderer loads by name (or from encoded image bytes).
/// Sprites are immutable and may be shared by any number of images.</summary>
public sealed class Sprite
{
    private Sprite(SpriteKind kind, float radius, string? textureName, int width, int height, byte[]? encoded)
    {
        Kind = kind;
        CornerRadius = radius;
        TextureName = textureName;
        Width = width;
        Height = height;
        EncodedImage = encoded;
    }

    public SpriteKind Kind { get; }
    /// <summary>Corner radius of a rounded rectangle, in canvas reference units.</summary>
    public float CornerRadius { get; }
    /// <summary>Texture name for <see cref="SpriteKind.Texture"/>.</summary>
    public string? TextureName { get; }
    /// <summary>Native size in pixels (0 when unknown); used for preferred sizes and aspect keeping.</summary>
    public int Width { get; }
    public int Height { get; }
    /// <summary>Encoded image bytes (PNG or JPEG) the renderer decodes, for pictures made at run time.</summary>
    public byte[]? EncodedImage { get; }

    /// <summary>A plain filled rectangle.</summary>
    public static readonly Sprite Solid = new(SpriteKind.Solid, 0f, null, 0, 0, null);
    /// <summary>A circle (an ellipse over a non-square rectangle).</summary>
    public static readonly Sprite Circle = new(SpriteKind.Circle, 0f, null, 0, 0, null);

    /// <summary>A rectangle with rounded corners of <paramref name="radius"/> reference units.</summary>
    public static Sprite RoundedRect(float radius) => new(SpriteKind.RoundedRect, MathF.Max(0f, radius), null, 0, 0, null);

    /// <summary>A texture the renderer finds by name.</summary>
    public static Sprite FromTexture(string name, int width = 0, int height = 0)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        return new Sprite(SpriteKind.Texture, 0f, name, Math.Max(0, width), Math.Max(0, height), null);
    }

    /// <summary>A texture from encoded image bytes (a downloaded or cached picture); <paramref name="name"/>
    /// identifies it so the renderer decodes it once.</summary>
    public static Sprite FromEncodedImage(string name, byte[] data, int width, int height)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(data);
        return new Sprite(SpriteKind.Texture, 0f, name, Math.Max(0, width), Math.Max(0, height), data);
    }

    public override string ToString() => Kind == SpriteKind.Texture ? $"Texture({TextureName})" : Kind.ToString();
}

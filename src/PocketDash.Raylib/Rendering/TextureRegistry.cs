using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace PocketDash.Raylib.Rendering;

/// <summary>Named textures made in code, which materials and UI images refer to by name.
/// Unknown names draw untextured.</summary>
public sealed unsafe class TextureRegistry : IDisposable
{
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);

    /// <summary>Registers the built-in textures: "checker", "asphalt", "grass", "stripes", "bricks",
    /// "windows", "noise", "white".</summary>
    public void AddBuiltIns()
    {
        const int s = 64;
        Add("white", Generate(4, 4, static (x, y) => 0xFFFFFFFF));
        Add("checker", Generate(s, s, static (x, y) => ((x / 8 + y / 8) & 1) == 0 ? Rgb(235, 235, 235) : Rgb(60, 60, 70)));
        Add("asphalt", Generate(s, s, static (x, y) => Grey(78 + Noise(x, y, 1) % 22)));
        Add("grass", Generate(s, s, static (x, y) =>
        {
            int n = Noise(x, y, 2) % 40;
            return Rgb(70 + n / 2, 140 + n, 55 + n / 3);
        }));
        // A lane line down the middle: dashes along v, on asphalt.
        Add("stripes", Generate(s, s, static (x, y) =>
        {
            bool line = Math.Abs(x - s / 2) < 2 && (y % 32) < 18;
            return line ? Rgb(240, 240, 230) : Grey(78 + Noise(x, y, 3) % 22);
        }));
        Add("bricks", Generate(s, s, static (x, y) =>
        {
            int row = y / 8;
            bool mortar = y % 8 == 0 || (x + (row & 1) * 8) % 16 == 0;
            return mortar ? Grey(200) : Rgb(170 + Noise(x, y, 4) % 30, 80, 60);
        }));
        Add("windows", Generate(s, s, static (x, y) =>
        {
            bool glass = x % 16 is > 3 and < 13 && y % 16 is > 3 and < 12;
            return glass ? Rgb(150, 190, 230) : Grey(225);
        }));
        Add("noise", Generate(s, s, static (x, y) => Grey(200 + Noise(x, y, 5) % 56)));
    }

    public void Add(string name, Texture2D texture)
    {
        if (_textures.TryGetValue(name, out var old)) RL.UnloadTexture(old);
        _textures[name] = texture;
    }

    public bool TryGet(string? name, out Texture2D texture)
    {
        if (name != null && _textures.TryGetValue(name, out texture)) return true;
        texture = default;
        return false;
    }

    /// <summary>A repeating, mip-mapped texture from a pixel function returning 0xAABBGGRR.</summary>
    public static Texture2D Generate(int width, int height, Func<int, int, uint> pixel)
    {
        var data = new uint[width * height];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++) data[y * width + x] = pixel(x, y);
        fixed (uint* p = data)
        {
            var image = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = RL.LoadTextureFromImage(image);
            RL.GenTextureMipmaps(ref texture);
            RL.SetTextureFilter(texture, TextureFilter.Bilinear); // nearest mip level: much cheaper than trilinear in software
            RL.SetTextureWrap(texture, TextureWrap.Repeat);
            return texture;
        }
    }

    private static uint Rgb(int r, int g, int b) => 0xFF000000u | (uint)Math.Clamp(b, 0, 255) << 16 | (uint)Math.Clamp(g, 0, 255) << 8 | (uint)Math.Clamp(r, 0, 255);
    private static uint Grey(int v) => Rgb(v, v, v);

    private static int Noise(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 144665);
            h = (h ^ (h >> 13)) * 1274126177u;
            return (int)((h ^ (h >> 16)) & 0x7FFFFFFF);
        }
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values) RL.UnloadTexture(t);
        _textures.Clear();
    }
}

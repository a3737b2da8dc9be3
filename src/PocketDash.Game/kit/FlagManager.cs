using System.IO.Compression;
using PocketDash.Engine.UI;

namespace PocketDash.Game;

/// <summary>
/// The country flags shown next to player names. One process-wide instance, made on first use.
/// Until the flag pictures ship, each supported code gets a small generated picture of three
/// colour bands picked from the code, named "Flags/" + code so a shipped picture of that name
/// takes its place.
/// </summary>
public sealed class FlagManager
{
    public const int FlagWidth = 48;
    public const int FlagHeight = 32;

    private static readonly object InstanceLock = new();
    private static FlagManager? _instance;

    /// <summary>The two-letter country codes that have a flag.</summary>
    public readonly List<string> listFlagSuport = new(
        ("ad ae af ag ai am ao aq as at au aw az ba bb bd be bf bg bh bi bj bl bm bn bo bq br bs bv bw by bz ca cc cd cf cg " +
         "ch ci ck cl cm cn co cr cu cv cw cx cy cz de dj dk dm do dz ec ee eg eh er es et fi fj fk fm fo fr ga gb gd ge gf " +
         "gg gh gi gl gm gn gp gq gr gs gt gu gw gy hk hm hn hr ht hu id ie il im in io iq ir is it je jm jo jp ke kg kh ki " +
         "km kn kp kr kw ky kz la lb lc li lk lr ls lt lu lv ly ma mc md me mf mg mh mk ml mm mn mo mp mq mr ms mt mu mv mw " +
         "mx my mz na nc ne nf ng ni nl no np nr nu nz om pa pe pf pg ph pk pl pm pn pr ps pt pw py qa re ro rs ru rw sa sb " +
         "sc sd se sg sh si sj sk sl sm sn so sr ss st sv sx sy sz tc td tf tg th tj tk tl tm tn to tr tt tv tw tz ua ug um " +
         "un us uy uz va vc ve vg vi vn vu wf ws ye yt za zm zw").Split(' '));

    private readonly HashSet<string> _supported;
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly object _spritesLock = new();

    private FlagManager() => _supported = new HashSet<string>(listFlagSuport, StringComparer.Ordinal);

    public static FlagManager Instance()
    {
        lock (InstanceLock) return _instance ??= new FlagManager();
    }

    /// <summary>True when <paramref name="code"/> is one of the supported codes, exactly (lower case).</summary>
    public bool hasFlag(string? code) => code != null && _supported.Contains(code);

    /// <summary>The flag of <paramref name="countryCode"/>, else that of <paramref name="defaultcode"/>, else none.</summary>
    public Sprite? getFlagSprite(string? countryCode, string? defaultcode)
    {
        string? code = hasFlag(countryCode) ? countryCode : hasFlag(defaultcode) ? defaultcode : null;
        if (code == null) return null;
        lock (_spritesLock)
        {
            if (!_sprites.TryGetValue(code, out var sprite))
            {
                sprite = Sprite.FromEncodedImage("Flags/" + code, BandedFlag.Png(code), FlagWidth, FlagHeight);
                _sprites[code] = sprite;
            }
            return sprite;
        }
    }
}

/// <summary>A stand-in flag: three horizontal bands whose colours follow from the country code,
/// encoded as a PNG.</summary>
internal static class BandedFlag
{
    private static readonly uint[] Palette =
    {
        0xD52B1E, 0xFFFFFF, 0x0033A0, 0x009B3A, 0xFCD116, 0x000000, 0xEF7D00, 0x75AADB, 0x8D1B3D, 0x00A3DD,
    };

    public static byte[] Png(string code)
    {
        int hash = 17;
        foreach (char c in code) hash = unchecked(hash * 31 + c);
        hash &= int.MaxValue;
        int n = Palette.Length;
        int a = hash % n, b = (a + 1 + hash / n % (n - 1)) % n, c2 = (b + 1 + hash / (n * n) % (n - 1)) % n;
        if (c2 == a) c2 = (c2 + 1) % n;
        if (c2 == b) c2 = (c2 + 1) % n;
        uint[] bands = { Palette[a], Palette[b], Palette[c2] };

        const int w = FlagManager.FlagWidth, h = FlagManager.FlagHeight;
        var raw = new byte[h * (1 + w * 3)];
        int o = 0;
        for (int y = 0; y < h; y++)
        {
            raw[o++] = 0; // no filter
            uint rgb = bands[Math.Min(2, y * 3 / h)];
            for (int x = 0; x < w; x++)
            {
                raw[o++] = (byte)(rgb >> 16);
                raw[o++] = (byte)(rgb >> 8);
                raw[o++] = (byte)rgb;
            }
        }

        using var png = new MemoryStream();
        png.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        var header = new byte[13];
        WriteBigEndian(header, 0, w);
        WriteBigEndian(header, 4, h);
        header[8] = 8; // bit depth
        header[9] = 2; // truecolour
        Chunk(png, "IHDR", header);
        using (var packed = new MemoryStream())
        {
            using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true)) z.Write(raw);
            Chunk(png, "IDAT", packed.ToArray());
        }
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        WriteBigEndian(head, 0, data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(data);
        uint crc = Crc(head.AsSpan(4), data);
        var tail = new byte[4];
        WriteBigEndian(tail, 0, unchecked((int)crc));
        s.Write(tail);
    }

    private static readonly uint[] CrcTable = MakeCrcTable();

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    private static uint Crc(ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in type) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        foreach (byte b in data) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }

    private static void WriteBigEndian(byte[] buffer, int at, int value)
    {
        buffer[at] = (byte)(value >> 24);
        buffer[at + 1] = (byte)(value >> 16);
        buffer[at + 2] = (byte)(value >> 8);
        buffer[at + 3] = (byte)value;
    }
}

using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace PocketDash.Raylib.Rendering;

/// <summary>The game's fonts: the system's sans (regular and bold) rasterised at a few sizes with
/// the characters the game's texts use, or raylib's built-in font when none is found. Drawing and
/// measuring go glyph by glyph, so they allocate nothing.</summary>
public sealed unsafe class FontSet : Engine.UI.ITextMeasurer, IDisposable
{
    private static readonly int[] Sizes = [20, 40, 80];
    private const string DejaVu = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    private const string DejaVuBold = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    private readonly Font[] _regular = new Font[Sizes.Length];
    private readonly Font[] _bold = new Font[Sizes.Length];
    private readonly bool _builtIn;

    public FontSet()
    {
        var regular = FindFont("sans", DejaVu);
        var bold = FindFont("sans:bold", DejaVuBold) ?? regular;
        var codepoints = Codepoints();
        if (regular == null)
        {
            _builtIn = true;
            for (int i = 0; i < Sizes.Length; i++) _regular[i] = _bold[i] = RL.GetFontDefault();
            return;
        }
        for (int i = 0; i < Sizes.Length; i++)
        {
            _regular[i] = Load(regular, Sizes[i], codepoints);
            _bold[i] = bold == regular ? _regular[i] : Load(bold!, Sizes[i], codepoints);
        }
    }

    /// <summary>Where the fonts came from ("built-in" when no TrueType font was found).</summary>
    public bool UsesBuiltInFont => _builtIn;

    /// <summary>ASCII, Latin-1, the euro sign and the symbols our texts use.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x20AC, 0x2022, 0x2026, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D,
            0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2665, 0x2713, 0x2715, 0x221E, 0x25B6]);
        return list.ToArray();
    }

    /// <summary>The font for a size in pixels: the smallest rasterised size not below it, so text is
    /// scaled down (sharp) rather than up (blurred).</summary>
    public Font Pick(float pixelSize, bool bold)
    {
        var set = bold ? _bold : _regular;
        for (int i = 0; i < Sizes.Length; i++) if (Sizes[i] >= pixelSize) return set[i];
        return set[^1];
    }

    public const float LineFactor = 1.2f;

    float Engine.UI.ITextMeasurer.MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) => Measure(text, fontSize, bold);
    float Engine.UI.ITextMeasurer.LineHeight(float fontSize) => fontSize * LineFactor;

    /// <summary>Width in pixels of <paramref name="text"/> on one line.</summary>
    public float Measure(ReadOnlySpan<char> text, float size, bool bold)
    {
        var font = Pick(size, bold);
        float scale = size / font.BaseSize, w = 0;
        for (int i = 0; i < text.Length; i++) w += Advance(font, NextCodepoint(text, ref i)) * scale;
        return w;
    }

    /// <summary>Draws one line with its top left at <paramref name="position"/>; returns the pen's x after it.</summary>
    public float Draw(ReadOnlySpan<char> text, Vector2 position, float size, bool bold, Color color)
    {
        var font = Pick(size, bold);
        float scale = size / font.BaseSize;
        float x = position.X;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = NextCodepoint(text, ref i);
            if (cp != ' ' && cp != '\t') RL.DrawTextCodepoint(font, cp, new Vector2(MathF.Round(x), MathF.Round(position.Y)), size, color);
            x += Advance(font, cp) * scale;
        }
        return x;
    }

    private static float Advance(Font font, int codepoint)
    {
        int index = RL.GetGlyphIndex(font, codepoint);
        var glyph = font.Glyphs[index];
        return glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width;
    }

    private static int NextCodepoint(ReadOnlySpan<char> text, ref int i)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            return char.ConvertToUtf32(c, text[++i]);
        return c;
    }

    private static Font Load(string path, int size, int[] codepoints)
    {
        var font = RL.LoadFontEx(path, size, codepoints, codepoints.Length);
        RL.GenTextureMipmaps(ref font.Texture);
        RL.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    /// <summary>fontconfig's match for <paramref name="pattern"/>, else the fallback path when it exists.</summary>
    private static string? FindFont(string pattern, string fallback)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(pattern);
            using var p = Process.Start(start);
            if (p != null)
            {
                string file = p.StandardOutput.ReadToEnd().Trim();
                p.WaitForExit(2000);
                if (file.Length > 0 && File.Exists(file) && (file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)))
                    return file;
            }
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException) { }
        return File.Exists(fallback) ? fallback : null;
    }

    public void Dispose()
    {
        if (_builtIn) return;
        for (int i = 0; i < Sizes.Length; i++)
        {
            if (!ReferenceEquals(_bold, _regular) && _bold[i].Texture.Id != _regular[i].Texture.Id) RL.UnloadFont(_bold[i]);
            RL.UnloadFont(_regular[i]);
        }
    }
}

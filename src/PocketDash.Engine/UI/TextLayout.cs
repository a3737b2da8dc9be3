namespace PocketDash.Engine.UI;

/// <summary>Measures text for layout. The renderer registers one backed by its font in the scene's
/// services; without one an even-width estimate is used.</summary>
public interface ITextMeasurer
{
    /// <summary>Width of <paramref name="text"/> (one line) at a font size, both in the same units.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold);
    /// <summary>Height of one line at a font size, before <see cref="Text.LineSpacing"/>.</summary>
    float LineHeight(float fontSize);
}

/// <summary>Estimate without a font: every character is <see cref="CharWidth"/> ems wide.</summary>
public sealed class ApproxTextMeasurer : ITextMeasurer
{
    public static readonly ApproxTextMeasurer Instance = new();
    public float CharWidth { get; init; } = 0.55f;
    public float LineFactor { get; init; } = 1.15f;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold)
        => text.Length * fontSize * (bold ? CharWidth * 1.08f : CharWidth);

    public float LineHeight(float fontSize) => fontSize * LineFactor;
}

/// <summary>One placed piece of a text: a run slice on one line, at (X, Y) from the top-left corner
/// of the text's rectangle, in the units the layout was made in (pixels in the draw list).</summary>
public readonly record struct PlacedText
{
    private readonly ReadOnlyMemory<char> _chars;

    public PlacedText(string Text, Color Color, bool Bold, bool Italic, float X, float Y, float Width)
        : this((Text ?? "").AsMemory(), Color, Bold, Italic, X, Y, Width) { }

    /// <summary>A piece that refers to its run's characters (no copy is made).</summary>
    public PlacedText(ReadOnlyMemory<char> chars, Color color, bool bold, bool italic, float x, float y, float width)
    {
        _chars = chars;
        Color = color; Bold = bold; Italic = italic; X = x; Y = y; Width = width;
    }

    /// <summary>The piece's characters as a string (made unless the piece is a whole string).</summary>
    public string Text => System.Runtime.InteropServices.MemoryMarshal.TryGetString(_chars, out var s, out int start, out int length)
        && start == 0 && length == s.Length ? s : new string(_chars.Span);
    /// <summary>The piece's characters, read without making a string (what drawing uses).</summary>
    public ReadOnlySpan<char> Chars => _chars.Span;
    public Color Color { get; init; }
    public bool Bold { get; init; }
    public bool Italic { get; init; }
    public float X { get; init; }
    public float Y { get; init; }
    public float Width { get; init; }
}

/// <summary>Breaks styled runs into lines that fit a box and places them by alignment.</summary>
public static class TextLayout
{
    [ThreadStatic] private static List<Piece>? t_pieces;
    [ThreadStatic] private static List<Line>? t_lines;

    private enum PieceKind : byte { Ink, Space, Newline }

    private struct Piece
    {
        public int Run, Start, Length;
        public float Width;
        public PieceKind Kind;
    }

    private readonly struct Line(int first, int count, float width)
    {
        public readonly int First = first, Count = count;
        public readonly float Width = width;
    }

    /// <summary>Lays <paramref name="runs"/> out in a box of <paramref name="width"/> x <paramref name="height"/>
    /// and appends the placed pieces to <paramref name="into"/> (cleared first). Returns the size the
    /// text takes (widest line, total height).</summary>
    public static System.Numerics.Vector2 Layout(List<TextRun> runs, float width, float height, float fontSize, TextAnchor alignment,
        bool wordWrap, float lineSpacing, ITextMeasurer measurer, List<PlacedText>? into)
    {
        into?.Clear();
        float lineHeight = measurer.LineHeight(fontSize) * (lineSpacing <= 0f ? 1f : lineSpacing);
        var pieces = t_pieces ??= new List<Piece>(32);
        var lines = t_lines ??= new List<Line>(8);
        pieces.Clear();
        lines.Clear();
        Split(runs, fontSize, measurer, pieces);
        BreakLines(pieces, wordWrap ? width : float.PositiveInfinity, lines);

        float widest = 0f;
        foreach (var l in lines) widest = MathF.Max(widest, l.Width);
        float total = lines.Count * lineHeight;
        if (into == null) return new System.Numerics.Vector2(widest, total);

        int col = (int)alignment % 3, row = (int)alignment / 3;
        float top = row == 0 ? 0f : row == 1 ? (height - total) * 0.5f : height - total;
        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            float x = col == 0 ? 0f : col == 1 ? (width - line.Width) * 0.5f : width - line.Width;
            float y = top + li * lineHeight;
            int end = line.First + line.Count;
            while (end > line.First && pieces[end - 1].Kind != PieceKind.Ink) end--; // trailing spaces are not drawn
            int k = line.First;
            while (k < end)
            {
                // Merge neighbouring pieces of one run into one placed piece.
                var p = pieces[k];
                int start = p.Start, length = p.Length;
                float w = p.Width;
                int j = k + 1;
                while (j < end && pieces[j].Run == p.Run && pieces[j].Start == start + length)
                {
                    length += pieces[j].Length; w += pieces[j].Width; j++;
                }
                var run = runs[p.Run];
                into.Add(new PlacedText(run.SourceChars.Slice(start, length), run.Color, run.Bold, run.Italic, x, y, w));
                x += w;
                k = j;
            }
        }
        return new System.Numerics.Vector2(widest, total);
    }

    /// <summary>Size the text needs: unwrapped, or wrapped at <paramref name="wrapWidth"/>.</summary>
    public static System.Numerics.Vector2 Measure(List<TextRun> runs, float fontSize, float lineSpacing, ITextMeasurer measurer, float wrapWidth = float.PositiveInfinity)
        => Layout(runs, wrapWidth, 0f, fontSize, TextAnchor.UpperLeft, !float.IsPositiveInfinity(wrapWidth), lineSpacing, measurer, null);

    private static bool IsSpace(char c) => c == ' ' || c == '\t';

    private static void Split(List<TextRun> runs, float fontSize, ITextMeasurer m, List<Piece> pieces)
    {
        for (int r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            var s = run.SourceChars.Span;
            int i = run.Start, end = run.Start + run.Length;
            while (i < end)
            {
                char c = s[i];
                if (c == '\r') { i++; continue; }
                if (c == '\n')
                {
                    pieces.Add(new Piece { Run = r, Start = i, Length = 1, Kind = PieceKind.Newline });
                    i++;
                    continue;
                }
                bool space = IsSpace(c);
                int j = i + 1;
                while (j < end && s[j] != '\n' && s[j] != '\r' && IsSpace(s[j]) == space) j++;
                float w = m.MeasureWidth(s.Slice(i, j - i), fontSize, run.Bold);
                pieces.Add(new Piece { Run = r, Start = i, Length = j - i, Width = w, Kind = space ? PieceKind.Space : PieceKind.Ink });
                i = j;
            }
        }
    }

    // Greedy filling over words: a word is the ink pieces in a row (a word may cross runs) and the
    // spaces after it; spaces that end a line stay on it. A word wider than a line gets a line of its own.
    private static void BreakLines(List<Piece> pieces, float maxWidth, List<Line> lines)
    {
        int n = pieces.Count;
        if (n == 0) return;
        int lineFirst = 0;
        float inkEnd = 0f, withSpaces = 0f;
        bool hasContent = false;
        int k = 0;
        while (k < n)
        {
            if (pieces[k].Kind == PieceKind.Newline)
            {
                lines.Add(new Line(lineFirst, k - lineFirst, inkEnd));
                lineFirst = k + 1; inkEnd = 0f; withSpaces = 0f; hasContent = false;
                k++;
                continue;
            }
            int a = k; float ink = 0f;
            while (a < n && pieces[a].Kind == PieceKind.Ink) { ink += pieces[a].Width; a++; }
            int b = a; float sp = 0f;
            while (b < n && pieces[b].Kind == PieceKind.Space) { sp += pieces[b].Width; b++; }
            if (hasContent && ink > 0f && withSpaces + ink > maxWidth + 0.01f)
            {
                lines.Add(new Line(lineFirst, k - lineFirst, inkEnd));
                lineFirst = k; inkEnd = 0f; withSpaces = 0f;
            }
            if (ink > 0f) inkEnd = withSpaces + ink;
            withSpaces += ink + sp;
            hasContent = true;
            k = b;
        }
        lines.Add(new Line(lineFirst, n - lineFirst, inkEnd));
    }
}

/// <summary>A text's placed pieces for one box size, font size and measurer, kept until they change.</summary>
internal sealed class TextLayoutCache
{
    public readonly Text Owner;
    public readonly List<PlacedText> Placed = new(4);
    private bool _valid;
    private float _w, _h, _font, _spacing;
    private TextAnchor _align;
    private bool _wrap;
    private ITextMeasurer? _measurer;

    public TextLayoutCache(Text owner) => Owner = owner;

    public void Invalidate() => _valid = false;

    public List<PlacedText> Get(List<TextRun> runs, float w, float h, float fontPx, TextAnchor align, bool wrap, float spacing, ITextMeasurer m)
    {
        if (_valid && _w == w && _h == h && _font == fontPx && _align == align && _wrap == wrap && _spacing == spacing && ReferenceEquals(_measurer, m))
            return Placed;
        TextLayout.Layout(runs, w, h, fontPx, align, wrap, spacing, m, Placed);
        _valid = true;
        _w = w; _h = h; _font = fontPx; _align = align; _wrap = wrap; _spacing = spacing; _measurer = m;
        return Placed;
    }
}

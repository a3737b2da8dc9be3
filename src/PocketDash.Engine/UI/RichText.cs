namespace PocketDash.Engine.UI;

/// <summary>One stretch of text in one style: a slice of the source text (tags stripped). The source
/// is a string or the character buffer of a text set by <see cref="Text.SetText"/>.</summary>
public readonly record struct TextRun
{
    private readonly ReadOnlyMemory<char> _source;

    public TextRun(string Source, int Start, int Length, Color Color, bool Bold, bool Italic)
        : this((Source ?? "").AsMemory(), Start, Length, Color, Bold, Italic) { }

    public TextRun(ReadOnlyMemory<char> source, int start, int length, Color color, bool bold, bool italic)
    {
        _source = source;
        Start = start;
        Length = length;
        Color = color;
        Bold = bold;
        Italic = italic;
    }

    /// <summary>The whole source text as a string (made when the source is a buffer).</summary>
    public string Source => System.Runtime.InteropServices.MemoryMarshal.TryGetString(_source, out var s, out int start, out int length)
        && start == 0 && length == s.Length ? s : new string(_source.Span);
    /// <summary>The whole source text, read without making a string.</summary>
    public ReadOnlyMemory<char> SourceChars => _source;
    public int Start { get; init; }
    public int Length { get; init; }
    public Color Color { get; init; }
    public bool Bold { get; init; }
    public bool Italic { get; init; }

    public ReadOnlySpan<char> Span => _source.Span.Slice(Start, Length);
    /// <summary>The run's characters as a new string (allocates; prefer <see cref="Span"/> per frame).</summary>
    public string Text => new(Span);
    public override string ToString() => Text;
}

/// <summary>
/// Rich-text markup of UI texts: "&lt;color=#RRGGBB&gt;", "&lt;color=#RRGGBBAA&gt;" and named colours
/// ("red", "green", ...) closed by "&lt;/color&gt;", "&lt;b&gt;"/"&lt;/b&gt;" and "&lt;i&gt;"/"&lt;/i&gt;", nested
/// freely. Tags are stripped and their style applied; a tag that is malformed, unknown or closes
/// nothing is shown as plain text; a tag left open styles the text to the end.
/// </summary>
public static class RichText
{
    private const int MaxDepth = 32;

    /// <summary>Parses <paramref name="text"/> into runs appended to <paramref name="into"/> (cleared first).</summary>
    public static void Parse(string? text, Color defaultColor, List<TextRun> into, bool bold = false)
        => Parse((text ?? "").AsMemory(), defaultColor, into, bold);

    /// <summary>Parses characters held elsewhere (a text's buffer); the runs refer to them, not to a copy.</summary>
    public static void Parse(ReadOnlyMemory<char> source, Color defaultColor, List<TextRun> into, bool bold = false)
    {
        into.Clear();
        if (source.IsEmpty) return;
        var text = source.Span;
        Span<Color> colors = stackalloc Color[MaxDepth];
        int colorDepth = 0, boldDepth = 0, italicDepth = 0;
        int i = 0, n = text.Length;
        while (i < n)
        {
            int lt = IndexOf(text, '<', i);
            if (lt < 0) { Add(into, source, i, n - i, Current(colors, colorDepth, defaultColor), bold || boldDepth > 0, italicDepth > 0); break; }
            if (lt > i) Add(into, source, i, lt - i, Current(colors, colorDepth, defaultColor), bold || boldDepth > 0, italicDepth > 0);
            int gt = IndexOf(text, '>', lt + 1);
            int nextLt = gt < 0 ? -1 : text.Slice(lt + 1, gt - lt - 1).IndexOf('<');
            bool handled = false;
            if (gt > lt && nextLt < 0)
            {
                var tag = text.Slice(lt + 1, gt - lt - 1);
                handled = Apply(tag, colors, ref colorDepth, ref boldDepth, ref italicDepth);
            }
            if (handled) { i = gt + 1; continue; }
            // Not a tag we know: the '<' is plain text; scanning resumes after it.
            Add(into, source, lt, 1, Current(colors, colorDepth, defaultColor), bold || boldDepth > 0, italicDepth > 0);
            i = lt + 1;
        }
    }

    /// <summary>The text with every recognised tag removed.</summary>
    public static string Strip(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var runs = new List<TextRun>();
        Parse(text, Color.White, runs);
        var sb = new System.Text.StringBuilder(text.Length);
        foreach (var r in runs) sb.Append(r.Span);
        return sb.ToString();
    }

    private static int IndexOf(ReadOnlySpan<char> text, char c, int from)
    {
        int k = text[from..].IndexOf(c);
        return k < 0 ? -1 : from + k;
    }

    private static Color Current(Span<Color> colors, int depth, Color def) => depth > 0 ? colors[depth - 1] : def;

    private static bool Apply(ReadOnlySpan<char> tag, Span<Color> colors, ref int colorDepth, ref int boldDepth, ref int italicDepth)
    {
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) { boldDepth++; return true; }
        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase))
        {
            if (boldDepth == 0) return false;
            boldDepth--; return true;
        }
        if (tag.Equals("i", StringComparison.OrdinalIgnoreCase)) { italicDepth++; return true; }
        if (tag.Equals("/i", StringComparison.OrdinalIgnoreCase))
        {
            if (italicDepth == 0) return false;
            italicDepth--; return true;
        }
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            if (colorDepth == 0) return false;
            colorDepth--; return true;
        }
        if (tag.Length > 6 && tag[..6].Equals("color=", StringComparison.OrdinalIgnoreCase))
        {
            if (colorDepth >= MaxDepth) return false;
            var value = tag[6..].Trim();
            if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0]) value = value[1..^1];
            if (!TryParseColor(value, out var c)) return false;
            colors[colorDepth++] = c;
            return true;
        }
        return false;
    }

    /// <summary>"#RRGGBB", "#RRGGBBAA" or a named colour.</summary>
    public static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        color = default;
        if (value.Length > 0 && value[0] == '#') return Color.TryParseHex(value, out color);
        return TryNamed(value, out color);
    }

    private static bool TryNamed(ReadOnlySpan<char> v, out Color c)
    {
        c = default;
        Span<char> lower = stackalloc char[16];
        if (v.Length == 0 || v.Length > lower.Length) return false;
        v.ToLowerInvariant(lower);
        var s = lower[..v.Length];
        switch (s)
        {
            case "red": c = Color.Red; return true;
            case "green": c = new Color(0f, 0.5f, 0f); return true;
            case "lime": c = Color.Green; return true;
            case "blue": c = Color.Blue; return true;
            case "white": c = Color.White; return true;
            case "black": c = Color.Black; return true;
            case "yellow": c = new Color(1f, 1f, 0f); return true;
            case "orange": c = new Color(1f, 0.647f, 0f); return true;
            case "cyan": case "aqua": c = new Color(0f, 1f, 1f); return true;
            case "magenta": case "fuchsia": c = new Color(1f, 0f, 1f); return true;
            case "grey": case "gray": c = Color.Gray; return true;
            case "purple": c = new Color(0.5f, 0f, 0.5f); return true;
            case "brown": c = new Color(0.647f, 0.165f, 0.165f); return true;
            default: return false;
        }
    }

    private static void Add(List<TextRun> into, ReadOnlyMemory<char> source, int start, int length, Color color, bool bold, bool italic)
    {
        if (length <= 0) return;
        if (into.Count > 0)
        {
            var last = into[^1];
            if (last.Start + last.Length == start && last.Color == color && last.Bold == bold && last.Italic == italic)
            {
                into[^1] = last with { Length = last.Length + length };
                return;
            }
        }
        into.Add(new TextRun(source, start, length, color, bold, italic));
    }
}

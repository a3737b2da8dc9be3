namespace PocketDash.Engine.UI;

/// <summary>Where text sits in its rectangle: three rows (upper, middle, lower) of three columns.</summary>
public enum TextAnchor
{
    UpperLeft = 0, UpperCenter = 1, UpperRight = 2,
    MiddleLeft = 3, MiddleCenter = 4, MiddleRight = 5,
    LowerLeft = 6, LowerCenter = 7, LowerRight = 8,
}

/// <summary>Something a UI node draws. A graphic with <see cref="RaycastTarget"/> set catches the
/// pointer: a press over it goes to it (and to the handlers on it and its ancestors), not to what
/// lies beneath. Disable the component or deactivate the node to hide it.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;
    public abstract bool RaycastTarget { get; set; }

    /// <summary>Multiplier a button puts on its target graphic (pressed / disabled tint); set by the UI pass.</summary>
    internal Color StateTint = Color.White;
    internal int TintFrame = -1;

    /// <summary>The node's rectangle (null when the node has none yet; the layout pass adds one).</summary>
    public RectTransform? RectTransform => GetComponent<RectTransform>();
}

public enum ImageType { Simple, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>Where a fill starts. Horizontal fills use Left/Right, vertical fills Bottom/Top, radial
/// fills Bottom/Right/Top/Left.</summary>
public static class FillOrigin
{
    public const int Left = 0, Right = 1;
    public const int Bottom = 0, Top = 1;
    public const int RadialBottom = 0, RadialRight = 1, RadialTop = 2, RadialLeft = 3;
}

/// <summary>A sprite (a generated shape or a texture) tinted by <see cref="Graphic.Color"/>, shown
/// whole or, as a <see cref="ImageType.Filled"/> image, only up to <see cref="FillAmount"/>.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite Sprite { get; set; } = Sprite.Solid;
    public ImageType Type { get; set; } = ImageType.Simple;
    /// <summary>Visible fraction of a filled image, clamped to 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    /// <summary>See <see cref="UI.FillOrigin"/>.</summary>
    public int FillOrigin { get; set; }
    /// <summary>Direction of a radial fill.</summary>
    public bool FillClockwise { get; set; } = true;
    public override bool RaycastTarget { get; set; } = true;
    /// <summary>Keep the sprite's aspect (when its size is known), fitted inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Sizes the node's rectangle to the sprite's native size (when known), keeping its anchor point.</summary>
    public void SetNativeSize()
    {
        var rt = RectTransform;
        if (rt == null || Sprite.Width <= 0 || Sprite.Height <= 0) return;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = new System.Numerics.Vector2(Sprite.Width, Sprite.Height);
    }
}

/// <summary>A text label. Sizes are in canvas reference units (the draw list gives them in pixels).
/// With <see cref="RichText"/> the value's colour and bold tags are applied; <see cref="Runs"/> holds
/// the parsed runs, rebuilt only when the value, colour or style changes.</summary>
public sealed class Text : Graphic
{
    private string _value = "";
    // At 0 or more the text lives in the first that many characters of _chars (set by SetText);
    // a string of it is made only when Value is read.
    private char[] _chars = Array.Empty<char>();
    private int _charCount = -1;
    private string? _charsString;
    private int _charsVersion;
    private bool _richText = true;
    private bool _bold;
    private readonly List<TextRun> _runs = new(4);
    private object? _runsSource;
    private int _runsCharsVersion;
    private Color _runsColor;
    private bool _runsRich, _runsBold;
    internal TextLayoutCache? LayoutCache;

    public string Value
    {
        get
        {
            if (_charCount < 0) return _value;
            return _charsString ??= _charCount == 0 ? "" : new string(_chars, 0, _charCount);
        }
        set
        {
            _value = value ?? "";
            _charCount = -1;
            _charsString = null;
        }
    }

    /// <summary>The characters of <see cref="Value"/>, read without making a string.</summary>
    public ReadOnlySpan<char> Chars => _charCount >= 0 ? _chars.AsSpan(0, _charCount) : _value.AsSpan();

    /// <summary>Sets the text from characters copied into a buffer the text keeps, so a text that
    /// changes often (a counter) makes no string per change. Setting the characters it already
    /// shows changes nothing.</summary>
    public void SetText(ReadOnlySpan<char> chars)
    {
        if (chars.SequenceEqual(Chars)) return;
        if (_chars.Length < chars.Length) _chars = new char[Math.Max(16, chars.Length * 2)];
        chars.CopyTo(_chars);
        _charCount = chars.Length;
        _charsString = null;
        _charsVersion++;
    }

    public float FontSize { get; set; } = 40f;
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    public bool RichText { get => _richText; set => _richText = value; }
    /// <summary>Break lines at spaces to fit the rectangle's width.</summary>
    public bool WordWrap { get; set; } = true;
    public bool Bold { get => _bold; set => _bold = value; }
    public Color OutlineColor { get; set; } = Color.Clear;
    /// <summary>Outline thickness in reference units; 0 draws none.</summary>
    public float OutlineWidth { get; set; }
    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1f;
    /// <summary>Off by default so labels do not swallow presses meant for what lies beneath them.</summary>
    public override bool RaycastTarget { get; set; }

    /// <summary>The styled runs of <see cref="Value"/> (tags stripped when <see cref="RichText"/> is on).</summary>
    public List<TextRun> Runs
    {
        get
        {
            object source = _charCount >= 0 ? _chars : _value;
            if (!ReferenceEquals(_runsSource, source) || (_charCount >= 0 && _runsCharsVersion != _charsVersion)
                || _runsColor != Color || _runsRich != _richText || _runsBold != _bold)
            {
                var text = _charCount >= 0 ? new ReadOnlyMemory<char>(_chars, 0, _charCount) : _value.AsMemory();
                if (_richText) UI.RichText.Parse(text, Color, _runs, _bold);
                else
                {
                    _runs.Clear();
                    if (text.Length > 0) _runs.Add(new TextRun(text, 0, text.Length, Color, _bold, false));
                }
                _runsSource = source;
                _runsCharsVersion = _charsVersion;
                _runsColor = Color;
                _runsRich = _richText;
                _runsBold = _bold;
                _runsVersion++;
                LayoutCache?.Invalidate();
            }
            return _runs;
        }
    }

    private int _runsVersion;
    private int _measuredVersion = -1;
    private float _measuredFont, _measuredSpacing, _measuredWrap;
    private ITextMeasurer? _measuredWith;
    private System.Numerics.Vector2 _measured;

    /// <summary>The size the text needs at its font size (unwrapped, or wrapped at <paramref name="wrapWidth"/>),
    /// kept until the text or the inputs change.</summary>
    public System.Numerics.Vector2 MeasurePreferred(ITextMeasurer measurer, float wrapWidth = float.PositiveInfinity)
    {
        var runs = Runs;
        if (_measuredVersion == _runsVersion && _measuredFont == FontSize && _measuredSpacing == LineSpacing
            && _measuredWrap.Equals(wrapWidth) && ReferenceEquals(_measuredWith, measurer))
            return _measured;
        _measured = TextLayout.Measure(runs, FontSize, LineSpacing, measurer, wrapWidth);
        _measuredVersion = _runsVersion;
        _measuredFont = FontSize; _measuredSpacing = LineSpacing; _measuredWrap = wrapWidth; _measuredWith = measurer;
        return _measured;
    }
}

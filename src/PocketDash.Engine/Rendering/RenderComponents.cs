using System.Numerics;

namespace PocketDash.Engine.Rendering;

/// <summary>Draws a primitive or a generated mesh with a material at its node's world transform.</summary>
public sealed class MeshRenderer : Component
{
    public PrimitiveKind Primitive { get; set; } = PrimitiveKind.Cube;
    /// <summary>A generated mesh; when set it is drawn instead of <see cref="Primitive"/>.</summary>
    public Mesh? Mesh { get; set; }
    public Material Material { get; set; } = new(Color.White);
    public bool Visible { get; set; } = true;
}

/// <summary>The camera the scene is viewed through; the renderer uses the first active one.</summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;
}

/// <summary>The directional light: it shines along its node's forward direction.</summary>
public sealed class DirectionalLight : Component
{
    public Color Color { get; set; } = new(1f, 0.97f, 0.9f);
    public float Intensity { get; set; } = 1f;
}

/// <summary>Text drawn in the world at its node's position (for example "X12" on a stair block),
/// facing the camera and scaled by distance.</summary>
public sealed class TextLabel : Component
{
    private string _text = "";
    private char[] _chars = Array.Empty<char>();
    // At 0 or more the text lives in the first that many characters of _chars (set by SetText) and
    // the string is made only when Text is read.
    private int _charCount = -1;

    public string Text
    {
        get
        {
            if (_charCount >= 0)
            {
                _text = _charCount == 0 ? "" : new string(_chars, 0, _charCount);
                _charCount = -1;
            }
            return _text;
        }
        set
        {
            _text = value ?? "";
            _charCount = -1;
        }
    }

    /// <summary>The characters of <see cref="Text"/>, read without making a string.</summary>
    public ReadOnlySpan<char> Chars => _charCount >= 0 ? _chars.AsSpan(0, _charCount) : _text.AsSpan();

    /// <summary>Sets the text from characters copied into a buffer the label keeps, so a label that
    /// changes often (a counter) makes no string per change.</summary>
    public void SetText(ReadOnlySpan<char> chars)
    {
        if (_chars.Length < chars.Length) _chars = new char[Math.Max(16, chars.Length)];
        chars.CopyTo(_chars);
        _charCount = chars.Length;
    }
    public Color Color { get; set; } = Color.White;
    /// <summary>Height of a line in world units.</summary>
    public float Size { get; set; } = 1f;
    public Color OutlineColor { get; set; } = new(0, 0, 0, 0.6f);
}

/// <summary>Scene-wide look: fog colour and range, sky gradient, ambient light.</summary>
public sealed class SceneEnvironment
{
    public Color FogColor { get; set; } = new(0.75f, 0.85f, 0.95f);
    public float FogStart { get; set; } = 60f;
    public float FogEnd { get; set; } = 180f;
    public Color SkyTop { get; set; } = new(0.35f, 0.6f, 0.95f);
    public Color SkyHorizon { get; set; } = new(0.8f, 0.9f, 1f);
    public Color Ambient { get; set; } = new(0.45f, 0.45f, 0.5f);
    public Vector3 LightDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f));
}

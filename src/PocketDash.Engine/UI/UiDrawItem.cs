using System.Numerics;

namespace PocketDash.Engine.UI;

public enum UiDrawKind { Image, Text }

/// <summary>One thing the renderer draws for the UI, in viewport pixels (top-left origin, y down).
/// Items come back to front; everything is already resolved (layout, scale, tints, group alpha, fill,
/// text lines), so drawing needs no UI logic.</summary>
public struct UiDrawItem
{
    public UiDrawKind Kind;
    /// <summary>The graphic the item comes from.</summary>
    public Graphic Source;
    /// <summary>The element's rectangle (after aspect keeping for images).</summary>
    public Rect ScreenRect;
    /// <summary>Image colour with button tint and canvas-group alpha applied. For texts, the text's own colour likewise.</summary>
    public Color Color;
    /// <summary>Multiplier for the colours of text pieces (button tint and group alpha).</summary>
    public Color Tint;
    /// <summary>Draw only inside <see cref="ClipRect"/> when set (a <see cref="RectMask"/> above).</summary>
    public bool HasClip;
    public Rect ClipRect;
    public int CanvasSortOrder;

    // ---- images
    public Sprite? Sprite;
    /// <summary>Corner radius of a rounded-rectangle sprite, in pixels.</summary>
    public float CornerRadiusPx;
    public ImageType ImageType;
    public FillMethod FillMethod;
    public int FillOrigin;
    public float FillAmount;
    public bool FillClockwise;
    /// <summary>The visible part of the image: for horizontal and vertical fills the filled part of
    /// <see cref="ScreenRect"/>, otherwise all of it.</summary>
    public Rect FillRect;
    /// <summary>The part of the sprite shown in <see cref="FillRect"/>, as fractions of the sprite
    /// (u left to right, v top to bottom).</summary>
    public Rect FillUv;

    // ---- texts
    /// <summary>The styled runs (tags stripped, colours applied).</summary>
    public List<TextRun>? Runs;
    /// <summary>The runs broken into lines and placed, relative to <see cref="ScreenRect"/>'s top-left corner, in pixels.</summary>
    public List<PlacedText>? Placed;
    public float FontSizePx;
    public float LineHeightPx;
    public TextAnchor Alignment;
    public bool WordWrap;
    public bool Bold;
    public Color OutlineColor;
    public float OutlineWidthPx;

    /// <summary>Top-left position of a placed piece on the screen.</summary>
    public readonly Vector2 PiecePosition(in PlacedText piece) => new(ScreenRect.X + piece.X, ScreenRect.Y + piece.Y);
}

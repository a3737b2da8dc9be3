using System.Numerics;

namespace PocketDash.Engine.UI;

/// <summary>
/// The rectangle of a UI node, placed inside its parent's rectangle, in canvas reference units with
/// y up. The anchors are fractions of the parent rectangle ((0,0) its bottom-left corner, (1,1) its
/// top-right); the pivot is a fraction of this rectangle; <see cref="AnchoredPosition"/> moves the
/// pivot away from the anchor reference point and <see cref="SizeDelta"/> is the size beyond the
/// distance between the anchors. The node's local scale scales the rectangle about its pivot (and its
/// children with it); the node's local position x/y is added to the anchored position; the node's
/// rotation is not applied to UI rectangles.
/// The computed rectangles are written by the UI layout pass.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    // ------------------------------------------------------------------ computed by layout

    /// <summary>The rectangle in its own space (relative to the pivot, scale not applied), canvas units.</summary>
    public Rect Rect { get; internal set; }
    /// <summary>The rectangle in canvas space (origin bottom-left, y up, scales applied), canvas units.</summary>
    public Rect CanvasRect { get; internal set; }
    /// <summary>The rectangle in viewport pixels (origin top-left, y down).</summary>
    public Rect ScreenRect { get; internal set; }
    /// <summary>The root canvas this rectangle was last laid out under (null before the first layout).</summary>
    public Canvas? Canvas { get; internal set; }
    /// <summary>Number of the last layout pass that reached this rectangle.</summary>
    internal int LayoutPass = -1;

    /// <summary>Canvas-space scale (product of the local scales from the canvas down).</summary>
    internal Vector2 WorldScale = Vector2.One;
    /// <summary>Canvas-space position of this rectangle's pivot.</summary>
    internal Vector2 WorldPivot;

    /// <summary>Size in canvas units (no scale): <see cref="Rect"/>'s width and height.</summary>
    public Vector2 Size => Rect.Size;

    // ------------------------------------------------------------------ helpers

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var offsetMax = OffsetMax;
            SetOffsets(value, offsetMax);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var offsetMin = OffsetMin;
            SetOffsets(offsetMin, value);
        }
    }

    private void SetOffsets(Vector2 min, Vector2 max)
    {
        var size = max - min;
        SizeDelta = size;
        AnchoredPosition = min + size * Pivot;
    }

    /// <summary>Fills the parent rectangle, inset by <paramref name="left"/>, <paramref name="bottom"/>,
    /// <paramref name="right"/> and <paramref name="top"/> units.</summary>
    public RectTransform SetStretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SetOffsets(new Vector2(left, bottom), new Vector2(-right, -top));
        return this;
    }

    /// <summary>Stretches across the parent's width at a fixed height, anchored at <paramref name="y"/>
    /// (0 bottom, 1 top) with the pivot on the same edge.</summary>
    public RectTransform SetStretchHorizontal(float y, float height, float left = 0f, float right = 0f)
    {
        AnchorMin = new Vector2(0f, y);
        AnchorMax = new Vector2(1f, y);
        Pivot = new Vector2(0.5f, y);
        SizeDelta = new Vector2(-(left + right), height);
        AnchoredPosition = new Vector2((left - right) * 0.5f, 0f);
        return this;
    }

    /// <summary>Stretches across the parent's height at a fixed width, anchored at <paramref name="x"/>.</summary>
    public RectTransform SetStretchVertical(float x, float width, float bottom = 0f, float top = 0f)
    {
        AnchorMin = new Vector2(x, 0f);
        AnchorMax = new Vector2(x, 1f);
        Pivot = new Vector2(x, 0.5f);
        SizeDelta = new Vector2(width, -(bottom + top));
        AnchoredPosition = new Vector2(0f, (bottom - top) * 0.5f);
        return this;
    }

    /// <summary>Anchors and pivots at one point of the parent (for example (0,1) the top-left corner,
    /// (0.5,0.5) the centre), with a fixed size and an offset from that point.</summary>
    public RectTransform SetAnchor(Vector2 anchorAndPivot, Vector2 size, Vector2 offset = default)
    {
        AnchorMin = anchorAndPivot;
        AnchorMax = anchorAndPivot;
        Pivot = anchorAndPivot;
        SizeDelta = size;
        AnchoredPosition = offset;
        return this;
    }

    /// <summary>Centred in the parent with a fixed size.</summary>
    public RectTransform SetCentered(Vector2 size, Vector2 offset = default) => SetAnchor(new Vector2(0.5f, 0.5f), size, offset);

    /// <summary>Sets the size along one axis (0 horizontal, 1 vertical) keeping the current anchors,
    /// given the parent's size along that axis.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size, float parentSize)
    {
        var d = SizeDelta;
        float span = axis == 0 ? (AnchorMax.X - AnchorMin.X) * parentSize : (AnchorMax.Y - AnchorMin.Y) * parentSize;
        if (axis == 0) d.X = size - span; else d.Y = size - span;
        SizeDelta = d;
    }

    /// <summary>True when the viewport point <paramref name="screenPoint"/> (pixels, top-left origin) lies
    /// inside the last laid-out <see cref="ScreenRect"/>.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) => ScreenRect.Contains(screenPoint);

    /// <summary>Reached by the latest layout pass (active and under a canvas), so its rectangles are current.</summary>
    public bool IsLaidOut
    {
        get
        {
            var ui = SceneOrNull?.TryGetSystem<UiSystem>();
            return ui != null && LayoutPass >= 0 && LayoutPass == ui.LayoutPassCount;
        }
    }
}

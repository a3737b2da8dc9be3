using System.Numerics;

namespace PocketDash.Engine.UI;

/// <summary>Insets in canvas units.</summary>
public readonly record struct RectOffset(float Left, float Right, float Top, float Bottom)
{
    public float Horizontal => Left + Right;
    public float Vertical => Top + Bottom;
    public static RectOffset All(float v) => new(v, v, v, v);
}

/// <summary>Overrides the sizes a layout group reads for this node. A value below 0 leaves that size
/// to the node's content (text, sprite, nested group).</summary>
public sealed class LayoutElement : Component
{
    public bool IgnoreLayout { get; set; }
    public float MinWidth { get; set; } = -1f;
    public float MinHeight { get; set; } = -1f;
    public float PreferredWidth { get; set; } = -1f;
    public float PreferredHeight { get; set; } = -1f;
    public float FlexibleWidth { get; set; } = -1f;
    public float FlexibleHeight { get; set; } = -1f;
}

/// <summary>Arranges the active children of its node in a row or a column. The children's anchors,
/// positions and (when the group controls them) sizes are set by the group each layout pass.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : Component
{
    public RectOffset Padding { get; set; }
    public float Spacing { get; set; }
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;
    public bool ChildControlWidth { get; set; } = true;
    public bool ChildControlHeight { get; set; } = true;
    public bool ChildForceExpandWidth { get; set; } = true;
    public bool ChildForceExpandHeight { get; set; } = true;
    public bool ReverseArrangement { get; set; }

    /// <summary>True for a column.</summary>
    public abstract bool IsVertical { get; }

    /// <summary>Recomputes the layout now (it is also recomputed every frame): sizes are read
    /// horizontally then vertically, and children are placed, so their rectangles are current at once.</summary>
    public void RefreshLayout()
    {
        var rt = GetComponent<RectTransform>();
        if (rt != null) LayoutRebuilder.ForceRebuild(rt);
    }
}

public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public override bool IsVertical => false;
}

public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public override bool IsVertical => true;
}

/// <summary>Sizes its own rectangle to its content's minimum or preferred size.</summary>
public sealed class ContentSizeFitter : Component
{
    public enum FitMode { Unconstrained, MinSize, PreferredSize }
    public FitMode HorizontalFit { get; set; }
    public FitMode VerticalFit { get; set; }
}

/// <summary>Immediate layout of a UI tree.</summary>
public static class LayoutRebuilder
{
    /// <summary>Lays out the canvas holding <paramref name="rect"/> now, so rectangles are current
    /// without waiting for the frame's layout pass.</summary>
    public static void ForceRebuild(RectTransform rect)
    {
        var scene = rect.SceneOrNull;
        if (scene == null) return;
        UiSystem.Of(scene).LayoutNow();
    }
}

/// <summary>Minimum, preferred and flexible sizes of UI nodes, as layout groups and size fitters read them.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rt, int axis, ITextMeasurer? measurer = null) => Get(rt, axis, 0, measurer ?? ApproxTextMeasurer.Instance);
    public static float GetPreferredSize(RectTransform rt, int axis, ITextMeasurer? measurer = null) => Get(rt, axis, 1, measurer ?? ApproxTextMeasurer.Instance);
    public static float GetFlexibleSize(RectTransform rt, int axis, ITextMeasurer? measurer = null) => Get(rt, axis, 2, measurer ?? ApproxTextMeasurer.Instance);

    // kind: 0 min, 1 preferred, 2 flexible
    internal static float Get(RectTransform rt, int axis, int kind, ITextMeasurer m)
    {
        var node = rt.Node;
        float min = 0f, pref = 0f, flex = 0f;
        var comps = node.Components;
        LayoutElement? element = null;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed || !c.Enabled) continue;
            switch (c)
            {
                case LayoutElement le: element = le; break;
                case HorizontalOrVerticalLayoutGroup g:
                    GroupSizes(g, rt, axis, m, out float gm, out float gp, out float gf);
                    min = MathF.Max(min, gm); pref = MathF.Max(pref, gp); flex = MathF.Max(flex, gf);
                    break;
                case Text t:
                {
                    Vector2 size;
                    if (axis == 0 || !t.WordWrap) size = t.MeasurePreferred(m);
                    else
                    {
                        float w = rt.Rect.Width;
                        size = t.MeasurePreferred(m, w > 0f ? w : float.PositiveInfinity);
                    }
                    pref = MathF.Max(pref, axis == 0 ? size.X : size.Y);
                    break;
                }
                case Image img when img.Sprite.Width > 0:
                    pref = MathF.Max(pref, axis == 0 ? img.Sprite.Width : img.Sprite.Height);
                    break;
            }
        }
        if (element != null)
        {
            if (element.IgnoreLayout) return 0f;
            float em = axis == 0 ? element.MinWidth : element.MinHeight;
            float ep = axis == 0 ? element.PreferredWidth : element.PreferredHeight;
            float ef = axis == 0 ? element.FlexibleWidth : element.FlexibleHeight;
            if (em >= 0f) min = em;
            if (ep >= 0f) pref = ep;
            if (ef >= 0f) flex = ef;
        }
        return kind switch { 0 => min, 1 => MathF.Max(min, pref), _ => flex };
    }

    internal static bool Ignored(RectTransform rt)
    {
        var le = rt.GetComponent<LayoutElement>();
        return le != null && le.Enabled && le.IgnoreLayout;
    }

    /// <summary>The size along <paramref name="axis"/> the child keeps when its group does not control it.</summary>
    internal static float OwnSize(RectTransform child, int axis)
    {
        float span = axis == 0 ? child.AnchorMax.X - child.AnchorMin.X : child.AnchorMax.Y - child.AnchorMin.Y;
        if (span == 0f) return axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
        return axis == 0 ? child.Rect.Width : child.Rect.Height;
    }

    internal static void ChildSizes(HorizontalOrVerticalLayoutGroup g, RectTransform child, int axis, ITextMeasurer m,
        out float min, out float pref, out float flex)
    {
        bool control = axis == 0 ? g.ChildControlWidth : g.ChildControlHeight;
        bool expand = axis == 0 ? g.ChildForceExpandWidth : g.ChildForceExpandHeight;
        if (control)
        {
            min = Get(child, axis, 0, m);
            pref = Get(child, axis, 1, m);
            flex = Get(child, axis, 2, m);
        }
        else
        {
            min = pref = OwnSize(child, axis);
            flex = 0f;
        }
        if (expand) flex = MathF.Max(flex, 1f);
    }

    internal static void GroupSizes(HorizontalOrVerticalLayoutGroup g, RectTransform rt, int axis, ITextMeasurer m,
        out float min, out float pref, out float flex)
    {
        bool main = (axis == 1) == g.IsVertical;
        float padding = axis == 0 ? g.Padding.Horizontal : g.Padding.Vertical;
        min = 0f; pref = 0f; flex = 0f;
        int count = 0;
        var children = rt.Node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var cn = children[i];
            if (!cn.ActiveSelf || cn.IsDestroyed) continue;
            var crt = cn.GetComponent<RectTransform>();
            if (crt == null || Ignored(crt)) continue;
            ChildSizes(g, crt, axis, m, out float cm, out float cp, out float cf);
            cp = MathF.Max(cm, cp);
            if (main) { min += cm; pref += cp; flex += cf; }
            else { min = MathF.Max(min, cm); pref = MathF.Max(pref, cp); flex = MathF.Max(flex, cf); }
            count++;
        }
        if (main && count > 1) { min += g.Spacing * (count - 1); pref += g.Spacing * (count - 1); }
        min += padding;
        pref += padding;
    }
}

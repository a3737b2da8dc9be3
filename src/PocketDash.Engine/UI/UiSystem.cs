using System.Numerics;

namespace PocketDash.Engine.UI;

/// <summary>
/// Runs the UI of a scene once per frame (before tweens): lays out every active canvas against the
/// viewport in <see cref="ScreenInfo"/>, then routes the pointer from <see cref="IPointerInput"/>
/// to the topmost raycast target under it. Later siblings and deeper nodes are on top of earlier
/// and shallower ones; canvases with a higher sort order are on top of lower ones.
/// The renderer reads the result through <see cref="CollectDrawList"/>.
/// </summary>
public sealed partial class UiSystem : IFrameSystem
{
    private readonly Scene _scene;
    private readonly List<Canvas> _canvases = new(4);
    private readonly List<Canvas> _sorted = new(4);
    private readonly List<GraphicEntry> _entries = new(256);
    private readonly List<Button> _buttons = new(32);
    private int _layoutFrame = -1;

    internal struct GraphicEntry
    {
        public Graphic Graphic;
        public RectTransform Rect;
        public Canvas Canvas;
        public float Alpha;
        public bool BlocksRaycasts;
        public bool HasClip;
        public Rect Clip;
    }

    public UiSystem(Scene scene)
    {
        _scene = scene;
    }

    /// <summary>The scene's UI system, created on first use.</summary>
    public static UiSystem Of(Scene scene) => scene.GetOrAddSystem(static s => new UiSystem(s));

    /// <summary>Before tweens (100) and animation.</summary>
    public int Order => 50;

    /// <summary>Number of layout passes made so far.</summary>
    public int LayoutPassCount { get; private set; }

    /// <summary>The viewport the UI is laid out for (the scene's, or a default one registered on first use).</summary>
    public ScreenInfo Screen
    {
        get
        {
            var info = _scene.Services.TryGet<ScreenInfo>();
            if (info == null)
            {
                info = new ScreenInfo();
                _scene.Services.Set(info);
            }
            return info;
        }
    }

    /// <summary>Text measurer for layout and the draw list: the scene's, or an estimate.</summary>
    public ITextMeasurer Measurer => _scene.Services.TryGet<ITextMeasurer>() ?? ApproxTextMeasurer.Instance;

    /// <summary>Active root canvases, in drawing order (lowest sort order first) as of the last layout.</summary>
    public IReadOnlyList<Canvas> Canvases => _sorted;

    internal void AddCanvas(Canvas c)
    {
        if (!_canvases.Contains(c)) _canvases.Add(c);
    }

    internal void RemoveCanvas(Canvas c) => _canvases.Remove(c);

    public void Tick()
    {
        LayoutNow();
        RoutePointer();
    }

    // ------------------------------------------------------------------ layout

    /// <summary>Lays out every active canvas now: rectangles, layout groups, size fitters, and the
    /// list of visible graphics in drawing order.</summary>
    public void LayoutNow()
    {
        LayoutPassCount++;
        _layoutFrame = _scene.Time.FrameCount;
        _entries.Clear();
        _buttons.Clear();
        SortCanvases();
        var screen = Screen;
        float sw = MathF.Max(1, screen.Width), sh = MathF.Max(1, screen.Height);
        var m = Measurer;
        for (int i = 0; i < _sorted.Count; i++)
        {
            var canvas = _sorted[i];
            var node = canvas.Node;
            var scaler = node.GetComponent<CanvasScaler>();
            float sf = scaler != null && scaler.Enabled ? scaler.ComputeScaleFactor(sw, sh) : 1f;
            canvas.ScaleFactor = sf;
            canvas.ScreenSize = new Vector2(sw, sh);
            canvas.Size = new Vector2(sw / sf, sh / sf);

            var rt = EnsureRect(node);
            rt.Rect = new Rect(0f, 0f, canvas.Size.X, canvas.Size.Y);
            rt.WorldPivot = Vector2.Zero;
            rt.WorldScale = Vector2.One;
            rt.CanvasRect = rt.Rect;
            rt.ScreenRect = new Rect(0f, 0f, sw, sh);
            rt.Canvas = canvas;
            rt.LayoutPass = LayoutPassCount;
            VisitContent(node, rt, canvas, m, 1f, true, true, false, default);
        }
    }

    private void SortCanvases()
    {
        _sorted.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            var p = c.Node.Parent;
            if (p != null && p.GetComponentInParent<Canvas>() != null) continue; // nested: drawn by its parent canvas
            // Stable insertion by sort order.
            int at = _sorted.Count;
            while (at > 0 && _sorted[at - 1].SortOrder > c.SortOrder) at--;
            _sorted.Insert(at, c);
        }
    }

    private static RectTransform EnsureRect(Node node)
    {
        var rt = node.GetComponent<RectTransform>();
        if (rt != null) return rt;
        // A plain node under a canvas covers its parent's rectangle.
        rt = new RectTransform { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero };
        return node.AddComponent(rt);
    }

    private void Visit(Node node, RectTransform parent, Canvas canvas, ITextMeasurer m, float alpha, bool interactable, bool blocks, bool hasClip, Rect clip)
    {
        var rt = EnsureRect(node);
        var fitter = node.GetComponent<ContentSizeFitter>();
        if (fitter != null && fitter.Enabled)
        {
            if (fitter.HorizontalFit != ContentSizeFitter.FitMode.Unconstrained)
                rt.SetSizeWithCurrentAnchors(0, LayoutUtility.Get(rt, 0, fitter.HorizontalFit == ContentSizeFitter.FitMode.MinSize ? 0 : 1, m), parent.Rect.Width);
            if (fitter.VerticalFit != ContentSizeFitter.FitMode.Unconstrained)
            {
                // The height of wrapped text depends on the width: settle the width first.
                ComputeRect(rt, parent, canvas);
                rt.SetSizeWithCurrentAnchors(1, LayoutUtility.Get(rt, 1, fitter.VerticalFit == ContentSizeFitter.FitMode.MinSize ? 0 : 1, m), parent.Rect.Height);
            }
        }
        ComputeRect(rt, parent, canvas);
        VisitContent(node, rt, canvas, m, alpha, interactable, blocks, hasClip, clip);
    }

    private static void ComputeRect(RectTransform rt, RectTransform parent, Canvas canvas)
    {
        var p = parent.Rect;
        var aMin = new Vector2(p.X + rt.AnchorMin.X * p.Width, p.Y + rt.AnchorMin.Y * p.Height);
        var aMax = new Vector2(p.X + rt.AnchorMax.X * p.Width, p.Y + rt.AnchorMax.Y * p.Height);
        var size = aMax - aMin + rt.SizeDelta;
        var local = rt.Node.LocalPosition;
        var pivotInParent = aMin + (aMax - aMin) * rt.Pivot + rt.AnchoredPosition + new Vector2(local.X, local.Y);
        rt.Rect = new Rect(-rt.Pivot.X * size.X, -rt.Pivot.Y * size.Y, size.X, size.Y);

        var ls = rt.Node.LocalScale;
        rt.WorldScale = parent.WorldScale * new Vector2(ls.X, ls.Y);
        rt.WorldPivot = parent.WorldPivot + parent.WorldScale * pivotInParent;
        var c0 = rt.WorldPivot + rt.WorldScale * rt.Rect.Min;
        var c1 = rt.WorldPivot + rt.WorldScale * rt.Rect.Max;
        var cmin = Vector2.Min(c0, c1);
        var cmax = Vector2.Max(c0, c1);
        rt.CanvasRect = Rect.FromMinMax(cmin, cmax);
        float sf = canvas.ScaleFactor;
        rt.ScreenRect = new Rect(cmin.X * sf, canvas.ScreenSize.Y - cmax.Y * sf, (cmax.X - cmin.X) * sf, (cmax.Y - cmin.Y) * sf);
        rt.Canvas = canvas;
    }

    private void VisitContent(Node node, RectTransform rt, Canvas canvas, ITextMeasurer m, float alpha, bool interactable, bool blocks, bool hasClip, Rect clip)
    {
        rt.LayoutPass = LayoutPassCount;
        var comps = node.Components;
        HorizontalOrVerticalLayoutGroup? group = null;

        // Groups and masks first: they apply to this node's own graphics too.
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed || !c.Enabled) continue;
            if (c is CanvasGroup cg)
            {
                if (cg.IgnoreParentGroups) { alpha = cg.Alpha; interactable = cg.Interactable; blocks = cg.BlocksRaycasts; }
                else { alpha *= cg.Alpha; interactable &= cg.Interactable; blocks &= cg.BlocksRaycasts; }
            }
            else if (c is RectMask)
            {
                clip = hasClip ? clip.Intersect(rt.ScreenRect) : rt.ScreenRect;
                hasClip = true;
            }
            else if (c is HorizontalOrVerticalLayoutGroup g && group == null) group = g;
        }

        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (c is Graphic g)
            {
                if (!g.Enabled) continue;
                _entries.Add(new GraphicEntry { Graphic = g, Rect = rt, Canvas = canvas, Alpha = alpha, BlocksRaycasts = blocks, HasClip = hasClip, Clip = clip });
            }
            else if (c is Button b)
            {
                b.GroupsAllowInteraction = interactable;
                if (b.Enabled) _buttons.Add(b);
            }
        }

        if (group != null) ArrangeChildren(group, rt, m);

        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf || child.IsDestroyed) continue;
            Visit(child, rt, canvas, m, alpha, interactable, blocks, hasClip, clip);
        }
    }

    // ------------------------------------------------------------------ layout groups

    private static void ArrangeChildren(HorizontalOrVerticalLayoutGroup g, RectTransform rt, ITextMeasurer m)
    {
        var children = rt.Node.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].ActiveSelf && !children[i].IsDestroyed) EnsureRect(children[i]);
        // Sizes across the row are read horizontally first, then vertically.
        SetAlongAxis(g, rt, 0, m);
        SetAlongAxis(g, rt, 1, m);
    }

    private static void SetAlongAxis(HorizontalOrVerticalLayoutGroup g, RectTransform rt, int axis, ITextMeasurer m)
    {
        bool main = (axis == 1) == g.IsVertical;
        float size = axis == 0 ? rt.Rect.Width : rt.Rect.Height;
        float padStart = axis == 0 ? g.Padding.Left : g.Padding.Top;
        float padding = axis == 0 ? g.Padding.Horizontal : g.Padding.Vertical;
        bool control = axis == 0 ? g.ChildControlWidth : g.ChildControlHeight;
        float alignment = axis == 0 ? ((int)g.ChildAlignment % 3) * 0.5f : ((int)g.ChildAlignment / 3) * 0.5f;
        var children = rt.Node.Children;
        int n = children.Count;

        if (!main)
        {
            float inner = size - padding;
            for (int k = 0; k < n; k++)
            {
                var crt = LayoutChild(children[k]);
                if (crt == null) continue;
                LayoutUtility.ChildSizes(g, crt, axis, m, out float min, out float pref, out float flex);
                float required = Mathf.Clamp(inner, min, flex > 0f ? size : MathF.Max(min, pref));
                float start = StartOffset(padStart, padding, size, required, alignment);
                if (control) SetChild(crt, axis, start, required);
                else
                {
                    float own = LayoutUtility.OwnSize(crt, axis);
                    SetChild(crt, axis, start + (required - own) * alignment, own);
                }
            }
            return;
        }

        LayoutUtility.GroupSizes(g, rt, axis, m, out float totalMin, out float totalPref, out _);
        float totalFlex = 0f;
        for (int k = 0; k < n; k++)
        {
            var crt = LayoutChild(children[k]);
            if (crt == null) continue;
            LayoutUtility.ChildSizes(g, crt, axis, m, out _, out _, out float f);
            totalFlex += f;
        }

        float pos = padStart;
        float flexMultiplier = 0f;
        float surplus = size - totalPref;
        if (surplus > 0f)
        {
            if (totalFlex == 0f) pos = StartOffset(padStart, padding, size, totalPref - padding, alignment);
            else flexMultiplier = surplus / totalFlex;
        }
        float minMaxLerp = totalMin != totalPref ? Mathf.Clamp01((size - totalMin) / (totalPref - totalMin)) : 0f;

        for (int idx = 0; idx < n; idx++)
        {
            var crt = LayoutChild(children[g.ReverseArrangement ? n - 1 - idx : idx]);
            if (crt == null) continue;
            LayoutUtility.ChildSizes(g, crt, axis, m, out float min, out float pref, out float flex);
            float childSize = Mathf.LerpUnclamped(min, MathF.Max(min, pref), minMaxLerp) + flex * flexMultiplier;
            if (control) SetChild(crt, axis, pos, childSize);
            else
            {
                float own = LayoutUtility.OwnSize(crt, axis);
                SetChild(crt, axis, pos + (childSize - own) * alignment, own);
            }
            pos += childSize + g.Spacing;
        }
    }

    private static RectTransform? LayoutChild(Node child)
    {
        if (!child.ActiveSelf || child.IsDestroyed) return null;
        var crt = child.GetComponent<RectTransform>();
        if (crt == null || LayoutUtility.Ignored(crt)) return null;
        return crt;
    }

    private static float StartOffset(float padStart, float padding, float available, float requiredWithoutPadding, float alignment)
        => padStart + (available - (requiredWithoutPadding + padding)) * alignment;

    /// <summary>Places a child at <paramref name="pos"/> from the group's left (axis 0) or top (axis 1)
    /// edge with the given size, anchoring it to that edge.</summary>
    private static void SetChild(RectTransform child, int axis, float pos, float size)
    {
        if (axis == 0)
        {
            child.AnchorMin = new Vector2(0f, child.AnchorMin.Y);
            child.AnchorMax = new Vector2(0f, child.AnchorMax.Y);
            child.SizeDelta = new Vector2(size, child.SizeDelta.Y);
            child.AnchoredPosition = new Vector2(pos + size * child.Pivot.X, child.AnchoredPosition.Y);
        }
        else
        {
            child.AnchorMin = new Vector2(child.AnchorMin.X, 1f);
            child.AnchorMax = new Vector2(child.AnchorMax.X, 1f);
            child.SizeDelta = new Vector2(child.SizeDelta.X, size);
            child.AnchoredPosition = new Vector2(child.AnchoredPosition.X, -pos - size * (1f - child.Pivot.Y));
        }
    }
}

/// <summary>Shorthand for the scene's UI system.</summary>
public static class UiSceneExtensions
{
    public static UiSystem Ui(this Scene scene) => UiSystem.Of(scene);
}

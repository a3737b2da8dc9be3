using System.Numerics;

namespace PocketDash.Engine.UI;

public sealed partial class UiSystem
{
    /// <summary>Fills <paramref name="into"/> (cleared first) with the visible UI back to front.
    /// The frame's layout runs before tweens and late updates; pass <paramref name="layoutFirst"/> to
    /// lay out again so that what they moved this frame is drawn where it now is.
    /// Allocates nothing once the texts' lines are placed.</summary>
    public void CollectDrawList(List<UiDrawItem> into, bool layoutFirst = false)
    {
        into.Clear();
        if (layoutFirst || LayoutPassCount == 0) LayoutNow();
        var m = Measurer;
        // Button states change after layout (pointer routing), so their tints are taken now.
        int stamp = LayoutPassCount;
        for (int i = 0; i < _buttons.Count; i++)
        {
            var b = _buttons[i];
            var target = b.TargetGraphic;
            if (target == null || b.IsDestroyed) continue;
            target.StateTint = b.CurrentTint;
            target.TintFrame = stamp;
        }
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            var g = e.Graphic;
            if (g.IsDestroyed || !g.Enabled) continue;
            var tint = g.TintFrame == LayoutPassCount ? g.StateTint : Color.White;
            tint = new Color(tint.R, tint.G, tint.B, tint.A * e.Alpha);
            var color = g.Color * tint;
            var rect = e.Rect.ScreenRect;
            if (rect.Width <= 0f || rect.Height <= 0f) continue;
            float sf = e.Canvas.ScaleFactor;
            var item = new UiDrawItem
            {
                Source = g,
                ScreenRect = rect,
                Color = color,
                Tint = tint,
                HasClip = e.HasClip,
                ClipRect = e.Clip,
                CanvasSortOrder = e.Canvas.SortOrder,
            };
            if (g is Image img)
            {
                if (color.A <= 0f) continue;
                if (img.Type == ImageType.Filled && img.FillAmount <= 0f) continue;
                var sprite = img.Sprite;
                if (img.PreserveAspect && sprite.Width > 0 && sprite.Height > 0) rect = FitAspect(rect, sprite.Width / (float)sprite.Height);
                item.Kind = UiDrawKind.Image;
                item.ScreenRect = rect;
                item.Sprite = sprite;
                item.CornerRadiusPx = sprite.CornerRadius * sf * MathF.Abs(e.Rect.WorldScale.Y);
                item.ImageType = img.Type;
                item.FillMethod = img.FillMethod;
                item.FillOrigin = img.FillOrigin;
                item.FillAmount = img.Type == ImageType.Filled ? img.FillAmount : 1f;
                item.FillClockwise = img.FillClockwise;
                Fill(rect, item.ImageType, item.FillMethod, item.FillOrigin, item.FillAmount, out item.FillRect, out item.FillUv);
            }
            else if (g is Text text)
            {
                var runs = text.Runs;
                if (runs.Count == 0 || tint.A <= 0f) continue;
                float scale = MathF.Abs(e.Rect.WorldScale.Y);
                float fontPx = text.FontSize * sf * scale;
                if (fontPx <= 0f) continue;
                if (text.LayoutCache == null || !ReferenceEquals(text.LayoutCache.Owner, text)) text.LayoutCache = new TextLayoutCache(text);
                item.Kind = UiDrawKind.Text;
                item.Runs = runs;
                item.Placed = text.LayoutCache.Get(runs, rect.Width, rect.Height, fontPx, text.Alignment, text.WordWrap, text.LineSpacing, m);
                item.FontSizePx = fontPx;
                item.LineHeightPx = m.LineHeight(fontPx) * (text.LineSpacing <= 0f ? 1f : text.LineSpacing);
                item.Alignment = text.Alignment;
                item.WordWrap = text.WordWrap;
                item.Bold = text.Bold;
                item.OutlineColor = text.OutlineColor * tint;
                item.OutlineWidthPx = text.OutlineWidth * sf * scale;
            }
            else continue;
            into.Add(item);
        }
    }

    private static Rect FitAspect(Rect r, float aspect)
    {
        float w = r.Width, h = r.Height;
        if (w / h > aspect) { float nw = h * aspect; return new Rect(r.X + (w - nw) * 0.5f, r.Y, nw, h); }
        float nh = w / aspect;
        return new Rect(r.X, r.Y + (h - nh) * 0.5f, w, nh);
    }

    /// <summary>The visible part of a filled image and the matching sprite fractions (v down).</summary>
    internal static void Fill(Rect r, ImageType type, FillMethod method, int origin, float amount, out Rect fill, out Rect uv)
    {
        fill = r;
        uv = new Rect(0f, 0f, 1f, 1f);
        if (type != ImageType.Filled || amount >= 1f) return;
        if (method == FillMethod.Horizontal)
        {
            float w = r.Width * amount;
            if (origin == FillOrigin.Right) { fill = new Rect(r.XMax - w, r.Y, w, r.Height); uv = new Rect(1f - amount, 0f, amount, 1f); }
            else { fill = new Rect(r.X, r.Y, w, r.Height); uv = new Rect(0f, 0f, amount, 1f); }
        }
        else if (method == FillMethod.Vertical)
        {
            float h = r.Height * amount;
            if (origin == FillOrigin.Top) { fill = new Rect(r.X, r.Y, r.Width, h); uv = new Rect(0f, 0f, 1f, amount); }
            else { fill = new Rect(r.X, r.YMax - h, r.Width, h); uv = new Rect(0f, 1f - amount, 1f, amount); }
        }
    }
}

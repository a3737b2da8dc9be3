using System.Numerics;
using PocketDash.Engine.UI;
using static PocketDash.Engine.Tests.UI.CanvasLayoutTests;

namespace PocketDash.Engine.Tests.UI;

public class DrawListTests
{
    private readonly UiFixture _f = new();
    private readonly List<UiDrawItem> _items = new();

    private Image Bar(int origin, FillMethod method = FillMethod.Horizontal)
    {
        var img = UiFactory.CreateImage(_f.Canvas.Node, "bar", Color.Green);
        img.GetComponent<RectTransform>()!.SetAnchor(Vector2.Zero, new Vector2(800, 100), new Vector2(100, 100));
        img.Type = ImageType.Filled;
        img.FillMethod = method;
        img.FillOrigin = origin;
        return img;
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 50, 860, 100, 50)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 350, 860, 100, 50)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 50, 897.5f, 400, 12.5f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 50, 860, 400, 12.5f)]
    public void FillAmountCutsTheVisibleRect(FillMethod method, int origin, float x, float y, float w, float h)
    {
        var bar = Bar(origin, method);
        bar.FillAmount = 0.25f;
        _f.Step();
        _f.Ui.CollectDrawList(_items);
        var item = Assert.Single(_items);
        Assert.Equal(0.25f, item.FillAmount);
        AssertRect(new Rect(50, 860, 400, 50), item.ScreenRect); // units (100..900, 100..200), y flipped
        AssertRect(new Rect(x, y, w, h), item.FillRect);

        bar.FillAmount = 0f;               // an empty bar draws nothing
        _f.Ui.CollectDrawList(_items);
        Assert.Empty(_items);
        bar.FillAmount = 7f;               // clamped
        Assert.Equal(1f, bar.FillAmount);
    }

    [Fact]
    public void ItemsComeBackToFrontWithGroupAlphaAndButtonTint()
    {
        var panel = UiFactory.CreateElement(_f.Canvas, "panel").SetStretch();
        var group = panel.Node.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        var bg = UiFactory.CreateImage(panel.Node, "bg", new Color(1, 0, 0, 0.8f));
        var button = UiFactory.CreateButton(panel.Node, "button", Color.White, "OK");
        var top = UiFactory.CreateCanvas(_f.Scene, "top", sortOrder: 5);
        var badge = UiFactory.CreateImage(top.Node, "badge", Color.Blue, Sprite.RoundedRect(20));
        badge.GetComponent<RectTransform>()!.SetAnchor(Vector2.One, new Vector2(100, 100)); // clear of the button
        var hidden = UiFactory.CreateImage(panel.Node, "hidden", Color.White);
        hidden.Enabled = false;
        _f.Step();
        _f.Press(270, 480);
        _f.Ui.CollectDrawList(_items);

        Assert.Equal(new Graphic[] { bg, button.TargetGraphic!, button.GetComponentInChildren<Text>()!, badge }, _items.Select(i => i.Source));
        Assert.Equal(0.4f, _items[0].Color.A, 4);
        Assert.Equal(0.784f, _items[1].Color.R, 3);       // pressed tint
        Assert.Equal(0.5f, _items[1].Color.A, 4);
        Assert.Equal(10f, _items[3].CornerRadiusPx, 3);   // 20 units at half scale
        _f.Release();
        _f.Ui.CollectDrawList(_items);
        Assert.Equal(1f, _items[1].Color.R, 3);
    }

    [Fact]
    public void TextItemsCarryPixelSizesAndPlacedLines()
    {
        var text = UiFactory.CreateText(_f.Canvas.Node, "money", "<color=#385E98>1200 $</color> earned", fontSize: 60, alignment: TextAnchor.MiddleRight);
        text.OutlineWidth = 4;
        text.OutlineColor = Color.Black;
        text.GetComponent<RectTransform>()!.SetCentered(new Vector2(1000, 200));
        text.Node.LocalScale = new Vector3(2, 2, 1);
        _f.Step();
        _f.Ui.CollectDrawList(_items);
        var item = Assert.Single(_items);
        Assert.Equal(UiDrawKind.Text, item.Kind);
        Assert.Equal(60f, item.FontSizePx);               // 60 units x 0.5 canvas x 2 scale
        Assert.Equal(4f, item.OutlineWidthPx);
        Assert.Equal(new[] { "1200 $", " earned" }, item.Placed!.Select(p => p.Text));
        Assert.Equal(Color.Hex("#385E98"), item.Placed![0].Color);
        var last = item.Placed![^1];
        Assert.Equal(item.ScreenRect.Width, last.X + last.Width, 2); // right aligned
    }

    [Fact]
    public void TextSetFromCharactersIsLaidOutFromItsBufferWithoutAllocating()
    {
        var text = UiFactory.CreateText(_f.Canvas.Node, "money", "", fontSize: 60, alignment: TextAnchor.MiddleRight);
        text.GetComponent<RectTransform>()!.SetCentered(new Vector2(1000, 200));
        Span<char> buffer = stackalloc char[32];
        void Show(int amount, Span<char> into)
        {
            "<color=#385E98>".AsSpan().CopyTo(into);
            amount.TryFormat(into[15..], out int n);
            "</color> $".AsSpan().CopyTo(into[(15 + n)..]);
            text.SetText(into[..(25 + n)]);
        }

        Show(1200, buffer);
        _f.Step();
        _f.Ui.CollectDrawList(_items);
        Assert.Equal(new[] { "1200", " $" }, Assert.Single(_items).Placed!.Select(p => p.Chars.ToString()));
        Assert.Equal(Color.Hex("#385E98"), _items[0].Placed![0].Color);

        // Counting up: every shown amount is laid out again, and nothing is allocated for it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int amount = 1201; amount < 1260; amount++)
        {
            Show(amount, buffer);
            _f.Step();
            _f.Ui.CollectDrawList(_items);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal("1259", _items[0].Placed![0].Chars.ToString());
        Assert.Equal("<color=#385E98>1259</color> $", text.Value);

        // A copy keeps characters of its own; a string set afterwards replaces the buffer.
        var copy = _f.Scene.Instantiate(text.Node, _f.Canvas.Node).GetComponent<Text>()!;
        text.SetText("7");
        Assert.Equal("1259", copy.Runs[0].Span.ToString());
        Assert.Equal("7", text.Runs[0].Span.ToString());
        copy.Value = "plain";
        Assert.Equal("plain", copy.Chars.ToString());
        Assert.Equal("plain", Assert.Single(copy.Runs).Text);
    }

    [Fact]
    public void SteadyFrameAllocatesNothing()
    {
        var list = UiFactory.CreateElement(_f.Canvas, "list").SetStretch();
        var v = list.Node.AddComponent<VerticalLayoutGroup>();
        v.ChildForceExpandHeight = false;
        for (int i = 0; i < 20; i++)
        {
            var b = UiFactory.CreateButton(list.Node, "row" + i, Color.White, "<color=#385E98>Row</color> " + i);
            b.Node.AddComponent(new LayoutElement { PreferredHeight = 90 });
            b.OnClick.AddListener(() => { });
        }
        var title = UiFactory.CreateText(list.Node, "title", "A <b>wrapped</b> title that needs two lines or more on a portrait screen");
        title.Node.SetAsFirstSibling();
        var bar = UiFactory.CreateImage(_f.Canvas.Node, "bar", Color.Green);
        bar.Type = ImageType.Filled;
        for (int i = 0; i < 5; i++) { _f.Step(); _f.Ui.CollectDrawList(_items); }
        _f.Pointer.Press(new Vector2(270, 40));
        _f.Step();
        _f.Pointer.Release();
        _f.Step();

        // One pass of the same frames first, so first-use caches are filled before measuring.
        for (int pass = 0; pass < 2; pass++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++)
            {
                bar.FillAmount = i / 100f;
                _f.Pointer.MoveTo(new Vector2(270, 40 + i));
                _f.Step();
                _ = _f.Ui.PressCapturedByUi;
                _f.Ui.CollectDrawList(_items, layoutFirst: true);
            }
            if (pass == 1) Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(42, _items.Count);
        Assert.True(title.GetComponent<RectTransform>()!.CanvasRect.Height > 80f); // measured, wrapped
    }
}

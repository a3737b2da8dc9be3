using System.Numerics;
using PocketDash.Engine.UI;
using static PocketDash.Engine.Tests.UI.CanvasLayoutTests;

namespace PocketDash.Engine.Tests.UI;

public class LayoutGroupTests
{
    private readonly UiFixture _f = new();

    private RectTransform Group<T>(out T group, float width = 600, float height = 1000) where T : HorizontalOrVerticalLayoutGroup, new()
    {
        var rt = UiFactory.CreateElement(_f.Canvas, "group").SetAnchor(new Vector2(0, 1), new Vector2(width, height));
        group = rt.Node.AddComponent<T>();
        return rt;
    }

    private RectTransform Child(RectTransform parent, string name, float prefW = -1, float prefH = -1, float flexW = -1, Vector2? size = null)
    {
        var rt = UiFactory.CreateElement(parent, name);
        if (size != null) rt.SizeDelta = size.Value;
        var le = rt.Node.AddComponent<LayoutElement>();
        le.PreferredWidth = prefW; le.PreferredHeight = prefH; le.FlexibleWidth = flexW;
        return rt;
    }

    // Canvas rects are in units with y up; the group's top-left corner is at (0, 1920).
    [Fact]
    public void VerticalGroupStacksChildrenWithPaddingAndSpacing()
    {
        var g = Group<VerticalLayoutGroup>(out var v);
        v.Padding = new RectOffset(10, 20, 30, 40);
        v.Spacing = 5;
        v.ChildForceExpandHeight = false;
        var a = Child(g, "a", prefH: 100);
        var b = Child(g, "b", prefH: 50);
        var skipped = Child(g, "skipped", prefH: 500);
        skipped.Node.SetActive(false);
        var c = Child(g, "c", prefH: 70);
        _f.Step();
        AssertRect(new Rect(10, 1920 - 30 - 100, 570, 100), a.CanvasRect);
        AssertRect(new Rect(10, 1920 - 135 - 50, 570, 50), b.CanvasRect);
        AssertRect(new Rect(10, 1920 - 190 - 70, 570, 70), c.CanvasRect);

        v.ReverseArrangement = true;
        _f.Step();
        AssertRect(new Rect(10, 1920 - 30 - 70, 570, 70), c.CanvasRect);
        AssertRect(new Rect(10, 1920 - 160 - 100, 570, 100), a.CanvasRect);
    }

    [Fact]
    public void HorizontalGroupSharesSurplusByFlexibleSize()
    {
        var g = Group<HorizontalLayoutGroup>(out var h, width: 1000, height: 200);
        h.Spacing = 20;
        h.ChildForceExpandWidth = false;
        var a = Child(g, "a", prefW: 100, flexW: 1);
        var b = Child(g, "b", prefW: 100, flexW: 3);
        var fixedOne = Child(g, "fixed", prefW: 180);
        _f.Step();
        // surplus 1000 - (380 + 40) = 580, shared 1 : 3
        Assert.Equal(245f, a.CanvasRect.Width, 2);
        Assert.Equal(535f, b.CanvasRect.Width, 2);
        Assert.Equal(180f, fixedOne.CanvasRect.Width, 2);
        Assert.Equal(265f, b.CanvasRect.X, 2);
        Assert.Equal(820f, fixedOne.CanvasRect.X, 2);
        Assert.Equal(200f, a.CanvasRect.Height, 2); // controlled and expanded across
    }

    [Fact]
    public void UncontrolledChildrenKeepTheirSizeAndFollowAlignment()
    {
        var g = Group<HorizontalLayoutGroup>(out var h, width: 1000, height: 400);
        h.ChildControlWidth = h.ChildControlHeight = false;
        h.ChildForceExpandWidth = h.ChildForceExpandHeight = false;
        h.ChildAlignment = TextAnchor.MiddleCenter;
        h.Spacing = 100;
        var a = Child(g, "a", size: new Vector2(200, 100));
        var b = Child(g, "b", size: new Vector2(300, 200));
        _f.Step();
        // 600 wide in 1000: starts at 200; centred vertically
        AssertRect(new Rect(200, 1920 - 150 - 100, 200, 100), a.CanvasRect);
        AssertRect(new Rect(500, 1920 - 100 - 200, 300, 200), b.CanvasRect);
    }

    [Fact]
    public void ContentSizeFitterSizesListToItsRows()
    {
        var content = UiFactory.CreateElement(_f.Canvas, "content");
        content.SetStretchHorizontal(1f, 0f);
        var v = content.Node.AddComponent<VerticalLayoutGroup>();
        v.Padding = new RectOffset(0, 0, 10, 10);
        v.Spacing = 4;
        v.ChildForceExpandHeight = false;
        content.Node.AddComponent(new ContentSizeFitter { VerticalFit = ContentSizeFitter.FitMode.PreferredSize });
        for (int i = 0; i < 5; i++) Child(content, "row" + i, prefH: 93);
        _f.Step();
        Assert.Equal(5 * 93 + 4 * 4 + 20, content.CanvasRect.Height, 2);
        Assert.Equal(1920f, content.CanvasRect.YMax, 2);
    }

    [Fact]
    public void RefreshLayoutPlacesNewChildrenAtOnce()
    {
        var g = Group<VerticalLayoutGroup>(out var v);
        v.ChildForceExpandHeight = false;
        _f.Step();
        var a = Child(g, "a", prefH: 100);
        Assert.False(a.IsLaidOut);
        v.RefreshLayout();
        Assert.True(a.IsLaidOut);
        Assert.Equal(100f, a.CanvasRect.Height, 2);
    }
}

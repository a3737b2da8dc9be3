using System.Numerics;
using PocketDash.Engine.UI;

namespace PocketDash.Engine.Tests.UI;

public class CanvasLayoutTests
{
    [Theory]
    [InlineData(540, 960, 0f, 0.5f)]
    [InlineData(540, 960, 1f, 0.5f)]
    [InlineData(540, 960, 0.5f, 0.5f)]
    [InlineData(1080, 1920, 0.5f, 1f)]
    [InlineData(1920, 1080, 0f, 1.7777778f)]   // a wide window: width ratio
    [InlineData(1920, 1080, 1f, 0.5625f)]      // height ratio
    [InlineData(1920, 1080, 0.5f, 1f)]         // geometric mean of the two
    [InlineData(1200, 1920, 0.5f, 1.0540925f)] // sqrt(1200/1080 * 1)
    public void CanvasScaleFollowsMatchRule(int w, int h, float match, float expected)
    {
        var f = new UiFixture(match);
        f.Screen.Width = w;
        f.Screen.Height = h;
        f.Step();
        Assert.Equal(expected, f.Canvas.ScaleFactor, 4);
        Assert.Equal(w / expected, f.Canvas.Size.X, 2);
        Assert.Equal(h / expected, f.Canvas.Size.Y, 2);
    }

    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Placements => new()
    {
        // name, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> screen rect at 540 x 960 (0.5 px per unit)
        { "stretch with insets", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(0, 100), new(-200, -200), new Rect(50, 0, 440, 860) },
        { "top-right corner", Vector2.One, Vector2.One, Vector2.One, new(-20, -40), new(200, 100), new Rect(430, 20, 100, 50) },
        { "centre", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 100), new(400, 200), new Rect(170, 380, 200, 100) },
        { "bottom strip", Vector2.Zero, new(1, 0), new(0.5f, 0), Vector2.Zero, new(0, 300), new Rect(0, 810, 540, 150) },
        { "off-centre pivot", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 1), Vector2.Zero, new(100, 100), new Rect(270, 480, 50, 50) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void AnchorsAndPivotGiveScreenRect(string name, Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size, Rect expected)
    {
        var f = new UiFixture();
        var rt = UiFactory.CreateElement(f.Canvas, name);
        rt.AnchorMin = aMin; rt.AnchorMax = aMax; rt.Pivot = pivot; rt.AnchoredPosition = pos; rt.SizeDelta = size;
        f.Step();
        AssertRect(expected, rt.ScreenRect);
        Assert.True(rt.IsLaidOut);
    }

    [Fact]
    public void ScaleShrinksElementAndChildrenAboutPivot()
    {
        var f = new UiFixture();
        var panel = UiFactory.CreateElement(f.Canvas, "panel").SetCentered(new Vector2(400, 400));
        panel.Node.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        var fill = UiFactory.CreateElement(panel, "fill").SetStretch();
        var corner = UiFactory.CreateElement(panel, "corner").SetAnchor(Vector2.Zero, new Vector2(100, 100));
        f.Step();
        // 400 units scaled by 0.5 -> 200 units -> 100 px, centred on (270, 480).
        AssertRect(new Rect(220, 430, 100, 100), panel.ScreenRect);
        AssertRect(panel.ScreenRect, fill.ScreenRect);
        AssertRect(new Rect(220, 505, 25, 25), corner.ScreenRect);
        Assert.Equal(400f, panel.Rect.Width); // own space, scale not applied
    }

    [Fact]
    public void InactiveElementsAreNotLaidOutAndLocalPositionOffsetsAnchoredPosition()
    {
        var f = new UiFixture();
        var a = UiFactory.CreateElement(f.Canvas, "a").SetCentered(new Vector2(100, 100));
        a.Node.LocalPosition = new Vector3(20, -40, 0);
        var hidden = UiFactory.CreateElement(a, "hidden");
        f.Step();
        Assert.True(hidden.IsLaidOut);
        hidden.Node.SetActive(false);
        f.Step();
        Assert.False(hidden.IsLaidOut);
        AssertRect(new Rect(255, 475, 50, 50), a.ScreenRect);
    }

    [Fact]
    public void SafeAreaBecomesAnchors()
    {
        var screen = new ScreenInfo { Width = 540, Height = 960, SafeArea = (0, 48, 540, 864) };
        var (min, max) = SafeArea.ToAnchors(screen);
        Assert.Equal(0.05f, min.Y, 4);     // 48 px bar at the bottom
        Assert.Equal(0.95f, max.Y, 4);     // 48 px cut-out at the top
        Assert.Equal(912f, SafeArea.BottomLeftPixels(screen).YMax);

        var f = new UiFixture();
        f.Screen.SafeArea = screen.SafeArea;
        var safe = UiFactory.CreateElement(f.Canvas, "safe");
        SafeArea.ApplyToAnchors(safe, f.Screen);
        f.Step();
        AssertRect(new Rect(0, 48, 540, 864), safe.ScreenRect);
    }

    internal static void AssertRect(Rect expected, Rect actual)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f
            && MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, got {actual}");
    }
}

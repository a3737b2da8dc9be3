using System.Numerics;
using PocketDash.Engine.Tweens;
using PocketDash.Engine.UI;

namespace PocketDash.Engine.Tests.UI;

public class UiTweenTests
{
    [Fact]
    public void AnchoredPositionTweenMovesTheRectAndStopsWithItsNode()
    {
        var f = new UiFixture();
        var content = UiFactory.CreateElement(f.Canvas, "content");
        content.AnchoredPosition = new Vector2(0, 6970.551f);
        content.TweenAnchoredPositionY(0f, 1f).SetEase(Ease.Linear);
        for (int i = 0; i < 30; i++) f.Step();
        Assert.InRange(content.AnchoredPosition.Y, 3300f, 3700f);
        Assert.Equal(0f, content.AnchoredPosition.X);
        for (int i = 0; i < 40; i++) f.Step();
        Assert.Equal(0f, content.AnchoredPosition.Y, 3);

        var row = UiFactory.CreateElement(f.Canvas, "row");
        var t = row.TweenAnchoredPosition(new Vector2(100, 100), 1f);
        row.Node.Destroy();
        f.Step();
        f.Step();
        Assert.False(t.IsActive);
        Assert.Empty(f.Log.Errors);
    }
}

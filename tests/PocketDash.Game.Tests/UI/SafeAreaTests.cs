using System.Numerics;
using PocketDash.Engine;
using PocketDash.Engine.UI;
using PocketDash.Game;

namespace PocketDash.Game.Tests.UI;

public class SafeAreaTests
{
    [Theory]
    [InlineData(1536, 2048, 0, 0f)]    // wide tablet, no cut-out
    [InlineData(1080, 2400, 120, 0f)]  // tall phone with a 120 px cut-out
    [InlineData(1080, 2400, 120, 1f)]  // the same, with the object raised instead of lowered
    public void TopOfTheScreensFollowsTheSafeArea(int width, int height, int cutout, float posAdjust)
    {
        var h = new GameHarness();
        var screen = h.Scene.Services.Get<ScreenInfo>();
        screen.Width = width;
        screen.Height = height;
        screen.SafeArea = (0, cutout, width, height - cutout);
        var ui = h.Objects.UIManager;
        var hearts = ui.endGameBattle!.FindDeep("Hearts")!;
        hearts.GetComponent<SafeAreaAdjust>()!.posAdjust = (int)posAdjust;
        h.Step();

        // The menu's top bar sits under the cut-out, wherever the canvas puts it.
        var safeTop = h.Objects.MenuUI.Node.Find("SafeArea")!.GetComponent<RectTransform>()!;
        Assert.Equal((height - cutout) / (float)height, safeTop.AnchorMax.Y, 5);
        var level = h.Objects.MenuUI.textLevel!.RectTransform!.ScreenRect;
        var settings = h.Objects.MenuUI.settingButton!.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(level.Y >= cutout, $"level label top {level.Y}");
        Assert.True(settings.Y >= cutout, $"settings top {settings.Y}");
        Assert.True(settings.Y < height * 0.1f, $"settings top {settings.Y}");

        // The battle hearts move once, when they are first shown.
        float before = hearts.LocalPosition.Y;
        ui.endGameBattle.SetActive(true);
        h.Step();
        float shift = posAdjust != 0 ? height - cutout : -cutout * 2f / 3f;
        Assert.Equal(before + shift, hearts.LocalPosition.Y, 3);
        ui.endGameBattle.SetActive(false);
        ui.endGameBattle.SetActive(true);
        h.Step();
        Assert.Equal(before + shift, hearts.LocalPosition.Y, 3);
    }
}

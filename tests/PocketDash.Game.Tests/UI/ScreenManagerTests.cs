using PocketDash.Engine;
using PocketDash.Engine.UI;
using PocketDash.Game;

namespace PocketDash.Game.Tests.UI;

public class ScreenManagerTests
{
    [Fact]
    public void ResetHidesEverythingButTheMenuAndKeepsAPendingBonusOffer()
    {
        var h = new GameHarness();
        h.Step();
        var ui = h.Objects.UIManager;
        h.Game.StartGame();
        ui.ShowScreen(ScreenName.ENDGAME);
        ui.endGameBattle!.SetActive(true);
        ui.tutorial!.SetActive(true);
        ui.ActionPopup!.SetActive(true);
        ui.popupLevelBonus!.Show();

        h.Game.ResetGame();
        h.Run(0.5f + GameHarness.Frame);

        Assert.True(h.Shown(ScreenName.MENU));
        Assert.False(h.Shown(ScreenName.INGAME));
        Assert.False(h.Shown(ScreenName.ENDGAME));
        Assert.False(ui.endGameBattle.ActiveSelf);
        Assert.False(ui.ActionPopup.ActiveSelf);
        Assert.False(ui.gameOther!.ActiveSelf);
        // The offer is opened just before the reset into the next level, so the reset leaves it up.
        Assert.True(ui.popupLevelBonus.Node.ActiveSelf);
        Assert.Equal(0, h.Scene.ErrorCount);
    }

    [Fact]
    public void UnknownScreenIsReportedAndNothingIsShown()
    {
        var h = new GameHarness();
        h.Step();
        Assert.Null(h.Objects.UIManager.ShowScreen((ScreenName)7));
        Assert.Null(h.Objects.UIManager.GetScreen((ScreenName)7));
        Assert.Equal(2, h.Log.Count("error: Screen doesn't exist yet"));
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(3, true)]
    [InlineData(6, true)]
    [InlineData(7, false)]
    public void BonusLevelIsOfferedOnEveryThirdLevel(int level, bool offered)
    {
        var h = new GameHarness();
        h.Step();
        GameRes.Level = level;
        h.Objects.UIManager.CheckLevelBonus();
        Assert.Equal(offered, h.Objects.UIManager.popupLevelBonus!.Node.ActiveSelf);
    }

    [Fact]
    public void BonusOfferCloses()
    {
        var h = new GameHarness();
        h.Step();
        var popup = h.Objects.UIManager.popupLevelBonus!;
        popup.Show();
        h.Step();
        h.Tap(popup.closeButton!.TargetGraphic!);
        Assert.False(popup.Node.ActiveSelf);
        Assert.Equal(GameStates.MENU, GameManager.gameState);
    }

    [Theory]
    [InlineData(1536, 2048, 1f)]   // tablet
    [InlineData(2048, 1536, 1f)]   // tablet, landscape
    [InlineData(1000, 1489, 1f)]
    [InlineData(1000, 1490, 0.5f)] // 1.49 is no longer tablet-like
    [InlineData(540, 960, 0.5f)]
    [InlineData(1080, 2400, 0.5f)] // tall phone
    public void CanvasMatchesHeightOnlyOnTabletLikeScreens(int width, int height, float match)
    {
        var h = new GameHarness();
        var screen = h.Scene.Services.Get<ScreenInfo>();
        screen.Width = width;
        screen.Height = height;
        screen.SafeArea = (0, 0, width, height);
        h.Step();
        Assert.Equal(match, h.Objects.UIManager.uiCanvas!.MatchWidthOrHeight);
    }
}

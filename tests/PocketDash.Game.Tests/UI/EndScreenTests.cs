using PocketDash.Engine;
using PocketDash.Game;

namespace PocketDash.Game.Tests.UI;

public class EndScreenTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EndScreenShowsThePanelOfTheResult(bool win)
    {
        var h = new GameHarness();
        h.Step();
        h.Game.StartGame();
        if (win) h.Game.OnWin(2f); else h.Game.OnLose();
        h.Run(2f + GameHarness.Frame);

        var end = h.Objects.EndgameUI;
        Assert.True(h.Shown(ScreenName.ENDGAME));
        Assert.Equal(win, end.winScreen!.ActiveSelf);
        Assert.Equal(!win, end.loseScreen!.ActiveSelf);
    }

    [Fact]
    public void RetryOnTheLosePanelReplaysTheSameLevelFromTheMenu()
    {
        var store = new InMemorySettingsStore();
        var h = new GameHarness(store);
        GameRes.Level = 4;
        h.Step();
        h.Game.StartGame();
        h.Game.OnLose();
        h.Run(1f + GameHarness.Frame);
        var lose = h.Objects.EndgameUI.loseScreen!;
        Assert.Equal("Level 4", lose.GetComponent<LoseScreen>()!.m_LevelTxt!.Value);

        var retry = lose.FindDeep("Retry")!.GetComponent<PocketDash.Engine.UI.Button>()!;
        h.Tap(retry.TargetGraphic!);

        Assert.True(h.Log.Has("ads helper showFull no network where=retry_game_lose"));
        Assert.Equal(GameStates.MENU, GameManager.gameState);
        Assert.True(h.Shown(ScreenName.MENU));
        Assert.False(h.Shown(ScreenName.ENDGAME));
        Assert.False(lose.ActiveSelf);
        Assert.True(h.Objects.MenuUI.startButton!.Node.ActiveInHierarchy);
        Assert.Equal(4, GameRes.Level);
        Assert.Equal(2, h.Log.Count("davez: fir log1 event=start_game_lv004"));
    }
}

using PocketDash.Engine;
using PocketDash.Game;

namespace PocketDash.Game.Tests.Core;

public class GameFlowTests
{
    private const long Now = 1_700_000_000_000;

    [Fact]
    public void StartUpLeavesTheLevelWaitingAtTheMenu()
    {
        var h = new GameHarness();
        h.Step();
        Assert.Equal(GameStates.MENU, GameManager.gameState);
        Assert.True(h.Shown(ScreenName.MENU));
        Assert.False(h.Shown(ScreenName.INGAME));
        Assert.False(h.Shown(ScreenName.ENDGAME));
        Assert.Equal(60, h.Scene.Services.Get<PocketDash.Engine.UI.ScreenInfo>().TargetFrameRate);
        Assert.Equal(0, h.Scene.ErrorCount);
    }

    [Theory]
    [InlineData(GameStates.MENU, GameStates.INGAME, true)]
    [InlineData(GameStates.INGAME, GameStates.INGAME, false)]
    [InlineData(GameStates.ENDGAME, GameStates.ENDGAME, false)]
    [InlineData(GameStates.BATTLE, GameStates.BATTLE, false)]
    [InlineData(GameStates.GAMEOVER, GameStates.GAMEOVER, false)]
    public void StartGameOnlyFromTheMenu(GameStates from, GameStates expected, bool ingameShown)
    {
        var h = new GameHarness();
        h.Step();
        GameManager.gameState = from;
        h.Game.StartGame();
        Assert.Equal(expected, GameManager.gameState);
        Assert.Equal(ingameShown, h.Shown(ScreenName.INGAME));
    }

    [Theory]
    [InlineData(true, 2f)]
    [InlineData(false, 1f)]
    public void EndingsDecideAtOnceAndShowTheEndScreenAfterTheirDelay(bool win, float delay)
    {
        var h = new GameHarness();
        h.Step();
        h.Game.StartGame();
        int notifications = 0;
        GameManager.onGameStateChanged += () => notifications++;

        if (win) h.Game.OnWin(delay); else h.Game.OnLose();

        Assert.Equal(GameStates.GAMEOVER, GameManager.gameState);
        Assert.Equal(win, h.Game.isWin);
        Assert.Equal(1, notifications);
        h.Run(delay - GameHarness.Frame);
        Assert.False(h.Shown(ScreenName.ENDGAME));
        h.Step();
        Assert.True(h.Shown(ScreenName.ENDGAME));
    }

    [Fact]
    public void EndingDelaysCountSlowedGameTime()
    {
        var h = new GameHarness();
        h.Step();
        h.Game.SetTimeScale(10f, 0.5f);
        h.Game.OnLose();
        h.Run(1.5f);
        Assert.False(h.Shown(ScreenName.ENDGAME));
        h.Run(0.5f + GameHarness.Frame);
        Assert.True(h.Shown(ScreenName.ENDGAME));
    }

    [Theory]
    [InlineData(1, "001")]
    [InlineData(7, "007")]
    [InlineData(1234, "1234")]
    public void LevelEventsCarryThePaddedLevel(int level, string padded)
    {
        var store = new InMemorySettingsStore();
        store.SetInt("game_res_level", level);
        var h = new GameHarness(store);
        h.Step();
        h.Game.OnWin(2f);
        h.Game.OnLose();
        Assert.True(h.Log.Has("davez: fir log1 event=start_game_lv" + padded));
        Assert.True(h.Log.Has("davez: fir log1 event=win_game_lv" + padded));
        Assert.True(h.Log.Has("davez: fir log1 event=over_game_lv" + padded));
    }

    [Theory]
    [InlineData(-1L, false, 500)]    // first launch: no stored login time
    [InlineData(3600L, false, 500)]
    [InlineData(3601L, true, 600)]
    [InlineData(30L * 3600, true, 3500)]
    public void OfflineGiftOnlyAfterMoreThanAnHourAway(long secondsAway, bool gift, int gold)
    {
        var store = new InMemorySettingsStore();
        if (secondsAway >= 0) store.SetString("lastLogin", (Now / 1000 - secondsAway).ToString());
        var h = new GameHarness(store, Now);
        h.Step();
        Assert.Equal(gift, h.Objects.OfflineGift.Node.ActiveSelf);
        Assert.Equal(gold, GameRes.Gold);
        Assert.Equal(Now / 1000, PlayerPrefsUtil.lastLogin);
    }

    [Fact]
    public void LoginTimeIsSavedEveryTenSecondsOfGameTime()
    {
        var h = new GameHarness(unixMilliseconds: Now);
        h.Step();
        h.Clock.Advance(TimeSpan.FromSeconds(25));
        h.Run(10f - 2 * GameHarness.Frame);
        Assert.Equal(Now / 1000, PlayerPrefsUtil.lastLogin);
        h.Run(2 * GameHarness.Frame);
        Assert.Equal(Now / 1000 + 25, PlayerPrefsUtil.lastLogin);
    }

    [Fact]
    public void SlowMotionHoldsInRealTimeThenReturnsAtOnePerSecond()
    {
        var h = new GameHarness();
        h.Step();
        const float dt = 0.125f;
        h.Game.SetTimeScale(1f, 0.05f);
        Assert.Equal(0.001f, h.Scene.Time.FixedDeltaTime, 6);

        var scales = new List<float>();
        for (int i = 0; i < 16; i++)
        {
            h.Step(dt);
            scales.Add(h.Scene.Time.TimeScale);
            Assert.Equal(0.02f * h.Scene.Time.TimeScale, h.Scene.Time.FixedDeltaTime, 6);
        }

        var expected = new[] { 0.05f, 0.05f, 0.05f, 0.05f, 0.05f, 0.05f, 0.05f, 0.175f, 0.3f, 0.425f, 0.55f, 0.675f, 0.8f, 0.925f, 1f, 1f };
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], scales[i], 5);
        Assert.Equal(1f, h.Scene.Time.TimeScale);
        Assert.Equal(0.02f, h.Scene.Time.FixedDeltaTime);
        Assert.Equal(0, h.Game.stepScale);

        // A new slow motion during the return starts a fresh hold.
        h.Game.SetTimeScale(0.5f, 0.3f);
        h.Step(dt);
        Assert.Equal(0.3f, h.Scene.Time.TimeScale, 5);
        Assert.Equal(2, h.Game.stepScale);
    }

    [Fact]
    public void BonusLevelReplacesTheWaitingLevelWithoutLeavingTheMenu()
    {
        var h = new GameHarness();
        h.Step();
        h.Game.PlayBonusLevel();
        Assert.True(h.Objects.PlayerMovement.isBonus);
        Assert.Equal(GameStates.MENU, GameManager.gameState);
        Assert.True(h.Log.Has("davez: fir log1 event=play_level_bonus"));

        h.Game.ResetGame();
        Assert.False(h.Objects.PlayerMovement.isBonus);
    }

    [Fact]
    public void FailedLeaderboardRequestLeavesTheRankAsItWas()
    {
        var store = new InMemorySettingsStore();
        store.SetInt("PlayerTopGlobal", 57);
        var h = new GameHarness(store);
        h.Run(0.5f);
        Assert.Empty(h.Game.rankGlobal.data);
        Assert.Equal(0, h.Game.topFake);
        Assert.Equal(57, GameRes.PlayerTopGlobal);
    }

    [Fact]
    public void EachNewGameSceneStartsWithFreshStaticState()
    {
        var first = new GameHarness();
        first.Step();
        first.Game.OnLose();
        GameManager.onGameStateChanged += () => { };

        var second = new GameHarness();
        Assert.Equal(GameStates.MENU, GameManager.gameState);
        Assert.Null(GameManager.onGameStateChanged);
        Assert.Same(second.Game, GameManager.Instance);
        Assert.Same(second.Objects.UIManager, UIManager.Instance);
        Assert.Same(second.Objects.Dispatcher, MainThreadDispatcher.Instance);
    }

    [Fact]
    public void MissingManagerIsReportedAndNull()
    {
        var h = new GameHarness();
        h.Step();
        h.Objects.LoadMap.Node.DestroyNow();
        Assert.Null(LoadMap.Instance);
        Assert.True(h.Log.Has("error: Instance doesn't exist"));
    }
}

using System.Numerics;
using PocketDash.Engine;
using PocketDash.Engine.UI;
using PocketDash.Game;

namespace PocketDash.Game.Tests.UI;

public class MenuTests
{
    [Fact]
    public void OnePressOnTheStartAreaStartsTheRunOnce()
    {
        var h = new GameHarness();
        h.Step();
        // Resets before the run must not stack up start handlers.
        for (int i = 0; i < 3; i++) h.Game.ResetGame();
        h.Step();
        var menu = h.Objects.MenuUI;
        var area = menu.startButton!;
        Assert.Equal(1, area.OnPointerDown.ListenerCount);
        var at = UiDriver.CenterOf(area);

        UiDriver.Press(h, at);
        // The press itself starts the run, before any release.
        Assert.Equal(GameStates.INGAME, GameManager.gameState);
        Assert.True(h.Shown(ScreenName.INGAME));
        Assert.True(h.Shown(ScreenName.MENU));
        Assert.False(area.Node.ActiveSelf);
        Assert.False(menu.settingButton!.Node.ActiveSelf);

        // Were the start handler still reachable, a release or another press would start again.
        GameManager.gameState = GameStates.MENU;
        UiDriver.Release(h);
        UiDriver.Press(h, at);
        UiDriver.Release(h);
        Assert.Equal(GameStates.MENU, GameManager.gameState);
        Assert.Equal(0, h.Scene.ErrorCount);
    }

    [Theory]
    [InlineData("settings")]
    [InlineData("level label")]
    public void PressesOutsideTheStartAreaDoNotStart(string target)
    {
        var h = new GameHarness();
        h.Step();
        var menu = h.Objects.MenuUI;
        Component element = target == "settings" ? menu.settingButton! : menu.textLevel!;
        int clicks = 0;
        menu.settingButton!.OnClick.AddListener(() => clicks++);

        h.Tap(element);

        Assert.Equal(GameStates.MENU, GameManager.gameState);
        Assert.True(menu.startButton!.Node.ActiveSelf);
        Assert.Equal(target == "settings" ? 1 : 0, clicks);
    }

    [Fact]
    public void ResetShowsTheStartAreaAgainWithTheStoredLevelAndGold()
    {
        var h = new GameHarness();
        h.Step();
        UiDriver.Press(h, UiDriver.CenterOf(h.Objects.MenuUI.startButton!));
        UiDriver.Release(h);
        GameRes.Level = 7;
        GameRes.Gold = 1234;

        h.Game.ResetGame();
        h.Step();

        var menu = h.Objects.MenuUI;
        Assert.True(menu.startButton!.Node.ActiveInHierarchy);
        Assert.True(menu.settingButton!.Node.ActiveInHierarchy);
        Assert.False(h.Shown(ScreenName.INGAME));
        Assert.Equal("Level 7", menu.textLevel!.Value);
        Assert.Equal("1234", menu.textTotalMoney!.Value);
    }

    [Fact]
    public void BonusLevelIsLabelledBoss()
    {
        var h = new GameHarness();
        h.Step();
        h.Objects.PlayerMovement.isBonus = true;
        h.Objects.MenuUI.SetTextLevel(GameRes.Level);
        Assert.Equal("Boss", h.Objects.MenuUI.textLevel!.Value);
    }

    [Fact]
    public void WinCreditsTheGoldAndShowsTheNewTotal()
    {
        var h = new GameHarness();
        h.Step();
        h.Objects.MenuUI.SetTextTotalMoney(250);
        Assert.Equal(750, GameRes.Gold);
        Assert.Equal("750", h.Objects.MenuUI.textTotalMoney!.Value);
        Assert.True(h.Log.Has("davez: adjust event=ResGet gold=250 des=Add Gold: 250"));
    }

    [Fact]
    public void GoldCounterCountsUpWithoutAllocating()
    {
        var h = new GameHarness();
        h.Step();
        var label = h.Objects.MenuUI.textTotalMoney!;
        int start = GameRes.Gold;
        var ui = UiSystem.Of(h.Scene);
        var items = new List<UiDrawItem>(64);
        GameRes.AddGold(5000, "test", false, 0f);
        // The first shown values size the label's buffer and layout.
        for (int i = 0; i < 3; i++) { h.Step(); ui.CollectDrawList(items); }

        var shown = new List<int>(64);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 30; i++)
        {
            h.Step();
            ui.CollectDrawList(items);
            shown.Add(int.Parse(label.Chars));
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(shown[^1] > shown[0] && shown[0] > start, $"the label did not count up: {shown[0]} .. {shown[^1]}");
        for (int i = 0; i < 30; i++) h.Step();
        Assert.Equal((start + 5000).ToString(), label.Value);
    }
}

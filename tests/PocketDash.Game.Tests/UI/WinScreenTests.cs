using PocketDash.Engine;
using PocketDash.Engine.UI;
using PocketDash.Game;

namespace PocketDash.Game.Tests.UI;

public class WinScreenTests
{
    private static readonly Color Unset = new(0.1f, 0.2f, 0.3f, 1f);

    [Theory]
    [InlineData(-45f, 2, 40f, 6, new[] { 4 })]
    [InlineData(-30f, 3, 80f, 4, new[] { 6, 2 })]
    [InlineData(-15f, 4, 130f, 2, new[] { 4, 0 })]
    [InlineData(0f, 5, 150f, 0, new[] { 1, 2 })]
    [InlineData(10.4f, 5, 150f, 0, new[] { 1, 2 })]
    [InlineData(15f, 4, 130f, 1, new[] { 0, 3 })]
    [InlineData(30f, 3, 80f, 3, new[] { 5, 1 })]
    [InlineData(45f, 2, 40f, 5, new[] { 3 })]
    // On a zone border, and at 50 and beyond, the previous zone holds.
    [InlineData(10.5f, 3, 80f, -1, new int[0])]
    [InlineData(-22.5f, 3, 80f, -1, new int[0])]
    [InlineData(50f, 3, 80f, -1, new int[0])]
    public void ZoneUnderTheArrowSetsMultiplierSpeedAndLabelTints(float angle, int multiplier, float speed, int tinted, int[] white)
    {
        var (h, win) = WinFixture.Open(100);
        win.Stop = true;
        win.currentPoint = angle;
        win.xPoin = 3;
        win.speed = 80f;
        foreach (var label in win.txt_countUp) label.Color = Unset;

        h.Step();

        Assert.Equal(multiplier, win.xPoin);
        Assert.Equal(speed, win.speed);
        for (int i = 0; i < 7; i++)
        {
            var expected = i == tinted ? WinScreen.LabelTint : white.Contains(i) ? Color.White : Unset;
            Assert.Equal(expected, win.txt_countUp[i].Color);
        }
    }

    [Fact]
    public void ArrowSwingsBackAtFortyDegreesAndShowsTheMultipliedMoney()
    {
        var (h, win) = WinFixture.Open(1250);
        win.currentPoint = 39.5f;
        win.isRight = true;

        h.Step(); // x2 zone: 40 degrees a second
        Assert.Equal(39.5f + 40f * GameHarness.Frame, win.currentPoint, 4);
        Assert.False(win.isRight);
        Assert.Equal(win.currentPoint, win.arrow!.LocalEulerAngles.Z, 3);
        Assert.Equal("$2500", win.m_TextMoney!.Value);

        h.Step();
        Assert.Equal(39.5f, win.currentPoint, 4);
        // The arrow is drawn over the bar's x2 end on the left.
        Assert.Equal(-39.5f * 9f, win.arrow.GetComponent<RectTransform>()!.AnchoredPosition.X, 2);

        win.Stop = true;
        h.Run(0.5f);
        Assert.Equal(39.5f, win.currentPoint, 4);
    }

    [Fact]
    public void OpeningPaysTheRunsMoneyOnceAndTheMenuCountsUp()
    {
        var (h, win) = WinFixture.Open(1250);

        Assert.Equal(1250, win.moneyEarn);
        Assert.Equal("$1250", win.m_TextMoneyEarn!.Value);
        Assert.Equal(1750, GameRes.Gold);
        Assert.True(win.btnBonusMoney!.Node.ActiveSelf);
        Assert.True(win.nextLevel!.Node.ActiveSelf);
        Assert.False(win.Continue!.Node.ActiveSelf);
        Assert.False(win.m_MoneyBonus!.Node.ActiveSelf);

        h.Run(2f);
        Assert.Equal(1750, GameRes.Gold);
        Assert.Equal(1, h.Log.Count("davez: adjust event=ResGet gold=1250 des=Add Gold: 1250"));
        Assert.Equal("1750", h.Objects.MenuUI.textTotalMoney!.Value);
    }

    [Fact]
    public void RewardedAdThatIsNotShownOrNotEarnedChangesNothing()
    {
        var (h, win) = WinFixture.Open(1000);

        h.Tap(win.btnBonusMoney!.TargetGraphic!);
        Assert.True(h.Log.Has("ads helper showGift no network where=bonus_money_game_completed"));
        Assert.False(win.Stop);

        win.OnGiftState(AD_State.AD_SHOW);
        win.OnGiftState(AD_State.AD_REWARD_FAIL);
        win.OnGiftState(AD_State.AD_CLOSE);
        h.Run(3f);

        Assert.Equal(1500, GameRes.Gold);
        Assert.False(win.m_CheckReward);
        Assert.True(win.btnBonusMoney.Node.ActiveSelf);
        Assert.False(win.Continue!.Node.ActiveSelf);
    }

    [Fact]
    public void GrantedBonusPaysMultiplierTimesMoneyOnceAfterTheCountUp()
    {
        var (h, win) = WinFixture.Open(1250);
        // The ad froze the arrow over x5; the adapter reports shown, rewarded, closed.
        win.Stop = true;
        win.currentPoint = 0f;
        h.Step();
        Assert.Equal(5, win.xPoin);

        win.OnGiftState(AD_State.AD_SHOW);
        win.OnGiftState(AD_State.AD_REWARD_OK);
        win.OnGiftState(AD_State.AD_CLOSE);

        Assert.True(h.Log.Has("davez: fir log1 event=click_x2_money"));
        Assert.False(win.btnBonusMoney!.Node.ActiveSelf);
        Assert.False(win.nextLevel!.Node.ActiveSelf);
        Assert.True(win.Continue!.Node.ActiveSelf);
        Assert.True(win.m_MoneyBonus!.Node.ActiveSelf);
        Assert.Equal("$6250", win.m_MoneyBonus.Value);

        // The count runs from 1750 toward 1750 + 1250 × 4 with the elapsed seconds as its factor,
        // so it stands at three quarters of the way when the 0.75 s are up and the credit comes.
        var menuText = h.Objects.MenuUI.textTotalMoney!;
        string lastBeforeCredit = "";
        for (int frame = 0; frame < 400 && GameRes.Gold == 1750; frame++)
        {
            lastBeforeCredit = menuText.Value;
            h.Step();
        }
        Assert.Equal("5500", lastBeforeCredit);
        Assert.Equal(1750 + 5 * 1250, GameRes.Gold);

        win.OnGiftState(AD_State.AD_REWARD_OK);
        h.Run(3f);
        Assert.Equal(8000, GameRes.Gold);
        Assert.Equal("8000", menuText.Value);
    }

    [Theory]
    [InlineData(1, false, 2, false, false)]
    [InlineData(2, false, 3, true, false)]
    [InlineData(4, false, 5, false, true)]
    [InlineData(4, true, 4, false, false)]
    public void NextLevelRaisesTheLevelOffersBonusAndRatingAndResets(int level, bool bossLevel, int nextLevel, bool bonusOffered, bool rated)
    {
        var (h, win) = WinFixture.Open(300, h => GameRes.Level = level);
        h.Objects.PlayerMovement.isBonus = bossLevel;
        // A stray interstitial callback while nothing is awaited does not move on.
        win.OnFullState(AD_State.AD_CLOSE);
        Assert.Equal(level, GameRes.Level);

        h.Tap(win.nextLevel!.TargetGraphic!);

        Assert.True(h.Log.Has("ads helper showFull no network where=continue_game_completed"));
        Assert.Equal(nextLevel, GameRes.Level);
        Assert.False(h.Objects.PlayerMovement.isBonus);
        Assert.Equal(bonusOffered, h.Objects.UIManager.popupLevelBonus!.Node.ActiveSelf);
        Assert.Equal(rated ? 1 : 0, h.Log.Count("davez: app review"));
        Assert.Equal(GameStates.MENU, GameManager.gameState);
        Assert.True(h.Shown(ScreenName.MENU));
        Assert.False(h.Shown(ScreenName.ENDGAME));
        Assert.False(win.Node.ActiveSelf);
        Assert.Equal(0, h.Scene.ErrorCount);
    }

    [Fact]
    public void ContinueAfterABonusSkipsTheInterstitial()
    {
        var (h, win) = WinFixture.Open(300);
        win.OnGiftState(AD_State.AD_REWARD_OK);

        h.Tap(win.Continue!.TargetGraphic!);

        Assert.False(h.Log.Has("ads helper showFull no network where=continue_game_completed"));
        Assert.Equal(2, GameRes.Level);
        Assert.True(h.Shown(ScreenName.MENU));
    }

    [Fact]
    public void LeavingDuringTheCountUpStillPaysAndTheReopenedScreenStartsFresh()
    {
        var (h, win) = WinFixture.Open(400);
        win.Stop = true;
        win.currentPoint = 20f;
        h.Step();
        win.OnGiftState(AD_State.AD_REWARD_OK);
        h.Tap(win.Continue!.TargetGraphic!);
        Assert.Equal(500 + 400 + 4 * 400, GameRes.Gold);
        h.Run(1f);
        Assert.Equal("2500", h.Objects.MenuUI.textTotalMoney!.Value);
        float angle = win.currentPoint;

        h.Objects.PlayerManager.stealHandle!.m_MoneyEarn = 700;
        h.Game.StartGame();
        h.Game.OnWin(0.5f);
        h.Run(0.5f + GameHarness.Frame);

        Assert.True(win.Node.ActiveInHierarchy);
        Assert.Equal("$700", win.m_TextMoneyEarn!.Value);
        Assert.False(win.m_CheckReward);
        Assert.True(win.btnBonusMoney!.Node.ActiveSelf);
        Assert.True(win.nextLevel!.Node.ActiveSelf);
        Assert.False(win.Continue.Node.ActiveSelf);
        Assert.False(win.m_MoneyBonus!.Node.ActiveSelf);
        Assert.Equal(2500 + 700, GameRes.Gold);
        // The arrow goes on from where it stood.
        Assert.InRange(win.currentPoint, angle - 5f, angle + 5f);
    }
}

using PocketDash.Engine;
using PocketDash.Engine.UI;
using PocketDash.Game;

namespace PocketDash.Game.Tests.UI;

public class RankingTests
{
    private static float ContentY(WinScreen win) => win.content!.AnchoredPosition.Y;
    private static float UserY(WinScreen win) => win.user!.GetComponent<RectTransform>()!.AnchoredPosition.Y;

    [Theory]
    [InlineData(100, false)]
    [InlineData(101, true)]
    public void PlayersBeyondRankOneHundredSeeTheMadeUpList(int top, bool madeUp)
    {
        var (_, win) = WinFixture.Open(0, h =>
        {
            GameRes.PlayerTopGlobal = top;
            h.Game.topFake = top;
            h.Game.rankGlobal = WinFixture.Board(10, top);
            h.Scene.Services.Set<IRandom>(new TopRandom());
        });

        Assert.Equal(10, win.content!.Node.ChildCount);
        var first = WinFixture.Row(win, 0);
        var fourth = WinFixture.Row(win, 3);
        if (!madeUp)
        {
            Assert.Equal("#1", first.indexTxt!.Value);
            Assert.Equal("Player1", first.nameTxt!.Value);
            Assert.Equal("<color=#385E98>Player4</color>", fourth.nameTxt!.Value);
            Assert.Equal("#100", win.user!.indexTxt!.Value);
            return;
        }

        // k = 9: the player shows at 92, three made-up rivals above him with a little more gold.
        Assert.Equal(92, GameManager.Instance!.topFake);
        Assert.Equal("#89", first.indexTxt!.Value);
        Assert.Equal("<color=#385E98>Player1</color>", first.nameTxt!.Value);
        Assert.Equal("<color=#385E98>1.2k $</color>", first.moneyTxt!.Value); // 500 + 765
        Assert.Equal("<color=#385E98>YOU</color>", fourth.nameTxt!.Value);
        Assert.Equal("#92", fourth.indexTxt!.Value);
        Assert.Equal("<color=#385E98>500 $</color>", fourth.moneyTxt!.Value);
        Assert.Equal("<color=#385E98>0 $</color>", WinFixture.Row(win, 5).moneyTxt!.Value); // 500 − 510, not below 0
        Assert.Same(FlagManager.Instance().getFlagSprite("de", "us"), first.flag!.Sprite); // the last row's country
    }

    [Fact]
    public void MadeUpListScrollsToTheTopWhileThePlayersRankCountsDown()
    {
        var (h, win) = WinFixture.Open(0, h =>
        {
            GameRes.PlayerTopGlobal = 150;
            h.Game.topFake = 150;
            h.Game.rankGlobal = WinFixture.Board(8, 150);
            h.Scene.Services.Set<IRandom>(new TopRandom());
        });

        Assert.InRange(ContentY(win), 8f * WinScreen.RowPitch, 9f * WinScreen.RowPitch);
        h.Run(1f);
        Assert.Equal("#141", win.user!.indexTxt!.Value);
        h.Run(2.1f);
        Assert.Equal(0f, ContentY(win), 3);
        Assert.Equal("#141", win.user.indexTxt.Value);
    }

    [Fact]
    public void MadeUpRankStopsAtOneWithNobodyAbove()
    {
        var (h, win) = WinFixture.Open(0, h =>
        {
            GameRes.PlayerTopGlobal = 180;
            h.Game.topFake = 5;
            h.Game.rankGlobal = WinFixture.Board(6, 180);
            h.Scene.Services.Set<IRandom>(new TopRandom());
        });
        h.Run(3.1f);

        Assert.Equal(1, h.Game.topFake);
        Assert.Equal("#1", win.user!.indexTxt!.Value);
        for (int a = 0; a < 3; a++) Assert.False(WinFixture.Row(win, a).Node.ActiveSelf);
        Assert.True(WinFixture.Row(win, 3).Node.ActiveSelf);
        Assert.Equal("#2", WinFixture.Row(win, 4).indexTxt!.Value);
    }

    [Fact]
    public void MadeUpRankStartsFromTheStoredRankWhenNoAnswerCameThisRun()
    {
        var (h, win) = WinFixture.Open(0, h =>
        {
            GameRes.PlayerTopGlobal = 150;
            h.Scene.Services.Set<IRandom>(new TopRandom());
        });
        h.Run(3.1f);

        Assert.Equal(141, h.Game.topFake);
        Assert.Equal("#141", win.user!.indexTxt!.Value);
    }

    [Theory]
    [InlineData(1, 0, 169f)]
    [InlineData(2, 0, 96f)]
    [InlineData(3, 0, 23f)]
    [InlineData(57, 54, -50f)]
    [InlineData(-1, 0, -50f)]
    public void TrueListScrollsToThePlayerAndTopThreeRowsRiseIntoPlace(int top, int row, float userY)
    {
        var (h, win) = WinFixture.Open(0, h =>
        {
            GameRes.PlayerTopGlobal = top;
            h.Game.rankGlobal = WinFixture.Board(60, top);
        });

        Assert.InRange(ContentY(win), WinScreen.RowPitch * row, WinScreen.ScrollRange);
        Assert.InRange(UserY(win), -50f, -40f);
        h.Run(3.1f);

        Assert.Equal(row * WinScreen.RowPitch, ContentY(win), 2);
        Assert.Equal(userY, UserY(win), 3);
        Assert.Equal(top == -1 ? "#15423" : "#" + top, win.user!.indexTxt!.Value);
        Assert.Equal(0, h.Scene.ErrorCount);
    }

    [Fact]
    public void RowsAreCopiedOnlyWhenTheListGrowsAndTheBonusRebuildsTheList()
    {
        var (h, win) = WinFixture.Open(1000, h =>
        {
            GameRes.PlayerTopGlobal = 30;
            h.Game.rankGlobal = WinFixture.Board(40, 30);
        });
        var rows = win.content!.Node.Children.ToArray();
        Assert.Equal(40, rows.Length);
        Assert.Equal("<color=#385E98>1.5k $</color>", win.user!.moneyTxt!.Value);
        Assert.Equal(-39 * WinScreen.RowPitch, rows[39].GetComponent<RectTransform>()!.AnchoredPosition.Y, 2);

        win.Stop = true;
        win.currentPoint = 0f;
        h.Step();
        win.OnGiftState(AD_State.AD_REWARD_OK);
        h.Run(2.5f);

        Assert.Equal(6500, GameRes.Gold);
        Assert.Equal("<color=#385E98>6.5k $</color>", win.user.moneyTxt.Value);
        Assert.Equal(rows, win.content.Node.Children.ToArray());
    }
}

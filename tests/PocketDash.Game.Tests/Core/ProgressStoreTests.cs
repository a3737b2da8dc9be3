using PocketDash.Engine;
using PocketDash.Game;

namespace PocketDash.Game.Tests.Core;

public class ProgressStoreTests
{
    [Fact]
    public void FreshStoreReadsTheDefaults()
    {
        var h = new GameHarness();
        // Read before the first frame: the start-up writes lastLogin and the player id.
        Assert.Equal(1, GameRes.Level);
        Assert.Equal(500, GameRes.Gold);
        Assert.Equal(0, GameRes.HightScore);
        Assert.Equal(-1, GameRes.PlayerTopGlobal);
        Assert.Equal("", GameRes.PlayerId);
        Assert.Equal("", GameRes.PlayerName);
        Assert.Equal(0L, PlayerPrefsUtil.lastLogin);
        Assert.Equal(0, PlayerPrefsUtil.AudioMusicSetting);
        Assert.Equal(0, PlayerPrefsUtil.AudioSoundSetting);
        Assert.Equal(-1, PlayerPrefsUtil.heartPlayer);
        Assert.Equal(-1, PlayerPrefsUtil.heartMaxPlayer);
        Assert.Equal(-1, PlayerPrefsUtil.heartEnemy);
        Assert.Equal(-1, PlayerPrefsUtil.heartMaxEnemy);
        Assert.Equal("head1", PlayerPrefsUtil.CurrentBonusGift);
        Assert.Equal(-2, PlayerPrefsUtil.memBonus);
        Assert.False(h.Store.HasKey("game_res_gold"));
    }

    [Theory]
    [InlineData(-600, false, 0, "ResSpend", "sink")]
    [InlineData(-500, true, 0, "ResSpend", "sink")]
    [InlineData(0, true, 500, "ResSpend", "sink")]
    [InlineData(1, true, 501, "ResGet", "source")]
    public void GoldChangesAreGuardedAndLogged(int add, bool expectedResult, int expectedGold, string attribution, string flow)
    {
        var h = new GameHarness();
        h.Step();
        var notified = new List<(int, int)>();
        GameRes.OnAddGold += (before, after, _) => notified.Add((before, after));

        Assert.Equal(add >= -500, GameRes.isAddGold(add));
        bool result = GameRes.AddGold(add, "why", true, 0f);

        Assert.Equal(expectedResult, result);
        Assert.Equal(expectedGold, GameRes.Gold);
        Assert.Equal(new[] { (500, 500 + add) }, notified);
        Assert.True(h.Log.Has($"davez: adjust event={attribution} gold={add} des=why"));
        Assert.True(h.Log.Has("logResource:={\"level\":1,\"flowType\":\"" + flow + "\",\"itemType\":\"gold\",\"itemId\":1,\"currency\":\"gold\"," +
                              $"\"amount\":{add},\"valueBefore\":500,\"valueAfter\":{500 + add},\"dictionaryDetail\":\"why\"}}"));
    }

    [Fact]
    public void UnloggedChangesReportNothing()
    {
        var h = new GameHarness();
        h.Step();
        int before = h.Log.Lines.Count;
        Assert.True(GameRes.AddCrystal(3, "quiet", false, 0f));
        Assert.False(GameRes.AddHeart(-5, "quiet", false, 0f));
        Assert.Equal(3, GameRes.Crystal);
        Assert.Equal(0, GameRes.Heart);
        Assert.Equal(before, h.Log.Lines.Count);
    }

    [Fact]
    public void DelayedAddReturnsAtOnceAndLandsAfterTheDelayInGameTime()
    {
        var h = new GameHarness();
        h.Step();

        Assert.True(GameRes.AddGold(100, "later", true, 2f));
        Assert.Equal(500, GameRes.Gold);
        h.Run(1.9f);
        Assert.Equal(500, GameRes.Gold);
        h.Run(0.1f + 2 * GameHarness.Frame);
        Assert.Equal(600, GameRes.Gold);

        // A delayed spend that cannot be paid still reports true at once.
        Assert.True(GameRes.AddGold(-1000, "later", false, 0.5f));
        h.Run(0.5f + 2 * GameHarness.Frame);
        Assert.Equal(0, GameRes.Gold);
    }

    [Fact]
    public void LastLoginKeepsValuesBeyondThirtyTwoBits()
    {
        var h = new GameHarness();
        const long farFuture = 5_000_000_000L;
        PlayerPrefsUtil.lastLogin = farFuture;
        Assert.Equal("5000000000", h.Store.GetString("lastLogin", ""));
        Assert.Equal(farFuture, PlayerPrefsUtil.lastLogin);
    }
}

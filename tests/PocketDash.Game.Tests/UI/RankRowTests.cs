using PocketDash.Engine.UI;
using PocketDash.Game;

namespace PocketDash.Game.Tests.UI;

public class RankRowTests
{
    private static RankObject NewRow()
    {
        var h = new GameHarness();
        var win = h.Objects.EndgameUI.winScreen!.GetComponent<WinScreen>()!;
        return win.topPrefabs!.Node.Clone().GetComponent<RankObject>()!;
    }

    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(1000, "1k")]
    [InlineData(1050, "1k")]
    [InlineData(1250, "1.2k")]
    [InlineData(999_999, "999.9k")]
    [InlineData(1_000_000, "1m")]
    [InlineData(12_345_678, "12.3m")]
    [InlineData(2_000_000_000, "2.0b")]
    [InlineData(int.MaxValue, "2.1b")]
    public void AmountsAreShortenedWithoutRounding(int amount, string shown)
        => Assert.Equal(shown, RankObject.Convert(amount));

    [Theory]
    [InlineData("Abcdefghijkl", 2, "Abcdefghi...")]
    [InlineData("Abcdefghijk", 2, "Abcdefghijk")]
    [InlineData("Abcdefghijkl", 4, "<color=#385E98>Abcdefghi...</color>")]
    [InlineData("", 7, "YOU")]
    public void NamesAreCutAfterElevenCharactersAndColouredBelowTheTopThree(string name, int rank, string shown)
    {
        var row = NewRow();
        row.Initialized(rank, name, "fr", 10, 3, null, true);
        Assert.Equal(shown, row.nameTxt!.Value);
    }

    [Theory]
    [InlineData(2, true, "#2", "1.2k $", "LV: 9")]
    [InlineData(12, true, "#12", "<color=#385E98>1.2k $</color>", "<color=#385E98>LV: 9</color>")]
    [InlineData(-1, true, "#15423", "1.2k $", "LV: 9")]
    [InlineData(1500, false, "1.5k", "<color=#385E98>1.2k $</color>", "<color=#385E98>LV: 9</color>")]
    [InlineData(-1, false, "?", "1.2k $", "LV: 9")]
    public void RankMoneyAndLevelFollowTheRank(int rank, bool winPopup, string index, string money, string level)
    {
        var row = NewRow();
        row.Initialized(rank, "Bob", "fr", 1250, 9, null, winPopup);
        Assert.Equal(index, row.indexTxt!.Value);
        Assert.True(row.indexTxt.Enabled);
        Assert.Equal(money, row.moneyTxt!.Value);
        Assert.Equal(level, row.levelTxt!.Value);
    }

    [Fact]
    public void TopRanksOutsideTheWinScreenHideTheirNumberAndAGivenBackgroundIsUsed()
    {
        var row = NewRow();
        var gold = Sprite.RoundedRect(3f);
        row.Initialized(1, "Bob", "fr", 5, 1, gold, false);
        Assert.False(row.indexTxt!.Enabled);
        Assert.Same(gold, row.bgImage!.Sprite);

        var plain = NewRow();
        var before = plain.bgImage!.Sprite;
        plain.Initialized(5, "Bob", "fr", 5, 1, null, true);
        Assert.Same(before, plain.bgImage.Sprite);
    }

    [Fact]
    public void UnknownCountriesGetTheDefaultFlag()
    {
        var flags = FlagManager.Instance();
        Assert.Equal(246, flags.listFlagSuport.Count);
        Assert.False(flags.hasFlag("US"));
        Assert.Same(flags.getFlagSprite("us", "us"), flags.getFlagSprite("xx", "us"));
        Assert.Same(flags.getFlagSprite("us", "us"), flags.getFlagSprite(null, "us"));
        Assert.NotSame(flags.getFlagSprite("fr", "us"), flags.getFlagSprite("de", "us"));
        Assert.Null(flags.getFlagSprite("xx", "yy"));

        var flag = flags.getFlagSprite("fr", "us")!;
        Assert.Equal("Flags/fr", flag.TextureName);
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47 }, flag.EncodedImage![..4]);

        var row = NewRow();
        row.Initialized(5, "Bob", "XX", 5, 1, null, true);
        Assert.Same(flags.getFlagSprite("us", "us"), row.flag!.Sprite);
    }
}

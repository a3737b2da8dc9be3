using PocketDash.Engine;
using PocketDash.Game;

namespace PocketDash.Game.Tests.Core;

public class PlayerIdTests
{
    [Fact]
    public void FirstStartGivesThePlayerAnIdOfHisOwnAndKeepsIt()
    {
        var store = new InMemorySettingsStore();
        var h = new GameHarness(store);
        h.Step();
        string id = GameRes.PlayerId;
        Assert.True(Guid.TryParseExact(id, "D", out _), id);
        Assert.Contains(h.Log.Lines, l => l.StartsWith("davez: postRequest=api/gavrolinde/savedata?userid=" + id + "&name=&level=1&platform=", StringComparison.Ordinal));
        Assert.Contains(h.Log.Lines, l => l.StartsWith("davez: postRequest=api/gavrolinde/leaderboard?page=0&userid=" + id + "&country=default", StringComparison.Ordinal));

        var again = new GameHarness(store);
        again.Step();
        Assert.Equal(id, GameRes.PlayerId);

        var other = new GameHarness();
        other.Step();
        Assert.NotEqual(id, GameRes.PlayerId);
    }

    [Fact]
    public void SetterAppendsANewGuidToTheGivenText()
    {
        _ = new GameHarness();
        GameRes.PlayerId = "desk-";
        Assert.StartsWith("desk-", GameRes.PlayerId);
        Assert.True(Guid.TryParseExact(GameRes.PlayerId["desk-".Length..], "D", out _));
    }
}

using PocketDash.Engine;
using PocketDash.Game;

namespace PocketDash.Game.Tests.UI;

/// <summary>Always draws the highest value of a range, so made-up leaderboards are predictable.</summary>
internal sealed class TopRandom : IRandom
{
    public int Range(int minInclusive, int maxExclusive) => maxExclusive > minInclusive ? maxExclusive - 1 : minInclusive;
    public float Range(float minInclusive, float maxInclusive) => maxInclusive;
    public float Value => 1f;
}

/// <summary>A game won with a given haul, the win screen open.</summary>
internal static class WinFixture
{
    public static (GameHarness H, WinScreen Win) Open(int earned, Action<GameHarness>? before = null)
    {
        var h = new GameHarness();
        h.Step();
        before?.Invoke(h);
        h.Objects.PlayerManager.stealHandle!.m_MoneyEarn = earned;
        h.Game.StartGame();
        h.Game.OnWin(0.5f);
        h.Run(0.5f + GameHarness.Frame);
        var win = h.Objects.EndgameUI.winScreen!.GetComponent<WinScreen>()!;
        Assert.True(win.Node.ActiveInHierarchy);
        return (h, win);
    }

    /// <summary>A leaderboard page of <paramref name="count"/> rows ranked 1, 2, 3 and so on.</summary>
    public static PlayerDataRank Board(int count, int topGlobal)
    {
        var rank = new PlayerDataRank { top_global = topGlobal };
        for (int i = 0; i < count; i++)
            rank.data.Add(new Infor { top = i + 1, name = "Player" + (i + 1), country = i % 2 == 0 ? "fr" : "de", money = 90_000 - i * 1000, level = 60 - i });
        return rank;
    }

    public static RankObject Row(WinScreen win, int i) => win.content!.Node.GetChild(i).GetComponent<RankObject>()!;
}

using PocketDash.Engine;
using PocketDash.Game;

namespace PocketDash.Game.Tests.Core;

public sealed class ProgressDurabilityTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "pocketdash-progress-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void ProgressSurvivesAProcessThatIsNeverClosed()
    {
        // The first store is left open: no close, no flush, as when the process is killed.
        var killed = new SqliteSettingsStore(_folder, NullLog.Instance);
        var first = new GameHarness(killed);
        first.Step();
        GameRes.Level = 12;
        Assert.True(GameRes.AddGold(250, "win", true, 0f));
        PlayerPrefsUtil.lastLogin = 5_000_000_000L;
        string id = GameRes.PlayerId;

        using var reopened = new SqliteSettingsStore(_folder, NullLog.Instance);
        Assert.True(reopened.IsDurable);
        _ = new GameHarness(reopened);
        Assert.Equal(12, GameRes.Level);
        Assert.Equal(750, GameRes.Gold);
        Assert.Equal(5_000_000_000L, PlayerPrefsUtil.lastLogin);
        Assert.Equal(id, GameRes.PlayerId);
        GC.KeepAlive(killed);
    }
}

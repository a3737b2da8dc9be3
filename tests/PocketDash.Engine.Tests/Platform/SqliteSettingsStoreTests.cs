using PocketDash.Engine;

namespace PocketDash.Engine.Tests.Platform;

public class SqliteSettingsStoreTests
{
    [Fact]
    public void TypedValuesAreKeptApartAndAbsentKeysGiveTheDefault()
    {
        using var dir = new TempFolder();
        using var store = new SqliteSettingsStore(dir.Path, NullLog.Instance);
        store.SetInt("level", 12);
        store.SetFloat("volume", 0.75f);
        store.SetString("name", "Dash");

        Assert.Equal(12, store.GetInt("level"));
        Assert.Equal(0.75f, store.GetFloat("volume"));
        Assert.Equal("Dash", store.GetString("name"));
        // Another type under the same key reads as absent.
        Assert.Equal(-1, store.GetInt("volume", -1));
        Assert.Equal(9f, store.GetFloat("level", 9f));
        Assert.Equal("none", store.GetString("level", "none"));
        Assert.Equal(7, store.GetInt("missing", 7));
        Assert.False(store.HasKey("missing"));

        // Setting another type replaces the value.
        store.SetString("level", "twelve");
        Assert.Equal(0, store.GetInt("level"));
        Assert.Equal("twelve", store.GetString("level"));
    }

    [Fact]
    public void EverythingSetSurvivesCloseAndReopen()
    {
        using var dir = new TempFolder();
        using (var store = new SqliteSettingsStore(dir.Path, NullLog.Instance))
        {
            store.SetInt("game_res_gold", int.MaxValue);
            store.SetInt("neg", int.MinValue);
            store.SetFloat("f", -1.5e-7f);
            store.SetFloat("nan", float.NaN);
            store.SetFloat("inf", float.PositiveInfinity);
            store.SetString("text", "ünï 'quoted'; DROP TABLE settings;--");
            store.SetString("empty", "");
            store.SetString("doomed", "x");
            store.SetInt("type-changed", 1);
            store.SetFloat("type-changed", 2.5f);
            store.DeleteKey("doomed");
        }
        using (var store = new SqliteSettingsStore(dir.Path, NullLog.Instance))
        {
            Assert.Equal(int.MaxValue, store.GetInt("game_res_gold"));
            Assert.Equal(int.MinValue, store.GetInt("neg"));
            Assert.Equal(-1.5e-7f, store.GetFloat("f"));
            Assert.True(float.IsNaN(store.GetFloat("nan")));
            Assert.Equal(float.PositiveInfinity, store.GetFloat("inf"));
            Assert.Equal("ünï 'quoted'; DROP TABLE settings;--", store.GetString("text"));
            Assert.True(store.HasKey("empty"));
            Assert.False(store.HasKey("doomed"));
            Assert.Equal(2.5f, store.GetFloat("type-changed"));
            Assert.Equal(0, store.GetInt("type-changed"));
            store.DeleteAll();
        }
        using (var store = new SqliteSettingsStore(dir.Path, NullLog.Instance))
            Assert.False(store.HasKey("game_res_gold"));
    }

    [Fact]
    public void ValuesAreOnDiskBeforeTheStoreIsClosed()
    {
        // A second reader sees each value as soon as it is set: nothing waits for Dispose or Save.
        using var dir = new TempFolder();
        using var writer = new SqliteSettingsStore(dir.Path, NullLog.Instance);
        writer.SetInt("count", 3);
        writer.SetString("who", "me");
        using var reader = new SqliteSettingsStore(dir.Path, NullLog.Instance);
        Assert.Equal(3, reader.GetInt("count"));
        Assert.Equal("me", reader.GetString("who"));
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("header")]
    public void UnreadableFileIsMovedAsideWithOneLogLineAndDefaultsStart(string damage)
    {
        using var dir = new TempFolder();
        string file = dir.File(SqliteSettingsStore.DefaultFileName);
        using (var store = new SqliteSettingsStore(dir.Path, NullLog.Instance))
            for (int i = 0; i < 200; i++) store.SetString("k" + i, new string('v', 100));

        var bytes = File.ReadAllBytes(file);
        if (damage == "garbage") bytes = System.Text.Encoding.ASCII.GetBytes(new string('#', 5000));
        else for (int i = 0; i < 100; i++) bytes[i] ^= 0x5A;
        File.WriteAllBytes(file, bytes);

        var log = new ListLog();
        using (var store = new SqliteSettingsStore(dir.Path, log))
        {
            Assert.False(store.HasKey("k1"));
            Assert.Equal(5, store.GetInt("k1", 5));
            Assert.NotNull(store.MovedAsidePath);
            Assert.True(File.Exists(store.MovedAsidePath));
            Assert.StartsWith(file + ".corrupt-", store.MovedAsidePath);
            Assert.Equal(bytes, File.ReadAllBytes(store.MovedAsidePath!));
            var line = Assert.Single(log.Lines);
            Assert.StartsWith("error: settings:", line);
            Assert.Contains(store.MovedAsidePath!, line);
            store.SetInt("fresh", 1);
        }
        using (var store = new SqliteSettingsStore(dir.Path, NullLog.Instance))
            Assert.Equal(1, store.GetInt("fresh"));
    }
}

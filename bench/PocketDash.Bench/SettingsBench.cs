using System.Diagnostics;
using System.Globalization;
using PocketDash.Engine;

namespace PocketDash.Bench;

/// <summary>Write-through and cached-read cost of the SQLite settings store.</summary>
public sealed class SettingsBench : IBench
{
    public string Name => "settings";
    public int Operations { get; init; } = 10_000;

    public void Run(TextWriter output)
    {
        string dir = Path.Combine(Path.GetTempPath(), "pocketdash-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var keys = new string[Operations];
            for (int i = 0; i < Operations; i++) keys[i] = "key_" + (i % 500);
            var c = CultureInfo.InvariantCulture;

            var sw = Stopwatch.StartNew();
            var store = new SqliteSettingsStore(dir, NullLog.Instance);
            double openMs = sw.Elapsed.TotalMilliseconds;

            sw.Restart();
            for (int i = 0; i < Operations; i++)
            {
                switch (i % 3)
                {
                    case 0: store.SetInt(keys[i], i); break;
                    case 1: store.SetFloat(keys[i], i * 0.5f); break;
                    default: store.SetString(keys[i], "value " + i); break;
                }
            }
            double writeMs = sw.Elapsed.TotalMilliseconds;

            sw.Restart();
            long sum = 0;
            for (int i = 0; i < Operations; i++) sum += store.GetInt(keys[i], 1) + (int)store.GetFloat(keys[i]) + store.GetString(keys[i]).Length;
            double readMs = sw.Elapsed.TotalMilliseconds;
            store.Dispose();

            sw.Restart();
            using (var reopened = new SqliteSettingsStore(dir, NullLog.Instance)) sum += reopened.GetInt(keys[0]);
            double reopenMs = sw.Elapsed.TotalMilliseconds;

            output.WriteLine(string.Format(c, "open: {0:0.0} ms", openMs));
            output.WriteLine(string.Format(c, "{0} writes: {1:0.0} ms total, {2:0.0} us per write", Operations, writeMs, writeMs * 1000 / Operations));
            output.WriteLine(string.Format(c, "{0} reads (x3 types): {1:0.00} ms total, {2:0.000} us per read", Operations, readMs, readMs * 1000 / (3.0 * Operations)));
            output.WriteLine(string.Format(c, "reopen with 500 keys: {0:0.0} ms (checksum {1})", reopenMs, sum % 1000));
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}

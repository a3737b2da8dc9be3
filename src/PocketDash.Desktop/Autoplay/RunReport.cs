using System.Text;
using System.Text.Json;
using PocketDash.Engine;

namespace PocketDash.Desktop.Autoplay;

/// <summary>The JSON summary of a session: one entry per level played, then the frame figures.</summary>
public static class RunReport
{
    public static string ToJson(IReadOnlyList<RunRecord> runs, FrameStats stats, int errors)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = false }))
        {
            w.WriteStartObject();
            w.WriteStartArray("runs");
            foreach (var run in runs)
            {
                w.WriteStartObject();
                w.WriteNumber("level", run.level);
                w.WriteString("result", run.result);
                w.WriteStartArray("statesVisited");
                foreach (var s in run.statesVisited) w.WriteStringValue(s);
                w.WriteEndArray();
                w.WriteNumber("robbed", run.robbed);
                w.WriteNumber("moneyEarned", run.moneyEarned);
                if (run.finishBlock is int block) w.WriteNumber("finishBlock", block);
                else w.WriteNull("finishBlock");
                w.WriteNumber("highScore", run.highScore);
                w.WriteNumber("goldAfter", run.goldAfter);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteNumber("frames", stats.Frames);
            w.WriteNumber("simSeconds", Math.Round(stats.SimSeconds, 4));
            w.WriteNumber("updateMsMedian", Math.Round(stats.UpdateMsMedian, 4));
            w.WriteNumber("updateMsP99", Math.Round(stats.UpdateMsP99, 4));
            w.WriteNumber("allocatedBytesPerFrame", Math.Round(stats.AllocatedBytesPerFrame, 1));
            w.WriteNumber("errors", errors);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    /// <summary>Writes the report to <paramref name="path"/>, making its folder; false (and a log line) when it cannot.</summary>
    public static bool Write(string path, string json, ILog log)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllText(path, json);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"cannot write the report '{path}': {ex.Message}");
            return false;
        }
    }
}

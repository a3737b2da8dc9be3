using PocketDash.Engine;

namespace PocketDash.Engine.Tests.Platform;

public class FileLogTests
{
    [Fact]
    public void LinesGoToConsoleAndFileAtOnce()
    {
        using var dir = new TempFolder();
        var console = new StringWriter();
        using var log = new FileLog(dir.Path, console);
        log.Info("hello");
        log.Warn("careful");
        log.Error("broken");
        log.Debug("detail");

        var text = File.ReadAllText(log.FilePath);  // before Dispose: nothing is buffered
        Assert.Contains(" info hello\n", text);
        Assert.Contains(" warning careful\n", text);
        Assert.Contains(" error broken\n", text);
        Assert.Contains("hello\n", console.ToString().ReplaceLineEndings("\n"));
        Assert.Contains("error: broken", console.ToString());
#if DEBUG
        Assert.Contains("detail", text);
#else
        Assert.DoesNotContain("detail", text);
#endif
    }

    [Fact]
    public void FileIsRotatedWhenItGrowsPastItsLimitEvenFromManyThreads()
    {
        using var dir = new TempFolder();
        const long max = 16 * 1024;
        using (var log = new FileLog(dir.Path, TextWriter.Null, max))
        {
            Parallel.For(0, 8, t =>
            {
                for (int i = 0; i < 200; i++) log.Info($"thread {t} line {i} " + new string('x', 40));
            });
        }
        var current = new FileInfo(Path.Combine(dir.Path, FileLog.FileName));
        var older = new FileInfo(Path.Combine(dir.Path, FileLog.FileName + ".1"));
        Assert.True(older.Exists);
        Assert.InRange(current.Length, 1, max);
        Assert.InRange(older.Length, 1, max);
        // Every line is whole.
        foreach (var line in File.ReadAllLines(current.FullName))
            Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} info thread \d line \d+ x{40}$", line);
    }
}

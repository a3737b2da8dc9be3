using PocketDash.Desktop;

namespace PocketDash.Engine.Tests.Desktop;

public class CommandLineTests
{
    private static LaunchOptions Ok(params string[] args)
    {
        var r = CommandLine.Parse(args);
        Assert.True(r.Ok, r.Error);
        return r.Options!;
    }

    [Fact]
    public void NoArgumentsGiveTheWindowedDefaults()
    {
        var o = Ok();
        Assert.Equal(new LaunchOptions(), o);
        Assert.False(o.Headless);
        Assert.Equal((540, 960), (o.Width, o.Height));
    }

    [Fact]
    public void EveryOptionIsRead()
    {
        var o = Ok("--headless", "--seconds", "2.5", "--frames", "120", "--screenshot", "out/shot.png", "--size", "1080x1920",
                   "--data-dir", "/tmp/pd data", "--seed", "0", "--level", "12", "--levels=3", "--autoplay", "--report", "r.json");
        Assert.Equal(new LaunchOptions
        {
            Headless = true, Seconds = 2.5, Frames = 120, ScreenshotPath = "out/shot.png", Width = 1080, Height = 1920,
            DataDir = "/tmp/pd data", Seed = 0, Level = 12, Levels = 3, Autoplay = true, ReportPath = "r.json",
        }, o);
        Assert.True(Ok("--help").Help);
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("stray")]
    [InlineData("--frames")]
    [InlineData("--frames", "--headless")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames", "-5")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "99999999999")]
    [InlineData("--seconds", "-1")]
    [InlineData("--seconds", "NaN")]
    [InlineData("--seconds", "1e999")]
    [InlineData("--seed", "-3")]
    [InlineData("--level", "0")]
    [InlineData("--size", "540")]
    [InlineData("--size", "540x")]
    [InlineData("--size", "x960")]
    [InlineData("--size", "-540x960")]
    [InlineData("--size", "0x960")]
    [InlineData("--size", "540x960x2")]
    [InlineData("--report", "")]
    [InlineData("--headless=yes")]
    public void MalformedCommandLinesAreRejectedWithAReason(params string[] args)
    {
        var r = CommandLine.Parse(args);
        Assert.False(r.Ok);
        Assert.Null(r.Options);
        Assert.False(string.IsNullOrWhiteSpace(r.Error));
    }

    [Fact]
    public void ProgramExitsWithTwoOnBadOptionsAndZeroOnHelp()
    {
        var err = Console.Error;
        var outw = Console.Out;
        var e = new StringWriter();
        var o = new StringWriter();
        try
        {
            Console.SetError(e);
            Console.SetOut(o);
            Assert.Equal(2, Program.Main(new[] { "--size", "big" }));
            Assert.Contains("usage:", e.ToString());
            Assert.Equal(0, Program.Main(new[] { "--help" }));
            Assert.Contains("--headless", o.ToString());
        }
        finally
        {
            Console.SetError(err);
            Console.SetOut(outw);
        }
    }

    [Fact]
    public void HeadlessRunStepsTheAskedFramesAndWritesItsReport()
    {
        using var dir = new TempFolder();
        var report = dir.File("report.json");
        var o = Ok("--headless", "--frames", "30", "--data-dir", dir.Path, "--report", report);
        var outw = Console.Out;
        var err = Console.Error;
        var text = new StringWriter();
        try
        {
            Console.SetOut(text);
            Console.SetError(TextWriter.Null);
            Assert.Equal(0, Program.RunHeadless(o));
        }
        finally
        {
            Console.SetOut(outw);
            Console.SetError(err);
        }
        Assert.Contains("30 frames, 0.5 s simulated", text.ToString());
        Assert.Contains("\"frames\":30", File.ReadAllText(report));
        Assert.True(File.Exists(dir.File("settings.db")));
    }
}

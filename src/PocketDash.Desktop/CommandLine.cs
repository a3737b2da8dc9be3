using System.Globalization;

namespace PocketDash.Desktop;

/// <summary>What the game was asked to do at launch.</summary>
public sealed record LaunchOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const double DefaultHeadlessSeconds = 5.0;

    public bool Headless { get; init; }
    /// <summary>Seconds to run before quitting, or null to run until closed (windowed) / the default (headless).</summary>
    public double? Seconds { get; init; }
    /// <summary>Frames to run before quitting; wins over <see cref="Seconds"/> when both are given.</summary>
    public int? Frames { get; init; }
    public string? ScreenshotPath { get; init; }
    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;
    public string? DataDir { get; init; }
    public int? Seed { get; init; }
    public int? Level { get; init; }
    public int? Levels { get; init; }
    public bool Autoplay { get; init; }
    public string? ReportPath { get; init; }
    public bool Help { get; init; }
    /// <summary>Show the render showcase street instead of the game.</summary>
    public bool Showcase { get; init; }
}

/// <summary>The outcome of parsing: options, or an error message for the user.</summary>
public sealed record ParseResult(LaunchOptions? Options, string? Error)
{
    public bool Ok => Error == null;
}

/// <summary>Parses the game's command line.</summary>
public static class CommandLine
{
    public const int MaxSize = 16384;

    public const string Usage =
        "usage: PocketDash [options]\n" +
        "  --headless          run without a window\n" +
        "  --seconds S         run S seconds, then quit (headless default: 5)\n" +
        "  --frames N          run N frames, then quit\n" +
        "  --screenshot FILE   save a PNG of the last frame to FILE\n" +
        "  --size WxH          window size in pixels (default 540x960)\n" +
        "  --data-dir DIR      folder for settings and logs (default $XDG_DATA_HOME/pocketdash)\n" +
        "  --seed N            seed of the random source\n" +
        "  --level N           start at level N\n" +
        "  --levels N          play N levels, then quit\n" +
        "  --autoplay          let the built-in player steer\n" +
        "  --report FILE       write a run summary to FILE\n" +
        "  --showcase          show the render showcase street instead of the game\n" +
        "  --help              show this help\n";

    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? inline = null;
            if (arg.StartsWith("--", StringComparison.Ordinal))
            {
                int eq = arg.IndexOf('=');
                if (eq > 2) { inline = arg[(eq + 1)..]; arg = arg[..eq]; }
            }

            switch (arg)
            {
                case "--headless": o = o with { Headless = true }; break;
                case "--autoplay": o = o with { Autoplay = true }; break;
                case "--showcase": o = o with { Showcase = true }; break;
                case "--help": case "-h": o = o with { Help = true }; break;
                case "--seconds":
                {
                    if (!TakeValue(args, ref i, inline, arg, out var v, out var err)) return Fail(err);
                    if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !double.IsFinite(s) || s <= 0)
                        return Fail($"{arg} needs a positive number of seconds, not '{v}'");
                    o = o with { Seconds = s };
                    break;
                }
                case "--frames":
                {
                    if (!TakeInt(args, ref i, inline, arg, 1, out var n, out var err)) return Fail(err);
                    o = o with { Frames = n };
                    break;
                }
                case "--seed":
                {
                    if (!TakeInt(args, ref i, inline, arg, 0, out var n, out var err)) return Fail(err);
                    o = o with { Seed = n };
                    break;
                }
                case "--level":
                {
                    if (!TakeInt(args, ref i, inline, arg, 1, out var n, out var err)) return Fail(err);
                    o = o with { Level = n };
                    break;
                }
                case "--levels":
                {
                    if (!TakeInt(args, ref i, inline, arg, 1, out var n, out var err)) return Fail(err);
                    o = o with { Levels = n };
                    break;
                }
                case "--size":
                {
                    if (!TakeValue(args, ref i, inline, arg, out var v, out var err)) return Fail(err);
                    if (!TryParseSize(v, out int w, out int h)) return Fail($"{arg} needs WIDTHxHEIGHT in pixels (1..{MaxSize}), not '{v}'");
                    o = o with { Width = w, Height = h };
                    break;
                }
                case "--screenshot":
                {
                    if (!TakeValue(args, ref i, inline, arg, out var v, out var err)) return Fail(err);
                    o = o with { ScreenshotPath = v };
                    break;
                }
                case "--data-dir":
                {
                    if (!TakeValue(args, ref i, inline, arg, out var v, out var err)) return Fail(err);
                    o = o with { DataDir = v };
                    break;
                }
                case "--report":
                {
                    if (!TakeValue(args, ref i, inline, arg, out var v, out var err)) return Fail(err);
                    o = o with { ReportPath = v };
                    break;
                }
                default:
                    return Fail(arg.StartsWith('-') ? $"unknown option '{arg}'" : $"unexpected argument '{arg}'");
            }
            if (inline != null && arg is "--headless" or "--autoplay" or "--help" or "--showcase")
                return Fail($"{arg} takes no value");
        }
        return new ParseResult(o, null);
    }

    private static ParseResult Fail(string error) => new(null, error);

    private static bool TakeValue(IReadOnlyList<string> args, ref int i, string? inline, string option, out string value, out string error)
    {
        error = "";
        if (inline != null) value = inline;
        else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
        else { value = ""; error = $"{option} needs a value"; return false; }
        if (string.IsNullOrWhiteSpace(value)) { error = $"{option} needs a value"; return false; }
        return true;
    }

    private static bool TakeInt(IReadOnlyList<string> args, ref int i, string? inline, string option, int min, out int n, out string error)
    {
        n = 0;
        if (!TakeValue(args, ref i, inline, option, out var v, out error)) return false;
        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out n) || n < min)
        {
            error = $"{option} needs a whole number of at least {min}, not '{v}'";
            return false;
        }
        return true;
    }

    private static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        int x = text.IndexOfAny(new[] { 'x', 'X' });
        if (x <= 0 || x == text.Length - 1) return false;
        return int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 1 and <= MaxSize && height is >= 1 and <= MaxSize;
    }
}

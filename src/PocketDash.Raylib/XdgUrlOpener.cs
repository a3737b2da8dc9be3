using System.ComponentModel;
using System.Diagnostics;
using PocketDash.Engine;

namespace PocketDash.Raylib;

/// <summary>Opens web links with the desktop's opener (xdg-open). Only http and https links are
/// passed on, plus store links of the form "market://details?id=..." which are turned into the
/// store's web page. The URL is handed over as one argument, never through a shell.</summary>
public sealed class XdgUrlOpener : IUrlOpener
{
    public const string Opener = "xdg-open";
    private const int MaxLength = 2048;
    private const string StoreWebPage = "https://play.google.com/store/apps/details?id=";
    private readonly ILog _log;

    public XdgUrlOpener(ILog log) { _log = log; }

    public bool Open(string url)
    {
        var start = BuildStartInfo(url);
        if (start == null)
        {
            _log.Warn($"url opener: refused '{Shorten(url)}'");
            return false;
        }
        try
        {
            using var process = Process.Start(start);
            if (process == null) { _log.Warn("url opener: " + Opener + " did not start"); return false; }
            return true;
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            _log.Warn($"url opener: {Opener} failed: {ex.Message}");
            return false;
        }
    }

    /// <summary>The process to start for <paramref name="url"/>, or null when the link is refused.</summary>
    public static ProcessStartInfo? BuildStartInfo(string? url)
    {
        var target = Normalise(url);
        if (target == null) return null;
        var start = new ProcessStartInfo(Opener)
        {
            UseShellExecute = false,
            RedirectStandardInput = false,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add(target);
        return start;
    }

    /// <summary>The link as it will be opened, or null when it is not one we open.</summary>
    public static string? Normalise(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || url.Length > MaxLength) return null;
        foreach (char c in url) if (char.IsControl(c) || char.IsWhiteSpace(c)) return null;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return null;

        if (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            return string.IsNullOrEmpty(uri.Host) ? null : uri.AbsoluteUri;

        if (uri.Scheme == "market" && uri.Host == "details")
        {
            var id = QueryValue(uri.Query, "id");
            if (id == null || !IsPackageName(id)) return null;
            return StoreWebPage + id;
        }
        return null;
    }

    private static string? QueryValue(string query, string key)
    {
        foreach (var part in query.TrimStart('?').Split('&'))
        {
            int eq = part.IndexOf('=');
            if (eq > 0 && part.AsSpan(0, eq).SequenceEqual(key)) return Uri.UnescapeDataString(part[(eq + 1)..]);
        }
        return null;
    }

    private static bool IsPackageName(string id)
    {
        if (id.Length == 0 || id.Length > 255 || id[0] == '.' || id[^1] == '.') return false;
        foreach (char c in id)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '.' || c == '_')) return false;
        return true;
    }

    private static string Shorten(string? url) => url == null ? "" : url.Length <= 80 ? url : url[..80] + "...";
}

namespace PocketDash.Engine;

/// <summary>
/// The persistent per-user data folder: the command line's data folder when given, else
/// "$XDG_DATA_HOME/pocketdash", else "~/.local/share/pocketdash". Created on demand.
/// </summary>
public sealed class DataPaths
{
    public const string FolderName = "pocketdash";

    /// <summary>Uses <paramref name="root"/> as the data folder, creating it when missing.</summary>
    public DataPaths(string root)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(root);
        Root = Path.GetFullPath(root);
        Directory.CreateDirectory(Root);
    }

    /// <summary>Absolute path of the data folder.</summary>
    public string Root { get; }

    /// <summary>A path inside the data folder ("caches", "log.dat"); leading separators are ignored.</summary>
    public string PathOf(string relative) => Path.Combine(Root, relative.TrimStart('/', '\\'));

    /// <summary>Resolves and creates the data folder for this user.</summary>
    public static DataPaths Resolve(string? dataDirOverride = null)
        => new(ResolveRoot(dataDirOverride, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile)));

    /// <summary>The folder the rules pick, without touching the disk. An unset, empty or relative
    /// XDG_DATA_HOME is ignored, as the XDG rules say.</summary>
    public static string ResolveRoot(string? dataDirOverride, Func<string, string?> getEnvironment, string? home)
    {
        if (!string.IsNullOrWhiteSpace(dataDirOverride)) return Path.GetFullPath(dataDirOverride);
        var xdg = getEnvironment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, FolderName);
        if (string.IsNullOrWhiteSpace(home)) home = getEnvironment("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Path.GetTempPath();
        return Path.Combine(home, ".local", "share", FolderName);
    }
}

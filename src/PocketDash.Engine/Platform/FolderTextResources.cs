namespace PocketDash.Engine;

/// <summary>
/// Text resources from the game's shipped "Resources" folder next to the executable. The name
/// "Maps/Level 12" is the file "Resources/Maps/Level 12.json", or ".txt", or the bare name. Names that
/// would leave the folder are refused with a log line; a missing resource is null.
/// </summary>
public sealed class FolderTextResources : ITextResources
{
    private static readonly string[] Extensions = { ".json", ".txt", "" };
    private readonly string _root;
    private readonly string _rootWithSeparator;
    private readonly ILog _log;

    public FolderTextResources(ILog log, string? root = null)
    {
        _log = log;
        _root = Path.GetFullPath(root ?? Path.Combine(AppContext.BaseDirectory, "Resources"));
        _rootWithSeparator = Path.EndsInDirectorySeparator(_root) ? _root : _root + Path.DirectorySeparatorChar;
    }

    public string Root => _root;

    public string? Load(string name)
    {
        var path = Locate(name);
        if (path == null) return null;
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warn($"resource '{name}' could not be read: {ex.Message}");
            return null;
        }
    }

    /// <summary>The file a name stands for, or null when it is missing or refused.</summary>
    public string? Locate(string name)
    {
        if (!IsSafeName(name))
        {
            _log.Warn($"resource name refused: '{name}'");
            return null;
        }
        string relative = name.Replace('\\', '/');
        foreach (var ext in Extensions)
        {
            string full = Path.GetFullPath(Path.Combine(_root, relative + ext));
            if (!full.StartsWith(_rootWithSeparator, StringComparison.Ordinal))
            {
                _log.Warn($"resource name refused: '{name}'");
                return null;
            }
            if (File.Exists(full)) return full;
        }
        return null;
    }

    private static bool IsSafeName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return false;
        if (name.IndexOf('\0') >= 0) return false;
        if (Path.IsPathRooted(name) || name[0] == '/' || name[0] == '\\' || name[0] == '~') return false;
        if (name.Length >= 2 && name[1] == ':') return false;
        foreach (var part in name.Split('/', '\\'))
            if (part == "..") return false;
        return true;
    }
}

/// <summary>Text resources held in memory, for tests.</summary>
public sealed class InMemoryTextResources : ITextResources
{
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);

    public InMemoryTextResources Set(string name, string text)
    {
        _texts[name] = text;
        return this;
    }

    public bool Remove(string name) => _texts.Remove(name);

    public string? Load(string name) => name != null && _texts.TryGetValue(name, out var t) ? t : null;
}

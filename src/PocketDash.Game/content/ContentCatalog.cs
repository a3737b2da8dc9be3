using System.Reflection;
using PocketDash.Engine;

namespace PocketDash.Game;

/// <summary>
/// The object templates the pool hands out, by name, each with its builder and the number of
/// instances made up front. Every content file adds its templates in <see cref="Game"/> (one line
/// each); names that no content file builds yet get a plain stand-in, so the shipped levels load
/// while the real templates are on their way. A later registration of a name replaces an earlier one.
/// </summary>
public sealed class ContentCatalog
{
    /// <summary>One template: its name, how to build it, and how many instances to preload.</summary>
    public sealed record Entry(string Name, Func<Node> Build, int Preload, bool StandIn);

    private readonly List<Entry> _entries = new();

    public IReadOnlyList<Entry> Entries => _entries;

    private static ContentCatalog? _built;
    private static readonly object BuiltLock = new();

    /// <summary>The game's templates, built once per process: templates are detached trees that the
    /// pool only ever clones, so every game scene can share them.</summary>
    public static ContentCatalog Game()
    {
        lock (BuiltLock)
        {
            if (_built != null) return _built;
            var fresh = BuildGame();
            var cached = new ContentCatalog();
            foreach (var e in fresh._entries)
            {
                var node = e.Build();
                node.Name = e.Name;
                cached.Add(e with { Build = () => node });
            }
            return _built = cached;
        }
    }

    private static ContentCatalog BuildGame()
    {
        var catalog = new ContentCatalog();
        FinishTemplates.AddTo(catalog);
        foreach (var t in TrackContent.All()) catalog.Register(t.Name, t.Build, t.Preload);
        foreach (var t in MoneyTemplates.All()) catalog.Register(t.Name, t.Build, t.Preload);
        StandInTemplates.AddMissing(catalog);
        return catalog;
    }

    /// <summary>Adds (or replaces) the template <paramref name="name"/>.</summary>
    public ContentCatalog Register(string name, Func<Node> build, int preload = 1)
        => Add(new Entry(name, build, preload, false));

    internal ContentCatalog Add(Entry entry)
    {
        int at = IndexOf(entry.Name);
        if (at >= 0) _entries[at] = entry;
        else _entries.Add(entry);
        return this;
    }

    public bool Contains(string name) => IndexOf(name) >= 0;

    /// <summary>Builds every template and hands it to the pool: configured before the pool is
    /// created, or registered (and preloaded) at once when it exists already.</summary>
    public void FillPool(SpawnPool pool)
    {
        foreach (var entry in _entries)
        {
            var template = entry.Build();
            template.Name = entry.Name;
            var options = new TemplatePool(template) { preloadAmount = entry.Preload };
            if (pool.group == null) pool._perTemplatePoolOptions.Add(options);
            else pool.CreateTemplatePool(options);
        }
    }

    /// <summary>Every template name of <see cref="TemplateNames"/>.</summary>
    public static IReadOnlyList<string> KnownNames { get; } = ReadKnownNames();

    private int IndexOf(string name)
    {
        for (int i = 0; i < _entries.Count; i++)
            if (string.Equals(_entries[i].Name, name, StringComparison.Ordinal)) return i;
        return -1;
    }

    private static List<string> ReadKnownNames()
    {
        var names = new List<string>();
        foreach (var f in typeof(TemplateNames).GetFields(BindingFlags.Public | BindingFlags.Static))
            if (f.IsLiteral && f.FieldType == typeof(string)) names.Add((string)f.GetRawConstantValue()!);
        return names;
    }
}

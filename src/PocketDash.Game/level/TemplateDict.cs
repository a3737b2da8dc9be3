using PocketDash.Engine;

namespace PocketDash.Game;

/// <summary>Template name (the template node's name) to template.</summary>
public sealed class TemplateDict
{
    private readonly Dictionary<string, Node> _byName = new(StringComparer.Ordinal);

    public int Count => _byName.Count;
    public IEnumerable<string> Keys => _byName.Keys;

    public void Add(string name, Node template) => _byName[name] = template;
    public bool Remove(string name) => _byName.Remove(name);
    public void Clear() => _byName.Clear();
    public bool ContainsKey(string name) => _byName.ContainsKey(name);
    public bool TryGetValue(string name, out Node template) => _byName.TryGetValue(name, out template!);

    /// <summary>The template of that name; a name that is not registered fails with a message naming
    /// it and listing the registered ones.</summary>
    public Node this[string name]
    {
        get
        {
            if (_byName.TryGetValue(name, out var t)) return t;
            var known = new List<string>(_byName.Keys);
            known.Sort(StringComparer.Ordinal);
            throw new KeyNotFoundException($"no pooled template named '{name}'; registered: {string.Join(", ", known)}");
        }
    }
}

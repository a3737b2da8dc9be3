namespace PocketDash.Engine.Audio;

/// <summary>Clips by name, in registration order. Registering a name again replaces its clip.</summary>
public sealed class ClipLibrary
{
    private readonly Dictionary<string, AudioClip> _byName = new(StringComparer.Ordinal);
    private readonly List<string> _names = new();

    public IReadOnlyList<string> Names => _names;
    public int Count => _names.Count;

    public void Register(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!_byName.ContainsKey(clip.Name)) _names.Add(clip.Name);
        _byName[clip.Name] = clip;
    }

    public bool TryGet(string name, out AudioClip clip)
    {
        if (name != null && _byName.TryGetValue(name, out var c)) { clip = c; return true; }
        clip = null!;
        return false;
    }

    /// <summary>The clip with this name, or null.</summary>
    public AudioClip? Find(string name) => name != null && _byName.TryGetValue(name, out var c) ? c : null;

    public bool Contains(string name) => name != null && _byName.ContainsKey(name);

    /// <summary>The clips with the given names that exist, in the order given.</summary>
    public AudioClip[] Select(IEnumerable<string> names)
    {
        var list = new List<AudioClip>();
        foreach (var n in names) if (Find(n) is { } c) list.Add(c);
        return list.ToArray();
    }

    /// <summary>Every clip, in registration order.</summary>
    public AudioClip[] All()
    {
        var all = new AudioClip[_names.Count];
        for (int i = 0; i < all.Length; i++) all[i] = _byName[_names[i]];
        return all;
    }
}

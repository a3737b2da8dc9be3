using System.Numerics;

namespace PocketDash.Engine;

/// <summary>Typed key-value settings store: int, float and text values under text keys, the three
/// types kept apart. Every read names its default; an absent key yields that default.</summary>
public interface ISettingsStore
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();
    /// <summary>Makes sure everything set so far is durable (a no-op for write-through stores).</summary>
    void Save();
}

/// <summary>Text resources shipped with the game, by name without extension ("Maps/Level 12").</summary>
public interface ITextResources
{
    /// <summary>The text of the resource, or null when there is none.</summary>
    string? Load(string name);
}

/// <summary>Seedable random source: integers uniform with the upper bound excluded, reals uniform
/// with both bounds included.</summary>
public interface IRandom
{
    /// <summary>Uniform in [min, max); returns min when max &lt;= min.</summary>
    int Range(int minInclusive, int maxExclusive);
    /// <summary>Uniform in [min, max], both bounds included.</summary>
    float Range(float minInclusive, float maxInclusive);
    /// <summary>Uniform in [0, 1], both bounds included.</summary>
    float Value { get; }
}

/// <summary>Wall clock.</summary>
public interface IClock
{
    /// <summary>Milliseconds since 1970-01-01 UTC.</summary>
    long UnixMilliseconds { get; }
}

/// <summary>The primary pointer (mouse button 0, or the first touch), in viewport pixels (see ScreenInfo) with the
/// origin at the top left.</summary>
public interface IPointerInput
{
    bool Pressed { get; }
    bool Held { get; }
    bool Released { get; }
    Vector2 Position { get; }
}

/// <summary>Opens a URL with the platform's opener.</summary>
public interface IUrlOpener
{
    bool Open(string url);
}

using System.Numerics;

namespace PocketDash.Engine;

/// <summary>Settings kept in memory only, for tests.</summary>
public sealed class InMemorySettingsStore : ISettingsStore
{
    private readonly Dictionary<string, int> _ints = new();
    private readonly Dictionary<string, float> _floats = new();
    private readonly Dictionary<string, string> _strings = new();

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => _floats.TryGetValue(key, out var v) ? v : defaultValue;
    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out var v) ? v : defaultValue;
    public void SetInt(string key, int value) { _floats.Remove(key); _strings.Remove(key); _ints[key] = value; }
    public void SetFloat(string key, float value) { _ints.Remove(key); _strings.Remove(key); _floats[key] = value; }
    public void SetString(string key, string value) { _ints.Remove(key); _floats.Remove(key); _strings[key] = value ?? ""; }
    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key);
    public void DeleteKey(string key) { _ints.Remove(key); _floats.Remove(key); _strings.Remove(key); }
    public void DeleteAll() { _ints.Clear(); _floats.Clear(); _strings.Clear(); }
    public void Save() { }
}

/// <summary>Seeded pseudo-random source (xorshift128+), reproducible across runs and platforms.</summary>
public sealed class SeededRandom : IRandom
{
    private ulong _s0, _s1;

    public SeededRandom(int seed)
    {
        ulong z = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        _s0 = SplitMix(ref z);
        _s1 = SplitMix(ref z);
        if (_s0 == 0 && _s1 == 0) _s1 = 1;
    }

    private static ulong SplitMix(ref ulong z)
    {
        z += 0x9E3779B97F4A7C15UL;
        ulong x = z;
        x = (x ^ (x >> 30)) * 0xBF58476D1CE4E5B9UL;
        x = (x ^ (x >> 27)) * 0x94D049BB133111EBUL;
        return x ^ (x >> 31);
    }

    private ulong Next()
    {
        ulong s1 = _s0, s0 = _s1;
        _s0 = s0;
        s1 ^= s1 << 23;
        _s1 = s1 ^ s0 ^ (s1 >> 17) ^ (s0 >> 26);
        return _s1 + s0;
    }

    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        ulong span = (ulong)((long)maxExclusive - minInclusive);
        return (int)(minInclusive + (long)(Next() % span));
    }

    public float Range(float minInclusive, float maxInclusive)
    {
        // 24 random bits over [0, 2^24] inclusive, so both bounds can come out.
        double u = (Next() >> 40) / (double)(1UL << 24);
        if ((Next() & 0xFFFFFF) == 0) u = 1.0;
        float v = (float)(minInclusive + ((double)maxInclusive - minInclusive) * u);
        // Rounding to float must not step outside the bounds.
        if (minInclusive <= maxInclusive) return v < minInclusive ? minInclusive : v > maxInclusive ? maxInclusive : v;
        return v;
    }

    public float Value => Range(0f, 1f);
}

/// <summary>The system clock.</summary>
public sealed class SystemClock : IClock
{
    public long UnixMilliseconds => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
}

/// <summary>A clock tests set by hand.</summary>
public sealed class ManualClock(long unixMilliseconds = 1_700_000_000_000) : IClock
{
    public long UnixMilliseconds { get; set; } = unixMilliseconds;
    public void Advance(TimeSpan by) => UnixMilliseconds += (long)by.TotalMilliseconds;
}

/// <summary>A pointer driven by code: tests and the autoplay bot press, move and release it.
/// Call <see cref="EndFrame"/> after each scene step so that press and release last one frame.</summary>
public sealed class ScriptedPointer : IPointerInput
{
    public bool Pressed { get; private set; }
    public bool Held { get; private set; }
    public bool Released { get; private set; }
    public Vector2 Position { get; set; }

    public void Press(Vector2 at) { Position = at; Pressed = true; Held = true; }
    public void MoveTo(Vector2 to) => Position = to;
    public void Release() { if (Held) { Released = true; Held = false; } }
    public void EndFrame() { Pressed = false; Released = false; }
}

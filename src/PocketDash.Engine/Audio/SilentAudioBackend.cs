namespace PocketDash.Engine.Audio;

/// <summary>What a backend was asked to play.</summary>
public readonly record struct PlayedSound(string ClipName, float Volume, bool Loop, int Voice, double Time);

/// <summary>
/// A backend without a device: it plays nothing, but keeps every voice alive for its clip's length
/// (advanced by <see cref="Update"/>), so playing state behaves as on a device, and it remembers
/// the most recent plays for inspection.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private struct Voice
    {
        public int Id;
        public AudioClip Clip;
        public float Volume;
        public bool Loop;
        public bool Paused;
        public double Position;
    }

    /// <summary>How many recent plays <see cref="Played"/> keeps.</summary>
    public const int HistoryCapacity = 512;

    private readonly List<Voice> _voices = new(64);
    private readonly PlayHistory _history = new(HistoryCapacity);
    private int _nextId = 1;

    public bool Available => false;

    /// <summary>Seconds this backend has been updated for.</summary>
    public double Time { get; private set; }

    /// <summary>The most recent plays, oldest first (at most <see cref="HistoryCapacity"/>).</summary>
    public IReadOnlyList<PlayedSound> Played => _history;

    /// <summary>Plays recorded since start (including those dropped from <see cref="Played"/>).</summary>
    public long TotalPlayed => _history.Total;

    public int ActiveVoiceCount => _voices.Count;

    public void ClearHistory() => _history.Clear();

    /// <summary>How many of the kept plays were of the named clip.</summary>
    public int CountPlayed(string clipName)
    {
        int n = 0;
        for (int i = 0; i < _history.Count; i++) if (_history[i].ClipName == clipName) n++;
        return n;
    }

    public void PrepareClip(AudioClip clip) { }

    public int PlayVoice(AudioClip clip, float volume, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        int id = _nextId++;
        if (_nextId <= 0) _nextId = 1;
        _voices.Add(new Voice { Id = id, Clip = clip, Volume = Clamp01(volume), Loop = loop });
        _history.Add(new PlayedSound(clip.Name, Clamp01(volume), loop, id, Time));
        return id;
    }

    public void StopVoice(int voice)
    {
        int i = IndexOf(voice);
        if (i >= 0) _voices.RemoveAt(i);
    }

    public void SetVoiceVolume(int voice, float volume)
    {
        int i = IndexOf(voice);
        if (i < 0) return;
        var v = _voices[i];
        v.Volume = Clamp01(volume);
        _voices[i] = v;
    }

    public void SetVoicePaused(int voice, bool paused)
    {
        int i = IndexOf(voice);
        if (i < 0) return;
        var v = _voices[i];
        v.Paused = paused;
        _voices[i] = v;
    }

    public void SetVoiceLoop(int voice, bool loop)
    {
        int i = IndexOf(voice);
        if (i < 0) return;
        var v = _voices[i];
        v.Loop = loop;
        _voices[i] = v;
    }

    public bool IsVoicePlaying(int voice)
    {
        int i = IndexOf(voice);
        return i >= 0 && !_voices[i].Paused;
    }

    public bool IsVoiceAlive(int voice) => IndexOf(voice) >= 0;

    /// <summary>The current gain of a live voice, or null when it is not alive.</summary>
    public float? GetVoiceVolume(int voice)
    {
        int i = IndexOf(voice);
        return i >= 0 ? _voices[i].Volume : null;
    }

    /// <summary>The clip of a live voice, or null.</summary>
    public AudioClip? GetVoiceClip(int voice)
    {
        int i = IndexOf(voice);
        return i >= 0 ? _voices[i].Clip : null;
    }

    public void Update(float realDeltaSeconds)
    {
        if (!(realDeltaSeconds > 0f)) return;
        Time += realDeltaSeconds;
        int w = 0;
        for (int r = 0; r < _voices.Count; r++)
        {
            var v = _voices[r];
            if (!v.Paused)
            {
                v.Position += realDeltaSeconds;
                double len = v.Clip.Length;
                if (v.Position >= len)
                {
                    if (!v.Loop || len <= 0) continue; // finished
                    v.Position %= len;
                }
            }
            _voices[w++] = v;
        }
        if (w < _voices.Count) _voices.RemoveRange(w, _voices.Count - w);
    }

    private int IndexOf(int voice)
    {
        if (voice <= 0) return -1;
        for (int i = 0; i < _voices.Count; i++) if (_voices[i].Id == voice) return i;
        return -1;
    }

    private static float Clamp01(float v) => v > 0f ? (v < 1f ? v : 1f) : 0f;

    /// <summary>A fixed-size ring of the latest plays, read oldest first.</summary>
    private sealed class PlayHistory : IReadOnlyList<PlayedSound>
    {
        private readonly PlayedSound[] _items;
        private int _start;
        public PlayHistory(int capacity) => _items = new PlayedSound[capacity];
        public int Count { get; private set; }
        public long Total { get; private set; }

        public PlayedSound this[int index]
        {
            get
            {
                if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
                return _items[(_start + index) % _items.Length];
            }
        }

        public void Add(PlayedSound s)
        {
            Total++;
            if (Count < _items.Length) { _items[(_start + Count) % _items.Length] = s; Count++; }
            else { _items[_start] = s; _start = (_start + 1) % _items.Length; }
        }

        public void Clear() { _start = 0; Count = 0; }

        public IEnumerator<PlayedSound> GetEnumerator()
        {
            for (int i = 0; i < Count; i++) yield return this[i];
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}

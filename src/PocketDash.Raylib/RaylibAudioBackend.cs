using System.Runtime.InteropServices;
using PocketDash.Engine;
using PocketDash.Engine.Audio;
using Raylib_cs;

namespace PocketDash.Raylib;

/// <summary>
/// Plays clips through raylib's audio device. One-shots play on a few aliases of each clip's
/// sound so they overlap (the oldest is cut when all are busy); looping voices play as music
/// streams over an in-memory WAV, which loop without a gap. Without a device it logs one line and
/// behaves as <see cref="SilentAudioBackend"/>. Main thread only.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    public const string NoDeviceMessage = "audio: no sound device, playing silently";
    public const int AliasesPerClip = 4;

    private sealed class ClipEntry
    {
        public required AudioClip Clip;
        public bool Valid;
        public Sound[] Sounds = Array.Empty<Sound>();   // [0] is the sound, the rest its aliases
        public int[] SoundOwner = Array.Empty<int>();   // voice id using each slot, 0 when free
        public byte* Wav;
        public int WavSize;
        public readonly List<Music> Streams = new(1);
        public readonly List<int> StreamOwner = new(1);
    }

    private struct Voice
    {
        public int Id;
        public ClipEntry Entry;
        public int Slot;
        public bool Stream;
        public bool Loop;
        public bool Paused;
    }

    private readonly ILog _log;
    private readonly SilentAudioBackend? _silent;
    private readonly Dictionary<AudioClip, ClipEntry> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly List<Voice> _voices = new(64);
    private int _nextId = 1;
    private bool _disposed;

    public RaylibAudioBackend(ILog log)
    {
        _log = log ?? NullLog.Instance;
        bool ready;
        try
        {
            Raylib_cs.Raylib.InitAudioDevice();
            ready = Raylib_cs.Raylib.IsAudioDeviceReady();
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            ready = false;
        }
        if (!ready)
        {
            _log.Info(NoDeviceMessage);
            _silent = new SilentAudioBackend();
        }
    }

    public bool Available => _silent == null && !_disposed;

    public void PrepareClip(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (_silent == null && !_disposed) Entry(clip);
    }

    public int PlayVoice(AudioClip clip, float volume, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (_silent != null) return _silent.PlayVoice(clip, volume, loop);
        if (_disposed) return 0;
        var entry = Entry(clip);
        if (!entry.Valid) return 0;
        float gain = Clamp01(volume);
        int id = NextId();
        if (loop)
        {
            int slot = FreeStream(entry);
            if (slot < 0) return 0;
            var music = entry.Streams[slot];
            music.Looping = true;
            entry.Streams[slot] = music;
            entry.StreamOwner[slot] = id;
            Raylib_cs.Raylib.SetMusicVolume(music, gain);
            Raylib_cs.Raylib.PlayMusicStream(music);
            Raylib_cs.Raylib.UpdateMusicStream(music); // fill the first buffers now, not a frame later
            _voices.Add(new Voice { Id = id, Entry = entry, Slot = slot, Stream = true, Loop = true });
        }
        else
        {
            int slot = FreeSound(entry);
            entry.SoundOwner[slot] = id;
            var sound = entry.Sounds[slot];
            Raylib_cs.Raylib.SetSoundVolume(sound, gain);
            Raylib_cs.Raylib.PlaySound(sound);
            _voices.Add(new Voice { Id = id, Entry = entry, Slot = slot });
        }
        return id;
    }

    public void StopVoice(int voice)
    {
        if (_silent != null) { _silent.StopVoice(voice); return; }
        int i = IndexOf(voice);
        if (i < 0) return;
        Release(_voices[i], stop: true);
        _voices.RemoveAt(i);
    }

    public void SetVoiceVolume(int voice, float volume)
    {
        if (_silent != null) { _silent.SetVoiceVolume(voice, volume); return; }
        int i = IndexOf(voice);
        if (i < 0) return;
        var v = _voices[i];
        if (v.Stream) Raylib_cs.Raylib.SetMusicVolume(v.Entry.Streams[v.Slot], Clamp01(volume));
        else Raylib_cs.Raylib.SetSoundVolume(v.Entry.Sounds[v.Slot], Clamp01(volume));
    }

    public void SetVoicePaused(int voice, bool paused)
    {
        if (_silent != null) { _silent.SetVoicePaused(voice, paused); return; }
        int i = IndexOf(voice);
        if (i < 0) return;
        var v = _voices[i];
        if (v.Paused == paused) return;
        v.Paused = paused;
        _voices[i] = v;
        if (v.Stream)
        {
            if (paused) Raylib_cs.Raylib.PauseMusicStream(v.Entry.Streams[v.Slot]);
            else Raylib_cs.Raylib.ResumeMusicStream(v.Entry.Streams[v.Slot]);
        }
        else
        {
            if (paused) Raylib_cs.Raylib.PauseSound(v.Entry.Sounds[v.Slot]);
            else Raylib_cs.Raylib.ResumeSound(v.Entry.Sounds[v.Slot]);
        }
    }

    public void SetVoiceLoop(int voice, bool loop)
    {
        if (_silent != null) { _silent.SetVoiceLoop(voice, loop); return; }
        int i = IndexOf(voice);
        if (i < 0) return;
        var v = _voices[i];
        v.Loop = loop;
        _voices[i] = v;
        if (v.Stream)
        {
            var music = v.Entry.Streams[v.Slot];
            music.Looping = loop;
            v.Entry.Streams[v.Slot] = music;
        }
    }

    public bool IsVoicePlaying(int voice)
    {
        if (_silent != null) return _silent.IsVoicePlaying(voice);
        int i = IndexOf(voice);
        return i >= 0 && !_voices[i].Paused;
    }

    public bool IsVoiceAlive(int voice) => _silent != null ? _silent.IsVoiceAlive(voice) : IndexOf(voice) >= 0;

    public void Update(float realDeltaSeconds)
    {
        if (_silent != null) { _silent.Update(realDeltaSeconds); return; }
        int w = 0;
        for (int r = 0; r < _voices.Count; r++)
        {
            var v = _voices[r];
            bool alive = true;
            if (v.Stream)
            {
                var music = v.Entry.Streams[v.Slot];
                Raylib_cs.Raylib.UpdateMusicStream(music);
                if (!v.Paused && !Raylib_cs.Raylib.IsMusicStreamPlaying(music)) alive = false;
            }
            else if (!v.Paused && !Raylib_cs.Raylib.IsSoundPlaying(v.Entry.Sounds[v.Slot]))
            {
                // A one-shot turned into a loop after it started replays from its start.
                if (v.Loop) Raylib_cs.Raylib.PlaySound(v.Entry.Sounds[v.Slot]);
                else alive = false;
            }
            if (alive) _voices[w++] = v;
            else Release(v, stop: false);
        }
        if (w < _voices.Count) _voices.RemoveRange(w, _voices.Count - w);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_silent != null) return;
        foreach (var v in _voices) Release(v, stop: true);
        _voices.Clear();
        foreach (var e in _clips.Values)
        {
            foreach (var m in e.Streams) Raylib_cs.Raylib.UnloadMusicStream(m);
            e.Streams.Clear();
            if (e.Wav != null) { NativeMemory.Free(e.Wav); e.Wav = null; }
            if (!e.Valid) continue;
            for (int i = e.Sounds.Length - 1; i >= 1; i--) Raylib_cs.Raylib.UnloadSoundAlias(e.Sounds[i]);
            Raylib_cs.Raylib.UnloadSound(e.Sounds[0]);
        }
        _clips.Clear();
        Raylib_cs.Raylib.CloseAudioDevice();
    }

    // ------------------------------------------------------------------ internals

    private ClipEntry Entry(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var entry)) return entry;
        entry = new ClipEntry { Clip = clip };
        _clips[clip] = entry;
        if (clip.SampleCount == 0) return entry;
        var pcm = clip.ToPcm16();
        Sound sound;
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length, // frames; the clip is mono
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            sound = Raylib_cs.Raylib.LoadSoundFromWave(wave); // copies the samples
        }
        if (!Raylib_cs.Raylib.IsSoundValid(sound))
        {
            _log.Warn($"audio: could not load '{clip.Name}'");
            return entry;
        }
        entry.Sounds = new Sound[AliasesPerClip];
        entry.SoundOwner = new int[AliasesPerClip];
        entry.Sounds[0] = sound;
        for (int i = 1; i < AliasesPerClip; i++) entry.Sounds[i] = Raylib_cs.Raylib.LoadSoundAlias(sound);
        entry.Valid = true;
        return entry;
    }

    /// <summary>A free alias of the clip, or the one whose voice started longest ago (cut).</summary>
    private int FreeSound(ClipEntry e)
    {
        for (int i = 0; i < e.Sounds.Length; i++) if (e.SoundOwner[i] == 0) return i;
        int oldest = 0;
        for (int i = 1; i < e.Sounds.Length; i++) if (e.SoundOwner[i] < e.SoundOwner[oldest]) oldest = i;
        StopVoice(e.SoundOwner[oldest]);
        return oldest;
    }

    /// <summary>A music stream of the clip that no voice uses, loaded on first need.</summary>
    private int FreeStream(ClipEntry e)
    {
        for (int i = 0; i < e.Streams.Count; i++) if (e.StreamOwner[i] == 0) return i;
        if (e.Wav == null)
        {
            var bytes = PocketDash.Engine.Audio.Synth.Synth.ToWav(e.Clip);
            // The stream reads from this memory while it plays: it must outlive the stream.
            e.Wav = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
            bytes.CopyTo(new Span<byte>(e.Wav, bytes.Length));
            e.WavSize = bytes.Length;
        }
        Music music;
        fixed (byte* type = ".wav\0"u8)
            music = Raylib_cs.Raylib.LoadMusicStreamFromMemory((sbyte*)type, e.Wav, e.WavSize);
        if (!Raylib_cs.Raylib.IsMusicValid(music))
        {
            _log.Warn($"audio: could not stream '{e.Clip.Name}'");
            return -1;
        }
        e.Streams.Add(music);
        e.StreamOwner.Add(0);
        return e.Streams.Count - 1;
    }

    private void Release(Voice v, bool stop)
    {
        if (v.Stream)
        {
            if (stop) Raylib_cs.Raylib.StopMusicStream(v.Entry.Streams[v.Slot]);
            if (v.Entry.StreamOwner[v.Slot] == v.Id) v.Entry.StreamOwner[v.Slot] = 0;
        }
        else
        {
            if (stop) Raylib_cs.Raylib.StopSound(v.Entry.Sounds[v.Slot]);
            if (v.Entry.SoundOwner[v.Slot] == v.Id) v.Entry.SoundOwner[v.Slot] = 0;
        }
    }

    private int NextId()
    {
        int id = _nextId++;
        if (_nextId <= 0) _nextId = 1;
        return id;
    }

    private int IndexOf(int voice)
    {
        if (voice <= 0) return -1;
        for (int i = 0; i < _voices.Count; i++) if (_voices[i].Id == voice) return i;
        return -1;
    }

    private static float Clamp01(float v) => v > 0f ? (v < 1f ? v : 1f) : 0f;
}

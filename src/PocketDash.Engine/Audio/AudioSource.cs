namespace PocketDash.Engine.Audio;

/// <summary>
/// Plays clips from a node: one main clip (<see cref="Play"/>, looping or not) and any number of
/// overlapping one-shots. <see cref="Volume"/> and <see cref="Mute"/> reach voices already
/// sounding. Disabling the component stops everything it plays; enabling it plays the clip when
/// <see cref="PlayOnAwake"/> is set.
/// </summary>
public sealed class AudioSource : Component
{
    private struct OneShot
    {
        public int Voice;
        public float Scale;
    }

    private AudioClip? _clip;
    private bool _loop;
    private float _volume = 1f;
    private bool _mute;
    private bool _paused;
    private int _voice;
    private List<OneShot> _oneShots = new(8);
    private IAudioBackend? _backend;

    public bool PlayOnAwake { get; set; }

    /// <summary>The main clip. Changing it stops the main clip that is sounding.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            StopMain();
            _clip = value;
        }
    }

    /// <summary>Whether the main clip repeats; applies to the one sounding too.</summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_voice != 0) _backend?.SetVoiceLoop(_voice, value);
        }
    }

    /// <summary>Gain of everything this source plays, 0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == _volume) return;
            _volume = v;
            ApplyVolumes();
        }
    }

    /// <summary>Silences the source (voices keep running, so un-muting resumes them where they are).</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            if (_mute == value) return;
            _mute = value;
            ApplyVolumes();
        }
    }

    /// <summary>True while the main clip or a one-shot of this source sounds (not while paused).</summary>
    public bool IsPlaying
    {
        get
        {
            if (_backend == null || _paused) return false;
            if (_voice != 0 && _backend.IsVoicePlaying(_voice)) return true;
            for (int i = 0; i < _oneShots.Count; i++)
                if (_backend.IsVoicePlaying(_oneShots[i].Voice)) return true;
            return false;
        }
    }

    public bool IsPaused => _paused;

    /// <summary>The backend voice of the main clip (0 when none).</summary>
    public int MainVoice => _voice;

    protected internal override void Awake()
    {
        // A clone carries its template's voice ids; they are not its own.
        _voice = 0;
        _paused = false;
        _oneShots = new List<OneShot>(8);
        _backend = Audio.Backend(Scene);
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && _clip != null) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    /// <summary>Plays the main clip from its start (restarting it if it sounds). Does nothing on a
    /// disabled source or without a clip.</summary>
    public void Play()
    {
        if (_clip == null || !IsActiveAndEnabled) return;
        var backend = Backend();
        if (_paused) Resume(backend);
        if (_voice != 0) backend.StopVoice(_voice);
        _voice = backend.PlayVoice(_clip, MainGain(), _loop);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever this source already plays.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !IsActiveAndEnabled) return;
        var backend = Backend();
        if (_paused) Resume(backend);
        Prune(backend);
        float scale = float.IsNaN(volumeScale) || volumeScale < 0f ? 0f : volumeScale;
        int voice = backend.PlayVoice(clip, Gain(scale), false);
        if (voice != 0) _oneShots.Add(new OneShot { Voice = voice, Scale = scale });
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        _paused = false;
        if (_backend == null) { _voice = 0; _oneShots.Clear(); return; }
        StopMain();
        for (int i = 0; i < _oneShots.Count; i++) _backend.StopVoice(_oneShots[i].Voice);
        _oneShots.Clear();
    }

    /// <summary>Holds everything this source plays where it is.</summary>
    public void Pause()
    {
        if (_paused || _backend == null) return;
        _paused = true;
        if (_voice != 0) _backend.SetVoicePaused(_voice, true);
        for (int i = 0; i < _oneShots.Count; i++) _backend.SetVoicePaused(_oneShots[i].Voice, true);
    }

    public void UnPause()
    {
        if (!_paused || _backend == null) return;
        Resume(_backend);
    }

    private void Resume(IAudioBackend backend)
    {
        _paused = false;
        if (_voice != 0) backend.SetVoicePaused(_voice, false);
        for (int i = 0; i < _oneShots.Count; i++) backend.SetVoicePaused(_oneShots[i].Voice, false);
    }

    private void StopMain()
    {
        if (_voice != 0) _backend?.StopVoice(_voice);
        _voice = 0;
    }

    private IAudioBackend Backend() => _backend ??= Audio.Backend(Scene);

    private float MainGain() => _mute ? 0f : _volume;
    private float Gain(float scale) => _mute ? 0f : Math.Min(1f, _volume * scale);

    private void ApplyVolumes()
    {
        var backend = _backend;
        if (backend == null) return;
        if (_voice != 0) backend.SetVoiceVolume(_voice, MainGain());
        for (int i = 0; i < _oneShots.Count; i++) backend.SetVoiceVolume(_oneShots[i].Voice, Gain(_oneShots[i].Scale));
    }

    private void Prune(IAudioBackend backend)
    {
        int w = 0;
        for (int r = 0; r < _oneShots.Count; r++)
            if (backend.IsVoiceAlive(_oneShots[r].Voice)) _oneShots[w++] = _oneShots[r];
        if (w < _oneShots.Count) _oneShots.RemoveRange(w, _oneShots.Count - w);
    }
}

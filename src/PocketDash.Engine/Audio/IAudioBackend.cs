namespace PocketDash.Engine.Audio;

/// <summary>
/// Plays clips on voices. A voice is one playing instance of a clip, named by a positive id
/// (0 never names a voice). Ids of finished or stopped voices are simply no longer playing;
/// calls on them do nothing. Volumes are final gains in [0, 1].
/// </summary>
public interface IAudioBackend
{
    /// <summary>True when sound actually reaches a device.</summary>
    bool Available { get; }

    /// <summary>Loads the clip ahead of its first play (optional; playing prepares on demand).</summary>
    void PrepareClip(AudioClip clip);

    /// <summary>Starts the clip from its beginning on a new voice and returns the voice id, or 0
    /// when nothing could be started.</summary>
    int PlayVoice(AudioClip clip, float volume, bool loop);

    void StopVoice(int voice);
    void SetVoiceVolume(int voice, float volume);
    void SetVoicePaused(int voice, bool paused);
    void SetVoiceLoop(int voice, bool loop);

    /// <summary>True while the voice sounds (a paused voice is not playing).</summary>
    bool IsVoicePlaying(int voice);

    /// <summary>True until the voice has finished or was stopped (paused voices are alive).</summary>
    bool IsVoiceAlive(int voice);

    /// <summary>Called once per frame with the real (unscaled) frame time.</summary>
    void Update(float realDeltaSeconds);
}

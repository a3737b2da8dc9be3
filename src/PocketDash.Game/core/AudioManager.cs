using PocketDash.Engine.Audio;

namespace PocketDash.Game;

/// <summary>
/// Plays the game's sounds by name: one music track at a time on <see cref="musicSource"/> and any
/// number of overlapping one-shot effects on <see cref="soundSource"/>. Each source has its own mute
/// switch in the settings store, applied after every play call, so a muted source stays at volume 0.
/// </summary>
public sealed class AudioManager : Singleton<AudioManager>
{
    public AudioClip[] soundsFX = Array.Empty<AudioClip>();
    public AudioClip[] musics = Array.Empty<AudioClip>();
    public AudioSource? musicSource;
    public AudioSource? soundSource;

    private static bool MusicMuted => PlayerPrefsUtil.AudioMusicSetting != 0;
    private static bool SoundMuted => PlayerPrefsUtil.AudioSoundSetting != 0;

    protected override void Start()
    {
        settingMusic(MusicMuted ? 0f : 1f);
        settingSound(SoundMuted ? 0f : 1f);
    }

    public void PlayMusic(string name, float volume, bool isloop)
    {
        var clip = Find(musics, name);
        if (clip != null && musicSource != null)
        {
            musicSource.Clip = clip;
            musicSource.Loop = isloop;
            musicSource.Play();
            musicSource.Volume = volume;
        }
        settingMusic(MusicMuted ? 0f : 1f);
    }

    public void PlayOneShot(string name, float volume)
    {
        var clip = Find(soundsFX, name);
        if (clip != null && soundSource != null)
        {
            soundSource.Clip = clip;
            soundSource.PlayOneShot(clip, volume);
        }
        settingSound(SoundMuted ? 0f : 1f);
    }

    public void Stop()
    {
        musicSource?.Stop();
        soundSource?.Stop();
    }

    public void settingMusic(float volume)
    {
        if (musicSource != null) musicSource.Volume = volume;
    }

    public void settingSound(float volume)
    {
        if (soundSource != null) soundSource.Volume = volume;
    }

    private static AudioClip? Find(AudioClip[] clips, string name)
    {
        for (int i = 0; i < clips.Length; i++)
            if (string.Equals(clips[i].Name, name, StringComparison.Ordinal)) return clips[i];
        return null;
    }
}

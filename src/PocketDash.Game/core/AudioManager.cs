namespace PocketDash.Game;

/// <summary>Plays the game's sounds by name: one music track and overlapping one-shot effects.</summary>
public sealed class AudioManager : Singleton<AudioManager>
{
    public void PlayMusic(string name, float volume, bool isloop) { }
    public void PlayOneShot(string name, float volume) { }
    public void Stop() { }
    public void settingMusic(float volume) { }
    public void settingSound(float volume) { }
}

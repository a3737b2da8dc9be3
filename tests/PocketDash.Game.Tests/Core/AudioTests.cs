using PocketDash.Engine;
using PocketDash.Engine.Audio;
using PocketDash.Game;

namespace PocketDash.Game.Tests.Core;

public class AudioTests
{
    private static GameHarness Started(bool musicMuted, bool soundMuted)
    {
        var store = new InMemorySettingsStore();
        if (musicMuted) store.SetInt("Audio_Music_Setting", 1);
        if (soundMuted) store.SetInt("Audio_Sound_Setting", 1);
        var h = new GameHarness(store);
        h.Step();
        return h;
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0f)]
    public void OverlappingEffectsFollowTheSoundSwitch(bool muted, float heard)
    {
        var h = Started(musicMuted: false, soundMuted: muted);
        var audio = h.Objects.AudioManager;

        audio.PlayOneShot("EffClickUi", 1f);
        audio.PlayOneShot("hitDamage", 0.5f);

        var voices = h.Audio.Played.Where(p => p.ClipName is "EffClickUi" or "hitDamage").ToList();
        Assert.Equal(2, voices.Count);
        Assert.All(voices, v => Assert.True(h.Audio.IsVoicePlaying(v.Voice)));
        Assert.Equal(heard, h.Audio.GetVoiceVolume(voices[0].Voice));
        Assert.Equal(heard * 0.5f, h.Audio.GetVoiceVolume(voices[1].Voice));
        Assert.Equal(heard, audio.soundSource!.Volume);
    }

    [Theory]
    [InlineData(false, 0.3f, 1f)]   // the switch, not the argument, sets the final volume
    [InlineData(true, 1f, 0f)]
    public void MusicStartsEvenWhenMutedAndTheSwitchDecidesItsVolume(bool muted, float asked, float heard)
    {
        var h = Started(musicMuted: muted, soundMuted: false);
        var audio = h.Objects.AudioManager;

        audio.PlayMusic("CrowdCheering", asked, true);

        var source = audio.musicSource!;
        Assert.True(source.IsPlaying);
        Assert.True(source.Loop);
        Assert.Equal(heard, h.Audio.GetVoiceVolume(source.MainVoice));

        audio.settingMusic(1f);
        Assert.Equal(1f, h.Audio.GetVoiceVolume(source.MainVoice));
    }

    [Fact]
    public void UnknownNamesPlayNothingAndStopCutsEverything()
    {
        var h = Started(false, false);
        var audio = h.Objects.AudioManager;
        long before = h.Audio.TotalPlayed;
        audio.PlayOneShot("NoSuchClip", 1f);
        audio.PlayMusic("Victory", 1f, false); // an effect, not a music track
        Assert.Equal(before, h.Audio.TotalPlayed);

        audio.PlayMusic("CrowdCheering", 1f, true);
        audio.PlayOneShot("Victory", 1f);
        audio.Stop();
        Assert.False(audio.musicSource!.IsPlaying);
        Assert.False(audio.soundSource!.IsPlaying);
        Assert.Equal(0, h.Scene.ErrorCount);
    }

    [Fact]
    public void WinPlaysVictoryAndResetStopsTheMusic()
    {
        var h = Started(false, false);
        var audio = h.Objects.AudioManager;
        audio.PlayMusic("CrowdCheering", 1f, true);
        h.Game.OnWin(2f);
        Assert.Equal(1, h.Audio.CountPlayed("Victory"));

        h.Game.ResetGame();
        Assert.False(audio.musicSource!.IsPlaying);
    }

    [Fact]
    public void FootfallsPlayTheirSteps()
    {
        var h = Started(false, false);
        var steps = h.Objects.PlayerManager.GetComponent<RunSound>()!;
        steps.PlayWalk_1();
        steps.PlayWalk_2();
        Assert.Equal(1, h.Audio.CountPlayed("walk_1"));
        Assert.Equal(1, h.Audio.CountPlayed("walk_2"));
    }
}

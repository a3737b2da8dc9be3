using PocketDash.Engine;
using PocketDash.Engine.Audio;
using SceneAudio = PocketDash.Engine.Audio.Audio;

namespace PocketDash.Engine.Tests.Audio;

public class AudioSourceTests
{
    private const float Frame = 0.1f;

    private static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 1000)], 1000);

    private static (Scene scene, SilentAudioBackend backend, AudioSource source) Setup()
    {
        var scene = new Scene(NullLog.Instance);
        var backend = new SilentAudioBackend();
        SceneAudio.SetBackend(scene, backend);
        var source = scene.CreateNode("speaker").AddComponent<AudioSource>();
        return (scene, backend, source);
    }

    private static void Run(Scene scene, float seconds)
    {
        for (float t = 0; t < seconds - 1e-4f; t += Frame) scene.Step(Frame);
    }

    [Fact]
    public void ClipPlaysForItsLengthAndStopCutsIt()
    {
        var (scene, backend, source) = Setup();
        source.Clip = Clip("tone", 0.5f);
        source.Play();
        Assert.True(source.IsPlaying);
        Run(scene, 0.3f);
        Assert.True(source.IsPlaying);
        Run(scene, 0.3f);
        Assert.False(source.IsPlaying);

        source.Play();
        source.Play(); // a restart, not a second voice
        Assert.Equal(1, backend.ActiveVoiceCount);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, backend.ActiveVoiceCount);
        Assert.Equal(3, backend.CountPlayed("tone"));
    }

    [Fact]
    public void SceneWithoutABackendPlaysSilentlyAndStillTracksTime()
    {
        var scene = new Scene(NullLog.Instance);
        var source = scene.CreateNode("speaker").AddComponent<AudioSource>();
        source.Clip = Clip("tone", 0.25f);
        source.Play();
        var backend = Assert.IsType<SilentAudioBackend>(SceneAudio.Backend(scene));
        Assert.Equal("tone", backend.Played[0].ClipName);
        scene.Time.TimeScale = 0f; // sound runs on real time, also while the game is paused
        Run(scene, 0.3f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void LoopingClipKeepsPlayingUntilLoopIsTurnedOff()
    {
        var (scene, _, source) = Setup();
        source.Clip = Clip("cheer", 0.5f);
        source.Loop = true;
        source.Play();
        Run(scene, 2.2f);
        Assert.True(source.IsPlaying);
        source.Loop = false; // the current pass ends, then silence
        Run(scene, 0.5f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void OneShotsOverlapEachOtherAndTheMainClip()
    {
        var (scene, backend, source) = Setup();
        source.Clip = Clip("music", 5f);
        source.Play();
        var hit = Clip("hit", 0.3f);
        source.PlayOneShot(hit, 0.5f);
        source.PlayOneShot(hit);
        Assert.Equal(3, backend.ActiveVoiceCount);
        Assert.Equal(new[] { 1f, 0.5f, 1f }, backend.Played.Select(p => p.Volume));
        Run(scene, 0.4f);
        Assert.Equal(1, backend.ActiveVoiceCount); // the hits are over, the music goes on
        Assert.True(backend.IsVoicePlaying(source.MainVoice));
    }

    [Fact]
    public void VolumeAndMuteReachVoicesAlreadySounding()
    {
        var (_, backend, source) = Setup();
        source.Clip = Clip("music", 5f);
        source.Play();
        source.PlayOneShot(Clip("hit", 1f), 0.5f);
        int music = backend.Played[0].Voice, hit = backend.Played[1].Voice;

        source.Volume = 0.8f;
        Assert.Equal(0.8f, backend.GetVoiceVolume(music)!.Value, 4);
        Assert.Equal(0.4f, backend.GetVoiceVolume(hit)!.Value, 4);

        source.Mute = true;
        Assert.Equal(0f, backend.GetVoiceVolume(music));
        Assert.Equal(0f, backend.GetVoiceVolume(hit));
        source.PlayOneShot(Clip("click", 1f));
        Assert.Equal(0f, backend.Played[^1].Volume); // muted sources start new sounds silent too

        source.Mute = false;
        Assert.Equal(0.8f, backend.GetVoiceVolume(music)!.Value, 4);
        Assert.Equal(0.4f, backend.GetVoiceVolume(hit)!.Value, 4);
    }

    [Fact]
    public void PauseHoldsPlaybackWhereItIs()
    {
        var (scene, _, source) = Setup();
        source.Clip = Clip("tone", 0.5f);
        source.Play();
        Run(scene, 0.3f);
        source.Pause();
        Assert.False(source.IsPlaying);
        Run(scene, 1f);
        source.UnPause();
        Assert.True(source.IsPlaying);
        Run(scene, 0.3f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void DisablingStopsAndEnablingPlaysWhenPlayOnAwake()
    {
        var (scene, backend, source) = Setup();
        source.Clip = Clip("hum", 1f);
        source.Loop = true;
        source.PlayOnAwake = true;
        source.Node.SetActive(false);
        source.Node.SetActive(true);
        Assert.True(source.IsPlaying);
        source.PlayOneShot(Clip("hit", 1f));

        source.Node.SetActive(false);
        Assert.Equal(0, backend.ActiveVoiceCount);
        source.Play(); // an inactive source plays nothing
        Assert.Equal(0, backend.ActiveVoiceCount);

        var quiet = scene.CreateNode("quiet").AddComponent<AudioSource>();
        quiet.Clip = Clip("hum", 1f);
        Assert.False(quiet.IsPlaying);
    }

    [Fact]
    public void ACloneOfAPlayingSourceDoesNotControlTheOriginalsVoices()
    {
        var (scene, backend, source) = Setup();
        source.Clip = Clip("hum", 2f);
        source.Play();
        var copy = scene.Instantiate(source.Node).GetComponent<AudioSource>()!;
        Assert.False(copy.IsPlaying);
        copy.Stop();
        copy.Volume = 0.1f;
        Assert.True(source.IsPlaying);
        Assert.Equal(1f, backend.GetVoiceVolume(source.MainVoice));
    }

    [Fact]
    public void SteadyFramesAllocateNothing()
    {
        var (scene, _, source) = Setup();
        source.Clip = Clip("music", 100f);
        source.Loop = true;
        source.Play();
        var hit = Clip("hit", 0.05f);
        for (int i = 0; i < 20; i++) { source.PlayOneShot(hit); scene.Step(Frame); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            if (i % 5 == 0) source.PlayOneShot(hit);
            source.Volume = i % 2 == 0 ? 0.5f : 1f;
            scene.Step(Frame);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

using PocketDash.Engine;
using PocketDash.Engine.Audio;
using PocketDash.Raylib;

namespace PocketDash.Engine.Tests.Audio;

public class RaylibAudioBackendTests
{
    private sealed class LinesLog : ILog
    {
        public readonly List<string> Lines = new();
        public void Info(string message) => Lines.Add(message);
        public void Warn(string message) => Lines.Add(message);
        public void Error(string message) => Lines.Add(message);
        public void Debug(string message) { }
    }

    [Fact]
    public void PlaysOrFallsBackToSilenceWithoutCrashing()
    {
        var log = new LinesLog();
        using var backend = new RaylibAudioBackend(log);
        if (!backend.Available) Assert.Equal(new[] { RaylibAudioBackend.NoDeviceMessage }, log.Lines);

        var blip = new AudioClip("blip", new float[4410], 44100);
        backend.PrepareClip(blip);
        int once = backend.PlayVoice(blip, 0f, false);
        int looped = backend.PlayVoice(blip, 0f, true);
        var extra = Enumerable.Range(0, RaylibAudioBackend.AliasesPerClip + 2).Select(_ => backend.PlayVoice(blip, 0f, false)).ToList();
        Assert.True(backend.IsVoicePlaying(once) || !backend.IsVoiceAlive(once)); // cut to make room, or still sounding
        Assert.True(backend.IsVoicePlaying(looped));
        Assert.True(backend.IsVoicePlaying(extra[^1]));

        backend.SetVoiceVolume(looped, 0.5f);
        backend.SetVoicePaused(looped, true);
        Assert.False(backend.IsVoicePlaying(looped));
        backend.SetVoicePaused(looped, false);

        var until = DateTime.UtcNow.AddSeconds(2);
        while (backend.IsVoiceAlive(extra[^1]) && DateTime.UtcNow < until)
        {
            Thread.Sleep(20);
            backend.Update(0.02f);
        }
        Assert.False(backend.IsVoiceAlive(extra[^1]));
        Assert.True(backend.IsVoicePlaying(looped));
        backend.StopVoice(looped);
        Assert.False(backend.IsVoiceAlive(looped));
    }
}

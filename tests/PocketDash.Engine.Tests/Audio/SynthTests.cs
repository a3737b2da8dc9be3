using System.Buffers.Binary;
using System.Text;
using PocketDash.Engine.Audio;
using PocketDash.Engine.Audio.Synth;

namespace PocketDash.Engine.Tests.Audio;

public class SynthTests
{
    private const int Rate = 44100;

    /// <summary>Pitch estimate from upward zero crossings over the steady middle of a clip.</summary>
    private static double Pitch(float[] s, double fromSec, double toSec)
    {
        int a = (int)(fromSec * Rate), b = (int)(toSec * Rate), first = -1, last = -1, count = 0;
        for (int i = a + 1; i < b; i++)
            if (s[i - 1] < 0 && s[i] >= 0) { if (first < 0) first = i; last = i; count++; }
        return (count - 1) / ((last - first) / (double)Rate);
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Triangle)]
    public void OscillatorsSoundAtTheirFrequency(Waveform wave)
    {
        var clip = Synth.Render("a", new SfxRecipe { Wave = wave, Frequency = 440f, Sustain = 0.5f, Decay = 0.05f });
        Assert.InRange(Pitch(clip.Samples, 0.1, 0.4), 436, 444);
    }

    [Fact]
    public void PitchMovesWithSlideArpeggioAndRepeat()
    {
        var up = Synth.Render("up", new SfxRecipe { Wave = Waveform.Sine, Frequency = 220f, Slide = 1f, Sustain = 1f }).Samples;
        Assert.InRange(Pitch(up, 0.9, 1.0), 400, 460);  // one octave per second

        var arp = Synth.Render("arp", new SfxRecipe { Wave = Waveform.Sine, Frequency = 300f, ArpeggioTime = 0.2f, ArpeggioMultiplier = 2f, Sustain = 0.5f }).Samples;
        Assert.InRange(Pitch(arp, 0.05, 0.18), 295, 305);
        Assert.InRange(Pitch(arp, 0.25, 0.45), 590, 610);

        var rep = Synth.Render("rep", new SfxRecipe { Wave = Waveform.Sine, Frequency = 300f, ArpeggioTime = 0.1f, ArpeggioMultiplier = 2f, RepeatTime = 0.25f, Sustain = 0.5f }).Samples;
        Assert.InRange(Pitch(rep, 0.27, 0.34), 295, 305); // back to the start after the repeat
    }

    [Fact]
    public void FiltersShapeTheSpectrum()
    {
        var noise = new SfxRecipe { Wave = Waveform.Noise, Frequency = 48000f, Sustain = 0.5f, Seed = 3 };
        double Crossings(SfxRecipe r) => Pitch(Synth.Render("n", r).Samples, 0.05, 0.45);
        double open = Crossings(noise);
        Assert.True(Crossings(noise with { LowPass = 500f }) < open / 4);
        Assert.True(Crossings(noise with { HighPass = 8000f }) > open * 1.1);
        Assert.True(Crossings(noise with { LowPass = 300f, LowPassSweep = 4f }) > Crossings(noise with { LowPass = 300f }));
    }

    [Fact]
    public void RenderingIsDeterministicAndSeeded()
    {
        var r = new SfxRecipe { Wave = Waveform.Noise, Frequency = 48000f, Sustain = 0.2f, LowPass = 3000f, Formants = new[] { 700f, 1200f }, Seed = 9 };
        var a = Synth.Render("a", r).Samples;
        Assert.True(a.AsSpan().SequenceEqual(Synth.Render("a", r).Samples));
        Assert.False(a.AsSpan().SequenceEqual(Synth.Render("a", r with { Seed = 10 }).Samples));
    }

    [Fact]
    public void LoudMixesAreNormalisedBelowFullScale()
    {
        var loud = new SfxRecipe { Wave = Waveform.Square, Frequency = 110f, Sustain = 0.3f, Punch = 1f, Volume = 1f };
        var layers = Enumerable.Range(0, 40).Select(i => new SfxLayer(loud with { Frequency = 110f + i }, i * 0.001f, 1f)).ToArray();
        var clip = Synth.Mix("stack", Rate, 0.9f, layers);
        float peak = clip.Samples.Max(Math.Abs);
        Assert.InRange(peak, 0.899f, 0.901f);
        Assert.Equal(loud.Length + 0.039f, clip.Length, 2); // as long as the last layer's end
    }

    [Fact]
    public void LoopMixWrapsTailsToTheStartAndJoinsSmoothly()
    {
        var tone = new SfxRecipe { Wave = Waveform.Sine, Frequency = 200f, Attack = 0.01f, Sustain = 0.3f, Decay = 0.1f };
        var loop = Synth.MixLoop("loop", 1f, Rate, 0.8f, new[] { new SfxLayer(tone, 0.8f) });
        var s = loop.Samples;
        Assert.Equal(Rate, s.Length);
        double Energy(int from, int to) { double e = 0; for (int i = from; i < to; i++) e += s[i] * s[i]; return e; }
        Assert.True(Energy(0, Rate / 10) > 100 * Energy(Rate / 2, Rate / 2 + Rate / 10)); // the note goes on at the start
        float maxStep = 0; for (int i = 1; i < s.Length; i++) maxStep = Math.Max(maxStep, Math.Abs(s[i] - s[i - 1]));
        Assert.True(Math.Abs(s[0] - s[^1]) <= maxStep);
    }

    [Fact]
    public void SequenceLoopHasItsExactLengthAndNotesAtTheirPitch()
    {
        var seq = new Sequence(120f, 2);
        seq.AddTrack(new SfxRecipe { Wave = Waveform.Sine, Attack = 0.01f, Decay = 0.05f }, 1f, 1f).Add(0, 8, 69).Add(16, 8, 81);
        Assert.Equal(4f, seq.Length, 4);
        var clip = Synth.RenderLoop("song", seq, Rate);
        Assert.Equal(4 * Rate, clip.SampleCount);
        Assert.InRange(Pitch(clip.Samples, 0.2, 0.8), 437, 443);
        Assert.InRange(Pitch(clip.Samples, 2.2, 2.8), 875, 885);
    }

    [Fact]
    public void WavHasAPcmHeaderAndTheSamples()
    {
        var clip = new AudioClip("w", new[] { 0f, 0.5f, -1f, 2f }, 22050);
        var wav = Synth.ToWav(clip);
        Assert.Equal(44 + 8, wav.Length);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(wav, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(20)));   // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)));   // mono
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(28)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(34)));
        Assert.Equal("data", Encoding.ASCII.GetString(wav, 36, 4));
        Assert.Equal(8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        var pcm = Enumerable.Range(0, 4).Select(i => BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + 2 * i))).ToArray();
        Assert.Equal(new short[] { 0, 16384, -32767, 32767 }, pcm); // out-of-range samples are clamped
    }

    [Fact]
    public void LibraryFindsByNameKeepsOrderAndReplaces()
    {
        var lib = new ClipLibrary();
        lib.Register(new AudioClip("b", new float[1]));
        lib.Register(new AudioClip("a", new float[1]));
        var newer = new AudioClip("b", new float[2]);
        lib.Register(newer);
        Assert.Equal(new[] { "b", "a" }, lib.Names);
        Assert.True(lib.TryGet("b", out var got));
        Assert.Same(newer, got);
        Assert.False(lib.TryGet("missing", out _));
        Assert.Null(lib.Find("B")); // names are exact
    }
}

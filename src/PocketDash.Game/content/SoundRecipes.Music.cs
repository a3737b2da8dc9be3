using PocketDash.Engine;
using PocketDash.Engine.Audio;
using PocketDash.Engine.Audio.Synth;

namespace PocketDash.Game;

// Jingles, crowds and the music loop.
public static partial class SoundRecipes
{
    private static SfxRecipe Brass => new()
    {
        Wave = Waveform.Saw, LowPass = 900f, LowPassSweep = 1.5f, LowPassResonance = 0.2f,
        Attack = 0.02f, Decay = 0.15f, VibratoDepth = 0.006f, VibratoSpeed = 5f,
    };

    private static SfxRecipe Pluck => new()
    {
        Wave = Waveform.Triangle, Attack = 0.003f, Decay = 0.5f, DecayCurve = 2f,
    };

    private static SfxRecipe Crash(int seed) => new()
    {
        Wave = Waveform.Noise, Frequency = 48000f, HighPass = 4000f, LowPass = 12000f,
        Attack = 0.001f, Sustain = 0.02f, Decay = 1.1f, DecayCurve = 2.5f, Seed = seed,
    };

    private static AudioClip Victory(string name)
    {
        var s = new Sequence(150f, 2);
        var lead = s.AddTrack(Lead(0.25f, 6000f, 0.2f) with { VibratoDepth = 0.01f }, 0.6f);
        lead.Add(0, 1, 72).Add(1, 1, 76).Add(2, 1, 79).Add(3, 1, 84).Add(5, 1, 79).Add(6, 10, 84);
        var harmony = s.AddTrack(Lead(0.5f, 3000f, 0.2f), 0.3f);
        harmony.Add(3, 1, 76).Add(5, 1, 76).Add(6, 10, 79).Add(6, 10, 76);
        var bass = s.AddTrack(Pluck, 0.6f);
        bass.Add(0, 3, 48).Add(3, 3, 55).Add(6, 10, 48).Add(6, 10, 36);
        var sparkle = s.AddTrack(new SfxRecipe { Wave = Waveform.Sine, Attack = 0.002f, Decay = 0.3f, DecayCurve = 2f }, 0.2f);
        for (int i = 0; i < 8; i++) sparkle.Add(6 + i, 1, 96 + (i % 4) * 2 + (i / 4) * 12);
        s.AddTrack(Crash(301), 0.35f).Add(6, 1, 0);
        s.AddTrack(Thump(150f, -8f, 0.2f), 0.7f).Add(0, 1, 0).Add(6, 1, 0);
        return Synth.RenderOnce(name, s, SampleRate, 0.85f);
    }

    private static AudioClip LoseSting(string name)
    {
        // Four falling notes, the last one held and wobbling.
        var horn = Brass with { LowPass = 1100f, LowPassSweep = -0.5f, Decay = 0.12f };
        return Synth.Mix(name, SampleRate, 0.8f,
            new SfxLayer(horn with { Frequency = Synth.NoteToHz(67), Sustain = 0.2f }, 0f),
            new SfxLayer(horn with { Frequency = Synth.NoteToHz(66), Sustain = 0.2f }, 0.3f),
            new SfxLayer(horn with { Frequency = Synth.NoteToHz(65), Sustain = 0.2f }, 0.6f),
            new SfxLayer(horn with { Frequency = Synth.NoteToHz(64), Sustain = 0.7f, Decay = 0.5f, VibratoDepth = 0.035f, VibratoSpeed = 5f, Slide = -0.15f }, 0.9f),
            new SfxLayer(Pluck with { Frequency = Synth.NoteToHz(40), Decay = 1.2f }, 0.9f, 0.6f));
    }

    private static AudioClip FightingWin(string name)
    {
        var s = new Sequence(140f, 1, 4, 4);
        var brass = s.AddTrack(Brass, 0.4f);
        foreach (int m in new[] { 67, 71, 74 }) brass.Add(0, 1, m).Add(2, 1, m);
        foreach (int m in new[] { 72, 76, 79, 84 }) brass.Add(4, 9, m);
        s.AddTrack(Pluck, 0.6f).Add(0, 1, 43).Add(2, 1, 43).Add(4, 9, 36);
        s.AddTrack(Crash(311), 0.4f).Add(4, 1, 0);
        s.AddTrack(Thump(150f, -8f, 0.2f), 0.8f).Add(0, 1, 0).Add(2, 1, 0).Add(4, 1, 0);
        return Synth.RenderOnce(name, s, SampleRate, 0.85f);
    }

    private static AudioClip ChooseAction(string name, int n)
    {
        var layers = new List<SfxLayer>();
        switch (n)
        {
            case 1: // a cheerful whistle up and a bright stab
                layers.Add(new SfxLayer(new SfxRecipe { Wave = Waveform.Sine, Frequency = 500f, Slide = 3f, VibratoDepth = 0.015f, Attack = 0.02f, Sustain = 0.22f, Decay = 0.15f }, 0f, 0.7f));
                foreach (int m in new[] { 72, 76, 79, 84 })
                    layers.Add(new SfxLayer(Lead(0.25f, 6000f, 0.4f) with { Frequency = Synth.NoteToHz(m), Sustain = 0.25f }, 0.38f, 0.3f));
                break;
            case 2: // a springy bounce and rising blips
                layers.Add(new SfxLayer(new SfxRecipe { Wave = Waveform.Triangle, Frequency = 98f, Slide = 2f, VibratoDepth = 0.08f, VibratoSpeed = 14f, Attack = 0.005f, Sustain = 0.15f, Decay = 0.25f }, 0f, 0.8f));
                for (int i = 0; i < 3; i++)
                    layers.Add(new SfxLayer(Lead(0.5f, 7000f, 0.1f) with { Frequency = Synth.NoteToHz(76 + 3 * i + (i == 2 ? 1 : 0)), Sustain = 0.06f }, 0.25f + 0.1f * i, 0.4f));
                break;
            case 3: // a kiss and a harp run
                layers.Add(new SfxLayer(Burst(1500f, 6000f, 0.04f, 321, 0.02f), 0f, 0.5f));
                layers.Add(new SfxLayer(new SfxRecipe { Wave = Waveform.Sine, Frequency = 900f, Slide = 4f, Attack = 0.005f, Sustain = 0.02f, Decay = 0.05f }, 0.04f, 0.6f));
                int[] run = { 60, 64, 67, 71, 72, 76, 79, 83, 84 };
                for (int i = 0; i < run.Length; i++)
                    layers.Add(new SfxLayer(Pluck with { Frequency = Synth.NoteToHz(run[i]), Decay = 0.7f }, 0.15f + 0.06f * i, 0.45f));
                break;
            default: // a warm swell with a kiss on top
                foreach (int m in new[] { 60, 64, 67, 71 })
                    layers.Add(new SfxLayer(new SfxRecipe { Wave = Waveform.Sine, Frequency = Synth.NoteToHz(m), Attack = 0.35f, Sustain = 0.4f, Decay = 0.6f, TremoloDepth = 0.25f, TremoloSpeed = 5f, VibratoDepth = 0.004f }, 0f, 0.3f));
                layers.Add(new SfxLayer(Burst(1500f, 6000f, 0.04f, 331, 0.02f), 0.45f, 0.5f));
                layers.Add(new SfxLayer(new SfxRecipe { Wave = Waveform.Sine, Frequency = 900f, Slide = 4f, Attack = 0.005f, Sustain = 0.02f, Decay = 0.05f }, 0.49f, 0.6f));
                layers.Add(new SfxLayer(new SfxRecipe { Wave = Waveform.Sine, Frequency = Synth.NoteToHz(96), Attack = 0.002f, Decay = 0.6f, DecayCurve = 2f, Sustain = 0.01f }, 0.55f, 0.2f));
                break;
        }
        return Synth.Mix(name, SampleRate, 0.8f, layers.ToArray());
    }

    // ------------------------------------------------------------------ crowds

    private static SfxRecipe Clap(SeededRandom rnd, int seed) => Burst(rnd.Range(700f, 1100f), rnd.Range(3500f, 6500f), rnd.Range(0.03f, 0.06f), seed, rnd.Range(0.002f, 0.005f));

    private static AudioClip Applause(string name)
    {
        const float length = 4f;
        var rnd = new SeededRandom(401);
        var layers = new List<SfxLayer>
        {
            new(Breath(2f, 1.6f, 402) with { HighPass = 900f, LowPass = 5000f, Attack = 0.3f }, 0f, 0.08f),
        };
        int seed = 1000;
        for (int clapper = 0; clapper < 26; clapper++)
        {
            float rate = rnd.Range(3.2f, 4.6f);
            float t = rnd.Range(0f, 0.3f);
            float stop = rnd.Range(2.6f, length - 0.2f);
            while (t < stop)
            {
                // The crowd joins in quickly and thins out towards the end.
                float swell = Math.Min(1f, t / 0.4f) * (t > 2.2f ? Math.Max(0.15f, 1f - (t - 2.2f) / 1.8f) : 1f);
                layers.Add(new SfxLayer(Clap(rnd, seed++), t, swell * rnd.Range(0.4f, 1f)));
                t += 1f / rate * rnd.Range(0.85f, 1.15f);
            }
        }
        return Synth.Mix(name, SampleRate, 0.85f, layers.ToArray());
    }

    private static AudioClip CrowdCheer(string name)
    {
        const float length = 6f;
        var rnd = new SeededRandom(501);
        float[][] vowels = { VowelAh, VowelOh, VowelEh, VowelEe, VowelAh };
        var layers = new List<SfxLayer>
        {
            // A breathy roar that swells and settles twice per loop.
            new(new SfxRecipe { Wave = Waveform.Noise, Frequency = 48000f, Formants = VowelAh, FormantQ = 2.5f, Attack = 1f, Sustain = 4f, Decay = 1f, TremoloDepth = 0.35f, TremoloSpeed = 1f / 3f, Seed = 502 }, 0f, 0.5f),
            new(new SfxRecipe { Wave = Waveform.Noise, Frequency = 48000f, Formants = VowelOh, FormantQ = 2.5f, Attack = 1f, Sustain = 4f, Decay = 1f, TremoloDepth = 0.35f, TremoloSpeed = 1f / 2f, Seed = 503 }, 3f, 0.4f),
        };
        for (int i = 0; i < 34; i++)
        {
            bool high = rnd.Range(0, 2) == 1;
            float pitch = high ? rnd.Range(380f, 720f) : rnd.Range(150f, 300f);
            var vowel = Scale(vowels[rnd.Range(0, vowels.Length)], high ? 1.15f : 1f);
            var v = Voice(pitch, vowel, rnd.Range(0.08f, 0.25f), rnd.Range(0.3f, 0.9f), rnd.Range(0.3f, 0.6f), 600 + i) with
            {
                Slide = rnd.Range(0.2f, 1.2f),
                DeltaSlide = -rnd.Range(1f, 3f),
                VibratoDepth = rnd.Range(0.015f, 0.04f),
                VibratoSpeed = rnd.Range(4.5f, 7f),
                FormantQ = 3.5f,
            };
            layers.Add(new SfxLayer(v, rnd.Range(0f, length), rnd.Range(0.15f, 0.35f)));
        }
        for (int i = 0; i < 4; i++)
        {
            // Whistles.
            var w = new SfxRecipe { Wave = Waveform.Sine, Frequency = rnd.Range(1500f, 2200f), Slide = rnd.Range(0.5f, 1.5f), DeltaSlide = -3f, VibratoDepth = 0.01f, Attack = 0.05f, Sustain = rnd.Range(0.2f, 0.4f), Decay = 0.2f };
            layers.Add(new SfxLayer(w, rnd.Range(0f, length), 0.12f));
        }
        int seed = 2000;
        for (int i = 0; i < 90; i++) layers.Add(new SfxLayer(Clap(rnd, seed++), rnd.Range(0f, length), rnd.Range(0.1f, 0.3f)));
        return Synth.MixLoop(name, length, SampleRate, 0.8f, layers);
    }

    // ------------------------------------------------------------------ music

    private static AudioClip BackgroundMusic(string name)
    {
        // Eight bars, C G Am F C G F G, with a pumping bass, off-beat chords, drums and a lead.
        var s = new Sequence(150f, 8);
        int[] roots = { 48, 43, 45, 41, 48, 43, 41, 43 };
        int[][] chords =
        {
            new[] { 64, 67, 72 }, new[] { 62, 67, 71 }, new[] { 64, 69, 72 }, new[] { 65, 69, 72 },
            new[] { 64, 67, 72 }, new[] { 62, 67, 71 }, new[] { 65, 69, 72 }, new[] { 62, 67, 71 },
        };
        int[][][] melody =
        {
            new[] { new[] { 0, 2, 76 }, new[] { 2, 2, 79 }, new[] { 4, 2, 76 }, new[] { 6, 2, 72 }, new[] { 8, 4, 74 }, new[] { 12, 2, 76 }, new[] { 14, 2, 79 } },
            new[] { new[] { 0, 4, 79 }, new[] { 4, 2, 77 }, new[] { 6, 2, 76 }, new[] { 8, 4, 74 }, new[] { 12, 4, 71 } },
            new[] { new[] { 0, 2, 72 }, new[] { 2, 2, 76 }, new[] { 4, 2, 81 }, new[] { 6, 2, 79 }, new[] { 8, 4, 76 }, new[] { 12, 2, 74 }, new[] { 14, 2, 72 } },
            new[] { new[] { 0, 4, 77 }, new[] { 4, 2, 76 }, new[] { 6, 2, 74 }, new[] { 8, 6, 72 }, new[] { 14, 2, 74 } },
            new[] { new[] { 0, 2, 76 }, new[] { 2, 2, 79 }, new[] { 4, 2, 76 }, new[] { 6, 2, 72 }, new[] { 8, 2, 74 }, new[] { 10, 2, 76 }, new[] { 12, 4, 79 } },
            new[] { new[] { 0, 2, 81 }, new[] { 2, 2, 79 }, new[] { 4, 2, 77 }, new[] { 6, 2, 76 }, new[] { 8, 4, 74 }, new[] { 12, 4, 79 } },
            new[] { new[] { 0, 2, 77 }, new[] { 2, 2, 81 }, new[] { 4, 4, 79 }, new[] { 8, 2, 77 }, new[] { 10, 2, 76 }, new[] { 12, 4, 74 } },
            new[] { new[] { 0, 4, 74 }, new[] { 4, 2, 71 }, new[] { 6, 2, 74 }, new[] { 8, 4, 79 }, new[] { 12, 2, 77 }, new[] { 14, 2, 74 } },
        };

        var lead = s.AddTrack(Lead(0.5f, 4500f, 0.09f) with { VibratoDepth = 0.006f, VibratoSpeed = 5.5f }, 0.32f, 0.85f);
        var echo = s.AddTrack(Lead(0.25f, 2500f, 0.12f), 0.1f, 0.6f);
        var chord = s.AddTrack(Lead(0.25f, 2800f, 0.05f), 0.12f, 0.5f);
        var bass = s.AddTrack(Lead(0.5f, 700f, 0.06f) with { Attack = 0.006f }, 0.4f, 0.8f);
        var kick = s.AddTrack(Thump(160f, -10f, 0.22f, 0.6f) with { MinFrequency = 45f }, 0.75f);
        var snare = s.AddTrack(Burst(1200f, 8000f, 0.15f, 701, 0.01f), 0.35f);
        var snareBody = s.AddTrack(new SfxRecipe { Wave = Waveform.Triangle, Frequency = 200f, Slide = -2f, Attack = 0.001f, Sustain = 0.01f, Decay = 0.08f }, 0.25f);
        var hat = s.AddTrack(Burst(7000f, 16000f, 0.035f, 702, 0.002f), 0.16f);

        for (int bar = 0; bar < 8; bar++)
        {
            int b = bar * 16;
            foreach (var m in melody[bar])
            {
                lead.Add(b + m[0], m[1], m[2]);
                // A quieter copy an eighth later, an octave down.
                int echoStep = (b + m[0] + 3) % s.TotalSteps;
                echo.Add(echoStep, m[1], m[2] - 12);
            }
            foreach (int off in new[] { 2, 6, 10, 14 })
                foreach (int m in chords[bar]) chord.Add(b + off, 1, m);
            for (int e = 0; e < 8; e++) bass.Add(b + e * 2, 2, roots[bar] + (e % 2 == 1 ? 12 : 0));
            for (int q = 0; q < 4; q++) kick.Add(b + q * 4, 1, 0);
            snare.Add(b + 4, 1, 0).Add(b + 12, 1, 0);
            snareBody.Add(b + 4, 1, 0).Add(b + 12, 1, 0);
            for (int st = 0; st < 16; st++) hat.Add(b + st, 1, 0, st % 4 == 2 ? 1f : 0.45f);
        }
        return Synth.RenderLoop(name, s, SampleRate, 0.8f);
    }
}

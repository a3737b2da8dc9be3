namespace PocketDash.Engine.Audio.Synth;

/// <summary>
/// Renders <see cref="SfxRecipe"/>s into clips: single sounds, layered mixes and looping mixes
/// whose tails wrap round to the start, so the loop joins without a seam. Output is normalised to
/// a peak below full scale. Rendering is deterministic: the noise is seeded by the recipe.
/// </summary>
public static class Synth
{
    public const int DefaultSampleRate = 44100;
    public const float DefaultPeak = 0.89f;

    /// <summary>Renders one recipe as a clip.</summary>
    public static AudioClip Render(string name, SfxRecipe recipe, int sampleRate = DefaultSampleRate, float peak = DefaultPeak)
        => Mix(name, sampleRate, peak, new SfxLayer(recipe));

    /// <summary>Mixes layers into one clip as long as the latest layer's end.</summary>
    public static AudioClip Mix(string name, int sampleRate, float peak, params SfxLayer[] layers)
    {
        float end = 0f;
        foreach (var l in layers) end = Math.Max(end, Math.Max(0f, l.Offset) + l.Recipe.Length);
        var buffer = new float[Math.Max(1, (int)MathF.Ceiling(end * sampleRate))];
        RenderLayers(layers, buffer, false, sampleRate);
        Finish(buffer, peak, fadeEnds: true, sampleRate);
        return new AudioClip(name, buffer, sampleRate);
    }

    /// <summary>Mixes layers into a loop of exactly <paramref name="length"/> seconds; what runs past
    /// the end continues from the start.</summary>
    public static AudioClip MixLoop(string name, float length, int sampleRate, float peak, IReadOnlyList<SfxLayer> layers)
    {
        var buffer = new float[Math.Max(1, (int)MathF.Round(length * sampleRate))];
        RenderLayers(layers, buffer, true, sampleRate);
        Finish(buffer, peak, fadeEnds: false, sampleRate);
        return new AudioClip(name, buffer, sampleRate);
    }

    /// <summary>Renders a sequence as one seamless loop of its exact length.</summary>
    public static AudioClip RenderLoop(string name, Sequence sequence, int sampleRate = DefaultSampleRate, float peak = DefaultPeak)
        => MixLoop(name, sequence.Length, sampleRate, peak, sequence.ToLayers());

    /// <summary>Renders a sequence once, letting the last notes ring out.</summary>
    public static AudioClip RenderOnce(string name, Sequence sequence, int sampleRate = DefaultSampleRate, float peak = DefaultPeak)
        => Mix(name, sampleRate, peak, sequence.ToLayers().ToArray());

    /// <summary>Renders many layers in a fixed number of groups side by side, then adds the groups
    /// up in order, so the result does not depend on how the work was scheduled.</summary>
    private static void RenderLayers(IReadOnlyList<SfxLayer> layers, float[] buffer, bool wrap, int sampleRate)
    {
        const int Groups = 8;
        if (layers.Count < 2 * Groups)
        {
            for (int i = 0; i < layers.Count; i++) RenderLayer(layers[i], buffer, wrap, sampleRate);
            return;
        }
        var parts = new float[Groups][];
        Parallel.For(0, Groups, g =>
        {
            var part = new float[buffer.Length];
            for (int i = g; i < layers.Count; i += Groups) RenderLayer(layers[i], part, wrap, sampleRate);
            parts[g] = part;
        });
        for (int g = 0; g < Groups; g++)
        {
            var part = parts[g];
            for (int i = 0; i < buffer.Length; i++) buffer[i] += part[i];
        }
    }

    private static void RenderLayer(SfxLayer l, float[] buffer, bool wrap, int sampleRate)
    {
        float offset = wrap ? l.Offset : Math.Max(0f, l.Offset);
        RenderInto(l.Recipe, buffer, (int)MathF.Floor(offset * sampleRate), l.Gain, wrap, sampleRate);
    }

    /// <summary>Removes the DC offset, fades the ends of one-shots and scales to <paramref name="peak"/>.</summary>
    private static void Finish(float[] buffer, float peak, bool fadeEnds, int sampleRate)
    {
        double sum = 0;
        for (int i = 0; i < buffer.Length; i++) sum += buffer[i];
        float dc = (float)(sum / buffer.Length);
        if (fadeEnds)
        {
            // A one-shot's envelope starts and ends at zero; only a loop keeps a constant offset.
            dc = 0f;
            int fade = Math.Min(buffer.Length / 4, sampleRate / 500); // 2 ms
            for (int i = 0; i < fade; i++)
            {
                float g = i / (float)fade;
                buffer[i] *= g;
                buffer[buffer.Length - 1 - i] *= g;
            }
        }
        float max = 0f;
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer[i] -= dc;
            float a = Math.Abs(buffer[i]);
            if (a > max) max = a;
        }
        if (max <= 1e-9f) return;
        float k = Math.Clamp(peak, 0f, 1f) / max;
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= k;
    }

    /// <summary>Adds the recipe's sound to <paramref name="dest"/> from <paramref name="start"/>.</summary>
    public static void RenderInto(SfxRecipe r, float[] dest, int start, float gain, bool wrap, int sampleRate)
    {
        float sr = sampleRate;
        float dt = 1f / sr;
        float attack = Math.Max(r.Attack, 0.001f);
        float sustain = Math.Max(r.Sustain, 0f);
        float decay = Math.Max(r.Decay, 0.002f);
        int total = (int)MathF.Ceiling((attack + sustain + decay) * sr);
        if (dest.Length == 0 || total <= 0) return;
        if (!wrap && start >= dest.Length) return;

        // Everything that moves slowly is updated every ControlRate samples.
        const int ControlRate = 16;
        float cdt = ControlRate * dt;

        var wave = r.Wave;
        float punch = r.Punch, curve = r.DecayCurve, volume = r.Volume * gain;
        float repeat = r.RepeatTime, arpTime = r.ArpeggioTime, arpMul = r.ArpeggioMultiplier;
        float vibDepth = r.VibratoDepth, vibSpeed = r.VibratoSpeed, tremDepth = r.TremoloDepth, tremSpeed = r.TremoloSpeed;
        double minFreq = r.MinFrequency, deltaSlide = r.DeltaSlide, dutySweep = r.DutySweep;
        bool whiteNoise = wave == Waveform.Noise && r.Frequency >= sr * 0.5f;

        var rng = new NoiseSource(r.Seed);
        double phase = 0;
        double freq = r.Frequency, slide = r.Slide, duty = r.Duty;
        bool arpDone = false;
        float repeatClock = 0f;
        float nPrev = rng.NextSigned(), nNext = rng.NextSigned(), nHold = nPrev;
        double inc = 0;
        float tremolo = 1f;

        var lp = new StateVariableFilter();
        var hp = new StateVariableFilter();
        float lpCut = r.LowPass, hpCut = r.HighPass;
        float lpK = 2f - 1.9f * Math.Clamp(r.LowPassResonance, 0f, 1f);
        bool lpOn = r.LowPass > 0f, hpOn = r.HighPass > 0f;
        float lpSweep = MathF.Pow(2f, r.LowPassSweep * cdt), hpSweep = MathF.Pow(2f, r.HighPassSweep * cdt);
        if (lpOn) lp.Set(lpCut, lpK, sr);
        if (hpOn) hp.Set(hpCut, 1.414f, sr);

        var formants = r.Formants;
        StateVariableFilter[]? fBank = null;
        float[]? fGain = null;
        float fk = 1f / Math.Max(0.5f, r.FormantQ);
        if (formants is { Length: > 0 })
        {
            fBank = new StateVariableFilter[formants.Length];
            fGain = new float[formants.Length];
            for (int i = 0; i < fBank.Length; i++)
            {
                fBank[i].Set(formants[i], fk, sr);
                fGain[i] = fk / (1 + i); // later peaks are weaker, as in a voice
            }
        }

        bool phaserOn = r.PhaserOffset > 0f || r.PhaserSweep != 0f;
        float[]? phaser = phaserOn ? new float[2048] : null;
        int phaserPos = 0;
        float phaserDelay = r.PhaserOffset * sr, phaserStep = r.PhaserSweep;

        float twoPi = MathF.PI * 2f;
        for (int n = 0; n < total; n++)
        {
            float t = n * dt;

            if ((n % ControlRate) == 0)
            {
                // Repeat: start the pitch movement again.
                if (repeat > 0f)
                {
                    if (n > 0) repeatClock += cdt;
                    if (repeatClock >= repeat)
                    {
                        repeatClock -= repeat;
                        freq = r.Frequency; slide = r.Slide; duty = r.Duty; arpDone = false;
                    }
                }
                float localT = repeat > 0f ? repeatClock : t;
                if (!arpDone && arpTime > 0f && localT >= arpTime)
                {
                    freq *= arpMul;
                    arpDone = true;
                }
                if (n > 0)
                {
                    slide += deltaSlide * cdt;
                    if (slide != 0) freq *= Math.Exp(slide * cdt * 0.6931471805599453);
                    if (freq < minFreq) freq = minFreq;
                    if (dutySweep != 0) duty = Math.Clamp(duty + dutySweep * cdt, 0.02, 0.98);
                    if (lpOn && lpSweep != 1f) { lpCut *= lpSweep; lp.Set(lpCut, lpK, sr); }
                    if (hpOn && hpSweep != 1f) { hpCut *= hpSweep; hp.Set(hpCut, 1.414f, sr); }
                    if (fBank != null && r.FormantSweep != 0f)
                    {
                        float fmul = MathF.Pow(2f, r.FormantSweep * t);
                        for (int i = 0; i < fBank.Length; i++) fBank[i].Set(formants![i] * fmul, fk, sr);
                    }
                }
                double f = freq;
                if (vibDepth != 0f) f *= 1.0 + vibDepth * MathF.Sin(twoPi * vibSpeed * t);
                inc = f / sr;
                if (inc > 0.5) inc = 0.5;
                if (tremDepth > 0f) tremolo = 1f - tremDepth * (0.5f + 0.5f * MathF.Sin(twoPi * tremSpeed * t));
            }

            // Oscillator.
            float s;
            switch (wave)
            {
                case Waveform.Square:
                    s = phase < duty ? 1f : -1f;
                    s += PolyBlep(phase, inc);
                    double pd = phase - duty;
                    s -= PolyBlep(pd < 0 ? pd + 1.0 : pd, inc);
                    break;
                case Waveform.Saw:
                    s = (float)(2.0 * phase - 1.0) - PolyBlep(phase, inc);
                    break;
                case Waveform.Sine:
                    s = MathF.Sin(twoPi * (float)phase);
                    break;
                case Waveform.Triangle:
                    s = (float)(phase < 0.5 ? 4.0 * phase - 1.0 : 3.0 - 4.0 * phase);
                    break;
                case Waveform.Noise:
                    s = nHold;
                    break;
                default:
                    s = nPrev + (nNext - nPrev) * (float)phase;
                    break;
            }
            phase += inc;
            if (phase >= 1.0)
            {
                phase -= 1.0;
                nHold = rng.NextSigned();
                nPrev = nNext;
                nNext = rng.NextSigned();
            }
            if (whiteNoise) nHold = rng.NextSigned();

            // Envelope.
            float env;
            if (t < attack) env = t / attack;
            else if (t < attack + sustain) env = 1f + punch * (1f - (t - attack) / Math.Max(sustain, 1e-6f));
            else
            {
                float x = 1f - (t - attack - sustain) / decay;
                env = x <= 0f ? 0f : curve == 1f ? x : curve == 2f ? x * x : curve == 3f ? x * x * x : MathF.Pow(x, curve);
            }
            s *= env * tremolo;

            // Phaser.
            if (phaser != null)
            {
                phaserDelay = Math.Clamp(phaserDelay + phaserStep, 0f, phaser.Length - 1);
                phaser[phaserPos] = s;
                int d = (int)phaserDelay;
                s -= phaser[(phaserPos - d + phaser.Length) % phaser.Length];
                phaserPos = (phaserPos + 1) % phaser.Length;
            }

            // Filters.
            if (lpOn) s = lp.Low(s);
            if (hpOn) s = hp.High(s);
            if (fBank != null)
            {
                float sum = 0f;
                for (int i = 0; i < fBank.Length; i++) sum += fBank[i].Band(s) * fGain![i];
                s = sum;
            }

            int idx = start + n;
            if (idx >= dest.Length)
            {
                if (!wrap) break;
                idx %= dest.Length;
            }
            else if (idx < 0)
            {
                if (!wrap) continue;
                idx = ((idx % dest.Length) + dest.Length) % dest.Length;
            }
            dest[idx] += s * volume;
        }
    }

    private static float PolyBlep(double t, double dt)
    {
        if (dt <= 0) return 0f;
        if (t < dt) { double x = t / dt; return (float)(x + x - x * x - 1.0); }
        if (t > 1.0 - dt) { double x = (t - 1.0) / dt; return (float)(x * x + x + x + 1.0); }
        return 0f;
    }

    /// <summary>Converts a MIDI note number to hertz (69 is A4, 440 Hz).</summary>
    public static float NoteToHz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>The clip as a 16-bit mono PCM WAV file.</summary>
    public static byte[] ToWav(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        int dataBytes = clip.SampleCount * 2;
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
        void Ascii(int at, string s) { for (int i = 0; i < 4; i++) bytes[at + i] = (byte)s[i]; }
        Ascii(0, "RIFF");
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        Ascii(8, "WAVE");
        Ascii(12, "fmt ");
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        System.Buffers.Binary.BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);      // PCM
        System.Buffers.Binary.BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);      // mono
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.SampleRate);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.SampleRate * 2);
        System.Buffers.Binary.BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);      // block align
        System.Buffers.Binary.BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);     // bits
        Ascii(36, "data");
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        var samples = clip.Samples;
        for (int i = 0; i < samples.Length; i++)
            System.Buffers.Binary.BinaryPrimitives.WriteInt16LittleEndian(span[(44 + 2 * i)..], AudioClip.ToPcm16(samples[i]));
        return bytes;
    }
}

/// <summary>Seeded xorshift noise.</summary>
internal struct NoiseSource
{
    private uint _state;
    public NoiseSource(int seed)
    {
        uint z = (uint)seed * 0x9E3779B9u + 0x7F4A7C15u;
        z ^= z >> 16; z *= 0x85EBCA6Bu; z ^= z >> 13;
        _state = z == 0 ? 0xA341316Cu : z;
    }

    public uint NextUInt()
    {
        uint x = _state;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        _state = x;
        return x;
    }

    /// <summary>Uniform in [-1, 1).</summary>
    public float NextSigned() => (NextUInt() >> 8) * (2f / 16777216f) - 1f;

    /// <summary>Uniform in [0, 1).</summary>
    public float Next01() => (NextUInt() >> 8) * (1f / 16777216f);
}

/// <summary>Zero-delay-feedback state-variable filter (stable at every cutoff).</summary>
internal struct StateVariableFilter
{
    private float _a1, _a2, _a3, _k, _ic1, _ic2;

    public void Set(float cutoff, float k, float sampleRate)
    {
        float fc = Math.Clamp(cutoff, 10f, sampleRate * 0.49f);
        float g = MathF.Tan(MathF.PI * fc / sampleRate);
        _k = k;
        _a1 = 1f / (1f + g * (g + k));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    private void Tick(float v0, out float band, out float low)
    {
        float v3 = v0 - _ic2;
        float v1 = _a1 * _ic1 + _a2 * v3;
        float v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2f * v1 - _ic1;
        _ic2 = 2f * v2 - _ic2;
        band = v1;
        low = v2;
    }

    public float Low(float x) { Tick(x, out _, out var l); return l; }
    public float Band(float x) { Tick(x, out var b, out _); return b; }
    public float High(float x) { Tick(x, out var b, out var l); return x - _k * b - l; }
}

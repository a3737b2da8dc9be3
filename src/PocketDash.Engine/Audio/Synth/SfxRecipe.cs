namespace PocketDash.Engine.Audio.Synth;

public enum Waveform
{
    Square,
    Saw,
    Sine,
    Triangle,
    /// <summary>A new random level at every cycle of the frequency (harsh; high frequency is hiss).</summary>
    Noise,
    /// <summary>Random levels joined smoothly (low frequency gives rumble).</summary>
    SmoothNoise,
}

/// <summary>
/// One synthesised sound: an oscillator shaped by an envelope, pitch movement and filters. Times
/// are seconds, frequencies hertz, slides octaves per second. Copy with <c>with</c> to make variants.
/// </summary>
public sealed record SfxRecipe
{
    public Waveform Wave { get; init; } = Waveform.Square;
    /// <summary>Square duty cycle, 0 to 1, and its change per second.</summary>
    public float Duty { get; init; } = 0.5f;
    public float DutySweep { get; init; }

    // Envelope: attack rises from 0, sustain holds (starting Punch above full level), decay falls to 0.
    public float Attack { get; init; } = 0.005f;
    public float Sustain { get; init; } = 0.1f;
    public float Punch { get; init; }
    public float Decay { get; init; } = 0.2f;
    /// <summary>Shape of the decay: 1 straight, above 1 falls quickly then lingers.</summary>
    public float DecayCurve { get; init; } = 1f;

    public float Frequency { get; init; } = 440f;
    /// <summary>Pitch never slides below this.</summary>
    public float MinFrequency { get; init; } = 20f;
    public float Slide { get; init; }
    /// <summary>Change of <see cref="Slide"/> per second.</summary>
    public float DeltaSlide { get; init; }

    /// <summary>Vibrato depth as a fraction of the pitch, and its rate in hertz.</summary>
    public float VibratoDepth { get; init; }
    public float VibratoSpeed { get; init; } = 6f;

    /// <summary>After <see cref="ArpeggioTime"/> the pitch is multiplied by <see cref="ArpeggioMultiplier"/>.</summary>
    public float ArpeggioTime { get; init; }
    public float ArpeggioMultiplier { get; init; } = 1f;

    /// <summary>Every this many seconds pitch, slide, duty and arpeggio start again.</summary>
    public float RepeatTime { get; init; }

    /// <summary>Low-pass cutoff (0 for none), its sweep in octaves per second and resonance 0 to 1.</summary>
    public float LowPass { get; init; }
    public float LowPassSweep { get; init; }
    public float LowPassResonance { get; init; }

    /// <summary>High-pass cutoff (0 for none) and its sweep in octaves per second.</summary>
    public float HighPass { get; init; }
    public float HighPassSweep { get; init; }

    /// <summary>Phaser: a copy delayed by this many seconds is subtracted; the delay moves by the sweep per second.</summary>
    public float PhaserOffset { get; init; }
    public float PhaserSweep { get; init; }

    /// <summary>Resonant peaks (hertz) the sound is passed through, as a voice's vowels are.</summary>
    public float[]? Formants { get; init; }
    public float FormantQ { get; init; } = 6f;
    /// <summary>Formant movement in octaves per second.</summary>
    public float FormantSweep { get; init; }

    /// <summary>Amplitude wobble: depth 0 to 1 and rate in hertz.</summary>
    public float TremoloDepth { get; init; }
    public float TremoloSpeed { get; init; } = 4f;

    public float Volume { get; init; } = 1f;
    /// <summary>Seed of the noise; the same seed gives the same sound.</summary>
    public int Seed { get; init; } = 1;

    public float Length => Attack + Sustain + Decay;
}

/// <summary>A recipe placed in a mix: start offset in seconds and gain.</summary>
public readonly record struct SfxLayer(SfxRecipe Recipe, float Offset = 0f, float Gain = 1f);

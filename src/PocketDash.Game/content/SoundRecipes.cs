using PocketDash.Engine;
using PocketDash.Engine.Audio;
using PocketDash.Engine.Audio.Synth;

namespace PocketDash.Game;

/// <summary>
/// The game's sounds and music, synthesised from recipes at start and named as the game plays
/// them. Effects go to the audio manager's effect list, the rest to its music list.
/// </summary>
public static partial class SoundRecipes
{
    public const int SampleRate = Synth.DefaultSampleRate;

    /// <summary>Names played as one-shot effects.</summary>
    public static readonly IReadOnlyList<string> EffectNames = BuildEffectNames();

    /// <summary>Names played on the music source ("CrowdCheering" loops, "ApplauseWinBattle" plays once).</summary>
    public static readonly IReadOnlyList<string> MusicNames = new[] { "CrowdCheering", "ApplauseWinBattle", "BackgroundMusic" };

    private static readonly Lazy<AudioClip[]> Shared = new(Generate, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Registers every clip. The clips are made once per process and shared afterwards.</summary>
    public static void RegisterAll(ClipLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        foreach (var clip in Shared.Value) library.Register(clip);
    }

    /// <summary>Makes every clip afresh, effects first, in the order of the name lists.</summary>
    public static AudioClip[] Generate()
    {
        var names = new List<string>(EffectNames);
        names.AddRange(MusicNames);
        var clips = new AudioClip[names.Count];
        Parallel.For(0, clips.Length, i => clips[i] = Create(names[i]));
        return clips;
    }

    /// <summary>Makes the named clip, or throws for a name the game does not play.</summary>
    public static AudioClip Create(string name)
    {
        if (TrySuffix(name, "PersonScream", out int n)) return Scream(name, n);
        if (TrySuffix(name, "SlapSound_", out n)) return Slap(name, n);
        if (TrySuffix(name, "Punch", out n)) return Punch(name, n);
        if (TrySuffix(name, "WinChooseAction", out n)) return ChooseAction(name, n);
        return name switch
        {
            "EffClickUi" => Click(name),
            "Victory" => Victory(name),
            "walk_1" => Footstep(name, 0),
            "walk_2" => Footstep(name, 1),
            "GameLose" => LoseSting(name),
            "MainPlayerLose" => PlayerGroan(name),
            "FightingWin" => FightingWin(name),
            "FightingSound" => Brawl(name),
            "hitDamage" => HitDamage(name),
            "huhMale" => Huh(name),
            "SlideSound" => Whoosh(name),
            "DropSound" => Drop(name),
            "ThunderSound" => Thunder(name),
            "Death" => Death(name),
            "money_pickup_2" => MoneyPickup(name),
            "CoinsAdd" => Coins(name),
            "Button" => SwitchButton(name),
            "FairyAirSpell" => FairySpell(name),
            "CrowdCheering" => CrowdCheer(name),
            "ApplauseWinBattle" => Applause(name),
            "BackgroundMusic" => BackgroundMusic(name),
            _ => throw new ArgumentException($"no sound recipe named '{name}'", nameof(name)),
        };
    }

    private static string[] BuildEffectNames()
    {
        var list = new List<string>
        {
            "EffClickUi", "Victory", "walk_1", "walk_2", "GameLose", "MainPlayerLose", "FightingWin",
            "FightingSound", "Punch1", "Punch2", "Punch3", "hitDamage", "huhMale", "SlideSound", "DropSound",
            "ThunderSound", "Death", "money_pickup_2", "CoinsAdd", "Button", "FairyAirSpell",
        };
        for (int i = 1; i <= 15; i++) list.Add("PersonScream" + i);
        for (int i = 1; i <= 5; i++) list.Add("SlapSound_" + i);
        for (int i = 1; i <= 4; i++) list.Add("WinChooseAction" + i);
        return list.ToArray();
    }

    private static bool TrySuffix(string name, string prefix, out int number)
    {
        number = 0;
        return name.Length > prefix.Length && name.StartsWith(prefix, StringComparison.Ordinal)
            && int.TryParse(name.AsSpan(prefix.Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out number)
            && number > 0;
    }

    // ------------------------------------------------------------------ building blocks

    private static readonly float[] VowelAh = { 800f, 1200f, 2600f };
    private static readonly float[] VowelUh = { 600f, 1000f, 2400f };
    private static readonly float[] VowelOh = { 500f, 850f, 2500f };
    private static readonly float[] VowelEh = { 550f, 1800f, 2600f };
    private static readonly float[] VowelEe = { 320f, 2300f, 3000f };

    private static float[] Scale(float[] formants, float k)
    {
        var f = new float[formants.Length];
        for (int i = 0; i < f.Length; i++) f[i] = formants[i] * k;
        return f;
    }

    /// <summary>White noise through a band, shaped as a short burst.</summary>
    private static SfxRecipe Burst(float highPass, float lowPass, float decay, int seed, float sustain = 0.003f, float curve = 2f) => new()
    {
        Wave = Waveform.Noise, Frequency = 48000f, HighPass = highPass, LowPass = lowPass,
        Attack = 0.0008f, Sustain = sustain, Decay = decay, DecayCurve = curve, Seed = seed,
    };

    /// <summary>A pitch that drops fast: the body of a thud or a kick.</summary>
    private static SfxRecipe Thump(float hz, float slide, float decay, float punch = 0.4f) => new()
    {
        Wave = Waveform.Sine, Frequency = hz, Slide = slide, MinFrequency = 35f,
        Attack = 0.002f, Sustain = 0.01f, Punch = punch, Decay = decay, DecayCurve = 2f,
    };

    /// <summary>A voiced sound: a buzzing saw through vowel formants.</summary>
    private static SfxRecipe Voice(float hz, float[] vowel, float attack, float sustain, float decay, int seed) => new()
    {
        Wave = Waveform.Saw, Frequency = hz, Formants = vowel, FormantQ = 5f,
        Attack = attack, Sustain = sustain, Decay = decay, VibratoDepth = 0.02f, VibratoSpeed = 5.5f, Seed = seed,
    };

    private static SfxRecipe Breath(float sustain, float decay, int seed) => new()
    {
        Wave = Waveform.Noise, Frequency = 48000f, HighPass = 1200f, LowPass = 5000f,
        Attack = 0.01f, Sustain = sustain, Decay = decay, Seed = seed,
    };

    private static SfxRecipe Lead(float duty = 0.5f, float lowPass = 5000f, float decay = 0.08f) => new()
    {
        Wave = Waveform.Square, Duty = duty, LowPass = lowPass, Attack = 0.004f, Decay = decay, Sustain = 0.1f,
    };

    // ------------------------------------------------------------------ interface and pickups

    private static AudioClip Click(string name) => Synth.Mix(name, SampleRate, 0.8f,
        new SfxLayer(new SfxRecipe { Wave = Waveform.Square, Frequency = 1800f, Slide = -8f, Attack = 0.001f, Sustain = 0.008f, Decay = 0.03f, DecayCurve = 2f, LowPass = 6000f }),
        new SfxLayer(Burst(3000f, 12000f, 0.012f, 11), 0f, 0.4f));

    private static AudioClip Coins(string name) => Synth.Mix(name, SampleRate, 0.8f,
        new SfxLayer(new SfxRecipe { Wave = Waveform.Square, Frequency = 988f, Attack = 0.002f, Sustain = 0.045f, Decay = 0.05f, LowPass = 9000f }),
        new SfxLayer(new SfxRecipe { Wave = Waveform.Square, Frequency = 1319f, Attack = 0.002f, Sustain = 0.06f, Decay = 0.18f, LowPass = 9000f }, 0.075f),
        new SfxLayer(new SfxRecipe { Wave = Waveform.Sine, Frequency = 2638f, Attack = 0.002f, Sustain = 0.04f, Decay = 0.16f }, 0.075f, 0.3f));

    private static AudioClip MoneyPickup(string name) => Synth.Mix(name, SampleRate, 0.8f,
        new SfxLayer(new SfxRecipe { Wave = Waveform.Square, Duty = 0.3f, Frequency = 1568f, ArpeggioTime = 0.045f, ArpeggioMultiplier = 1.26f, Attack = 0.002f, Sustain = 0.08f, Decay = 0.14f, LowPass = 8000f }),
        new SfxLayer(Burst(5000f, 14000f, 0.1f, 21, 0.01f, 1.5f) with { TremoloDepth = 0.6f, TremoloSpeed = 55f }, 0.01f, 0.35f),
        new SfxLayer(new SfxRecipe { Wave = Waveform.Triangle, Frequency = 3136f, Attack = 0.002f, Sustain = 0.02f, Decay = 0.2f }, 0.045f, 0.3f));

    private static AudioClip SwitchButton(string name) => Synth.Mix(name, SampleRate, 0.8f,
        new SfxLayer(Burst(2000f, 9000f, 0.015f, 31)),
        new SfxLayer(new SfxRecipe { Wave = Waveform.Square, Frequency = 180f, Slide = -3f, Attack = 0.001f, Sustain = 0.02f, Decay = 0.08f, DecayCurve = 2f, LowPass = 900f }, 0.008f, 0.8f),
        new SfxLayer(new SfxRecipe { Wave = Waveform.Square, Duty = 0.25f, Frequency = 880f, Attack = 0.003f, Sustain = 0.05f, Decay = 0.06f, LowPass = 5000f }, 0.06f, 0.45f));

    private static AudioClip FairySpell(string name)
    {
        int[] notes = { 84, 86, 88, 91, 93, 96, 98, 100 };
        var layers = new List<SfxLayer>
        {
            new(Breath(0.3f, 0.6f, 41) with { HighPass = 3000f, LowPass = 9000f, Attack = 0.25f }, 0f, 0.25f),
            new(new SfxRecipe { Wave = Waveform.Triangle, Frequency = 1046f, RepeatTime = 0.09f, Slide = 2.5f, VibratoDepth = 0.01f, Attack = 0.05f, Sustain = 0.6f, Decay = 0.4f }, 0.05f, 0.25f),
        };
        for (int i = 0; i < notes.Length; i++)
            layers.Add(new SfxLayer(new SfxRecipe { Wave = Waveform.Sine, Frequency = Synth.NoteToHz(notes[i]), VibratoDepth = 0.008f, VibratoSpeed = 7f, Attack = 0.003f, Sustain = 0.02f, Decay = 0.45f, DecayCurve = 2f }, 0.065f * i, 0.7f));
        return Synth.Mix(name, SampleRate, 0.8f, layers.ToArray());
    }

    // ------------------------------------------------------------------ bodies and hits

    private static AudioClip Footstep(string name, int variant) => Synth.Mix(name, SampleRate, 0.55f,
        new SfxLayer(Thump(variant == 0 ? 110f : 96f, -5f, 0.07f)),
        new SfxLayer(Burst(150f, variant == 0 ? 1800f : 1500f, 0.05f, 51 + variant, 0.006f), 0.002f, 0.5f));

    private static AudioClip Slap(string name, int n) => Synth.Mix(name, SampleRate, 0.85f,
        new SfxLayer(Burst(800f + 120f * n, 7000f + 400f * n, 0.055f + 0.01f * (n % 3), 60 + n, 0.004f, 3f) with { Punch = 0.6f }),
        new SfxLayer(Burst(1500f, 6000f, 0.03f, 70 + n), 0.011f + 0.002f * n, 0.35f),
        new SfxLayer(Thump(200f + 15f * n, -4f, 0.04f), 0f, 0.4f));

    private static AudioClip Punch(string name, int n) => Synth.Mix(name, SampleRate, 0.85f,
        new SfxLayer(Thump(130f + 20f * n, -6f, 0.15f, 0.6f)),
        new SfxLayer(Burst(100f, 2400f + 300f * n, 0.09f, 80 + n, 0.006f), 0f, 0.8f),
        new SfxLayer(Burst(2500f, 8000f, 0.03f, 90 + n), 0.004f, 0.3f),
        new SfxLayer(new SfxRecipe { Wave = Waveform.Square, Frequency = 70f, Slide = -2f, LowPass = 400f, Attack = 0.002f, Sustain = 0.02f, Decay = 0.1f }, 0f, 0.3f));

    private static AudioClip HitDamage(string name) => Synth.Mix(name, SampleRate, 0.85f,
        new SfxLayer(Burst(200f, 4000f, 0.12f, 101, 0.005f) with { Punch = 0.6f }),
        new SfxLayer(new SfxRecipe { Wave = Waveform.Square, Frequency = 320f, Slide = -6f, Attack = 0.002f, Sustain = 0.03f, Decay = 0.2f, LowPass = 2000f }, 0.005f, 0.5f),
        new SfxLayer(Thump(90f, -3f, 0.15f), 0f, 0.6f));

    private static AudioClip Drop(string name) => Synth.Mix(name, SampleRate, 0.85f,
        new SfxLayer(Thump(120f, -3f, 0.35f, 0.5f)),
        new SfxLayer(Burst(60f, 900f, 0.3f, 111, 0.01f) with { LowPassSweep = -3f }, 0f, 0.6f),
        new SfxLayer(new SfxRecipe { Wave = Waveform.Square, Frequency = 60f, Slide = -1f, LowPass = 300f, Attack = 0.003f, Sustain = 0.03f, Decay = 0.25f, DecayCurve = 2f }, 0f, 0.3f));

    private static AudioClip Whoosh(string name) => Synth.Mix(name, SampleRate, 0.75f,
        new SfxLayer(new SfxRecipe { Wave = Waveform.Noise, Frequency = 48000f, LowPass = 500f, LowPassSweep = 3f, LowPassResonance = 0.55f, HighPass = 200f, Attack = 0.15f, Sustain = 0.2f, Decay = 0.3f, Seed = 121 }),
        new SfxLayer(Burst(800f, 3000f, 0.3f, 122, 0.25f, 1f) with { Attack = 0.05f, TremoloDepth = 0.5f, TremoloSpeed = 30f }, 0.05f, 0.2f));

    private static AudioClip Thunder(string name)
    {
        var rumble = new SfxRecipe { Wave = Waveform.SmoothNoise, Frequency = 90f, LowPass = 420f, Attack = 0.04f, Sustain = 0.5f, Decay = 2f, DecayCurve = 1.5f, Seed = 131 };
        return Synth.Mix(name, SampleRate, 0.9f,
            new SfxLayer(Burst(300f, 6000f, 0.3f, 130, 0.02f) with { Punch = 1f }, 0f, 0.7f),
            new SfxLayer(rumble),
            new SfxLayer(rumble with { Frequency = 60f, Sustain = 0.3f, Decay = 1.2f, TremoloDepth = 0.6f, TremoloSpeed = 3f, Seed = 132 }, 0.45f, 0.8f),
            new SfxLayer(rumble with { Frequency = 70f, Sustain = 0.2f, Decay = 1.1f, Seed = 133 }, 1.1f, 0.6f),
            new SfxLayer(rumble with { Frequency = 30f, LowPass = 150f, Sustain = 1f, Decay = 1.6f, Seed = 134 }, 0.05f, 0.9f));
    }

    private static AudioClip Brawl(string name)
    {
        var rnd = new SeededRandom(141);
        var layers = new List<SfxLayer>
        {
            new(Burst(150f, 1500f, 0.5f, 142, 0.6f, 1f) with { Attack = 0.05f, TremoloDepth = 0.7f, TremoloSpeed = 11f }, 0f, 0.3f),
            new(Voice(150f, VowelUh, 0.02f, 0.12f, 0.15f, 143) with { Slide = -1f }, 0.35f, 1f),
            new(Voice(190f, VowelAh, 0.02f, 0.1f, 0.2f, 144) with { Slide = 0.8f }, 0.8f, 0.9f),
        };
        for (int i = 0; i < 7; i++)
        {
            float at = 0.02f + i * 0.16f + rnd.Range(0f, 0.06f);
            layers.Add(new SfxLayer(Thump(rnd.Range(100f, 170f), -6f, 0.12f, 0.5f), at, rnd.Range(0.6f, 1f)));
            layers.Add(new SfxLayer(Burst(120f, rnd.Range(1800f, 3500f), 0.08f, 150 + i, 0.005f), at, rnd.Range(0.5f, 0.8f)));
        }
        return Synth.Mix(name, SampleRate, 0.85f, layers.ToArray());
    }

    // ------------------------------------------------------------------ voices

    private static AudioClip Scream(string name, int n)
    {
        // Alternate higher and lower voices, each its own pitch, length and vowel.
        bool high = n % 2 == 1;
        var rnd = new SeededRandom(200 + n);
        float pitch = high ? rnd.Range(560f, 880f) : rnd.Range(330f, 480f);
        float[] vowel = (n % 3) switch { 0 => VowelAh, 1 => VowelEh, _ => VowelAh };
        vowel = Scale(vowel, high ? rnd.Range(1.1f, 1.25f) : rnd.Range(0.95f, 1.05f));
        float sustain = rnd.Range(0.3f, 0.55f);
        var voice = Voice(pitch, vowel, 0.04f, sustain, rnd.Range(0.2f, 0.32f), 210 + n) with
        {
            Slide = rnd.Range(0.9f, 1.6f),
            DeltaSlide = -rnd.Range(4f, 7f),
            VibratoDepth = rnd.Range(0.02f, 0.035f),
            VibratoSpeed = rnd.Range(5.5f, 7.5f),
            FormantQ = 4f,
        };
        return Synth.Mix(name, SampleRate, 0.8f,
            new SfxLayer(voice),
            new SfxLayer(voice with { Wave = Waveform.Square, Duty = 0.3f, Frequency = pitch * 1.005f, Seed = 230 + n }, 0.003f, 0.35f),
            new SfxLayer(Breath(sustain, 0.25f, 250 + n), 0f, 0.12f));
    }

    private static AudioClip Huh(string name) => Synth.Mix(name, SampleRate, 0.8f,
        new SfxLayer(Breath(0.03f, 0.05f, 161) with { LowPass = 3500f }, 0f, 0.5f),
        new SfxLayer(Voice(135f, VowelUh, 0.015f, 0.08f, 0.12f, 162) with { Slide = 0.6f }, 0.035f));

    private static AudioClip PlayerGroan(string name) => Synth.Mix(name, SampleRate, 0.8f,
        new SfxLayer(Breath(0.05f, 0.08f, 171) with { LowPass = 3000f }, 0f, 0.4f),
        new SfxLayer(Voice(170f, VowelOh, 0.03f, 0.35f, 0.35f, 172) with { Slide = -1.2f, FormantSweep = -0.5f, VibratoDepth = 0.03f }, 0.04f),
        new SfxLayer(Thump(80f, -2f, 0.3f), 0.05f, 0.2f));

    private static AudioClip Death(string name) => Synth.Mix(name, SampleRate, 0.8f,
        new SfxLayer(Voice(260f, VowelAh, 0.01f, 0.2f, 0.3f, 181) with { Slide = -2.5f, VibratoDepth = 0.05f, VibratoSpeed = 10f }),
        new SfxLayer(Thump(90f, -4f, 0.15f, 0.6f), 0.28f, 0.3f),
        new SfxLayer(Burst(80f, 1200f, 0.12f, 182, 0.01f), 0.28f, 0.2f));
}

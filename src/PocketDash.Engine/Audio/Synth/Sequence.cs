namespace PocketDash.Engine.Audio.Synth;

/// <summary>A note on a step grid: start step, length in steps, MIDI pitch (0 keeps the
/// instrument's own pitch and length, for drums) and velocity.</summary>
public readonly record struct Note(int Step, int Steps, int Midi, float Velocity = 1f);

/// <summary>One instrument's part: every note is the instrument's recipe at the note's pitch,
/// held for <see cref="Legato"/> of the note's length, then decaying.</summary>
public sealed class Track
{
    public Track(SfxRecipe instrument, float gain = 1f, float legato = 0.9f)
    {
        Instrument = instrument;
        Gain = gain;
        Legato = legato;
    }

    public SfxRecipe Instrument { get; }
    public float Gain { get; }
    public float Legato { get; }
    public List<Note> Notes { get; } = new();

    public Track Add(int step, int steps, int midi, float velocity = 1f)
    {
        Notes.Add(new Note(step, steps, midi, velocity));
        return this;
    }
}

/// <summary>A short piece on a grid of steps: tempo, steps per beat, beats per bar, bars, tracks.</summary>
public sealed class Sequence
{
    public Sequence(float bpm, int bars, int beatsPerBar = 4, int stepsPerBeat = 4)
    {
        if (bpm <= 0) throw new ArgumentOutOfRangeException(nameof(bpm));
        if (bars <= 0) throw new ArgumentOutOfRangeException(nameof(bars));
        Bpm = bpm;
        Bars = bars;
        BeatsPerBar = beatsPerBar;
        StepsPerBeat = stepsPerBeat;
    }

    public float Bpm { get; }
    public int Bars { get; }
    public int BeatsPerBar { get; }
    public int StepsPerBeat { get; }
    public List<Track> Tracks { get; } = new();

    public int StepsPerBar => BeatsPerBar * StepsPerBeat;
    public int TotalSteps => Bars * StepsPerBar;
    public float StepSeconds => 60f / Bpm / StepsPerBeat;
    /// <summary>Length of the whole piece in seconds.</summary>
    public float Length => TotalSteps * StepSeconds;

    public Track AddTrack(SfxRecipe instrument, float gain = 1f, float legato = 0.9f)
    {
        var t = new Track(instrument, gain, legato);
        Tracks.Add(t);
        return t;
    }

    /// <summary>Every note as a mix layer.</summary>
    public List<SfxLayer> ToLayers()
    {
        var layers = new List<SfxLayer>();
        float step = StepSeconds;
        foreach (var track in Tracks)
        {
            var inst = track.Instrument;
            foreach (var n in track.Notes)
            {
                float held = Math.Max(0f, n.Steps * step * track.Legato - inst.Attack);
                var r = inst with
                {
                    Frequency = n.Midi > 0 ? Synth.NoteToHz(n.Midi) : inst.Frequency,
                    Sustain = n.Midi > 0 ? held : inst.Sustain,
                    Seed = inst.Seed * 7919 + n.Step * 31 + n.Midi,
                };
                layers.Add(new SfxLayer(r, n.Step * step, track.Gain * n.Velocity));
            }
        }
        return layers;
    }
}

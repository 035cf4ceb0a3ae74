namespace Florbit.Engine;

/// <summary>An instrument: renders one note (frequency, held seconds, velocity 0..1), release tail included.</summary>
public delegate float[] SynthVoice(float hz, float seconds, float velocity);

/// <summary>
/// A tiny step sequencer: notes on a tempo grid, each played by a voice. Rendering gives exactly one
/// loop; tails that ring past the end are carried round to the start, so the loop repeats seamlessly.
/// </summary>
public sealed class Sequencer
{
    private readonly List<(SynthVoice Voice, float Step, float Steps, float Hz, float Velocity)> _notes = new();

    public Sequencer(float bpm, int stepsPerBeat, int steps)
    {
        if (bpm <= 0f) throw new ArgumentOutOfRangeException(nameof(bpm));
        if (stepsPerBeat <= 0) throw new ArgumentOutOfRangeException(nameof(stepsPerBeat));
        if (steps <= 0) throw new ArgumentOutOfRangeException(nameof(steps));
        this.bpm = bpm;
        this.stepsPerBeat = stepsPerBeat;
        this.steps = steps;
    }

    public float bpm { get; }
    public int stepsPerBeat { get; }
    public int steps { get; }
    public int noteCount => _notes.Count;

    public float stepSeconds => 60f / bpm / stepsPerBeat;
    public float loopSeconds => steps * stepSeconds;

    public Sequencer Note(SynthVoice voice, float step, float lengthSteps, int midiNote, float velocity = 0.8f) =>
        NoteHz(voice, step, lengthSteps, Synth.NoteHz(midiNote), velocity);

    public Sequencer NoteHz(SynthVoice voice, float step, float lengthSteps, float hz, float velocity = 0.8f)
    {
        ArgumentNullException.ThrowIfNull(voice);
        _notes.Add((voice, step, lengthSteps, hz, Math.Clamp(velocity, 0f, 1f)));
        return this;
    }

    public Sequencer Chord(SynthVoice voice, float step, float lengthSteps, float velocity, params int[] midiNotes)
    {
        foreach (int note in midiNotes) Note(voice, step, lengthSteps, note, velocity / MathF.Sqrt(midiNotes.Length));
        return this;
    }

    /// <summary>One loop of raw samples; levels are unscaled.</summary>
    public float[] Render()
    {
        var buffer = new float[Synth.Frames(loopSeconds)];
        // Repeated notes (a bass root, a chord tone shared by two chords) are rendered once.
        var rendered = new Dictionary<(SynthVoice, float, float, float), float[]>();
        foreach (var note in _notes)
        {
            var key = (note.Voice, note.Hz, note.Steps, note.Velocity);
            if (!rendered.TryGetValue(key, out var samples))
                rendered[key] = samples = note.Voice(note.Hz, note.Steps * stepSeconds, note.Velocity);
            Synth.MixInto(buffer, samples, Synth.Frames(note.Step * stepSeconds), 1f, wrap: true);
        }
        return buffer;
    }

    public AudioClip RenderClip(string name, float peak = 0.6f) => Synth.ToClip(name, Synth.Normalize(Render(), peak));
}

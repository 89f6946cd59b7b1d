namespace Quarnel.Game.Presentation.Sounds.Synth;

/// <summary>Collects a track's notes in beats and MIDI pitches and turns them into a looping score in samples.</summary>
internal sealed class ScoreBuilder
{
    public const int Rate = 44100;

    // A decaying note is cut where it has fallen this low (about -74 dB): far below hearing, and it saves voices.
    private const double Silence = 2e-4;

    private readonly List<Note> _notes = [];
    private readonly int _samplesPerBeat;

    /// <param name="beatsPerMinute">A tempo that divides a minute of samples evenly, so every beat starts on a whole sample.</param>
    public ScoreBuilder(int beatsPerMinute, int beats)
    {
        if (Rate * 60 % beatsPerMinute != 0) throw new ArgumentException("The beat must be a whole number of samples.", nameof(beatsPerMinute));
        _samplesPerBeat = Rate * 60 / beatsPerMinute;
        Frames = FramesFor(beatsPerMinute, beats);
    }

    public int Frames { get; }

    /// <summary>The loop length of a score, known without composing it.</summary>
    public static int FramesFor(int beatsPerMinute, int beats) => Rate * 60 / beatsPerMinute * beats;

    /// <summary>Adds a note that sounds for <paramref name="beats"/> and then fades out over its release.</summary>
    public void Add(double beat, double beats, Timbre timbre, int midi, float gain,
        float pan = 0, float brightness = 1, double? attack = null, double? release = null)
    {
        var recipe = Timbres.Of(timbre);
        var attackSamples = Seconds(attack ?? recipe.Attack);
        var releaseSamples = Seconds(release ?? recipe.Release);
        var length = Beats(beats) + releaseSamples;
        if (recipe.Decay > 0)
            length = Math.Min(length, attackSamples + Seconds(recipe.Decay * Math.Log(Math.Max(1, gain / Silence))) + releaseSamples);
        var hertz = 440 * Math.Pow(2, (midi - 69) / 12.0);
        _notes.Add(new Note(Beats(beat), length, timbre, Step(hertz), Step(hertz * recipe.ModRatio), Step(hertz * recipe.Detune),
            gain, pan, brightness, attackSamples, releaseSamples, 0));
    }

    /// <summary>Adds a note and its echoes: each repeat later by <paramref name="delayBeats"/>, quieter, darker and thrown to the other side.</summary>
    public void AddEchoed(double beat, double beats, Timbre timbre, int midi, float gain, float pan,
        int repeats, double delayBeats, float feedback)
    {
        for (var k = 0; k <= repeats; k++)
        {
            var side = k == 0 ? pan : (k % 2 == 1 ? -0.6f : 0.6f);
            Add(beat + k * delayBeats, beats, timbre, midi, gain * MathF.Pow(feedback, k), side, MathF.Pow(0.6f, k));
        }
    }

    /// <summary>
    /// Folds every note into one loop and orders the score by start. A note that rings past the end is kept and
    /// also given a copy that starts that much before the loop's start, carrying its phase on, so the loop point is seamless.
    /// </summary>
    public Track Build(float gain)
    {
        var score = new List<Note>(_notes.Count + 16);
        foreach (var note in _notes)
        {
            var start = ((note.Start % Frames) + Frames) % Frames;
            var folded = note with { Start = start };
            score.Add(folded);
            if (start + note.Length > Frames) score.Add(folded with { Start = start - Frames, PhaseShift = Frames });
        }

        // Ordered by start, ties kept in the order they were added. Sorting plain keys (start, then position)
        // rather than the notes themselves keeps the first composition quick: no sort code is compiled for Note.
        var keys = new long[score.Count];
        for (var i = 0; i < keys.Length; i++) keys[i] = ((long)score[i].Start << 32) | (uint)i;
        Array.Sort(keys);
        var ordered = new Note[keys.Length];
        for (var i = 0; i < keys.Length; i++) ordered[i] = score[(int)(uint)keys[i]];
        return new Track(ordered, Frames, gain);
    }

    /// <summary>
    /// Cycles per sample of a frequency, nudged (by under 1/100 Hz) to a whole number of cycles per loop: then every
    /// phase is the same at a loop time whichever pass of the loop it is in, so a held tone handed from the last note
    /// to the first at the loop point crossfades in phase, as it does everywhere else.
    /// </summary>
    private double Step(double hertz) => Math.Round(hertz * Frames / Rate) / Frames;

    private int Beats(double beats) => (int)Math.Round(beats * _samplesPerBeat);

    private static int Seconds(double seconds) => (int)Math.Round(seconds * Rate);
}

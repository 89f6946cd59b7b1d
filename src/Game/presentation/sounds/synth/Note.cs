namespace Quarnel.Game.Presentation.Sounds.Synth;

/// <summary>
/// One sound in a track's score, in samples so playback converts nothing. Step, ModStep and DetuneStep are the
/// carrier's, the modulator's and the chorus carrier's pitch in cycles per sample. PhaseShift is the loop length for the
/// copy of a note that rings past the loop's end and is replayed at its start (so its phases and noise carry on from
/// where the original left off), and 0 otherwise.
/// </summary>
internal readonly record struct Note(
    int Start, int Length, Timbre Timbre, double Step, double ModStep, double DetuneStep,
    float Gain, float Pan, float Brightness, int Attack, int Release, int PhaseShift);

/// <summary>A finished score: notes ordered by start, the loop length in frames, and the gain of the whole mix.</summary>
internal sealed record Track(Note[] Notes, int Frames, float Gain);

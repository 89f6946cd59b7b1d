namespace Quarnel.Game.Presentation.Sounds.Synth;

/// <summary>
/// The starry table: slow pads that open and hand their common tones from chord to chord, glassy bell arpeggios with a
/// ping-pong echo, and a deep sub bass, in A minor at 60 beats a minute. Eight chords of two bars (64 s); the last,
/// E7 with a flat ninth, resolves into the first chord's A minor.
/// </summary>
internal static class CosmicTrack
{
    private readonly record struct Chord(int Root, int[] Voicing);

    private static readonly Chord[] Chords =
    [
        new(33, [57, 60, 64, 71]), // Am9
        new(29, [57, 60, 64, 67]), // Fmaj9
        new(36, [55, 59, 62, 64]), // Cmaj9
        new(31, [57, 59, 62, 64]), // G6/9
        new(38, [53, 57, 60, 64]), // Dm9
        new(29, [57, 59, 64, 67]), // Fmaj9#11
        new(28, [57, 59, 64, 69]), // Esus4
        new(28, [56, 59, 62, 65]), // E7b9
    ];

    private const double ChordBeats = 8;

    // Which of a chord's sixteen eighths ring a bell, and which chord tone each one takes (4 and up are an octave higher).
    private static readonly bool[] FirstHalfRhythm = [true, false, true, true, false, true, false, true, true, false, true, false, true, true, false, false];
    private static readonly bool[] SecondHalfRhythm = [true, true, false, true, false, true, true, false, true, false, false, true, true, false, true, false];
    private static readonly int[] Arpeggio = [0, 1, 2, 3, 4, 5, 4, 3, 2, 1, 2, 3, 4, 5, 6, 5];

    private static readonly float[] PadPans = [-0.5f, 0.5f, -0.2f, 0.2f];

    private const int BeatsPerMinute = 60;

    public static int Frames => ScoreBuilder.FramesFor(BeatsPerMinute, (int)(Chords.Length * ChordBeats));

    public static Track Compose()
    {
        var score = new ScoreBuilder(BeatsPerMinute, (int)(Chords.Length * ChordBeats));
        for (var c = 0; c < Chords.Length; c++)
        {
            var chord = Chords[c];
            var at = c * ChordBeats;

            // Pads brighten over the first half of the loop and darken again over the second.
            var brightness = 0.6f + 0.4f * MathF.Sin(MathF.PI * c / Chords.Length);
            for (var n = 0; n < chord.Voicing.Length; n++)
                score.Add(at, ChordBeats, Timbre.Pad, chord.Voicing[n], 0.075f, PadPans[n], brightness);
            score.Add(at, ChordBeats, Timbre.SubBass, chord.Root + 12, 0.3f);

            var rhythm = c < Chords.Length / 2 ? FirstHalfRhythm : SecondHalfRhythm;
            for (var slot = 0; slot < rhythm.Length; slot++)
            {
                if (!rhythm[slot]) continue;
                var tone = Arpeggio[slot];
                var midi = chord.Voicing[tone % 4] + 12 * (1 + tone / 4);
                var pan = 0.3f * MathF.Sin(slot * 0.9f);
                score.AddEchoed(at + slot * 0.5, 0.5, Timbre.Bell, midi, 0.085f, pan, repeats: 3, delayBeats: 0.75, feedback: 0.45f);
            }

            // A high star every four beats in the second half, with a longer trail.
            if (c >= Chords.Length / 2)
                for (var beat = 2; beat < ChordBeats; beat += 4)
                    score.AddEchoed(at + beat, 1, Timbre.Bell, chord.Voicing[3] + 24, 0.05f, 0, repeats: 5, delayBeats: 1.5, feedback: 0.55f);
        }

        return score.Build(1.0f); // peaks near 0.5
    }
}

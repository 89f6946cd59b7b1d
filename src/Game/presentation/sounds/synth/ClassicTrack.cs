using Quarnel.Game.UI;

namespace Quarnel.Game.Presentation.Sounds.Synth;

/// <summary>
/// The green-felt room: a lounge trio in F at 100 beats a minute with a swing feel. Walking bass, soft electric-piano
/// comping and brushes; a vibraphone joins for the second and third eight bars. 24 bars (57.6 s) of A-B-A that end
/// on C7, which leads straight back into the first bar's F.
/// </summary>
internal static class ClassicTrack
{
    private const double Swing = 2.0 / 3; // the off-beat eighth lands two thirds into the beat

    private readonly record struct Chord(int Root, int Third, int[] Voicing);

    private static readonly Chord F = new(41, 4, [57, 60, 64, 67]);
    private static readonly Chord Dm = new(38, 3, [53, 57, 60, 64]);
    private static readonly Chord Gm = new(43, 3, [58, 62, 65, 69]);
    private static readonly Chord C7 = new(36, 4, [58, 62, 64, 69]);
    private static readonly Chord Am = new(45, 3, [55, 60, 64, 69]);
    private static readonly Chord D7 = new(38, 4, [54, 60, 64, 69]);
    private static readonly Chord Bb = new(34, 4, [57, 62, 65, 72]);
    private static readonly Chord Eb7 = new(39, 4, [55, 61, 65, 70]);
    private static readonly Chord C7Sus = new(36, 5, [58, 62, 65, 67]);

    private static readonly Chord[] Bars =
    [
        F, Dm, Gm, C7, Am, D7, Gm, C7,
        Bb, Eb7, Am, D7, Gm, C7, F, C7Sus,
        F, Dm, Gm, C7, Am, D7, Gm, C7,
    ];

    // The vibraphone line from bar 9 on: (beat in the bar, beats, MIDI pitch) per bar.
    private static readonly (double At, double Beats, int Midi)[][] Melody =
    [
        [(0, 3, 69), (3, 1, 72)], [(0, 3, 70), (3, 1, 67)], [(0, 2, 72), (2, 2, 76)], [(0, 3, 78), (3, 1, 74)],
        [(0, 2, 77), (2, 1, 74), (3, 1, 70)], [(0, 2, 69), (2, 2, 70)], [(0, 4, 69)], [(0, 2, 67)],
        [(0, 1.5, 76), (1 + Swing, 1 - Swing, 74), (2, 1, 72), (3, 1, 69)], [(0, 2.5, 72), (2 + Swing, 1 - Swing, 69), (3, 1, 67)],
        [(0, 1, 70), (1, 1, 74), (2, 1.5, 77), (3 + Swing, 1 - Swing, 76)], [(0, 2, 74), (2, 1, 70), (3, 1, 67)],
        [(0, 1.5, 72), (1 + Swing, 1 - Swing, 76), (2, 2, 79)], [(0, 1, 78), (1, 1, 74), (2, 1, 72), (3, 1, 69)],
        [(0, 1.5, 70), (1 + Swing, 1 - Swing, 69), (2, 1, 67), (3, 1, 65)], [(0, 3, 64)],
    ];

    private const int BeatsPerMinute = 100;

    public static int Frames => ScoreBuilder.FramesFor(BeatsPerMinute, Bars.Length * 4);

    public static Track Compose()
    {
        var score = new ScoreBuilder(BeatsPerMinute, Bars.Length * 4);
        for (var bar = 0; bar < Bars.Length; bar++)
        {
            var at = bar * 4.0;
            WalkBass(score, at, bar, Bars[bar], Bars[(bar + 1) % Bars.Length]);
            Comp(score, at, bar, Bars[bar]);
            Brushes(score, at);
            if (bar >= 8)
                foreach (var (beat, beats, midi) in Melody[bar - 8])
                    score.Add(at + beat, beats * 0.9, Timbre.Vibraphone, midi, 0.16f, 0.25f);
        }

        return score.Build(0.78f); // peaks near 0.5
    }

    /// <summary>Four quarters a bar: root, a chord or passing tone, another, then a half-step into the next bar's root.</summary>
    private static void WalkBass(ScoreBuilder score, double at, int bar, Chord chord, Chord next)
    {
        int[] steps = (bar % 3) switch { 0 => [0, chord.Third, 7], 1 => [0, 7, 9], _ => [0, 2, chord.Third] };
        var approach = next.Root + (bar % 2 == 0 ? -1 : 1);
        for (var beat = 0; beat < 3; beat++)
            score.Add(at + beat, 0.92, Timbre.UprightBass, chord.Root + steps[beat], beat == 0 ? 0.42f : 0.36f, -0.1f);
        score.Add(at + 3, 0.92, Timbre.UprightBass, approach, 0.34f, -0.1f);
    }

    /// <summary>Soft chords in a few rhythms that turn over every four bars; the notes roll a few milliseconds apart.</summary>
    private static void Comp(ScoreBuilder score, double at, int bar, Chord chord)
    {
        (double At, double Beats, float Gain)[] hits = (bar % 4) switch
        {
            0 => [(0, 1.5, 0.13f), (1 + Swing, 2.2, 0.10f)],
            1 => [(0, 3.6, 0.12f)],
            2 => [(Swing, 1.2, 0.11f), (2, 1.6, 0.11f)],
            _ => [(0, 1, 0.12f), (2 + Swing, 1.2, 0.10f)],
        };
        foreach (var (beat, beats, gain) in hits)
            for (var n = 0; n < chord.Voicing.Length; n++)
                score.Add(at + beat + n * 0.012, beats, Timbre.ElectricPiano, chord.Voicing[n], gain, -0.35f + 0.2f * n);
    }

    /// <summary>A brush on every beat, leaning on two and four, each followed by the swung skip note.</summary>
    private static void Brushes(ScoreBuilder score, double at)
    {
        for (var beat = 0; beat < 4; beat++)
            score.Add(at + beat, 0.1, Timbre.Brush, 60, beat % 2 == 1 ? 0.16f : 0.09f, 0.35f);
        score.Add(at + 1 + Swing, 0.05, Timbre.Brush, 60, 0.06f, 0.4f);
        score.Add(at + 3 + Swing, 0.05, Timbre.Brush, 60, 0.06f, 0.4f);
    }
}

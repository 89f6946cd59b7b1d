namespace Quarnel.Game.Presentation.Sounds.Synth;

/// <summary>
/// The wood-and-brass room: an oud melody in maqam Hijaz on D (D Eb F# G A Bb C) over a D-A drone and a goblet drum
/// playing maqsum, at 90 beats a minute. 24 bars (64 s): four bars of drum, drone and oud bass, then the tune, which
/// comes home to D just as the loop returns to the drum alone.
/// </summary>
internal static class ArabicTrack
{
    // Maqsum in eighths: doum, tek, ka, tek, doum, ka, tek, ka. 'D' doum, 'T' tek, 'k' a soft tek.
    private const string Maqsum = "DTkTDkTk";

    // (MIDI pitch, beats); the phrases run one after another from bar 5.
    private static readonly (int Midi, double Beats)[] Tune =
    [
        (69, 1), (70, .5), (69, .5), (67, 1), (66, 1), (67, .5), (66, .5), (63, 1), (62, 2),
        (62, .5), (63, .5), (66, 1), (67, 1), (69, 1), (70, 1), (72, .5), (70, .5), (69, 2),
        (74, 1), (72, .5), (70, .5), (69, 1), (67, 1), (66, .5), (67, .5), (69, 1), (66, 1), (63, 1),
        (62, 1.5), (63, .5), (66, 1), (63, 1), (62, 4),
        (69, .5), (70, .5), (72, .5), (74, .5), (75, 1), (74, 1), (72, .5), (74, .5), (72, .5), (70, .5), (69, 2),
        (70, 1), (69, .5), (67, .5), (66, 1), (67, 1), (69, 4),
        (74, 1), (75, .5), (74, .5), (72, 1), (70, 1), (69, .5), (70, .5), (69, .5), (67, .5), (66, 2),
        (67, .5), (66, .5), (63, .5), (66, .5), (63, 1), (62, 1), (66, 1), (67, 1), (69, 2),
        (74, 1), (72, .5), (70, .5), (69, 1), (67, 1), (66, .5), (67, .5), (69, 1), (66, 1), (63, 1),
        (62, 1.5), (63, .5), (66, 1), (63, 1), (62, 4),
    ];

    private const int BarCount = 24;
    private const int BeatsPerMinute = 90;

    public static int Frames => ScoreBuilder.FramesFor(BeatsPerMinute, BarCount * 4);

    public static Track Compose()
    {
        var score = new ScoreBuilder(BeatsPerMinute, BarCount * 4);
        for (var bar = 0; bar < BarCount; bar++)
        {
            Drum(score, bar * 4.0, fill: bar % 4 == 3);
            OudBass(score, bar * 4.0);
        }

        // The drone is handed on every four bars; its notes overlap by exactly their fade, so it never dips.
        for (var phrase = 0; phrase < BarCount / 4; phrase++)
        {
            var swell = phrase % 2 == 0 ? 1f : 0.8f;
            score.Add(phrase * 16, 16, Timbre.Drone, 38, 0.11f * swell, -0.2f);
            score.Add(phrase * 16, 16, Timbre.Drone, 45, 0.07f * swell, 0.2f);
        }

        var at = 16.0;
        foreach (var (midi, beats) in Tune)
        {
            Pluck(score, at, beats, midi);
            at += beats;
        }

        return score.Build(0.66f); // peaks near 0.5
    }

    /// <summary>One bar of maqsum; the fill bar rolls sixteenth-note teks through its second half.</summary>
    private static void Drum(ScoreBuilder score, double at, bool fill)
    {
        for (var eighth = 0; eighth < 8; eighth++)
        {
            var stroke = Maqsum[eighth];
            if (fill && eighth >= 5) stroke = 'f';
            var beat = at + eighth * 0.5;
            switch (stroke)
            {
                case 'D': score.Add(beat, 0.3, Timbre.Doum, 41, 0.42f); break;
                case 'T': score.Add(beat, 0.1, Timbre.Tek, 79, 0.26f, 0.25f); break;
                case 'k': score.Add(beat, 0.1, Timbre.Tek, 77, 0.13f, -0.25f); break;
                default:
                    score.Add(beat, 0.1, Timbre.Tek, 79, 0.16f + 0.03f * (eighth - 5), 0.25f);
                    score.Add(beat + 0.25, 0.1, Timbre.Tek, 77, 0.1f + 0.03f * (eighth - 5), -0.25f);
                    break;
            }
        }
    }

    /// <summary>The oud's low strings marking the beat under everything: D, the and of two, A, then C leading back.</summary>
    private static void OudBass(ScoreBuilder score, double at)
    {
        score.Add(at, 1, Timbre.Oud, 50, 0.2f, -0.1f, 0.7f);
        score.Add(at + 1.5, 0.5, Timbre.Oud, 50, 0.11f, -0.1f, 0.6f);
        score.Add(at + 2, 1, Timbre.Oud, 45, 0.17f, -0.1f, 0.7f);
        score.Add(at + 3.5, 0.5, Timbre.Oud, 48, 0.1f, -0.1f, 0.6f);
    }

    /// <summary>A melody note; notes of two beats or more are played in tremolo, quick repeated strokes, as an oud player would.</summary>
    private static void Pluck(ScoreBuilder score, double at, double beats, int midi)
    {
        if (beats < 2)
        {
            score.Add(at, beats, Timbre.Oud, midi, 0.26f, 0.1f);
            return;
        }

        var strokes = (int)((beats - 1) / 0.25);
        for (var k = 0; k < strokes; k++)
            score.Add(at + k * 0.25, 0.25, Timbre.Oud, midi, (k % 2 == 0 ? 0.22f : 0.16f) * (1 - 0.015f * k), 0.1f, 0.8f);
        score.Add(at + strokes * 0.25, beats - strokes * 0.25, Timbre.Oud, midi, 0.22f, 0.1f);
    }
}

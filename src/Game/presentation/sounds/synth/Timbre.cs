namespace Quarnel.Game.Presentation.Sounds.Synth;

/// <summary>The instruments of the three tracks.</summary>
internal enum Timbre { ElectricPiano, Vibraphone, UprightBass, Brush, Oud, Drone, Doum, Tek, Pad, Bell, SubBass }

/// <summary>
/// How a timbre is made. Every instrument is a two-operator FM tone: the modulator runs at ModRatio times the pitch with
/// an index (in radians) of IndexBase + IndexPeak * b, where b falls from 1 to 0 over BrightSeconds, so plucks start bright
/// and mellow (a negative peak makes a pad open up instead). Detune adds a second, slightly sharp carrier for a chorus;
/// NoiseMix blends in band-limited noise; SweepRatio starts the pitch that much higher and lets it fall over SweepSeconds
/// (a drum skin). The envelope rises over Attack, falls with time constant Decay (0 holds) and fades out over Release.
/// </summary>
internal readonly record struct TimbreRecipe(
    double ModRatio = 1, float IndexBase = 0, float IndexPeak = 0, double BrightSeconds = 0.1,
    double Detune = 0, float NoiseMix = 0, double SweepRatio = 0, double SweepSeconds = 0.01,
    double Attack = 0.005, double Decay = 0, double Release = 0.1);

internal static class Timbres
{
    public static TimbreRecipe Of(Timbre timbre) => timbre switch
    {
        // A round body with a short bark on the attack.
        Timbre.ElectricPiano => new(IndexBase: 0.35f, IndexPeak: 1.5f, BrightSeconds: 0.25, Attack: 0.004, Decay: 1.6, Release: 0.12),
        // The 4:1 partial of a struck bar, soft.
        Timbre.Vibraphone => new(ModRatio: 4, IndexBase: 0.15f, IndexPeak: 0.9f, BrightSeconds: 0.15, Attack: 0.003, Decay: 1.3, Release: 0.15),
        // A thumb on a string, woody at first then round.
        Timbre.UprightBass => new(IndexBase: 0.6f, IndexPeak: 1.3f, BrightSeconds: 0.1, Attack: 0.006, Decay: 0.9, Release: 0.07),
        // Wire brush on a snare head, noise only.
        Timbre.Brush => new(NoiseMix: 1, Attack: 0.006, Decay: 0.07, Release: 0.03),
        // A plectrum pluck that is bright for a moment and rings short.
        Timbre.Oud => new(IndexBase: 0.9f, IndexPeak: 3.2f, BrightSeconds: 0.07, Attack: 0.002, Decay: 0.5, Release: 0.06),
        // A reedy held tone whose chorus makes it breathe.
        Timbre.Drone => new(ModRatio: 2, IndexBase: 1.1f, Detune: 1.0025, Attack: 2.5, Release: 2.5),
        // The low centre stroke of a goblet drum, its pitch settling.
        Timbre.Doum => new(IndexBase: 0.3f, IndexPeak: 1.2f, BrightSeconds: 0.02, SweepRatio: 0.7, SweepSeconds: 0.03, Attack: 0.002, Decay: 0.16, Release: 0.05),
        // The sharp rim stroke, mostly noise with a ping.
        Timbre.Tek => new(IndexBase: 0.5f, IndexPeak: 2.5f, BrightSeconds: 0.01, NoiseMix: 0.5f, SweepRatio: 0.3, Attack: 0.001, Decay: 0.045, Release: 0.02),
        // A slow chorus that opens over its first seconds.
        Timbre.Pad => new(IndexBase: 1.5f, IndexPeak: -1.2f, BrightSeconds: 3, Detune: 1.0035, Attack: 2, Release: 2),
        // An inharmonic glassy bell.
        Timbre.Bell => new(ModRatio: 3.5, IndexBase: 0.3f, IndexPeak: 1.0f, BrightSeconds: 0.3, Attack: 0.003, Decay: 0.55, Release: 0.1),
        // Nearly a sine, with a trace of the second harmonic so small speakers show it.
        Timbre.SubBass => new(IndexBase: 0.35f, Attack: 0.5, Release: 0.8),
        _ => throw new ArgumentOutOfRangeException(nameof(timbre), timbre, "An instrument without a recipe."),
    };
}

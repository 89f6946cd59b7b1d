using System.Runtime.CompilerServices;

namespace Quarnel.Game.Presentation.Sounds.Synth;

/// <summary>
/// Plays one note. Its state after any number of samples has a closed form, so a note can be started part-way through
/// (the tail of a note carried over the loop point) and sound exactly as if it had played from its start.
/// </summary>
internal sealed class Voice
{
    private const double Rate = ScoreBuilder.Rate;
    private const double RadiansToCycles = 1 / (2 * Math.PI);

    private Note _note;
    private TimbreSpec _spec;
    private int _age;
    private double _phase, _modPhase, _modStep, _detunePhase, _detuneStep;
    private double _sweep, _sweepDecay, _level, _levelDecay, _bright, _brightDecay;
    private float _gainLeft, _gainRight;
    private uint _seed;

    /// <summary>Sets the voice to <paramref name="note"/> as it is <paramref name="age"/> samples after its start.</summary>
    public void Start(in Note note, int age)
    {
        _note = note;
        _spec = Timbres.Of(note.Timbre);
        _age = age;

        // Phases count from the loop's time, so two notes of one pitch are in phase and a held pad or drone
        // handed from one note to the next crossfades without a dip.
        var time = (double)note.Start + note.PhaseShift + age;
        _sweepDecay = Math.Exp(-1 / (_spec.SweepSeconds * Rate));
        var sweepStart = _spec.SweepRatio * note.Step;
        var sweepSoFar = sweepStart * (1 - Math.Pow(_sweepDecay, age)) / (1 - _sweepDecay);
        _sweep = sweepStart * Math.Pow(_sweepDecay, age);
        _phase = Fraction(time * note.Step + sweepSoFar);
        _modStep = note.Step * _spec.ModRatio;
        _modPhase = Fraction(time * _modStep + sweepSoFar * _spec.ModRatio);
        _detuneStep = note.Step * _spec.Detune;
        _detunePhase = Fraction(time * _detuneStep);

        _levelDecay = _spec.Decay > 0 ? Math.Exp(-1 / (_spec.Decay * Rate)) : 1;
        _level = note.Gain * Math.Pow(_levelDecay, age);
        _brightDecay = Math.Exp(-1 / (_spec.BrightSeconds * Rate));
        _bright = Math.Pow(_brightDecay, age);

        var angle = (Math.Clamp(note.Pan, -1f, 1f) + 1) * Math.PI / 4; // constant-power pan
        _gainLeft = (float)Math.Cos(angle);
        _gainRight = (float)Math.Sin(angle);
        _seed = unchecked((uint)(note.Start + note.PhaseShift) * 2654435761u + (uint)note.Timbre);
    }

    /// <summary>Adds up to <paramref name="count"/> samples into the buffers from <paramref name="from"/>; false once the note is over.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool Render(Span<float> left, Span<float> right, int from, int count)
    {
        var note = _note;
        var spec = _spec;
        int age = _age, length = note.Length, attack = note.Attack, release = note.Release;
        double phase = _phase, modPhase = _modPhase, detunePhase = _detunePhase, sweep = _sweep, level = _level, bright = _bright;
        double step = note.Step, modStep = _modStep, detuneStep = _detuneStep, ratio = spec.ModRatio;
        double indexBase = spec.IndexBase * note.Brightness * RadiansToCycles, indexPeak = spec.IndexPeak * note.Brightness * RadiansToCycles;
        double invAttack = 1.0 / Math.Max(1, attack), invRelease = 1.0 / Math.Max(1, release);
        double sweepDecay = _sweepDecay, levelDecay = _levelDecay, brightDecay = _brightDecay;
        float gainLeft = _gainLeft, gainRight = _gainRight, noiseMix = spec.NoiseMix;
        var seed = _seed;
        var chorus = spec.Detune > 0;
        var end = from + Math.Min(count, length - age);

        for (var i = from; i < end; i++)
        {
            var index = indexBase + indexPeak * bright;
            var modulation = index * SineTable.Of(modPhase);
            double tone = SineTable.Of(phase + modulation);
            if (chorus) tone = 0.5 * (tone + SineTable.Of(detunePhase + modulation));
            if (noiseMix > 0)
            {
                // The difference of noise two samples apart: no rumble and no fizz at the very top.
                var noise = 0.5 * (Noise.At(seed, age) - Noise.At(seed, age - 2));
                tone += noiseMix * (noise - tone);
            }

            var envelope = level;
            if (age < attack) envelope *= age * invAttack;
            var remaining = length - age;
            if (remaining < release) envelope *= remaining * invRelease;
            var value = (float)(tone * envelope);
            left[i] += value * gainLeft;
            right[i] += value * gainRight;

            phase += step + sweep;
            if (phase >= 1) phase -= 1;
            modPhase += modStep + sweep * ratio;
            if (modPhase >= 1) modPhase -= Math.Floor(modPhase);
            detunePhase += detuneStep;
            if (detunePhase >= 1) detunePhase -= 1;
            sweep *= sweepDecay;
            level *= levelDecay;
            bright *= brightDecay;
            age++;
        }

        _age = age;
        _phase = phase;
        _modPhase = modPhase;
        _detunePhase = detunePhase;
        _sweep = sweep;
        _level = level;
        _bright = bright;
        return age < length;
    }

    private static double Fraction(double cycles) => cycles - Math.Floor(cycles);
}

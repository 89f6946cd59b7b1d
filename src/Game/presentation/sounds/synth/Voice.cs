using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quarnel.Game.Presentation.Sounds.Synth;

/// <summary>
/// Plays one note, a vector of samples at a time. Its state after any number of samples has a closed form, so a note
/// can be started part-way through (the tail of a note carried over the loop point) and sound as if it had played from
/// its start; the same closed forms give every lane of a vector its own sample from the state at the vector's first.
/// </summary>
internal sealed class Voice
{
    /// <summary>Samples per vector; buffers handed to <see cref="Render"/> are a whole number of these long.</summary>
    public static readonly int Width = Vector<float>.Count;

    private Note _note;
    private TimbreRecipe _recipe;
    private int _age, _from;
    private double _phase, _modPhase, _detunePhase, _sweep, _level, _bright;
    private double _sweepStride, _sweepSum, _levelStride, _brightStride;
    private Vector<float> _sweepLanes, _levelLanes, _brightLanes;
    private float _gainLeft, _gainRight;
    private uint _seed;

    /// <summary>
    /// Sets the voice to <paramref name="note"/>, sounding as <paramref name="recipe"/>, as it is <paramref name="age"/> samples
    /// after its start (negative: not yet begun), to be rendered from sample <paramref name="from"/> of the next block.
    /// </summary>
    public void Start(in Note note, in TimbreRecipe recipe, int age, int from)
    {
        _note = note;
        _recipe = recipe;
        _age = age;
        _from = from;

        // A pitch that falls, for the drums, as an extra step that shrinks by a factor each sample.
        var sweepKeep = Math.Exp(-1 / (_recipe.SweepSeconds * ScoreBuilder.Rate));
        var sweepStart = _recipe.SweepRatio * note.Step;
        var sweepSoFar = sweepStart * SumOfPowers(sweepKeep, age);
        _sweep = sweepStart * Math.Pow(sweepKeep, age);
        _sweepStride = Math.Pow(sweepKeep, Width);
        _sweepSum = SumOfPowers(sweepKeep, Width);
        _sweepLanes = VectorSine.Build(j => SumOfPowers(sweepKeep, j));

        // Phases count from the loop's time, so two notes of one pitch are in phase and a held pad or drone
        // handed from one note to the next crossfades without a dip.
        var time = (double)note.Start + note.PhaseShift + age;
        _phase = Fraction(time * note.Step + sweepSoFar);
        _modPhase = Fraction(time * note.ModStep + sweepSoFar * _recipe.ModRatio);
        _detunePhase = Fraction(time * note.DetuneStep);

        var levelKeep = _recipe.Decay > 0 ? Math.Exp(-1 / (_recipe.Decay * ScoreBuilder.Rate)) : 1;
        _level = note.Gain * Math.Pow(levelKeep, age);
        _levelStride = Math.Pow(levelKeep, Width);
        _levelLanes = VectorSine.Build(j => Math.Pow(levelKeep, j));
        var brightKeep = Math.Exp(-1 / (_recipe.BrightSeconds * ScoreBuilder.Rate));
        _bright = Math.Pow(brightKeep, age);
        _brightStride = Math.Pow(brightKeep, Width);
        _brightLanes = VectorSine.Build(j => Math.Pow(brightKeep, j));

        var angle = (Math.Clamp(note.Pan, -1f, 1f) + 1) * Math.PI / 4; // constant-power pan
        _gainLeft = (float)Math.Cos(angle);
        _gainRight = (float)Math.Sin(angle);
        _seed = unchecked((uint)(note.Start + note.PhaseShift) * 2654435761u + (uint)note.Timbre);
    }

    /// <summary>Adds the note into the first <paramref name="frames"/> samples (a whole number of vectors) of a block; false once it is over.</summary>
    // Optimised from the first call, with its helpers inlined: the first second is made before tiered compilation would step in.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool Render(Span<float> left, Span<float> right, int frames)
    {
        var lefts = MemoryMarshal.Cast<float, Vector<float>>(left);
        var rights = MemoryMarshal.Cast<float, Vector<float>>(right);
        var lanes = VectorSine.Lanes;
        var note = _note;
        var recipe = _recipe;
        var age = _age;
        double phase = _phase, modPhase = _modPhase, detunePhase = _detunePhase, sweep = _sweep, level = _level, bright = _bright;
        var step = note.Step;
        var ratio = recipe.ModRatio;
        var toCycles = note.Brightness / (2 * MathF.PI); // the index is in radians, the phases in cycles
        float indexBase = recipe.IndexBase * toCycles, indexPeak = recipe.IndexPeak * toCycles, noiseMix = recipe.NoiseMix;
        float invAttack = 1f / Math.Max(1, note.Attack), invRelease = 1f / Math.Max(1, note.Release);
        var chorus = recipe.Detune > 0;
        var length = new Vector<float>(note.Length);

        for (var i = _from; i < frames && age < note.Length; i += Width, age += Width)
        {
            var sweepLanes = _sweepLanes * (float)sweep;
            var carrier = new Vector<float>((float)phase) + lanes * (float)step + sweepLanes;
            var modulator = new Vector<float>((float)modPhase) + lanes * (float)note.ModStep + sweepLanes * (float)ratio;
            var index = new Vector<float>(indexBase) + _brightLanes * (float)(bright * indexPeak);
            var modulation = index * VectorSine.Of(modulator);
            var tone = VectorSine.Of(carrier + modulation);
            if (chorus)
                tone = 0.5f * (tone + VectorSine.Of(new Vector<float>((float)detunePhase) + lanes * (float)note.DetuneStep + modulation));
            if (noiseMix > 0)
            {
                // The difference of noise two samples apart: no rumble and no fizz at the very top.
                var noise = 0.5f * (Noise.Lanes(_seed, age) - Noise.Lanes(_seed, age - 2));
                tone += noiseMix * (noise - tone);
            }

            var ages = new Vector<float>(age) + lanes;
            var attack = Vector.Min(Vector<float>.One, Vector.Max(Vector<float>.Zero, ages * invAttack));
            var release = Vector.Min(Vector<float>.One, Vector.Max(Vector<float>.Zero, (length - ages) * invRelease));
            var value = tone * _levelLanes * (float)level * attack * release;
            var vector = i / Width;
            lefts[vector] += value * _gainLeft;
            rights[vector] += value * _gainRight;

            phase = Fraction(phase + Width * step + sweep * _sweepSum);
            modPhase = Fraction(modPhase + Width * note.ModStep + sweep * _sweepSum * ratio);
            detunePhase = Fraction(detunePhase + Width * note.DetuneStep);
            sweep *= _sweepStride;
            level *= _levelStride;
            bright *= _brightStride;
        }

        _from = 0;
        _age = age;
        _phase = phase;
        _modPhase = modPhase;
        _detunePhase = detunePhase;
        _sweep = sweep;
        _level = level;
        _bright = bright;
        return age < note.Length;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static double Fraction(double cycles) => cycles - Math.Floor(cycles);

    /// <summary>1 + k + k² + ... + k^(n-1), for any integer n (negative counts back before the start).</summary>
    private static double SumOfPowers(double k, int n) => k == 1 ? n : (1 - Math.Pow(k, n)) / (1 - k);
}

using Quarnel.Rules;

namespace Quarnel.Server.Tests.Play;

/// <summary>Dice for a fixture: the faces given, in order, then a seeded sequence.</summary>
public sealed class ScriptedDice(params int[] faces) : IRandomSource
{
    private readonly Queue<int> _faces = new(faces);
    private readonly Random _after = new(12345);

    public void Then(params int[] faces)
    {
        foreach (var face in faces) _faces.Enqueue(face);
    }

    public int Next(int minInclusive, int maxExclusive) =>
        _faces.TryDequeue(out var face) ? face : _after.Next(minInclusive, maxExclusive);
}

/// <summary>Seeded dice that count their throws, so a copy can be made that goes on with the same faces.</summary>
public sealed class CountingDice(int seed) : IRandomSource
{
    private readonly Random _random = new(seed);

    public int Draws { get; private set; }

    public int Next(int minInclusive, int maxExclusive)
    {
        Draws++;
        return _random.Next(minInclusive, maxExclusive);
    }

    /// <summary>Fresh dice of the same seed, thrown as often as these: they go on with the same faces.</summary>
    public CountingDice Copy()
    {
        var copy = new CountingDice(seed);
        while (copy.Draws < Draws) copy.Next(1, 7);
        return copy;
    }
}

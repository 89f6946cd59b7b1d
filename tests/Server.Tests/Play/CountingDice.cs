using Quarnel.Rules;

namespace Quarnel.Server.Tests.Play;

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

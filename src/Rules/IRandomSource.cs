namespace Quarnel.Rules;

/// <summary>Where the table's dice come from: a whole number from min up to, but not including, max.</summary>
public interface IRandomSource
{
    int Next(int minInclusive, int maxExclusive);
}

/// <summary>The same sequence for the same seed, so a test or a replay sees the same dice.</summary>
public sealed class SeededRandomSource(int seed) : IRandomSource
{
    private readonly Random _random = new(seed);

    public int Next(int minInclusive, int maxExclusive) => _random.Next(minInclusive, maxExclusive);
}

/// <summary>The game's dice: a generator seeded by the system, different at every start.</summary>
public sealed class UnseededRandomSource : IRandomSource
{
    private readonly Random _random = new();

    public int Next(int minInclusive, int maxExclusive) => _random.Next(minInclusive, maxExclusive);
}

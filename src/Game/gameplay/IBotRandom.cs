using Quarnel.Rules;

namespace Quarnel.Game.Gameplay;

/// <summary>Where the bots' choices come from: a whole number n with min ≤ n &lt; max, as the rules' bot choices draw it.</summary>
public interface IBotRandom : IRandomSource;

/// <summary>The game's bots draw from an unseeded generator; a test passes a seed to replay the same choices.</summary>
public sealed class BotRandom : IBotRandom
{
    private readonly Random random;

    public BotRandom() => random = new Random();

    public BotRandom(int seed) => random = new Random(seed);

    public int Next(int minInclusive, int maxExclusive) => random.Next(minInclusive, maxExclusive);
}

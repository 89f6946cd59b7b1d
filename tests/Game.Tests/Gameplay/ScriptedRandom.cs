using Quarnel.Game.Gameplay;

namespace Quarnel.Tests.Gameplay;

/// <summary>The bots' chances for a test: the given numbers in order, then each range's lowest; every range asked for is noted.</summary>
public sealed class ScriptedRandom(params int[] values) : IBotRandom
{
    private readonly Queue<int> _values = new(values);

    public List<(int, int)> Asked { get; } = new();

    public int Next(int minInclusive, int maxExclusive)
    {
        Asked.Add((minInclusive, maxExclusive));
        return _values.Count > 0 ? _values.Dequeue() : minInclusive;
    }
}

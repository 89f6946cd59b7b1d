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

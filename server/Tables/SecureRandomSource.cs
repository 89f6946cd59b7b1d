using System.Security.Cryptography;
using Quarnel.Rules;

namespace Quarnel.Server.Tables;

/// <summary>Dice from the system's cryptographic generator: nobody can predict a throw from earlier ones.</summary>
public sealed class SecureRandomSource : IRandomSource
{
    public static readonly SecureRandomSource Instance = new();

    public int Next(int minInclusive, int maxExclusive) => RandomNumberGenerator.GetInt32(minInclusive, maxExclusive);
}

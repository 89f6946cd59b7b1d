using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Quarnel.Rules;

/// <summary>
/// Dice that every seated player can check. Before a round's first offer the table publishes the SHA-256 of a
/// fresh 32-byte server seed; each die of the round is then HMAC-SHA256, keyed by that seed, over the round id,
/// the throw's number, the die's number and the seated players' own seeds in seat order, read a byte at a time
/// and mapped to 1-6 by rejection (a byte from 252 up is skipped, so each face keeps exactly 42 of the 252
/// values). Revealing the seed once the round is decided lets anyone recompute every die; docs/fairness.md
/// writes the derivation out with a worked example.
/// </summary>
public static class FairDice
{
    public const int SeedBytes = 32;

    /// <summary>The longest client seed, and the characters one may hold: it travels in a form and in the document as it is.</summary>
    public const int ClientSeedMaxLength = 64;

    /// <summary>Bytes from here to 255 would favour faces 1 to 4 under a plain modulo, so they are skipped.</summary>
    private const int AcceptedBelow = 252;

    /// <summary>Whether the text may serve as a client seed: 1 to 64 letters, digits, '-' or '_'.</summary>
    public static bool IsClientSeed(string? seed) =>
        seed is { Length: > 0 and <= ClientSeedMaxLength } && seed.All(c => c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9' or '-' or '_');

    /// <summary>The commitment to a server seed: its SHA-256, as 64 lower-case hex digits.</summary>
    public static string Commitment(ReadOnlySpan<byte> serverSeed) => Convert.ToHexStringLower(SHA256.HashData(serverSeed));

    /// <summary>Whether the revealed seed (64 hex digits) is the one the commitment named.</summary>
    public static bool Matches(string revealedSeedHex, string commitment) =>
        TryParseSeed(revealedSeedHex, out var seed) && string.Equals(Commitment(seed), commitment, StringComparison.Ordinal);

    /// <summary>A server seed written as 64 hex digits (either case) read back; false for anything else.</summary>
    public static bool TryParseSeed(string? hex, out byte[] seed)
    {
        seed = [];
        if (hex is not { Length: SeedBytes * 2 } || !hex.All(char.IsAsciiHexDigit)) return false;
        seed = Convert.FromHexString(hex);
        return true;
    }

    /// <summary>
    /// The text each HMAC is taken over, as UTF-8: "round:throw:die:attempt", then ":" and each client seed in seat
    /// order; numbers in decimal without leading zeros, the attempt from 0.
    /// </summary>
    public static string Message(long roundId, int throwNumber, int dieNumber, int attempt, IReadOnlyList<string> clientSeeds)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"{roundId}:{throwNumber}:{dieNumber}:{attempt}");
        foreach (var seed in clientSeeds) text.Append(':').Append(seed);
        return text.ToString();
    }

    /// <summary>
    /// One die of the round, 1 to 6: the first byte below 252 of the HMAC, taken modulo 6, plus one. Should all 32
    /// bytes of an attempt be skipped (about once in 10^58), the next attempt's HMAC is read.
    /// </summary>
    public static int Die(ReadOnlySpan<byte> serverSeed, long roundId, int throwNumber, int dieNumber, IReadOnlyList<string> clientSeeds)
    {
        Span<byte> mac = stackalloc byte[HMACSHA256.HashSizeInBytes];
        for (var attempt = 0; ; attempt++)
        {
            HMACSHA256.HashData(serverSeed, Encoding.UTF8.GetBytes(Message(roundId, throwNumber, dieNumber, attempt, clientSeeds)), mac);
            foreach (var b in mac)
                if (b < AcceptedBelow) return b % 6 + 1;
        }
    }

    /// <summary>A fresh server seed from the system's cryptographic generator.</summary>
    public static byte[] NewServerSeed() => RandomNumberGenerator.GetBytes(SeedBytes);
}

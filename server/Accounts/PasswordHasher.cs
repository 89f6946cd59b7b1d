using System.Security.Cryptography;
using System.Text;
using Quarnel.Server.Store;

namespace Quarnel.Server.Accounts;

/// <summary>PBKDF2-SHA256 with a random salt per account; the iteration count is stored with each hash.</summary>
public sealed class PasswordHasher(int iterations)
{
    /// <summary>The floor for new hashes, as current guidance for PBKDF2-SHA256 asks.</summary>
    public const int LeastIterations = 210_000;

    private const int SaltBytes = 16;
    private const int HashBytes = 32;

    // A fixed hash to check against when the account does not exist, so that an unknown e-mail costs
    // as much time as a wrong password and the answer time tells nothing.
    private readonly Lazy<PasswordHash> _decoy = new(() => new PasswordHasher(iterations).Hash("decoy password"));

    public int Iterations { get; } = Math.Max(iterations, LeastIterations);

    public PasswordHash Hash(string password)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        return new PasswordHash(Derive(password, salt, Iterations), salt, Iterations);
    }

    public bool Verify(string password, PasswordHash? stored)
    {
        var target = stored ?? _decoy.Value;
        var attempt = Derive(password, target.Salt, target.Iterations);
        return CryptographicOperations.FixedTimeEquals(attempt, target.Hash) && stored != null;
    }

    private static byte[] Derive(string password, byte[] salt, int rounds) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, rounds, HashAlgorithmName.SHA256, HashBytes);
}

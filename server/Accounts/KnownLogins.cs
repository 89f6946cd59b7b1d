using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Quarnel.Server.Accounts;

/// <summary>
/// The accounts that have come in from each address: a family member who logged in from home before is not
/// held back there by what a brother or a stranger behind the same address got wrong. Only a keyed hash of
/// each pair is kept, under a key made at each start, so the server's memory holds no list of who plays
/// from where. Two generations of at most half the capacity each bound the memory: when the newer one is
/// full the older one is dropped, so the pairs forgotten first are those not seen for longest.
/// </summary>
public sealed class KnownLogins(int capacity = KnownLogins.DefaultCapacity)
{
    // About 4 MB of hashes: far more households than one server's players come from.
    public const int DefaultCapacity = 100_000;

    private readonly byte[] _key = RandomNumberGenerator.GetBytes(32);
    private readonly int _generation = Math.Max(1, capacity / 2);
    private readonly Lock _lock = new();
    private HashSet<UInt128> _newer = [];
    private HashSet<UInt128> _older = [];

    public bool Knows(string address, string accountKey)
    {
        var pair = Pair(address, accountKey);
        lock (_lock) return _newer.Contains(pair) || _older.Contains(pair);
    }

    /// <summary>Called for a right password or a sign-up: the account has now been used from the address.</summary>
    public void Remember(string address, string accountKey)
    {
        var pair = Pair(address, accountKey);
        lock (_lock)
        {
            if (_newer.Contains(pair)) return;
            if (_newer.Count >= _generation)
            {
                _older = _newer;
                _newer = [];
            }
            _newer.Add(pair);
        }
    }

    private UInt128 Pair(string address, string accountKey)
    {
        // The address never holds a line break, so the two parts cannot run into each other.
        var hash = HMACSHA256.HashData(_key, Encoding.UTF8.GetBytes(address + "\n" + accountKey));
        return BinaryPrimitives.ReadUInt128LittleEndian(hash);
    }
}

namespace Quarnel.Game.Core;

/// <summary>
/// A map from an event key to its handler list, held in an array by key value so a raise costs one
/// index. A key has an entry only once one has been added.
/// </summary>
public sealed class KeyMap<TKey, TList> where TKey : struct, Enum where TList : class
{
    private readonly TList?[] _lists = new TList?[Enum.GetValues<TKey>().Length];

    public bool TryGet(TKey key, out TList list)
    {
        var i = Index(key);
        list = (uint)i < (uint)_lists.Length ? _lists[i]! : null!;
        return list != null;
    }

    public bool ContainsKey(TKey key) => TryGet(key, out _);

    public TList this[TKey key]
    {
        get => TryGet(key, out var list) ? list : throw new KeyNotFoundException(key.ToString());
        set => _lists[Index(key)] = value;
    }

    public int Count => _lists.Count(l => l != null);

    // Both key enumerations are over 32-bit integers; reading the value this way avoids boxing per raise.
    private static int Index(TKey key) => System.Runtime.CompilerServices.Unsafe.As<TKey, int>(ref key);
}

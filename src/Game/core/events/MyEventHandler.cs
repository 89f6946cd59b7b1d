namespace Quarnel.Game.Core;

/// <summary>
/// An immutable list of handlers of a plain key. Two entries are equal when they have the same target
/// and method (delegate equality). Adding and removing make new lists, so a raise under way keeps
/// running the list it started with.
/// </summary>
public sealed class MyEventHandler
{
    private readonly Action[] _entries;

    public MyEventHandler(Action entry) : this(new[] { entry }) { }

    private MyEventHandler(Action[] entries) => _entries = entries;

    public int Count => _entries.Length;

    public IReadOnlyList<Action> Entries => _entries;

    public MyEventHandler Add(MyEventHandler other)
    {
        var joined = new Action[_entries.Length + other._entries.Length];
        _entries.CopyTo(joined, 0);
        other._entries.CopyTo(joined, _entries.Length);
        return new MyEventHandler(joined);
    }

    /// <summary>Removes the last occurrence of each of the other list's entries; absent ones change nothing.</summary>
    public MyEventHandler Remove(MyEventHandler other)
    {
        var result = this;
        foreach (var entry in other._entries) result = result.RemoveLast(entry);
        return result;
    }

    private MyEventHandler RemoveLast(Action entry)
    {
        var at = Array.LastIndexOf(_entries, entry);
        if (at < 0) return this;
        var kept = new Action[_entries.Length - 1];
        Array.Copy(_entries, 0, kept, 0, at);
        Array.Copy(_entries, at + 1, kept, at, _entries.Length - at - 1);
        return new MyEventHandler(kept);
    }

    public void Invoke()
    {
        var entries = _entries;
        for (var i = 0; i < entries.Length; i++) entries[i]();
    }
}

/// <summary>The same for data keys: every entry receives the same data object.</summary>
public sealed class MyEventHandlerWithData
{
    private readonly Action<object?>[] _entries;

    public MyEventHandlerWithData(Action<object?> entry) : this(new[] { entry }) { }

    private MyEventHandlerWithData(Action<object?>[] entries) => _entries = entries;

    public int Count => _entries.Length;

    public IReadOnlyList<Action<object?>> Entries => _entries;

    public MyEventHandlerWithData Add(MyEventHandlerWithData other)
    {
        var joined = new Action<object?>[_entries.Length + other._entries.Length];
        _entries.CopyTo(joined, 0);
        other._entries.CopyTo(joined, _entries.Length);
        return new MyEventHandlerWithData(joined);
    }

    public MyEventHandlerWithData Remove(MyEventHandlerWithData other)
    {
        var result = this;
        foreach (var entry in other._entries)
        {
            var at = Array.LastIndexOf(result._entries, entry);
            if (at < 0) continue;
            var kept = new Action<object?>[result._entries.Length - 1];
            Array.Copy(result._entries, 0, kept, 0, at);
            Array.Copy(result._entries, at + 1, kept, at, result._entries.Length - at - 1);
            result = new MyEventHandlerWithData(kept);
        }
        return result;
    }

    public void Invoke(object? parameter)
    {
        var entries = _entries;
        for (var i = 0; i < entries.Length; i++) entries[i](parameter);
    }
}

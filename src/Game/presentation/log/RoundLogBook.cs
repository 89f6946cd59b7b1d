namespace Quarnel.Game.Presentation;

/// <summary>
/// The round log of the table the user sits at, kept on the engine rather than in the table scene: a
/// table in another skin is the same table, and its log goes on. Leaving the table closes the book.
/// </summary>
public sealed class RoundLogBook
{
    /// <summary>The lines shown, oldest first; at most <see cref="capacity"/>, the oldest dropped first.</summary>
    public readonly List<RoundLogEntry> lines = new();

    public int capacity = 300;

    /// <summary>The table as it was last shown, or none before the first answer.</summary>
    public TableMoment? last;

    /// <summary>The user's choice to show or hide the log at this table, or none while he has made none.</summary>
    public bool? open;

    public void Add(RoundLogEntry entry)
    {
        lines.Add(entry);
        if (lines.Count > capacity) lines.RemoveAt(0);
    }

    public void Clear()
    {
        lines.Clear();
        last = null;
        open = null;
    }
}

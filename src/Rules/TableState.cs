namespace Quarnel.Rules;

/// <summary>
/// A table as plain values: every field that a game goes on from, the seats, the draw's results and the
/// round, for a table to be saved and restored (<see cref="Table.SaveState"/>, <see cref="Table.RestoreState"/>).
/// Texts are the table's stored texts, unchanged, so a table restored from it writes the same document and
/// plays on the same way. The game server's saved tables are built on it, so its property names are what
/// they store.
/// </summary>
public class TableState
{
    /// <summary>A bot's balance at its seat, and what a refill restores.</summary>
    public string StartingBalance { get; set; } = "";

    /// <summary>The seats in seating order.</summary>
    public List<SeatState> Seats { get; set; } = [];

    /// <summary>The current pass of the opening draw: who threw, in order, and the die each threw.</summary>
    public List<string> DrawThrowers { get; set; } = [];
    public List<string> DrawDice { get; set; } = [];

    public string RoundType { get; set; } = "";
    public string RoundId { get; set; } = "";
    public string Bidder { get; set; } = "";
    public string Approver { get; set; } = "";
    public bool Split { get; set; }
    public string Bet { get; set; } = "";
    public string Bank { get; set; } = "";
    public string ThrowerPrevious { get; set; } = "";
    public string ThrowerPresent { get; set; } = "";
    public string DiceFirstPrevious { get; set; } = "";
    public string DiceFirstPresent { get; set; } = "";
    public string DiceSecondPrevious { get; set; } = "";
    public string DiceSecondPresent { get; set; } = "";
    public string RollAnimationPrevious { get; set; } = "";
    public string RollAnimationPresent { get; set; } = "";
    public string Winner { get; set; } = "";
}

/// <summary>One seat: the player's id and his four stored entries as the table keeps them.</summary>
public sealed class SeatState
{
    public string Id { get; set; } = "";

    /// <summary>The name as stored: a JSON string literal with its quotes.</summary>
    public string Name { get; set; } = "";

    public string Balance { get; set; } = "";
    public string Bot { get; set; } = "";
    public string Passing { get; set; } = "";
}

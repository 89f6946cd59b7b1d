namespace Quarnel.Server.Play;

/// <summary>
/// A table session as plain values, for the table's saved state: every field of the rules' table that the
/// game goes on from, and the session's own. Texts are the table's stored texts, unchanged, so a session
/// restored from it writes the same document and plays on the same way.
/// </summary>
public sealed class TableSnapshot
{
    public const long CurrentVersion = 1;

    public long Version { get; set; } = CurrentVersion;

    public string TableId { get; set; } = "";
    public bool VirtualMoney { get; set; }
    public long MinBet { get; set; }

    /// <summary>Coins the table has handed out in refills, the only coins it ever creates.</summary>
    public long CoinsAddedByRefills { get; set; }

    /// <summary>A bot's balance at its seat, and what a refill restores.</summary>
    public string StartingBalance { get; set; } = "";

    /// <summary>The seats in seating order.</summary>
    public List<SeatSnapshot> Seats { get; set; } = [];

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
public sealed class SeatSnapshot
{
    public string Id { get; set; } = "";

    /// <summary>The name as stored: a JSON string literal with its quotes.</summary>
    public string Name { get; set; } = "";

    public string Balance { get; set; } = "";
    public string Bot { get; set; } = "";
    public string Passing { get; set; } = "";
}

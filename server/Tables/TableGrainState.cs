using Quarnel.Server.Store;

namespace Quarnel.Server.Tables;

/// <summary>What a table keeps between activations; saved as JSON by the grain storage.</summary>
public sealed class TableGrainState
{
    public bool Opened { get; set; }
    public bool Closed { get; set; }
    public bool VirtualMoney { get; set; }
    public long MinBet { get; set; }

    /// <summary>The referee's snapshot as JSON; empty before the table opens.</summary>
    public string Session { get; set; } = "";

    /// <summary>Seated players (account id as text) and the join that brought each one's chips.</summary>
    public Dictionary<string, string> SeatJoins { get; set; } = new();

    /// <summary>Chips owed to players who left, written before they are paid and removed once paid.</summary>
    public List<Payout> PendingPayouts { get; set; } = new();
}

using System.Numerics;
using Quarnel.Game.Core;
using Quarnel.Game.Gameplay;
using Quarnel.Game.Table;
using Quarnel.Platform.Core;
using Quarnel.Rules;

namespace Quarnel.Game.Presentation;

/// <summary>
/// The money on the cloth, as the table has been shown it: the bidder's offer in front of his seat, the
/// bank in the middle, and on a decided round the bank on its way to the winner (a split bank's quarter to
/// the other player). The piles move when the shown table moves on: an offer slides in from its seat, an
/// accepted one and its match slide into the bank, a refused one goes back, a paid bank goes to the winner,
/// and a bank left standing comes back to the middle.
/// </summary>
public sealed class TableChips : EventsListener_Component
{
    public GameObject? gameplayManager;
    public SeatPlates? seats;
    public ChipStack? bank;
    public ChipStack? offer;
    public ChipStack? stake;
    public ChipStack? share;
    /// <summary>Where the bank lies: off the middle, between the places where the dice come down.</summary>
    public Vector3 middle;
    /// <summary>How far in front of a seat (toward the middle) its player's chips lie.</summary>
    public float inFromSeat = 1.1f;
    /// <summary>The user's chips lie beside his place, clear of the cup's throwing place before him and of his name card, which grows to show his whole name.</summary>
    public float nearSideways = -1.8f;

    [NotCopied] private RoundPhase shownPhase = RoundPhase.NotStarted;
    [NotCopied] private string offerOwner = "";
    [NotCopied] private long bankComing;

    protected override void OnEnable()
    {
        base.OnEnable();
        foreach (var pile in Piles) pile?.Hide();
        shownPhase = RoundPhase.NotStarted;
        bankComing = 0;
    }

    protected override void CreateMapEvents()
    {
        base.CreateMapEvents();
        Handle(Key_Event.PresentedTable_Update, Follow);
    }

    private ChipStack?[] Piles => new[] { bank, offer, stake, share };

    /// <summary>Sends every pile where the table as now shown puts it.</summary>
    public void Follow()
    {
        if (Shown.Round(gameplayManager) is not { } round) return;
        var phase = RoundPhases.Of(round);
        var bankCoins = Coins(round.bank);
        switch (phase)
        {
            case RoundPhase.AwaitingOffer:
                // A refused offer goes back to whoever made it; a split bank's quarter has been paid.
                if (offerOwner.Length != 0) offer?.Leave(Seat(offerOwner));
                offerOwner = "";
                share?.Leave(share.Target);
                Bank(bankCoins);
                break;
            case RoundPhase.OfferPending:
                offerOwner = round.bider;
                offer?.Show(Coins(round.bet), Front(round.bider), Seat(round.bider));
                Bank(bankCoins);
                break;
            case RoundPhase.Throwing:
                if (shownPhase == RoundPhase.OfferPending)
                {
                    // Accepted: the offer and the approver's match slide into the middle, and become the bank there.
                    offer?.Leave(middle);
                    stake?.Show(Coins(round.bet), Front(round.approver), Seat(round.approver));
                    stake?.Leave(middle);
                    bankComing = bankCoins;
                    if (bank?.Amount != bankCoins) bank?.Hide();
                }
                else if (bankComing == 0) Bank(bankCoins);
                break;
            case RoundPhase.Decided:
                Pay(round);
                break;
            default:
                foreach (var pile in Piles) pile?.Hide();
                break;
        }
        shownPhase = phase;
    }

    protected override void Update()
    {
        if (bankComing == 0 || offer is { Moving: true } || stake is { Moving: true }) return;
        bank?.Show(bankComing, middle, middle);
        bankComing = 0;
    }

    private void Bank(long coins)
    {
        bankComing = 0;
        // A bank that stands lies in the middle; one that was taken went to its winner, where it is put away.
        if (coins > 0) bank?.Show(coins, middle, middle);
        else bank?.Leave(bank.Target);
    }

    /// <summary>The decided bank slides to the winner; a split one decided on 5-6 or 1-2 sends its quarter back to the other player.</summary>
    private void Pay(GameplayData round)
    {
        var outcome = RoundOutcome.Of(round);
        var loser = round.bider == round.winner ? round.approver : round.bider;
        if (bankComing > 0) bank?.Show(bankComing, middle, middle);
        bankComing = 0;
        bank?.Show(outcome.WinnerShare, Front(round.winner), middle);
        if (outcome.Shared) share?.Show(outcome.Bank - outcome.WinnerShare, Front(loser), bank?.Transform.Position ?? middle);
    }

    private Vector3 Seat(string playerId) => Place(playerId, 0);

    /// <summary>Where a player's chips lie: before his seat, toward the middle; the middle for a player not seated.</summary>
    public Vector3 Front(string playerId) => Place(playerId, inFromSeat);

    private Vector3 Place(string playerId, float inward)
    {
        if (seats == null) return middle;
        for (var i = 0; i < seats.seats.Count; i++)
        {
            if (seats.SeatedAt(i) != playerId || playerId.Length == 0) continue;
            var p = seats.seats[i].Transform.Position;
            return i == 0
                ? new Vector3(p.X + nearSideways, middle.Y, p.Z + inward + 0.4f)
                : new Vector3(p.X, middle.Y, p.Z - inward - 0.4f);
        }
        return middle;
    }

    private static long Coins(string text) => AmountText.TryRead(text, out var value) ? value : 0;
}

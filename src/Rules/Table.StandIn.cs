namespace Quarnel.Rules;

public sealed partial class Table
{
    /// <summary>
    /// Plays the turn of a player who lets it go by, as one who stepped away from the table would: the
    /// thrower's throw is made for him (its dice were drawn when he was chosen), a bidder or an approver
    /// passes, and a winner takes the bank. A standing bank's holder may not refuse an offer against it
    /// (<see cref="RoundTurns"/>): he plays "regular", which stakes the bank he had standing and not a coin
    /// more. <paramref name="rollAnimation"/> names the throw made for him.
    /// </summary>
    /// <returns>Whether a turn was awaited and played.</returns>
    public bool PlayTurnOfAwayPlayer(string rollAnimation)
    {
        switch (RoundPhases.Of(this))
        {
            case RoundPhase.Draw or RoundPhase.Throwing:
                if (!IsThrowAwaited) return false;
                MakeRollAnimation(rollAnimation);
                return true;
            case RoundPhase.OfferPending when bank.Length != 0:
                RegularBet();
                return true;
            case RoundPhase.AwaitingOffer or RoundPhase.OfferPending:
                Pass();
                return true;
            case RoundPhase.Decided:
                TakeBank();
                return true;
            default:
                return false;
        }
    }
}

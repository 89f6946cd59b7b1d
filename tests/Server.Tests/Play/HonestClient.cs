using Quarnel.Rules;
using Quarnel.Server.Tests.Support;

namespace Quarnel.Server.Tests.Play;

/// <summary>One request a client sends: the account it comes from, the end point and the encoded form.</summary>
public sealed record Request(string From, string EndPoint, string Body);

/// <summary>
/// What the game client of one user sends next, read from the status document as its state machine reads
/// it: whose turn it is and what he may do, as the rules say; the user's own part, and, for the table's
/// first real player, the bots' parts with "bot_id" first. The choices are the two answers
/// of each panel, drawn at random; amounts are chosen within what both players can stake.
/// </summary>
public sealed class HonestClient(string userId, bool virtualMoney, long minBet, Random random)
{
    public string UserId => userId;

    /// <summary>The request this client sends now, or null when the document asks nothing of it.</summary>
    public Request? Next(TableDocument view)
    {
        var firstReal = view.FirstRealPlayer == userId;
        if (view.Players.Count < 2)
            return virtualMoney && firstReal && !view.Players.Any(p => p.Bot) ? new Request(userId, "bots", "") : null;
        if (view.RoundType.Length == 0)
        {
            if (!firstReal) return null;
            return new Request(userId, virtualMoney && !view.Players.Any(p => p.Bot) ? "bots" : "game", "");
        }

        var role = RoundTurns.Whose(view);
        if (role.Length == 0) return null;
        string prefix;
        if (role == userId) prefix = "";
        else if (firstReal && view.IsBot(role)) prefix = "bot_id=" + role + "&";
        else return null;

        var (endPoint, field) = Choose(view, RoundTurns.ActionsOf(view, role), role);
        if (endPoint.Length == 0) return null;
        var body = prefix + field;
        return new Request(userId, endPoint, body.TrimEnd('&'));
    }

    /// <summary>One of the two answers that the role's panel offers, among the actions the rules give it.</summary>
    private (string EndPoint, string Field) Choose(TableDocument view, SeatActions may, string role)
    {
        var heads = random.Next(2) == 0;
        switch (view.Phase)
        {
            case RoundPhase.AwaitingOffer when may.HasFlag(SeatActions.Pass):
                return heads ? ("pass", "") : Offer(view, "bets");
            case RoundPhase.AwaitingOffer:
                return may.HasFlag(SeatActions.SplitOffer) && heads ? Offer(view, "bets/split") : Offer(view, "bets");
            case RoundPhase.OfferPending when may.HasFlag(SeatActions.Pass):
                return heads ? ("pass", "") : ("bets/accept", "");
            case RoundPhase.OfferPending:
                var bidderCovers = virtualMoney || view.BalanceOf(view.Bidder) >= view.BankCoins;
                return heads && bidderCovers ? ("bets/regular", "") : ("bets/accept", "");
            case RoundPhase.Decided:
                // Letting the bank stand stakes it again; at a real-money table only with the coins for it.
                var canStake = virtualMoney || view.BalanceOf(role) >= view.BankCoins / 4 + 1;
                return heads && canStake ? ("pass", "") : ("banks/take", "");
            default:
                return ("roll", "roll_animation=" + random.Next(0, 15) + "_" + new[] { "slow", "norm", "fast" }[random.Next(3)]);
        }
    }

    /// <summary>An offer of whole euros from the minimum up to ten minimums, within the bidder's and the approver's coins.</summary>
    private (string, string) Offer(TableDocument view, string endPoint)
    {
        var cap = Math.Min(10 * minBet, Math.Min(view.BalanceOf(view.Bidder), view.BalanceOf(view.Approver) + view.BankCoins));
        if (cap < minBet) return ("", "");
        var drawn = minBet + random.NextInt64(cap - minBet + 1);
        var amount = Math.Max(minBet, drawn - drawn % 100);
        return (endPoint, "amount=" + amount);
    }
}

using Quarnel.Rules;
using Quarnel.Server.Operations;

namespace Quarnel.Server.Play;

/// <summary>
/// The table actions, each let through only in its phase and only for the player whose turn it is, with
/// the form and the amounts checked first; the rules' <see cref="RoundTurns"/> say which action fits and
/// whose turn it is, as they do for every client. "game" and "bots" are for any seated player,
/// because every client at the table sends them on its own timer: once done, a repeat is answered Ok and
/// changes nothing.
/// </summary>
public sealed partial class TableSession
{
    /// <summary>Bots fill a virtual table up to this many players, always at least one bot, and leave the other seats to people.</summary>
    public const int SeatsFilledByBots = 4;

    private const string AmountField = "amount";
    private const string RollField = "roll_animation";

    /// <summary>
    /// Plays one POST end point for <paramref name="actorId"/>, or refuses it with the reason and changes
    /// nothing. A form led by "bot_id" acts for that bot: only the table's first real player may send it,
    /// only at a virtual table, and the bot must hold the role.
    /// </summary>
    public ActionResult Act(string actorId, string endPoint, string formBody)
    {
        if (!IsRealPlayer(actorId)) return ActionResult.Rejected("You are not seated at this table.");
        if (!OwnFields.TryGetValue(endPoint, out var ownField)) return ActionResult.Rejected("No such table action.");
        if (!ActionForm.TryRead(formBody ?? "", ownField, out var form, out var formError)) return ActionResult.Rejected(formError);

        var actor = actorId;
        if (form.BotId != null)
        {
            if (endPoint is "game" or "bots") return ActionResult.Rejected("That action is not made for a bot.");
            if (!VirtualMoney) return ActionResult.Rejected("There are no bots at a real-money table.");
            if (actorId != FirstRealPlayer) return ActionResult.Rejected("Only the table's first player plays the bots.");
            if (!IsBot(form.BotId)) return ActionResult.Rejected("No such bot at this table.");
            actor = form.BotId;
        }

        // A request that changes nothing ("game" once started, "bots" once seated) starts no new turn.
        var before = _writer.GetGameStatus();
        var result = endPoint switch
        {
            "game" => StartGame(),
            "bots" => AddBots(),
            "bets" => Offer(actor, form.Value, split: false),
            "bets/split" => Offer(actor, form.Value, split: true),
            "bets/accept" => Accept(actor),
            "bets/regular" => Regular(actor),
            "pass" => Pass(actor),
            "banks/take" => TakeBank(actor),
            _ => Roll(actor, form.Value),
        };
        if (result.Ok && _writer.GetGameStatus() != before)
        {
            // Seating the bots is nobody's turn: the awaited action keeps its deadline.
            if (endPoint == "bots") FollowTurn();
            else TurnMade(ownMoveOf: actor == actorId ? actorId : null);
        }
        if (result.Ok && endPoint == "roll" && Phase == RoundPhase.Decided) ServerMetrics.RoundDecided(VirtualMoney);
        return result;
    }

    /// <summary>The action end points and the one field each reads besides "bot_id" (null: none).</summary>
    private static readonly Dictionary<string, string?> OwnFields = new()
    {
        ["game"] = null,
        ["bots"] = null,
        ["bets"] = AmountField,
        ["bets/split"] = AmountField,
        ["bets/accept"] = null,
        ["bets/regular"] = null,
        ["pass"] = null,
        ["banks/take"] = null,
        ["roll"] = RollField,
    };

    private ActionResult StartGame()
    {
        if (_table.roundType.Length != 0) return ActionResult.Done;
        if (_table.players.Count < 2) return ActionResult.Rejected("A game needs at least two players.");
        _table.StartRoundDraw();
        return ActionResult.Done;
    }

    /// <summary>Seats the rules' bots once; a table that has them, or has no seat free, stays as it is.</summary>
    private ActionResult AddBots()
    {
        if (!VirtualMoney) return ActionResult.Rejected("There are no bots at a real-money table.");
        var free = Table.MaxPlayers - _table.players.Count;
        if (free == 0 || _table.players.Keys.Any(IsBot)) return ActionResult.Done;
        var bots = Math.Min(free, Math.Max(1, SeatsFilledByBots - _table.players.Count));
        // The rules seat the bots 1 to n - 1 of an n-seat table; the account ids of the people never meet theirs.
        _table.PlayersCountForFunModeServer = bots + 1;
        _table.AddBotsToDictionaryPlayers();
        if (_table.roundType == RoundTypes.Draw)
            foreach (var id in _table.players.Keys.Where(IsBot).ToList()) _table.SetPlayerToPass(id);
        return ActionResult.Done;
    }

    private ActionResult Offer(string actor, string amountText, bool split)
    {
        if (!IsOpen(SeatActions.Offer)) return ActionResult.Rejected("No offer is awaited now.");
        if (!MayDo(actor, SeatActions.Offer)) return ActionResult.Rejected("Only the bidder makes the offer.");
        if (split && !MayDo(actor, SeatActions.SplitOffer)) return ActionResult.Rejected("A split offer is made only in a normal round.");
        if (!BetAmount.TryRead(amountText, out var amount)) return ActionResult.Rejected("The amount must be a whole number of coins.");
        if (amount < MinBet) return ActionResult.Rejected("The amount is below the table's minimum of " + Text(MinBet) + ".");
        if (amount > Amount.LargestBet) return ActionResult.Rejected("The amount is larger than any bet.");
        var cover = StakeCover(amount);
        if (cover.Length != 0) return ActionResult.Rejected(cover);

        var text = Text(amount);
        if (split) _table.MakeSplitBet(text);
        else _table.MakeBet(text);
        return ActionResult.Done;
    }

    private ActionResult Accept(string actor)
    {
        if (!IsOpen(SeatActions.Accept)) return ActionResult.Rejected("No offer waits for an answer.");
        if (!MayDo(actor, SeatActions.Accept)) return ActionResult.Rejected("Only the approver answers the offer.");
        // Both stake the bet now; it was checked against both when offered, and no balance of theirs moves in between.
        _table.ApproveBet();
        return ActionResult.Done;
    }

    private ActionResult Regular(string actor)
    {
        if (!IsOpen(SeatActions.Regular)) return ActionResult.Rejected("\"Regular\" answers an offer against a standing bank.");
        if (!MayDo(actor, SeatActions.Regular)) return ActionResult.Rejected("Only the approver answers the offer.");
        // Both stake the bank now; the bidder's offer, at least the bank, was already checked against his coins.
        _table.RegularBet();
        return ActionResult.Done;
    }

    /// <summary>A pass is the winner's after a decision, the bidder's against a standing bank before an offer, and the approver's refusal of an offer without a bank.</summary>
    private ActionResult Pass(string actor)
    {
        if (!IsOpen(SeatActions.Pass)) return ActionResult.Rejected("There is nothing to pass on now.");
        var phase = Phase;
        if (!MayDo(actor, SeatActions.Pass))
        {
            return ActionResult.Rejected(phase switch
            {
                RoundPhase.Decided => "Only the winner lets the bank stand.",
                RoundPhase.AwaitingOffer => "Only the bidder passes against a standing bank.",
                _ => "Only the approver refuses the offer.",
            });
        }
        if (phase != RoundPhase.Decided)
        {
            _table.Pass();
            return ActionResult.Done;
        }
        if (!VirtualMoney && !NoBalanceBelowZeroAfter(s => s.PayBank(s._table.Pass))) return ActionResult.Rejected("The winner cannot stake the whole bank again.");
        PayBank(_table.Pass);
        return ActionResult.Done;
    }

    private ActionResult TakeBank(string actor)
    {
        if (!IsOpen(SeatActions.TakeBank)) return ActionResult.Rejected("No bank has been won.");
        if (!MayDo(actor, SeatActions.TakeBank)) return ActionResult.Rejected("Only the winner takes the bank.");
        PayBank(_table.TakeBank);
        return ActionResult.Done;
    }

    private ActionResult Roll(string actor, string name)
    {
        if (!IsOpen(SeatActions.Roll)) return ActionResult.Rejected("No throw is awaited now.");
        if (!MayDo(actor, SeatActions.Roll)) return ActionResult.Rejected("It is not your throw.");
        if (!RollAnimationName.IsValid(name)) return ActionResult.Rejected("That is not a throw's roll animation name.");
        _table.MakeRollAnimation(name);
        return ActionResult.Done;
    }

    /// <summary>The action fits the phase, whoever makes it: a refusal then names the role instead of the moment.</summary>
    private bool IsOpen(SeatActions action) => RoundTurns.Open(_table).HasFlag(action);

    private bool MayDo(string actor, SeatActions action) => RoundTurns.ActionsOf(_table, actor).HasFlag(action);

    /// <summary>
    /// Why bidder and approver cannot both stake <paramref name="amount"/>, or the empty text when they can.
    /// A standing bank is the approver's own stake and comes back to him before he stakes, so it counts as his.
    /// A bidder may stake more than he holds only at a virtual table, where the rules refill an empty balance;
    /// at a real-money table it would be money nobody has.
    /// </summary>
    private string StakeCover(long amount)
    {
        if (!VirtualMoney && amount > _table.GetBalance(_table.bider)) return "The bidder cannot cover that amount.";
        if (amount > _table.GetBalance(_table.approver) + Amount.ReadOrZero(_table.bank)) return "The approver cannot cover that amount.";
        return "";
    }

    /// <summary>
    /// Pays a won bank by the rules. The two shares of a split are each rounded down, which can leave one
    /// coin of the bank unpaid; that coin goes to the winner, so no coin ever disappears from the table.
    /// </summary>
    private void PayBank(Action pay)
    {
        var winner = _table.winner;
        var paidIn = CoinsOnTable - _table.CoinsAddedByRefills;
        pay();
        var unpaid = paidIn - (CoinsOnTable - _table.CoinsAddedByRefills);
        if (unpaid == 1) Credit(winner, unpaid);
    }

    /// <summary>
    /// Whether the action, played on a copy of this session, leaves every balance at zero or more: the rules
    /// say what a stake costs, so they are asked rather than repeated here.
    /// </summary>
    private bool NoBalanceBelowZeroAfter(Action<TableSession> action)
    {
        var copy = FromSnapshot(ToSnapshot(), new FixedDice());
        action(copy);
        return copy._table.players.Keys.All(id => copy._table.GetBalance(id) >= 0);
    }

    /// <summary>Dice for a trial copy of the table: the money an action moves never depends on the dice it draws.</summary>
    private sealed class FixedDice : IRandomSource
    {
        public int Next(int minInclusive, int maxExclusive) => minInclusive;
    }
}

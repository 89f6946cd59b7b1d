using Quarnel.Rules;
using Quarnel.Server.Operations;

namespace Quarnel.Server.Play;

/// <summary>
/// A turn always ends, and it ends only by its own action. The seat whose action is awaited has the clock's
/// limit for it; another player leaving, sitting down or coming back changes nothing of that deadline, and a
/// draw thrown again because someone left gives its throwers no time afresh (<see cref="TurnClock"/>). When
/// it runs out the table makes the move itself:
/// <list type="bullet">
/// <item>for a player, as the rules play it for one who stepped away (<see cref="Table.PlayTurnOfAwayPlayer"/>),
/// counted against him; a second such turn in a row takes him off the table, which the caller settles like
/// any leave;</item>
/// <item>for a bot, whose moves the first real player's client makes, as a bot would (<see cref="BotChoices"/>),
/// counted against nobody: a player is answerable for his own moves only;</item>
/// <item>before the game, which any player at the table may start, it starts it, counted against nobody.</item>
/// </list>
/// </summary>
public sealed partial class TableSession
{
    /// <summary>The throw the table makes for a thrower who does not throw: a middle zone, thrown at normal speed.</summary>
    public const string StandInRoll = "7_norm";

    /// <summary>
    /// The seat whose action the table awaits: a player's or a bot's id, or the empty text when two or more
    /// wait for the game to start; null when the table awaits nothing.
    /// </summary>
    public string? AwaitedSeat
    {
        get
        {
            if (Phase == RoundPhase.NotStarted) return _table.players.Count >= 2 ? "" : null;
            var whose = RoundTurns.Whose(_table);
            return whose.Length != 0 && _table.players.ContainsKey(whose) ? whose : null;
        }
    }

    /// <summary>The real player whose own action the table awaits, or the empty text (a bot's turn, the start, or nothing).</summary>
    public string TurnHolder => AwaitedSeat is { } seat && IsRealPlayer(seat) ? seat : "";

    /// <summary>When the awaited action is due, or null.</summary>
    public DateTimeOffset? TurnDeadline
    {
        get
        {
            FollowTurn();
            return _clock.Deadline;
        }
    }

    /// <summary>
    /// Plays the awaited turn if its time has run out. Returns null when no turn was overdue; else whose turn
    /// it was, the player it was counted against (none for a bot's turn or the start), and whether he has now
    /// missed too many turns in a row and must be unseated.
    /// </summary>
    public OverdueTurn? PlayOverdueTurn()
    {
        FollowTurn();
        if (!_clock.IsOverdue) return null;
        var seat = _clock.Awaited!;
        bool played;
        if (Phase == RoundPhase.NotStarted) played = StartGame().Ok;
        else if (IsBot(seat)) played = PlayBot(seat);
        else played = PlayAndPay(() => _table.PlayTurnOfAwayPlayer(StandInRoll));
        _clock.TurnEnded();
        if (Phase == RoundPhase.Decided) ServerMetrics.RoundDecided(VirtualMoney);
        FollowTurn();
        var person = IsRealPlayer(seat) ? seat : "";
        return new OverdueTurn(person, played, person.Length != 0 && _clock.Missed(person), IsBot(seat) ? seat : "");
    }

    /// <summary>
    /// The bot's move as a bot would choose it, let through like any other; a move the table refuses (an
    /// offer the approver cannot cover) gives way to the move of a player who stepped away.
    /// </summary>
    private bool PlayBot(string bot)
    {
        var random = _table.Random;
        var result = BotChoices.For(_table, random) switch
        {
            BotMove.Roll => Roll(bot, BotChoices.RollAnimation(random)),
            BotMove.Offer => Offer(bot, Text(BotOffer(random)), split: false),
            BotMove.SplitOffer => Offer(bot, Text(BotOffer(random)), split: true),
            BotMove.Accept => Accept(bot),
            BotMove.Regular => Regular(bot),
            BotMove.Pass => Pass(bot),
            BotMove.TakeBank => TakeBank(bot),
            _ => ActionResult.Rejected("The bot has no move."),
        };
        return result.Ok || PlayAndPay(() => _table.PlayTurnOfAwayPlayer(StandInRoll));
    }

    private int BotOffer(IRandomSource random) =>
        BotChoices.Offer((int)MinBet, (int)Math.Clamp(_table.GetBalance(_table.approver), 0, int.MaxValue), random);

    private bool PlayAndPay(Func<bool> play)
    {
        var played = false;
        PayBank(() => played = play());
        return played;
    }

    /// <summary>Keeps the clock on the seat the table awaits now.</summary>
    private void FollowTurn() => _clock.Follow(AwaitedSeat, RoundOf(_table));

    /// <summary>The round under way, by its type and id: a draw thrown again from the start is still the same draw.</summary>
    private static string RoundOf(Table table) => table.roundType + "/" + table.roundId;

    /// <summary>
    /// The awaited action was made and the next turn begins. A player's misses are forgiven only by a move of
    /// his own (<paramref name="ownMoveOf"/>): playing the bots promptly does not cover for his own turns.
    /// </summary>
    private void TurnMade(string? ownMoveOf)
    {
        if (ownMoveOf != null) _clock.Acted(ownMoveOf);
        _clock.TurnEnded();
        FollowTurn();
    }
}

/// <summary>
/// A turn the table played because its time ran out: the player it was counted against (the empty text when
/// it was a bot's or the start of the game), whether a move was made, whether he is to be unseated, and the
/// bot whose move it was (the empty text for a person's turn).
/// </summary>
public sealed record OverdueTurn(string PlayerId, bool Played, bool Unseat, string BotId = "");

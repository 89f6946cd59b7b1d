using Quarnel.Rules;
using Quarnel.Server.Play;
using Quarnel.Server.Tests.Support;
using static Quarnel.Server.Tests.Play.TableFixture;

namespace Quarnel.Server.Tests.Play;

/// <summary>A turn always ends: the table plays an overdue turn for its holder, and honest play is never cut short.</summary>
public sealed class TurnClockTests
{
    private static readonly TimeSpan Limit = TurnClock.DefaultLimit;

    /// <summary>
    /// The holder is whoever must move next. With an offer pending against the bank that is B, who
    /// holds the bank and has to answer C.
    /// </summary>
    [Theory]
    [InlineData(Stage.Draw, A)]
    [InlineData(Stage.AwaitingFirstOffer, A)]
    [InlineData(Stage.OfferPending, B)]
    [InlineData(Stage.Throwing, A)]
    [InlineData(Stage.Decided, B)]
    [InlineData(Stage.AwaitingOfferAgainstBank, C)]
    [InlineData(Stage.OfferPendingAgainstBank, B)]
    public void A_holder_who_never_acts_has_his_turn_played_when_the_limit_runs_out(Stage stage, string holder)
    {
        var clock = new ManualClock();
        var table = new TableFixture(stage, clock: clock);
        var coins = table.Session.CoinsOnTable;
        var before = table.View;
        Assert.Equal(holder, table.Session.TurnHolder);
        // The clock stood still while the fixture played its steps, so the holder has his full
        // limit.
        Assert.Equal("30", before[StatusKeys.TurnSecondsLeft]);

        clock.Advance(Limit - TimeSpan.FromSeconds(0.5));
        Assert.Null(table.Session.PlayOverdueTurn());
        // Half a second is left and shows as 1, so the count is rounded up and does not reach zero
        // before the turn is overdue.
        Assert.Equal("1", table.View[StatusKeys.TurnSecondsLeft]);

        // Brings the wait to exactly the limit, which already counts as overdue.
        clock.Advance(TimeSpan.FromSeconds(0.5));
        var overdue = table.Session.PlayOverdueTurn();

        Assert.Equal(new OverdueTurn(holder, Played: true, Unseat: false), overdue);
        var after = table.View;
        // The same player may hold the next turn too, so a new round or phase also counts as
        // progress.
        Assert.True(RoundTurns.Whose(after) != holder || after.RoundId != before.RoundId || after.Phase != before.Phase, "the table moved on: " + table.Session.Status());
        Assert.Equal("30", after[StatusKeys.TurnSecondsLeft]);
        // The turn played for him may move coins between balances and bank, but must not create or
        // lose any.
        Assert.Equal(coins, table.Session.CoinsOnTable);
    }

    [Fact]
    public void Nothing_is_awaited_of_a_lone_player_or_of_anyone_at_a_table_without_a_clock()
    {
        var clock = new ManualClock();
        var lone = TableSession.Create("1", virtualMoney: true, 100, new CountingDice(1), clock);
        lone.Seat(A, "A", 10_000);
        // Built without a clock, so the hour that passes below cannot reach it.
        var unclocked = new TableFixture(Stage.Throwing);

        clock.Advance(TimeSpan.FromHours(1));

        Assert.Null(lone.PlayOverdueTurn());
        Assert.False(TableDocument.Parse(lone.Status()).Has(StatusKeys.TurnSecondsLeft));
        Assert.Null(unclocked.Session.PlayOverdueTurn());
        Assert.False(unclocked.View.Has(StatusKeys.TurnSecondsLeft));
    }

    /// <summary>
    /// One player plays honestly at once; the silent one makes none of his own moves. With bots at the table
    /// the silent one is A, the first player, whose client plays the bots: it lets them run out too, or plays
    /// them promptly, which forgives none of his own missed turns. Every turn of his ends on the clock, the
    /// honest one's never does; only the silent one's own turns count against him, and the second of them in
    /// a row takes him off.
    /// </summary>
    [Theory]
    [InlineData(false, false, 1)]
    [InlineData(true, false, 2)]
    [InlineData(true, true, 6)]
    public void A_silent_player_stalls_nobody_and_is_unseated_after_two_of_his_own_turns_ran_out(bool bots, bool silentPlaysBots, int seed)
    {
        var clock = new ManualClock();
        var session = TableSession.Create("2", virtualMoney: bots, 100, new CountingDice(seed), clock);
        var silent = bots ? A : B;
        var honest = silent == A ? B : A;
        Assert.True(session.Seat(A, "A", 100_000).Seated);
        if (bots) Assert.True(session.Act(A, "bots", "").Ok);
        Assert.True(session.Seat(B, "B", 100_000).Seated);
        var random = new Random(seed);
        var client = new HonestClient(honest, session.VirtualMoney, 100, random);
        var botPlayer = new HonestClient(silent, session.VirtualMoney, 100, random);
        var misses = 0;

        for (var step = 0; step < 200; step++)
        {
            var seat = session.AwaitedSeat;
            Assert.NotNull(seat);
            var view = TableDocument.Parse(session.Status());
            var request = client.Next(view)
                          ?? (silentPlaysBots && botPlayer.Next(view) is { } forBot && forBot.Body.StartsWith("bot_id=", StringComparison.Ordinal) ? forBot : null);
            if (request != null)
            {
                Assert.True(session.Act(request.From, request.EndPoint, request.Body).Ok);
                continue;
            }
            Assert.NotEqual(honest, seat);
            clock.Advance(Limit);
            var overdue = session.PlayOverdueTurn()!;
            Assert.Equal(seat == silent ? silent : "", overdue.PlayerId);
            if (seat != silent) continue;
            misses++;
            if (!overdue.Unseat) continue;
            Assert.Equal(TurnClock.MissesBeforeUnseat, misses);
            return;
        }
        Assert.Fail("the silent player was never unseated: " + session.Status());
    }

    /// <summary>
    /// A, the first player, and B make every move of their own at once, but A's client does not play the bots:
    /// each bot's turn runs out and the table plays it as a bot would, counted against nobody, and the game goes on.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void A_player_who_makes_every_move_of_his_own_is_never_unseated_for_the_bots_turns(int seed)
    {
        var clock = new ManualClock();
        var session = TableSession.Create("4", virtualMoney: true, 100, new CountingDice(seed), clock);
        Assert.True(session.Seat(A, "A", 100_000).Seated);
        Assert.True(session.Act(A, "bots", "").Ok);
        Assert.True(session.Seat(B, "B", 100_000).Seated);
        var random = new Random(seed);
        var clients = new[] { A, B }.Select(id => new HonestClient(id, true, 100, random)).ToList();
        var botMoves = new Dictionary<string, int>();
        var paidIn = session.CoinsOnTable - session.CoinsAddedByRefills;

        for (var step = 0; step < 400; step++)
        {
            var view = TableDocument.Parse(session.Status());
            var own = clients.Select(c => c.Next(view)).FirstOrDefault(r => r != null && !r.Body.StartsWith("bot_id=", StringComparison.Ordinal));
            if (own != null)
            {
                Assert.True(session.Act(own.From, own.EndPoint, own.Body).Ok, own.ToString());
                continue;
            }
            var bot = session.AwaitedSeat!;
            Assert.True(view.IsBot(bot), "only a bot's turn is left to the clock: " + session.Status());
            clock.Advance(Limit);
            var overdue = session.PlayOverdueTurn()!;
            Assert.Equal(new OverdueTurn("", Played: true, Unseat: false, BotId: bot), overdue);
            botMoves[bot] = botMoves.GetValueOrDefault(bot) + 1;
            Assert.True(session.IsSeated(A) && session.IsSeated(B));
            Assert.Equal(paidIn, session.CoinsOnTable - session.CoinsAddedByRefills);
        }
        Assert.True(botMoves.Count >= 2 && botMoves.Values.Sum() >= 50, "the bots played: " + string.Join(", ", botMoves));
    }

    /// <summary>
    /// A confederate without a part in the round leaves and comes back again and again while the awaited
    /// player waits for the clock: the deadline stays where it was, and the turn is played when it runs out.
    /// </summary>
    [Theory]
    [InlineData(Stage.NotStarted, "", C)]
    [InlineData(Stage.Draw, A, C)]
    [InlineData(Stage.OfferPending, B, C)]
    [InlineData(Stage.Throwing, A, C)]
    [InlineData(Stage.Decided, B, C)]
    [InlineData(Stage.OfferPendingAgainstBank, B, A)]
    public void A_confederates_leaves_and_returns_do_not_move_the_awaited_players_deadline(Stage stage, string awaited, string confederate)
    {
        var clock = new ManualClock();
        var table = new TableFixture(stage, clock: clock);
        var due = table.Session.TurnDeadline;
        Assert.Equal(awaited, table.Session.AwaitedSeat);
        Assert.NotNull(due);

        for (var round = 0; round < 5; round++)
        {
            clock.Advance(TimeSpan.FromSeconds(5));
            Assert.True(table.Session.Unseat(confederate).Left);
            Assert.Equal((awaited, due), (table.Session.AwaitedSeat, table.Session.TurnDeadline));
            Assert.True(table.Session.Seat(confederate, "C", Chips).Seated);
            Assert.Equal((awaited, due), (table.Session.AwaitedSeat, table.Session.TurnDeadline));
        }
        Assert.Equal("5", table.View[StatusKeys.TurnSecondsLeft]);

        clock.Advance(TimeSpan.FromSeconds(5));
        var overdue = table.Session.PlayOverdueTurn();
        Assert.Equal(awaited, overdue?.PlayerId);
        Assert.True(overdue!.Played);
    }

    /// <summary>
    /// A leave throws the draw again from its first seat. A staller whose draw throw is awaited, with a
    /// confederate leaving and coming back each time he is nearly out of time, still has only his first 30 s.
    /// </summary>
    [Fact]
    public void A_draw_thrown_again_because_a_confederate_left_gives_the_staller_no_time_afresh()
    {
        var clock = new ManualClock();
        var table = new TableFixture(Stage.Draw, clock: clock);
        table.Ok(A, "roll", "roll_animation=1_slow");
        var due = table.Session.TurnDeadline;
        Assert.Equal(B, table.Session.AwaitedSeat);

        for (var round = 0; round < 3; round++)
        {
            clock.Advance(TimeSpan.FromSeconds(9));
            Assert.True(table.Session.Unseat(C).Left);
            Assert.Equal(A, table.Session.AwaitedSeat);
            table.Ok(A, "roll", "roll_animation=1_slow");
            Assert.True(table.Session.Seat(C, "C", Chips).Seated);
            Assert.Equal((B, due), (table.Session.AwaitedSeat, table.Session.TurnDeadline));
        }

        clock.Advance(TimeSpan.FromSeconds(3));
        Assert.Equal(B, table.Session.PlayOverdueTurn()?.PlayerId);
    }

    [Fact]
    public void Calling_the_bots_does_not_restart_the_clock_of_the_awaited_start()
    {
        var clock = new ManualClock();
        var session = TableSession.Create("5", virtualMoney: true, 100, new CountingDice(5), clock);
        Assert.True(session.Seat(A, "A", 100_000).Seated);
        Assert.True(session.Seat(B, "B", 100_000).Seated);
        var due = session.TurnDeadline;

        clock.Advance(Limit - TimeSpan.FromSeconds(1));
        Assert.True(session.Act(B, "bots", "").Ok);

        Assert.Equal(due, session.TurnDeadline);
    }

    [Fact]
    public void Honest_players_who_take_nearly_the_whole_limit_are_never_cut_short()
    {
        var clock = new ManualClock();
        var random = new Random(8);
        var session = TableSession.Create("3", virtualMoney: true, 100, new CountingDice(8), clock);
        var clients = new[] { A, B }.Select(id => new HonestClient(id, true, 100, random)).ToList();
        foreach (var client in clients) Assert.True(session.Seat(client.UserId, client.UserId, 1_000_000).Seated);

        for (var step = 0; step < 600; step++)
        {
            var view = TableDocument.Parse(session.Status());
            var request = clients.Select(c => c.Next(view)).First(r => r != null)!;
            // Calling the bots is nobody's turn and takes its client no thinking.
            if (request.EndPoint != "bots") clock.Advance(Limit - TimeSpan.FromMilliseconds(1 + random.Next(1000)));
            Assert.Null(session.PlayOverdueTurn());
            Assert.True(session.Act(request.From, request.EndPoint, request.Body).Ok);
        }
    }

    [Fact]
    public void Repeating_a_request_that_changes_nothing_does_not_restart_ones_own_clock()
    {
        var clock = new ManualClock();
        var table = new TableFixture(Stage.AwaitingFirstOffer, clock: clock);

        clock.Advance(Limit - TimeSpan.FromSeconds(1));
        // The game has already begun, so this is accepted but changes nothing. Had it restarted
        // the clock, only one second would have run by the check below.
        table.Ok(A, "game");

        clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(A, table.Session.PlayOverdueTurn()?.PlayerId);
    }
}

/*
 * Drives the turn limit with a ManualClock that moves only when a test advances it, so no test
 * waits in real time. A test brings a session to someone's turn, advances the clock and calls
 * PlayOverdueTurn, which returns null while nothing is overdue and otherwise tells whose turn was
 * played and whether he should be unseated. The tests cover the exact moment of expiry, tables
 * where no turn is timed, repeated misses, and play that stays just inside the limit.
 */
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
    /// A plays honestly at once; B, and the bots whose turns B's client should play, never act. Every turn
    /// of B's ends on the clock, A's never does, and B's second missed turn in a row takes him off.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void A_silent_player_stalls_nobody_and_is_unseated_after_two_missed_turns(bool botsPlayedBySilentOne, int seed)
    {
        var clock = new ManualClock();
        var session = TableSession.Create("2", virtualMoney: botsPlayedBySilentOne, 100, new CountingDice(seed), clock);
        // In the case with bots A is the silent one, since he asked for them, and B plays
        // honestly; without bots it is the other way round.
        var silent = botsPlayedBySilentOne ? A : B;
        var honest = silent == A ? B : A;
        Assert.True(session.Seat(A, "A", 100_000).Seated);
        if (botsPlayedBySilentOne) Assert.True(session.Act(A, "bots", "").Ok);
        Assert.True(session.Seat(B, "B", 100_000).Seated);
        var client = new HonestClient(honest, session.VirtualMoney, 100, new Random(seed));
        var misses = 0;

        for (var step = 0; step < 200; step++)
        {
            var holder = session.TurnHolder;
            // With two players seated, somebody must be awaited at every step.
            Assert.NotEqual("", holder);
            if (holder == honest)
            {
                var request = client.Next(TableDocument.Parse(session.Status()))!;
                Assert.True(session.Act(request.From, request.EndPoint, request.Body).Ok);
                continue;
            }
            // Time passes only on turns the honest player does not hold, so none of his can run
            // out.
            clock.Advance(Limit);
            var overdue = session.PlayOverdueTurn()!;
            // Turns missed on behalf of bots are counted against the silent player as well.
            Assert.Equal(silent, overdue.PlayerId);
            misses++;
            if (!overdue.Unseat) continue;
            // He never acts, so all his misses are in a row and the first request to unseat him
            // must come exactly at the limit of misses.
            Assert.Equal(TurnClock.MissesBeforeUnseat, misses);
            return;
        }
        Assert.Fail("the silent player was never unseated: " + session.Status());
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
            // Leaves 1 to 1,000 milliseconds of the limit. This holds for 600 steps only if each
            // accepted move gives the next turn a fresh limit.
            clock.Advance(Limit - TimeSpan.FromMilliseconds(1 + random.Next(1000)));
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

/*
 * Checks that a table copy, given a later time, yields the same text as the live session at that
 * time. Each test takes its copy first and moves a hand-driven clock afterwards, so seconds frozen
 * at copying would show up as a mismatch.
 */
using System.Text;
using Quarnel.Server.Play;
using Quarnel.Server.Tables;
using Quarnel.Server.Tests.Play;
using Quarnel.Server.Tests.Support;
using static Quarnel.Server.Tests.Play.TableFixture;

namespace Quarnel.Server.Tests.Tables;

/// <summary>A copy of a table, read later, shows the document the table itself would write at that moment.</summary>
public sealed class TableCopyTests
{
    /// <summary>
    /// The 0.4 case lands between whole seconds, so copy and session must also round alike.
    /// </summary>
    [Theory]
    [InlineData(Stage.Draw, 0.0)]
    [InlineData(Stage.Draw, 0.4)]
    [InlineData(Stage.Throwing, 12.0)]
    [InlineData(Stage.Decided, 29.9)]
    [InlineData(Stage.OfferPending, 45.0)]
    public void The_seconds_left_are_those_of_the_moment_of_reading(Stage stage, double secondsLater)
    {
        var clock = new ManualClock();
        var table = new TableFixture(stage, clock: clock);
        var copy = CopyOf(table.Session);

        clock.Advance(TimeSpan.FromSeconds(secondsLater));

        Assert.Equal(table.Session.Status(), Encoding.UTF8.GetString(copy.DocumentAt(clock.GetUtcNow())));
    }

    [Fact]
    public void A_table_that_awaits_nobody_shows_no_seconds_at_any_time()
    {
        var clock = new ManualClock();
        var lone = TableSession.Create("1", virtualMoney: true, 100, new CountingDice(1), clock);
        lone.Seat(A, "A", 10_000);
        var copy = CopyOf(lone);

        clock.Advance(TimeSpan.FromHours(1));

        // Same, not Equal: with no turn to count down, the stored array itself must come back,
        // even an hour later.
        Assert.Same(copy.Document, copy.DocumentAt(clock.GetUtcNow()));
        Assert.Equal(lone.Status(), Encoding.UTF8.GetString(copy.Document));
    }

    /// <summary>
    /// The text goes in without its seconds and the deadline beside it, which leaves DocumentAt to
    /// work them out from the time it is given.
    /// </summary>
    private static TableCopy CopyOf(TableSession session) =>
        new(1, Encoding.UTF8.GetBytes(session.StatusWithoutClock()), [], session.TurnDeadline);
}

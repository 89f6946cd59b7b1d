/*
 * Checks that a table session survives being saved as JSON and restored. A session's snapshot is
 * serialized, read back and passed to TableSession.FromSnapshot with dice and, where turns are
 * timed, a clock, since the tests supply both from outside the snapshot. The restored session is
 * then compared with the source through its status document, its own snapshot and, in the long
 * run, its answer to the same request. Other cases edit a snapshot before restoring it, to show
 * which values are capped and which are refused.
 */
using System.Text.Json;
using Quarnel.Rules;
using Quarnel.Server.Play;
using Quarnel.Server.Tests.Support;

namespace Quarnel.Server.Tests.Play;

/// <summary>Saving a session as JSON and restoring it.</summary>
public sealed class SnapshotTests
{
    [Fact]
    public void A_restored_session_writes_the_same_document_and_plays_on_the_same_way()
    {
        var dice = new CountingDice(21);
        var session = TableSession.Create("5", virtualMoney: true, 100, dice);
        // Quotes, a backslash and Arabic letters must be escaped in both the snapshot and the
        // document, so an escaping slip on either side breaks the comparisons below.
        session.Seat("1001", "Ali \"the Cup\" \\ مرحبا", 50_000);
        session.Seat("1002", "B", 50_000);
        var random = new Random(4);
        var phases = new HashSet<RoundPhase>();

        for (var step = 0; step < 400; step++)
        {
            // Seated before the snapshot is taken, so this step's restored copy already includes
            // the third player.
            if (step == 200) session.Seat("1003", "C", 50_000);
            var json = JsonSerializer.Serialize(session.ToSnapshot());
            // The dice are copied before the request is played: a copy made after Act would have
            // skipped the faces that Act drew, and the two sessions would part.
            var restored = TableSession.FromSnapshot(JsonSerializer.Deserialize<TableSnapshot>(json)!, dice.Copy());
            Assert.Equal(session.Status(), restored.Status());
            Assert.Equal(json, JsonSerializer.Serialize(restored.ToSnapshot()));
            phases.Add(session.Phase);

            var view = TableDocument.Parse(session.Status());
            // The clients keep nothing between steps but the shared random, so new ones will do.
            // One request is drawn and sent to both sessions; First throws if the document asks
            // nothing of anybody.
            var request = session.RealPlayerIds.Select(id => new HonestClient(id, true, 100, random).Next(view)).First(r => r != null)!;
            var result = session.Act(request.From, request.EndPoint, request.Body);
            Assert.Equal(result, restored.Act(request.From, request.EndPoint, request.Body));
            Assert.Equal(session.Status(), restored.Status());
        }
        // Guards the test itself: the 400 steps must have saved and restored the table in each
        // phase, or the equalities above prove less than they seem to.
        Assert.Equal(Enum.GetValues<RoundPhase>(), phases.Order());
    }

    /// <summary>
    /// A table brought back after a stop awaits the same action until the same deadline, with the turn that
    /// ran out still counted: a restart gives a staller no time and forgives him nothing. A table saved
    /// before the clock was kept starts its clock afresh.
    /// </summary>
    [Fact]
    public void A_restored_table_keeps_the_awaited_actions_deadline_and_the_turns_that_ran_out()
    {
        var clock = new ManualClock();
        var table = new TableFixture(TableFixture.Stage.Throwing, clock: clock);
        clock.Advance(TurnClock.DefaultLimit);
        Assert.Equal(TableFixture.A, table.Session.PlayOverdueTurn()?.PlayerId);
        // A's missed throw is played at 30 s and a new turn begins; 20 s into it, 30 - 20 = 10 s
        // must remain after the restore.
        clock.Advance(TimeSpan.FromSeconds(20));

        var json = JsonSerializer.Serialize(table.Session.ToSnapshot());
        var restored = TableSession.FromSnapshot(JsonSerializer.Deserialize<TableSnapshot>(json)!, new ScriptedDice(), clock);

        Assert.Equal(TableFixture.FingerprintOf(table.Session), TableFixture.FingerprintOf(restored));
        Assert.Equal("10", TableDocument.Parse(restored.Status())[StatusKeys.TurnSecondsLeft]);
        Assert.Equal(1, restored.ToSnapshot().TurnMisses?[TableFixture.A]);

        // Parsed a second time so that clearing the clock fields leaves the restored session's
        // snapshot alone.
        var unclocked = JsonSerializer.Deserialize<TableSnapshot>(json)!;
        (unclocked.TurnSeat, unclocked.TurnDeadline, unclocked.TurnMisses) = (null, null, null);
        Assert.Equal("30", TableDocument.Parse(TableSession.FromSnapshot(unclocked, new ScriptedDice(), clock).Status())[StatusKeys.TurnSecondsLeft]);
    }

    [Fact]
    public void A_saved_deadline_later_than_a_whole_limit_from_now_is_held_to_the_limit()
    {
        var clock = new ManualClock();
        var snapshot = new TableFixture(TableFixture.Stage.Throwing, clock: clock).Session.ToSnapshot();
        // Three days is far beyond the 30 s limit; kept as saved, it would let the awaited player
        // hold up the table that long.
        snapshot.TurnDeadline = clock.GetUtcNow() + TimeSpan.FromDays(3);

        var restored = TableSession.FromSnapshot(snapshot, new ScriptedDice(), clock);

        Assert.Equal(clock.GetUtcNow() + TurnClock.DefaultLimit, restored.TurnDeadline);
    }

    /// <summary>
    /// A snapshot as a server saved it before the table's state moved into the rules (a first round, one
    /// throw made): it is read as it stands, and saved again as the same text.
    /// </summary>
    [Fact]
    public void A_snapshot_saved_by_an_earlier_server_is_restored_and_saved_again_in_the_same_shape()
    {
        // The text has no turn fields, so saving without a clock must leave them out, and the
        // order of properties matters too.
        const string saved = "{\"Version\":1,\"TableId\":\"7\",\"VirtualMoney\":false,\"MinBet\":100,\"CoinsAddedByRefills\":0,\"StartingBalance\":\"1000000\",\"Seats\":[{\"Id\":\"1001\",\"Name\":\"\\u0022A\\u0022\",\"Balance\":\"9500\",\"Bot\":\"false\",\"Passing\":\"false\"},{\"Id\":\"1002\",\"Name\":\"\\u0022B\\u0022\",\"Balance\":\"9500\",\"Bot\":\"false\",\"Passing\":\"false\"},{\"Id\":\"1003\",\"Name\":\"\\u0022C\\u0022\",\"Balance\":\"10000\",\"Bot\":\"false\",\"Passing\":\"false\"}],\"DrawThrowers\":[\"1001\",\"1002\",\"1003\"],\"DrawDice\":[\"6\",\"2\",\"1\"],\"RoundType\":\"first\",\"RoundId\":\"1\",\"Bidder\":\"1001\",\"Approver\":\"1002\",\"Split\":false,\"Bet\":\"500\",\"Bank\":\"1000\",\"ThrowerPrevious\":\"1001\",\"ThrowerPresent\":\"1002\",\"DiceFirstPrevious\":\"3\",\"DiceFirstPresent\":\"3\",\"DiceSecondPrevious\":\"4\",\"DiceSecondPresent\":\"3\",\"RollAnimationPrevious\":\"\",\"RollAnimationPresent\":\"4_slow\",\"Winner\":\"\"}";
        // The snapshot groups dice by die, the document by throw: firsts 3, 3 and seconds 4, 3
        // become [3,4] and [3,3]. The empty previous animation and winner are left out.
        const string status = "{\"players\":[{\"id\":1001,\"name\":\"A\",\"balance\":9500,\"bot\":false,\"passing\":false},{\"id\":1002,\"name\":\"B\",\"balance\":9500,\"bot\":false,\"passing\":false},{\"id\":1003,\"name\":\"C\",\"balance\":10000,\"bot\":false,\"passing\":false}],\"roundType\":\"first\",\"roundId\":\"1\",\"approver\":1002,\"bidder\":1001,\"bet\":500,\"bank\":1000,\"dice\":[[3,4],[3,3]],\"throwingPlayers\":[1001,1002],\"rollAnimations\":[\"4_slow\"]}";

        var session = TableSession.FromSnapshot(JsonSerializer.Deserialize<TableSnapshot>(saved)!, new ScriptedDice());
        Assert.Equal(status, session.Status());
        Assert.Equal(saved, JsonSerializer.Serialize(session.ToSnapshot()));
    }

    /// <summary>
    /// Each case breaks one rule in a snapshot that is otherwise as the session saved it.
    /// </summary>
    public static TheoryData<string, Action<TableSnapshot>> Broken() => new()
    {
        { "another version", s => s.Version = 2 },
        { "no table id", s => s.TableId = "" },
        { "a minimum of nothing", s => s.MinBet = 0 },
        { "one player in two seats", s => s.Seats.Add(s.Seats[0]) },
        { "draw results that do not pair up", s => s.DrawDice.Add("6") },
        { "an unknown round", s => s.RoundType = "final" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_snapshot_no_session_could_have_saved_is_refused(string what, Action<TableSnapshot> breakIt)
    {
        // Built anew for each case, because breakIt changes it in place.
        var snapshot = new TableFixture(TableFixture.Stage.Draw).Session.ToSnapshot();
        breakIt(snapshot);

        _ = what; // names the case in the test list
        Assert.Throws<InvalidDataException>(() => TableSession.FromSnapshot(snapshot, new ScriptedDice()));
    }
}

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
        session.Seat("1001", "Ali \"the Cup\" \\ مرحبا", 50_000);
        session.Seat("1002", "B", 50_000);
        var random = new Random(4);
        var phases = new HashSet<RoundPhase>();

        for (var step = 0; step < 400; step++)
        {
            if (step == 200) session.Seat("1003", "C", 50_000);
            var json = JsonSerializer.Serialize(session.ToSnapshot());
            var restored = TableSession.FromSnapshot(JsonSerializer.Deserialize<TableSnapshot>(json)!, dice.Copy());
            Assert.Equal(session.Status(), restored.Status());
            Assert.Equal(json, JsonSerializer.Serialize(restored.ToSnapshot()));
            phases.Add(session.Phase);

            var view = TableDocument.Parse(session.Status());
            var request = session.RealPlayerIds.Select(id => new HonestClient(id, true, 100, random).Next(view)).First(r => r != null)!;
            var result = session.Act(request.From, request.EndPoint, request.Body);
            Assert.Equal(result, restored.Act(request.From, request.EndPoint, request.Body));
            Assert.Equal(session.Status(), restored.Status());
        }
        Assert.Equal(Enum.GetValues<RoundPhase>(), phases.Order());
    }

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
        var snapshot = new TableFixture(TableFixture.Stage.Draw).Session.ToSnapshot();
        breakIt(snapshot);

        _ = what; // names the case in the test list
        Assert.Throws<InvalidDataException>(() => TableSession.FromSnapshot(snapshot, new ScriptedDice()));
    }
}

/*
 * Plays one table with honest clients until ten rounds are decided, failing at the first refused
 * request. Each step parses the session's status, lets the clients choose a request from it and
 * sends that through Act, so the next step sees its effect.
 */
using Quarnel.Server.Play;
using Quarnel.Server.Tests.Support;

namespace Quarnel.Server.Tests.Play;

/// <summary>The checks let through everything an honest client sends.</summary>
public sealed class HonestPlayTests
{
    [Theory]
    [InlineData(true, 1, 11)]
    [InlineData(true, 2, 12)]
    [InlineData(false, 2, 13)]
    [InlineData(false, 3, 14)]
    public void Honest_clients_play_ten_decided_rounds_without_one_refusal(bool virtualMoney, int people, int seed)
    {
        var random = new Random(seed);
        var session = TableSession.Create("3", virtualMoney, 100, new CountingDice(seed));
        var clients = Enumerable.Range(1001, people)
            .Select(id => new HonestClient(id.ToString(), virtualMoney, 100, random)).ToList();
        foreach (var client in clients) Assert.True(session.Seat(client.UserId, "P" + client.UserId, 1_000_000).Seated);

        var decided = 0;
        var wasDecided = false;
        // The step limit makes a game that stalls fail the final count instead of looping forever.
        for (var step = 0; step < 5000 && decided < 10; step++)
        {
            var view = TableDocument.Parse(session.Status());
            // Select is lazy: clients after the first one with a request are not asked, and draw
            // nothing from the shared random.
            var request = clients.OrderBy(_ => random.Next()).Select(c => c.Next(view)).FirstOrDefault(r => r != null);
            Assert.True(request != null, "nobody is asked to act: " + session.Status());
            // Every client sends the start, and at a virtual table the call for bots, on its own timer.
            if (view.RoundType.Length != 0 && random.Next(10) == 0)
                request = new Request(clients[random.Next(people)].UserId, virtualMoney && random.Next(2) == 0 ? "bots" : "game", "");

            var result = session.Act(request.From, request.EndPoint, request.Body);

            Assert.True(result.Ok, request + ": " + result.Reason + " in " + view);
            var isDecided = TableDocument.Parse(session.Status()).Decided;
            // A repeated start leaves a decided round decided, so only the change from undecided
            // counts.
            if (isDecided && !wasDecided) decided++;
            wasDecided = isDecided;
        }
        Assert.Equal(10, decided);
    }
}

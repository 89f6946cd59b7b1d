using System.Diagnostics;
using Quarnel.Server.Tests.Play;
using Quarnel.Server.Tests.Support;

namespace Quarnel.Bench.ActionTimer;

/// <summary>
/// One table's two players, each reading his document and sending what the honest client sends, in turn.
/// An accepted action's time is from the request's start to its answer's last byte. After each one the player
/// waits <c>pause</c>, as a person takes a moment: a table played flat out would add load that no table makes.
/// </summary>
public sealed class TablePlay(Seat first, Seat second, long minBet, int seed, TimeSpan pause)
{
    private readonly (Seat Seat, HonestClient Client)[] _players =
    [
        (first, new HonestClient(first.PlayerId, true, minBet, new Random(seed))),
        (second, new HonestClient(second.PlayerId, true, minBet, new Random(seed + 1))),
    ];

    public List<double> AcceptedMs { get; } = [];
    public int Rejected { get; private set; }
    public string LastDocument { get; private set; } = "";

    /// <summary>Drops what was timed so far.</summary>
    public void Forget()
    {
        AcceptedMs.Clear();
        Rejected = 0;
    }

    /// <summary>Plays until <paramref name="enough"/> holds for the latest document or the time is up.</summary>
    public async Task PlayAsync(Func<TableDocument, bool> enough, DateTime until)
    {
        while (DateTime.UtcNow < until)
        {
            var acted = false;
            foreach (var (seat, client) in _players)
            {
                var (ok, text) = await seat.GetAsync("game");
                if (!ok) throw new InvalidOperationException($"GET game for {seat.PlayerId}: {text}");
                LastDocument = text;
                var view = TableDocument.Parse(text);
                if (enough(view)) return;
                if (client.Next(view) is not { } next) continue;
                var clock = Stopwatch.StartNew();
                var accepted = await seat.PostAsync(next.EndPoint, next.Body);
                if (accepted) AcceptedMs.Add(clock.Elapsed.TotalMilliseconds);
                else Rejected++;
                await Task.Delay(pause);
                acted = true;
            }
            // Nobody's turn at the moment (a throw still showing): look again shortly, as a client polls.
            if (!acted) await Task.Delay(50);
        }
    }
}

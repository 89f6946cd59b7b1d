// Plays tables honestly with two players each and times every accepted action, for bench/server-load.sh.
//   dotnet ActionTimer.dll URL PAIRS prepare LENGTH   plays each table until its document has at least LENGTH
//                                                    characters in a betting round (a table in play), and leaves
//                                                    it at someone's turn; prints the first table's document
//   dotnet ActionTimer.dll URL PAIRS time WARM SECONDS OUT [PAUSE_MS]
//                                                    plays the tables for WARM seconds, then for SECONDS, and adds
//                                                    every accepted action's milliseconds of the second part to
//                                                    the file OUT, one a line
// PAIRS has a line per table: the first player's token and id, the second's token and id, the minimum bet.
using Quarnel.Bench.ActionTimer;
using Quarnel.Rules;

var (url, pairs, mode) = (args[0], args[1], args[2]);
// Between a player's actions while timing; none while preparing the tables.
var pause = TimeSpan.FromMilliseconds(mode == "time" && args.Length > 6 ? int.Parse(args[6]) : 0);
using var http = new HttpClient(new SocketsHttpHandler { UseCookies = false }) { BaseAddress = new Uri(url.TrimEnd('/') + "/") };
var tables = File.ReadAllLines(pairs).Where(l => l.Length > 0).Select((line, i) =>
{
    var f = line.Split(' ');
    return new TablePlay(new Seat(http, f[0], f[1]), new Seat(http, f[2], f[3]), long.Parse(f[4]), 7919 * (i + 1), pause);
}).ToList();

if (mode == "prepare")
{
    var length = int.Parse(args[3]);
    // A document long enough, in a round where bets are being made or thrown for: what players poll most of a game.
    bool InPlay(Quarnel.Server.Tests.Support.TableDocument d) =>
        d.Root.ToJsonString().Length >= length && d.Phase is not (RoundPhase.NotStarted or RoundPhase.Draw);
    await Task.WhenAll(tables.Select(t => t.PlayAsync(InPlay, DateTime.UtcNow.AddSeconds(60))));
    Console.Write(tables[0].LastDocument);
    return;
}

// First a warm-up, played alike but not counted: a fresh process compiles its code and opens its connections.
await Task.WhenAll(tables.Select(t => t.PlayAsync(_ => false, DateTime.UtcNow.AddSeconds(double.Parse(args[3])))));
foreach (var table in tables) table.Forget();
var until = DateTime.UtcNow.AddSeconds(double.Parse(args[4]));
await Task.WhenAll(tables.Select(t => t.PlayAsync(_ => false, until)));
File.AppendAllLines(args[5], tables.SelectMany(t => t.AcceptedMs).Select(ms => ms.ToString("F3", System.Globalization.CultureInfo.InvariantCulture)));
Console.Error.WriteLine($"{tables.Sum(t => t.AcceptedMs.Count)} accepted, {tables.Sum(t => t.Rejected)} rejected");

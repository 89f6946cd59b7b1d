using System.Diagnostics.Metrics;

namespace Quarnel.Server.Operations;

/// <summary>
/// The game's own counters, counted where each thing happens; nothing is recorded unless an exporter
/// listens (see <see cref="OperatorView"/>). Tags carry the money of the table or the name of a limit, never
/// an account, an address or a token. The requests by end point and status come from the framework's own
/// "Microsoft.AspNetCore.Hosting" meter, and the figures read from the store from <see cref="StoreGauges"/>.
/// </summary>
public static class ServerMetrics
{
    public const string MeterName = "Quarnel.Server";

    private static readonly Meter Meter = new(MeterName);

    private static readonly Counter<long> RoundsDecided =
        Meter.CreateCounter<long>("quarnel.rounds.decided", "{round}", "Rounds whose throw found a winner.");

    private static readonly Counter<long> ActionsRefused =
        Meter.CreateCounter<long>("quarnel.actions.refused", "{action}", "Table actions refused, changing nothing.");

    private static readonly Counter<long> ClockActions =
        Meter.CreateCounter<long>("quarnel.clock.actions", "{turn}", "Turns the table played because their time ran out.");

    private static readonly Counter<long> Throttled =
        Meter.CreateCounter<long>("quarnel.requests.throttled", "{request}", "Requests held back by a limit: the login delay or a rate limit.");

    public static void RoundDecided(bool virtualMoney) => RoundsDecided.Add(1, Mode(virtualMoney));

    public static void ActionRefused(bool virtualMoney) => ActionsRefused.Add(1, Mode(virtualMoney));

    public static void ClockActed(bool virtualMoney, bool unseated) =>
        ClockActions.Add(1, Mode(virtualMoney), new KeyValuePair<string, object?>("unseated", unseated));

    /// <param name="limit">The limit's own name ("login-delay", or a rate limit's policy), from the server's code.</param>
    public static void HeldBack(string limit) => Throttled.Add(1, new KeyValuePair<string, object?>("limit", limit));

    public static KeyValuePair<string, object?> Mode(bool virtualMoney) => new("mode", virtualMoney ? "virtual" : "real");

    /// <summary>The framework's request duration, tagged with the route and the status: it counts the requests by end point and status.</summary>
    public const string FrameworkRequests = "Microsoft.AspNetCore.Hosting";

    public const string FrameworkRequestDuration = "http.server.request.duration";
    public const string FrameworkActiveRequests = "http.server.active_requests";
}

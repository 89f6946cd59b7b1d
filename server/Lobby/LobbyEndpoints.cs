/*
 * Routes lobby requests to the table store and to TableSeating, and turns what comes back into
 * HTTP answers. The caller check in the pipeline runs first and leaves the account id on the
 * request, where the handlers that create, join and leave read it. Those handlers only check the
 * text they are sent; the rules of seating are left to TableSeating.
 */
using System.Globalization;
using Quarnel.Server.Http;
using Quarnel.Server.Store;

namespace Quarnel.Server.Lobby;

/// <summary>The table list, and creating, joining and leaving a table, for real money and (with "/virtual") virtual money.</summary>
public static class LobbyEndpoints
{
    /// <summary>The list's "type" of a table anyone may join; the client shows no lock on it.</summary>
    public const int OpenTableType = 1;

    public static void MapLobbyEndpoints(this IEndpointRouteBuilder app)
    {
        // The empty prefix leaves the paths as written; the group only marks its routes, and
        // UseCaller does the refusing.
        var lobby = app.MapGroup("").RequireCaller();
        lobby.MapGet("/table", (ILobbyStore store) => List(store, false));
        lobby.MapGet("/table/virtual", (ILobbyStore store) => List(store, true));
        // Both creation routes share one policy keyed by account, so with a limit of 10, six real
        // and four virtual tables use it up.
        lobby.MapPost("/tables", (HttpContext http, TableSeating seating) => Create(http, seating, false)).RequireRateLimiting(ServerAccess.TablePolicy);
        lobby.MapPost("/tables/virtual", (HttpContext http, TableSeating seating) => Create(http, seating, true)).RequireRateLimiting(ServerAccess.TablePolicy);
        lobby.MapPost("/tables/leave", Leave);
        lobby.MapPost("/tables/{id}/join", Join);
    }

    private static async Task<IResult> List(ILobbyStore store, bool virtualMoney)
    {
        var tables = await store.ListAsync(virtualMoney);
        return Results.Json(tables.Select(t => new { id = t.Id, min_bet = t.MinBet, users_count = t.Seats, type = OpenTableType }));
    }

    private static async Task<IResult> Create(HttpContext http, TableSeating seating, bool virtualMoney)
    {
        // A body that is no form counts as an empty one, so it ends in the 422 below instead of an
        // exception.
        var form = http.Request.HasFormContentType ? await http.Request.ReadFormAsync() : FormCollection.Empty;
        // Digits only: "250" passes, while "-5", "2.50", an empty field or a number too large for
        // a long is refused.
        if (!long.TryParse(form.Field("min_bet"), NumberStyles.None, CultureInfo.InvariantCulture, out var minBet))
            return Answers.Unprocessable("The minimum bet must be a whole number of cents.");
        return Answer(await seating.CreateAsync(http.AccountId(), virtualMoney, minBet));
    }

    private static async Task<IResult> Join(string id, HttpContext http, TableSeating seating)
    {
        if (!long.TryParse(id, NumberStyles.None, CultureInfo.InvariantCulture, out var tableId))
            return Answers.Error(StatusCodes.Status404NotFound, "There is no such table.");
        return Answer(await seating.JoinAsync(http.AccountId(), tableId));
    }

    private static async Task<IResult> Leave(HttpContext http, TableSeating seating)
    {
        await seating.LeaveAsync(http.AccountId());
        return Answers.Empty();
    }

    /// <summary>
    /// Outcomes not named here become 422, which the client shows to the player; a 404 it only
    /// logs.
    /// </summary>
    private static IResult Answer(SeatingResult result) => result.Outcome switch
    {
        SeatingOutcome.Seated => Answers.Empty(),
        SeatingOutcome.UnknownAccount => Answers.Unauthorized(),
        SeatingOutcome.NoSuchTable => Answers.Error(StatusCodes.Status404NotFound, result.Reason),
        _ => Answers.Unprocessable(result.Reason),
    };
}

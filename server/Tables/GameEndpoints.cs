using Quarnel.Server.Http;

namespace Quarnel.Server.Tables;

/// <summary>The table end points: the status document, and the actions, each handed to the caller's table.</summary>
public static class GameEndpoints
{
    private const string Json = "application/json; charset=utf-8";

    public static readonly string[] Actions = ["game", "bots", "bets", "bets/split", "bets/accept", "bets/regular", "pass", "banks/take", "roll"];

    public static void MapGameEndpoints(this IEndpointRouteBuilder app)
    {
        var game = app.MapGroup("").RequireCaller();
        game.MapGet("/game", Status);
        foreach (var action in Actions)
            game.MapPost("/" + action, (HttpContext http, SeatDirectory seats, TableBoard board) => Act(http, seats, board, action));
    }

    /// <summary>From this server's copy of the player's table when it can, else from the table itself.</summary>
    private static async Task<IResult> Status(HttpContext http, SeatDirectory seats, TableBoard board, TimeProvider time)
    {
        var accountId = http.AccountId();
        if (seats.TableOf(accountId) is { } known && board.TryServe(known, accountId) is { } served) return Results.Bytes(served, Json);
        var copy = await seats.AskAsync(accountId, table => board.AskAsync(table, accountId), found => found is null);
        return copy == null
            ? Answers.Error(StatusCodes.Status404NotFound, "You are not seated at a table.")
            : Results.Bytes(copy.DocumentAt(time.GetUtcNow()), Json);
    }

    private static async Task<IResult> Act(HttpContext http, SeatDirectory seats, TableBoard board, string action)
    {
        var body = await FormBody.ReadAsync(http.Request);
        if (body == null) return Answers.Error(StatusCodes.Status413PayloadTooLarge, "The form is too long for a table action.");
        var accountId = http.AccountId();
        // A table that does not seat the player changes nothing for him, so asking the next one is safe.
        var answer = await seats.AskAsync(accountId, async table =>
        {
            var done = await table.Act(accountId, action, body);
            if (done.Code == TableAnswerCode.Ok) board.Forget(table.GetPrimaryKeyLong());
            return done;
        }, found => found.Code == TableAnswerCode.NotSeated);
        return answer?.Code switch
        {
            null => Answers.Error(StatusCodes.Status404NotFound, "You are not seated at a table."),
            TableAnswerCode.Ok => Answers.Empty(),
            TableAnswerCode.Rejected => Answers.Unprocessable(answer.Reason),
            _ => Answers.Error(StatusCodes.Status404NotFound, answer.Reason),
        };
    }
}

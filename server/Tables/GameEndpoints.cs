using Quarnel.Server.Http;

namespace Quarnel.Server.Tables;

/// <summary>The table end points: the status document, and the actions, each handed to the caller's table.</summary>
public static class GameEndpoints
{
    public static readonly string[] Actions = ["game", "bots", "bets", "bets/split", "bets/accept", "bets/regular", "pass", "banks/take", "roll"];

    public static void MapGameEndpoints(this IEndpointRouteBuilder app)
    {
        var game = app.MapGroup("").RequireCaller();
        game.MapGet("/game", Status);
        foreach (var action in Actions) game.MapPost("/" + action, (HttpContext http, SeatDirectory seats) => Act(http, seats, action));
    }

    private static async Task<IResult> Status(HttpContext http, SeatDirectory seats)
    {
        var document = await seats.AskAsync(http.AccountId(), table => table.Status(http.AccountId()), found => found is null);
        return document == null
            ? Answers.Error(StatusCodes.Status404NotFound, "You are not seated at a table.")
            : Results.Bytes(document.Utf8, "application/json; charset=utf-8");
    }

    private static async Task<IResult> Act(HttpContext http, SeatDirectory seats, string action)
    {
        var body = await FormBody.ReadAsync(http.Request);
        if (body == null) return Answers.Error(StatusCodes.Status413PayloadTooLarge, "The form is too long for a table action.");
        var accountId = http.AccountId();
        // A table that does not seat the player changes nothing for him, so asking the next one is safe.
        var answer = await seats.AskAsync(accountId, table => table.Act(accountId, action, body), found => found.Code == TableAnswerCode.NotSeated);
        return answer?.Code switch
        {
            null => Answers.Error(StatusCodes.Status404NotFound, "You are not seated at a table."),
            TableAnswerCode.Ok => Answers.Empty(),
            TableAnswerCode.Rejected => Answers.Unprocessable(answer.Reason),
            _ => Answers.Error(StatusCodes.Status404NotFound, answer.Reason),
        };
    }
}

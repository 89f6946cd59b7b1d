using Quarnel.Server.Http;
using Quarnel.Server.Store;

namespace Quarnel.Server.Tables;

/// <summary>The table end points: the status document, and the actions, each handed to the caller's table.</summary>
public static class GameEndpoints
{
    public static readonly string[] Actions = ["game", "bots", "bets", "bets/split", "bets/accept", "bets/regular", "pass", "banks/take", "roll"];

    public static void MapGameEndpoints(this IEndpointRouteBuilder app)
    {
        var game = app.MapGroup("").RequireCaller();
        game.MapGet("/game", Status);
        foreach (var action in Actions) game.MapPost("/" + action, (HttpContext http, IAccountStore accounts, IGrainFactory grains) => Act(http, accounts, grains, action));
    }

    private static async Task<IResult> Status(HttpContext http, IAccountStore accounts, IGrainFactory grains)
    {
        var accountId = http.AccountId();
        var table = (await accounts.FindByIdAsync(accountId))?.TableId;
        var document = table == null ? null : await grains.GetGrain<ITableGrain>(table.Value).Status(accountId);
        return document == null
            ? Answers.Error(StatusCodes.Status404NotFound, "You are not seated at a table.")
            : Results.Text(document, "application/json; charset=utf-8");
    }

    private static async Task<IResult> Act(HttpContext http, IAccountStore accounts, IGrainFactory grains, string action)
    {
        var body = await FormBody.ReadAsync(http.Request);
        if (body == null) return Answers.Error(StatusCodes.Status413PayloadTooLarge, "The form is too long for a table action.");
        var accountId = http.AccountId();
        var table = (await accounts.FindByIdAsync(accountId))?.TableId;
        if (table == null) return Answers.Error(StatusCodes.Status404NotFound, "You are not seated at a table.");
        var answer = await grains.GetGrain<ITableGrain>(table.Value).Act(accountId, action, body);
        return answer.Code switch
        {
            TableAnswerCode.Ok => Answers.Empty(),
            TableAnswerCode.Rejected => Answers.Unprocessable(answer.Reason),
            _ => Answers.Error(StatusCodes.Status404NotFound, answer.Reason),
        };
    }
}

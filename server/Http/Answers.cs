namespace Quarnel.Server.Http;

/// <summary>
/// The server's error answers. The client opens its error window for 401 and 422 and only logs the rest,
/// so what a player must see goes out as one of those two; the body says why, for the log.
/// </summary>
public static class Answers
{
    public static IResult Error(int status, string message) => Results.Json(new { error = message }, statusCode: status);

    public static IResult Unprocessable(string message) => Error(StatusCodes.Status422UnprocessableEntity, message);

    public static IResult Unauthorized() => Error(StatusCodes.Status401Unauthorized, "Log in again: the access token is missing, unknown or expired.");

    public static IResult Empty() => Results.Ok();
}

using Quarnel.Server.Accounts;

namespace Quarnel.Server.Http;

/// <summary>
/// Finds the account behind a request's "Authorization: Bearer" token and guards the end points that need
/// one. The check runs as a step of the pipeline before the rate limiter, so limits can count per account.
/// </summary>
public static class Caller
{
    private const string AccountKey = "quarnel.account";
    private const string Scheme = "Bearer ";

    /// <summary>Marks the group's end points as needing a valid token; the account id is then at <see cref="AccountId"/>.</summary>
    public static RouteGroupBuilder RequireCaller(this RouteGroupBuilder group) => group.WithMetadata(new CallerRequired());

    /// <summary>The pipeline step behind <see cref="RequireCaller"/>: 401 for a marked end point without a valid token.</summary>
    public static IApplicationBuilder UseCaller(this IApplicationBuilder app) => app.Use(async (http, next) =>
    {
        if (http.GetEndpoint()?.Metadata.GetMetadata<CallerRequired>() == null)
        {
            await next(http);
            return;
        }
        var token = TokenOf(http);
        var account = await http.RequestServices.GetRequiredService<AccessTokens>().AccountOfAsync(token);
        if (account == null)
        {
            http.Response.Headers.WWWAuthenticate = "Bearer";
            await Answers.Unauthorized().ExecuteAsync(http);
            return;
        }
        http.Items[AccountKey] = account.Value;
        await next(http);
    });

    public static long AccountId(this HttpContext http) =>
        http.Items[AccountKey] as long? ?? throw new InvalidOperationException("The end point is not behind RequireCaller.");

    /// <summary>The account of a request that passed <see cref="UseCaller"/>, or null.</summary>
    public static long? AccountIdOrNull(this HttpContext http) => http.Items.TryGetValue(AccountKey, out var id) ? id as long? : null;

    /// <summary>The bearer token the request came with, or null.</summary>
    public static string? TokenOf(HttpContext http)
    {
        var header = http.Request.Headers.Authorization.ToString();
        return header.StartsWith(Scheme, StringComparison.OrdinalIgnoreCase) ? header[Scheme.Length..].Trim() : null;
    }

    private sealed class CallerRequired;
}

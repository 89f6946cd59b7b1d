using Quarnel.Server.Accounts;

namespace Quarnel.Server.Http;

/// <summary>Finds the account behind a request's "Authorization: Bearer" token and guards the end points that need one.</summary>
public static class Caller
{
    private const string AccountKey = "quarnel.account";
    private const string Scheme = "Bearer ";

    /// <summary>Lets the request through only with a valid token; the account id is then at <see cref="AccountId"/>.</summary>
    public static RouteGroupBuilder RequireCaller(this RouteGroupBuilder group)
    {
        group.AddEndpointFilter(async (context, next) =>
        {
            var http = context.HttpContext;
            var header = http.Request.Headers.Authorization.ToString();
            var token = header.StartsWith(Scheme, StringComparison.OrdinalIgnoreCase) ? header[Scheme.Length..].Trim() : null;
            var account = await http.RequestServices.GetRequiredService<AccessTokens>().AccountOfAsync(token);
            if (account == null)
            {
                http.Response.Headers.WWWAuthenticate = "Bearer";
                return Answers.Unauthorized();
            }
            http.Items[AccountKey] = account.Value;
            return await next(context);
        });
        return group;
    }

    public static long AccountId(this HttpContext http) =>
        http.Items[AccountKey] as long? ?? throw new InvalidOperationException("The end point is not behind RequireCaller.");
}

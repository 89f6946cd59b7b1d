using System.Globalization;
using Microsoft.Extensions.Options;
using Quarnel.Server.Hosting;
using Quarnel.Server.Http;
using Quarnel.Server.Store;
using Quarnel.Server.Operations;

namespace Quarnel.Server.Accounts;

/// <summary>Sign-up, the e-mail check, login, logout and the user's data.</summary>
public static class AccountEndpoints
{
    public static void MapAccountEndpoints(this IEndpointRouteBuilder app)
    {
        app.MapPost("/register/v2", Register).RequireRateLimiting(ServerAccess.SignUpPolicy);
        app.MapGet("/is-unique/{email}", IsUnique).RequireRateLimiting(ServerAccess.EmailCheckPolicy);
        app.MapPost("/login/v2", Login).RequireRateLimiting(ServerAccess.LoginPolicy);
        app.MapPost("/logout", Logout);
        app.MapPost("/webgl-game/init", WebPageLogin);
        app.MapGroup("").RequireCaller().MapGet("/user", User);
    }

    private static async Task<IResult> Register(HttpContext http, IAccountStore accounts, PasswordHasher hasher, AccessTokens tokens,
        LoginThrottle throttle, ILobbyStore lobby, IOptions<ServerSettings> settings, TimeProvider time)
    {
        var form = await ReadForm(http.Request);
        var (registration, error) = Registration.Read(form.Field, DateOnly.FromDateTime(time.GetUtcNow().UtcDateTime));
        if (registration == null) return Answers.Unprocessable(error);
        var id = await accounts.CreateAsync(new NewAccount(registration.Email, EmailAddress.Key(registration.Email), registration.FirstName,
            registration.LastName, registration.DateOfBirth.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture), hasher.Hash(registration.Password),
            settings.Value.StartingVirtualBalance));
        if (id == null) return Answers.Unprocessable("An account with this e-mail address exists already.");
        // Whoever signed up from here may log in from here again, whatever others behind the address get wrong.
        throttle.Succeeded(ClientAddress.Key(http), EmailAddress.Key(registration.Email));
        return await LoggedIn(id.Value, null, tokens, settings.Value, lobby);
    }

    private static async Task<IResult> IsUnique(string email, IAccountStore accounts) =>
        Results.Json(new { unique = !await accounts.EmailTakenAsync(EmailAddress.Key(email)) });

    private static async Task<IResult> Login(HttpContext http, IAccountStore accounts, PasswordHasher hasher, AccessTokens tokens,
        LoginThrottle throttle, ILobbyStore lobby, IOptions<ServerSettings> settings)
    {
        var form = await ReadForm(http.Request);
        var email = form.Field("email");
        var password = form.Field("password");
        var key = EmailAddress.Key(email);
        var address = ClientAddress.Key(http);
        // The account is looked up before the throttle, which counts unknown e-mails apart from real accounts.
        // That the answer differs tells nothing new: "is-unique/" says which e-mails have an account.
        var account = email.Length == 0 ? null : await accounts.FindByEmailAsync(key);
        if (throttle.RetryAfter(address, key, account != null) is { } wait)
        {
            // 422 rather than 429: the client shows its login error for 422 and says nothing at all for 429.
            ServerMetrics.HeldBack("login-delay");
            http.Response.Headers.RetryAfter = Math.Ceiling(wait.TotalSeconds).ToString(CultureInfo.InvariantCulture);
            return Answers.Unprocessable("Too many failed logins; try again later.");
        }
        if (!hasher.Verify(password, account?.Password) || account == null)
        {
            throttle.Failed(address, key, account != null);
            return Answers.Unprocessable("The e-mail address or the password is wrong.");
        }
        throttle.Succeeded(address, key);
        return await LoggedIn(account.Id, account.TableId, tokens, settings.Value, lobby);
    }

    /// <summary>
    /// Ends the session of the token the request carries. It answers 200 for a token that is unknown or
    /// revoked already too, so a client logging out never shows an error for a session that is over anyway.
    /// </summary>
    private static async Task<IResult> Logout(HttpContext http, AccessTokens tokens)
    {
        await tokens.RevokeAsync(Caller.TokenOf(http));
        return Answers.Empty();
    }

    /// <summary>
    /// The start-up login of a game running inside a web page, which the page's own session would vouch
    /// for. This server hosts no such page and the request carries no credentials of its own, so it is
    /// refused: answering it with a token would log anybody in.
    /// </summary>
    private static IResult WebPageLogin() =>
        Answers.Error(StatusCodes.Status401Unauthorized, "No web page session vouches for this request; log in with an e-mail address and password.");

    private static async Task<IResult> User(HttpContext http, IAccountStore accounts)
    {
        var account = await accounts.FindByIdAsync(http.AccountId());
        if (account == null) return Answers.Unauthorized();
        return Results.Json(new { id = account.Id, name = account.DisplayName, balance = account.Balance, virtualBalance = account.VirtualBalance });
    }

    /// <summary>
    /// The answer of login and sign-up: a new token, the player's id, and the minimum bet; for a player still
    /// seated, also the table, so the client goes straight back to it, with that table's minimum.
    /// </summary>
    private static async Task<IResult> LoggedIn(long accountId, long? tableId, AccessTokens tokens, ServerSettings settings, ILobbyStore lobby)
    {
        var token = await tokens.IssueAsync(accountId);
        var table = tableId is { } seatedAt ? await lobby.FindAsync(seatedAt) : null;
        var answer = new Dictionary<string, object>
        {
            ["access_token"] = token,
            ["playerId"] = accountId,
            ["minBet"] = table?.MinBet ?? settings.DefaultMinBet,
        };
        if (table != null) answer["tableId"] = table.Id;
        return Results.Json(answer);
    }

    private static async Task<IFormCollection> ReadForm(HttpRequest request) =>
        request.HasFormContentType ? await request.ReadFormAsync() : FormCollection.Empty;
}

using System.Globalization;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Extensions.Options;
using Quarnel.Server.Accounts;
using Quarnel.Server.Hosting;
using Quarnel.Server.Store;
using Quarnel.Server.Operations;

namespace Quarnel.Server.Http;

/// <summary>
/// Who may ask how often: the player's address (from a known proxy's "X-Forwarded-For", else the
/// connection), the bad-request guard, the token check, the login throttle and the rate limits of
/// sign-up, "is-unique/", login and table creation. Every limit is kept in each server's memory, also in
/// a cluster: a flood spread over n servers gets n times the allowance.
/// </summary>
public static class ServerAccess
{
    public const string SignUpPolicy = "sign-up";
    public const string EmailCheckPolicy = "is-unique";
    public const string LoginPolicy = "login";
    public const string TablePolicy = "tables";

    // Refusals of a player's own actions go out as 422: the client shows its error window for it (and nothing for 429).
    private static readonly Dictionary<string, string> Refusals = new()
    {
        [SignUpPolicy] = "Too many sign-ups from this address; try again later.",
        [EmailCheckPolicy] = "Too many e-mail checks from this address; try again later.",
        [LoginPolicy] = "Too many logins from this address; try again later.",
        [TablePolicy] = "Too many new tables; wait a little before opening another.",
    };

    public static void AddServerAccess(this WebApplicationBuilder builder)
    {
        var access = builder.Configuration.GetSection(ServerSettings.Section).Get<AccessSettings>() ?? new AccessSettings();
        access.Validate();
        var services = builder.Services;
        services.AddSingleton(access);
        services.AddSingleton(sp => new AccessTokens(sp.GetRequiredService<ITokenStore>(), sp.GetRequiredService<TimeProvider>(),
            sp.GetRequiredService<IOptions<ServerSettings>>().Value.TokenLifetime, access.TokensPerAccount));
        services.AddSingleton<RefusalLog>();
        var known = new KnownLogins();
        services.AddSingleton(known);
        services.AddSingleton(sp => new LoginThrottle(sp.GetRequiredService<TimeProvider>(), access, known));

        var (proxies, networks) = access.ParseProxies();
        services.Configure<ForwardedHeadersOptions>(options =>
        {
            options.ForwardedHeaders = ForwardedHeaders.XForwardedFor;
            // Only the proxies named in the settings are believed, not the loopback ones trusted by default;
            // a chain of them is followed from the right while each hop is one of them.
            options.KnownProxies.Clear();
            options.KnownIPNetworks.Clear();
            foreach (var proxy in proxies) options.KnownProxies.Add(proxy);
            foreach (var network in networks) options.KnownIPNetworks.Add(network);
            options.ForwardLimit = null;
        });

        services.AddRateLimiter(options =>
        {
            options.RejectionStatusCode = StatusCodes.Status422UnprocessableEntity;
            options.OnRejected = RejectAsync;
            options.AddPolicy(SignUpPolicy, http => ByAddress(http, access.SignUpsPerAddress, access.SignUpWindow));
            options.AddPolicy(EmailCheckPolicy, http => ByAddress(http, access.EmailChecksPerAddress, access.EmailCheckWindow));
            options.AddPolicy(LoginPolicy, http => Window(http, LoginPartition(http, known), access.LoginsPerAddress, access.LoginRateWindow));
            // Behind the token check: a request without an account is answered 401 before it gets here.
            options.AddPolicy(TablePolicy, http => Window(http, "account:" + http.AccountIdOrNull(), access.TablesPerAccount, access.TableWindow));
        });
    }

    /// <summary>The pipeline steps, in order, before the end points.</summary>
    public static void UseServerAccess(this WebApplication app)
    {
        var access = app.Services.GetRequiredService<AccessSettings>();
        if (access.KnownProxies.Length > 0) app.UseForwardedHeaders();
        app.UseRequestGuard();
        app.UseCaller();
        app.UseRateLimiter();
    }

    private static RateLimitPartition<string> ByAddress(HttpContext http, int permits, TimeSpan window) =>
        Window(http, "address:" + ClientAddress.Key(http), permits, window);

    /// <summary>
    /// Logins count per address, and those for accounts that have come in from the address before count
    /// apart, so a flood of made-up or guessed logins there cannot keep a family member out (a guess at such
    /// an account still waits in the login throttle). The known ones share one count per address, not one
    /// each: an address with many accounts of its own gets no more password hashing a minute than twice the
    /// limit. The request guard has read the form already; the limiter only looks at it.
    /// </summary>
    private static string LoginPartition(HttpContext http, KnownLogins known)
    {
        var address = ClientAddress.Key(http);
        var email = http.Features.Get<IFormFeature>()?.Form?.Field("email") ?? "";
        return email.Length > 0 && known.Knows(address, EmailAddress.Key(email)) ? "known:" + address : "address:" + address;
    }

    // Counted on the server's clock, so each refusal can say how long to wait.
    private static RateLimitPartition<string> Window(HttpContext http, string key, int permits, TimeSpan window)
    {
        var time = http.RequestServices.GetRequiredService<TimeProvider>();
        return RateLimitPartition.Get(key, _ => new CountingWindowLimiter(time, permits, window));
    }

    private static async ValueTask RejectAsync(OnRejectedContext context, CancellationToken cancellation)
    {
        var http = context.HttpContext;
        if (context.Lease.TryGetMetadata(MetadataName.RetryAfter, out var wait))
            http.Response.Headers.RetryAfter = Math.Ceiling(wait.TotalSeconds).ToString(CultureInfo.InvariantCulture);
        var policy = http.GetEndpoint()?.Metadata.GetMetadata<EnableRateLimitingAttribute>()?.PolicyName ?? "";
        ServerMetrics.HeldBack(policy.Length > 0 ? policy : "other");
        await Answers.Unprocessable(Refusals.GetValueOrDefault(policy, "Too many requests; try again later.")).ExecuteAsync(http);
    }
}

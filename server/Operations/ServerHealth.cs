using System.Text.Json;
using Microsoft.AspNetCore.Diagnostics.HealthChecks;
using Microsoft.Extensions.Diagnostics.HealthChecks;
using Quarnel.Server.Hosting;

namespace Quarnel.Server.Operations;

/// <summary>
/// "/health/live" answers 200 while the process serves HTTP at all, with no check behind it: a balancer or a
/// supervisor restarts the process only when this stops. "/health/ready" answers 200 only while the server
/// can play: its store answers, its silo is active, and in a cluster the shared membership table lists it as
/// an active member; else 503, so that a balancer sends players elsewhere. Both say only each check's
/// name and state, never why: the reasons (a database's address, a path) are in the server's log.
/// </summary>
public static class ServerHealth
{
    public const string LivePath = "/health/live";
    public const string ReadyPath = "/health/ready";
    private const string ReadyTag = "ready";

    public static void AddServerHealth(this IServiceCollection services, ServerSettings settings)
    {
        var checks = services.AddHealthChecks()
            .AddCheck<StoreHealthCheck>("store", tags: [ReadyTag])
            .AddCheck<SiloHealthCheck>("silo", tags: [ReadyTag]);
        if (settings.Cluster) checks.AddCheck<MembershipHealthCheck>("membership", tags: [ReadyTag]);
    }

    public static void MapServerHealth(this WebApplication app)
    {
        app.MapHealthChecks(LivePath, new HealthCheckOptions { Predicate = _ => false, ResponseWriter = WriteAsync });
        app.MapHealthChecks(ReadyPath, new HealthCheckOptions { Predicate = check => check.Tags.Contains(ReadyTag), ResponseWriter = WriteAsync });
    }

    /// <summary>{"status":"Healthy","checks":{"store":"Healthy",...}}, and nothing a check's exception says.</summary>
    private static Task WriteAsync(HttpContext http, HealthReport report)
    {
        http.Response.ContentType = "application/json";
        http.Response.Headers.CacheControl = "no-store";
        var answer = new Dictionary<string, object>
        {
            ["status"] = report.Status.ToString(),
            ["checks"] = report.Entries.ToDictionary(e => e.Key, e => e.Value.Status.ToString()),
        };
        return http.Response.WriteAsync(JsonSerializer.Serialize(answer));
    }
}

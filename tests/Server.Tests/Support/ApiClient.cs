using System.Net;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quarnel.Server.Tests.Support;

/// <summary>Talks to the server as the game client does: base address + end point, form posts, a bearer token once logged in.</summary>
public sealed class ApiClient(Uri baseAddress) : IDisposable
{
    // One pool of connections for every client of the run: a client of its own per test player opened a new
    // connection each, and on a busy machine the closed ones waiting out their time ran the loopback address out
    // of ports ("Cannot assign requested address"). Cookies stay off, so players never share one.
    private static readonly SocketsHttpHandler SharedConnections = new() { UseCookies = false, PooledConnectionIdleTimeout = TimeSpan.FromSeconds(20) };

    private readonly HttpClient _http = new(SharedConnections, disposeHandler: false) { BaseAddress = baseAddress };

    public string Token { get; set; } = "";
    public long PlayerId { get; private set; }

    /// <summary>The address a proxy in front of the server names for this client ("X-Forwarded-For"); none when empty.</summary>
    public string ForwardedFor { get; set; } = "";

    public async Task<HttpResponseMessage> GetAsync(string endPoint)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, endPoint);
        Authorize(request);
        return await _http.SendAsync(request);
    }

    public async Task<HttpResponseMessage> PostAsync(string endPoint, params (string Name, string Value)[] form)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, endPoint)
        {
            Content = new FormUrlEncodedContent(form.Select(f => new KeyValuePair<string, string>(f.Name, f.Value))),
        };
        Authorize(request);
        return await _http.SendAsync(request);
    }

    public async Task<JsonNode> GetJsonAsync(string endPoint)
    {
        using var response = await GetAsync(endPoint);
        var text = await response.Content.ReadAsStringAsync();
        Assert.True(response.StatusCode == HttpStatusCode.OK, $"GET {endPoint}: {(int)response.StatusCode} {text}");
        return JsonNode.Parse(text)!;
    }

    public async Task PostOkAsync(string endPoint, params (string Name, string Value)[] form)
    {
        using var response = await PostAsync(endPoint, form);
        Assert.True(response.StatusCode == HttpStatusCode.OK, $"POST {endPoint}: {(int)response.StatusCode} {await response.Content.ReadAsStringAsync()}");
    }

    /// <summary>Signs up (an adult, with a valid form) and keeps the answer's token and id.</summary>
    public async Task RegisterAsync(string email, string firstName = "Test", string lastName = "Player", string password = "secret1")
    {
        using var response = await PostAsync("register/v2", ("first_name", firstName), ("last_name", lastName), ("email", email),
            ("dob", "1990-05-17"), ("password", password), ("password_confirmation", password));
        await KeepLogin(response, "register/v2");
    }

    public async Task LoginAsync(string email, string password = "secret1")
    {
        using var response = await PostAsync("login/v2", ("email", email), ("password", password));
        await KeepLogin(response, "login/v2");
    }

    public async Task<long> RealBalanceAsync() => (long)(await GetJsonAsync("user"))["balance"]!;

    public async Task<long> VirtualBalanceAsync() => (long)(await GetJsonAsync("user"))["virtualBalance"]!;

    /// <summary>The caller's table document; it must be a JSON object.</summary>
    public async Task<JsonObject> GameAsync() => (JsonObject)await GetJsonAsync("game");

    public async Task<string> GameTextAsync()
    {
        using var response = await GetAsync("game");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return await response.Content.ReadAsStringAsync();
    }

    private async Task KeepLogin(HttpResponseMessage response, string endPoint)
    {
        var text = await response.Content.ReadAsStringAsync();
        Assert.True(response.StatusCode == HttpStatusCode.OK, $"{endPoint}: {(int)response.StatusCode} {text}");
        var body = JsonNode.Parse(text)!;
        Token = (string)body["access_token"]!;
        PlayerId = (long)body["playerId"]!;
    }

    private void Authorize(HttpRequestMessage request)
    {
        request.Headers.Accept.ParseAdd("application/json");
        if (Token.Length > 0) request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + Token);
        if (ForwardedFor.Length > 0) request.Headers.TryAddWithoutValidation("X-Forwarded-For", ForwardedFor);
    }

    public static string Compact(JsonNode node) => node.ToJsonString(new JsonSerializerOptions { WriteIndented = false });

    public void Dispose() => _http.Dispose();
}

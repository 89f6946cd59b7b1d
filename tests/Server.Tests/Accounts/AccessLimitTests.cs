using System.Net;
using Microsoft.Extensions.DependencyInjection;
using Quarnel.Server.Tests.Support;

namespace Quarnel.Server.Tests.Accounts;

/// <summary>
/// Guessing, flooding and hoarding sessions, tried as an attacker would. The server sits behind a proxy on
/// the loopback address, so each client's "X-Forwarded-For" is the address it comes from.
/// </summary>
public sealed class AccessLimitTests
{
    private const string Proxy = "KnownProxies=127.0.0.1";
    /// <summary>
    /// Taken from the ranges reserved for documentation, so they belong to no real host.
    /// </summary>
    private const string Attacker = "203.0.113.9", Owner = "198.51.100.7", Neighbour = "192.0.2.44";

    /// <summary>
    /// The delay holds for one address and one account together: the owner gets in from elsewhere,
    /// and the slowed address can still use another account.
    /// </summary>
    [Fact]
    public async Task An_attackers_wrong_passwords_slow_him_down_but_never_the_owner()
    {
        // Stands in for the server's time source, so the waits pass by shifting the clock, not by
        // sleeping.
        var clock = new ShiftedClock();
        await using var server = await RunningServer.StartAsync(
            [Proxy, "LoginFailuresBeforeDelay=3", "LoginFirstDelay=00:00:10", "LoginLongestDelay=00:00:30"],
            services: s => s.AddSingleton<TimeProvider>(clock));
        using var owner = server.Client();
        owner.ForwardedFor = Owner;
        await owner.RegisterAsync("owner@example.com");
        using var attacker = server.Client();
        attacker.ForwardedFor = Attacker;

        // Three free guesses; after the fourth each next try waits, 10 s, then 20 s, then at most 30 s. A try
        // made too early is refused before its password is looked at, and does not count.
        var waits = new List<double>();
        // Guesses 0 to 3 are answered at once. Guess 4 is told to wait 10 s, the clock moves on by
        // that much, and its second try counts as the fifth failure, so the next wait is 20 s. Had
        // the refused try counted too, the second wait would be longer.
        for (var guess = 0; guess < 5; guess++)
        {
            var wrong = await Login(attacker, "owner@example.com", "guess" + guess);
            if (wrong.Headers.RetryAfter?.Delta is { } wait)
            {
                waits.Add(wait.TotalSeconds);
                clock.Shift += wait;
                wrong.Dispose();
                wrong = await Login(attacker, "owner@example.com", "guess" + guess);
            }
            Assert.Equal(HttpStatusCode.UnprocessableEntity, wrong.StatusCode);
            // Waiting exactly the time given is enough: this answer is about the password, with no
            // new wait in it.
            Assert.Null(wrong.Headers.RetryAfter);
            wrong.Dispose();
        }
        // Even the account's own password is refused during the wait. A missing header is noted as
        // 0 and fails the comparison.
        using (var waiting = await Login(attacker, "owner@example.com", "secret1"))
            waits.Add(waiting.Headers.RetryAfter?.Delta?.TotalSeconds ?? 0);
        Assert.Equal([10.0, 20.0], waits);

        // The owner, from his own address, gets in at once with the right password, and so does the attacker's
        // right password for an account he did not guess at.
        await owner.LoginAsync("owner@example.com");
        using var neighbour = server.Client();
        neighbour.ForwardedFor = Attacker;
        await neighbour.RegisterAsync("neighbour@example.com");
        await neighbour.LoginAsync("neighbour@example.com");
    }

    [Fact]
    public async Task Thirty_made_up_emails_from_a_home_hold_back_no_real_login_there()
    {
        // The limits as they ship: thirty failures a quarter of an hour, thirty logins a minute.
        var clock = new ShiftedClock();
        await using var server = await RunningServer.StartAsync([Proxy, "LoginsPerAddress=30"], services: s => s.AddSingleton<TimeProvider>(clock));
        using var mum = server.Client();
        mum.ForwardedFor = Owner;
        await mum.RegisterAsync("mum@example.com");
        // Dad signed up at work and has never logged in from home.
        using var dad = server.Client();
        dad.ForwardedFor = Neighbour;
        await dad.RegisterAsync("dad@example.com");
        dad.ForwardedFor = Owner;

        using var child = server.Client();
        child.ForwardedFor = Owner;
        for (var i = 0; i < 30; i++)
        {
            using var wrong = await Login(child, $"made-up{i}@example.com", "secret1");
            Assert.Null(wrong.Headers.RetryAfter);
        }
        using (var stopped = await Login(child, "made-up-again@example.com", "secret1"))
            Assert.NotNull(stopped.Headers.RetryAfter);

        // Mum has come in from home before: neither the failures nor the minute's logins there hold her back.
        await mum.LoginAsync("mum@example.com");
        // Dad waits out only the minute's login count, never the quarter of an hour of failures.
        using (var early = await Login(dad, "dad@example.com", "secret1"))
        {
            Assert.Contains("Too many logins", await early.Content.ReadAsStringAsync());
            clock.Shift += early.Headers.RetryAfter!.Delta!.Value;
        }
        Assert.True(clock.Shift <= TimeSpan.FromMinutes(1));
        await dad.LoginAsync("dad@example.com");
    }

    [Fact]
    public async Task Wrong_passwords_on_many_accounts_stop_the_sprayer_but_not_an_account_known_at_his_address()
    {
        await using var server = await RunningServer.StartAsync([Proxy, "LoginFailuresPerAddress=4", "LoginFailuresBeforeDelay=2",
            "LoginFirstDelay=01:00:00", "LoginLongestDelay=01:00:00"]);
        for (var i = 0; i < 5; i++)
        {
            using var victim = server.Client();
            victim.ForwardedFor = Neighbour;
            await victim.RegisterAsync($"victim{i}@example.com");
        }
        // The owner has played from the address the sprayer now shares with him (a café, a carrier's NAT).
        using var owner = server.Client();
        owner.ForwardedFor = Attacker;
        await owner.RegisterAsync("owner@example.com");

        using var sprayer = server.Client();
        sprayer.ForwardedFor = Attacker;
        for (var i = 0; i < 4; i++)
        {
            using var wrong = await Login(sprayer, $"victim{i}@example.com", "password1");
            Assert.Null(wrong.Headers.RetryAfter);
        }
        // The fifth account is held back even with its right password: from here it was never used.
        using (var stopped = await Login(sprayer, "victim4@example.com", "secret1"))
        {
            Assert.Equal(HttpStatusCode.UnprocessableEntity, stopped.StatusCode);
            Assert.NotNull(stopped.Headers.RetryAfter);
        }
        await owner.LoginAsync("owner@example.com");

        // Guessing the known account's own password still waits, pair by pair, as anywhere: two free, the third sets a wait.
        for (var i = 0; i < 3; i++)
        {
            using var wrong = await Login(sprayer, "owner@example.com", "guess" + i);
            Assert.Null(wrong.Headers.RetryAfter);
        }
        using var slowed = await Login(sprayer, "owner@example.com", "secret1");
        Assert.Equal(HttpStatusCode.UnprocessableEntity, slowed.StatusCode);
        Assert.NotNull(slowed.Headers.RetryAfter);
    }

    [Fact]
    public async Task A_forwarded_address_from_a_sender_that_is_no_known_proxy_counts_for_nothing()
    {
        // No proxy is named in these settings, and with no free failures the first wrong password
        // already starts the one-minute delay.
        await using var server = await RunningServer.StartAsync(["LoginFailuresBeforeDelay=0", "LoginFirstDelay=00:01:00"]);
        using var owner = server.Client();
        await owner.RegisterAsync("owner@example.com");
        using var attacker = server.Client();
        attacker.ForwardedFor = Attacker;
        using (var wrong = await Login(attacker, "owner@example.com", "guess1")) Assert.Null(wrong.Headers.RetryAfter);

        // A new address in the header does not buy another guess: both come from the loopback address.
        attacker.ForwardedFor = Neighbour;
        using var again = await Login(attacker, "owner@example.com", "guess2");
        Assert.NotNull(again.Headers.RetryAfter);
    }

    /// <summary>
    /// The last entry has no arm of its own in Send and falls to its default, which opens a table.
    /// </summary>
    public static TheoryData<string> Floods => ["register/v2", "is-unique/", "login/v2", "tables/virtual"];

    [Theory]
    [MemberData(nameof(Floods))]
    public async Task A_flood_is_cut_at_its_limit_and_the_next_address_or_account_is_not(string endPoint)
    {
        const int limit = 3;
        var clock = new ShiftedClock();
        await using var server = await RunningServer.StartAsync([Proxy, $"SignUpsPerAddress={limit}", $"EmailChecksPerAddress={limit}",
            $"LoginsPerAddress={limit}", $"TablesPerAccount={limit}"], services: s => s.AddSingleton<TimeProvider>(clock));
        using var flooder = server.Client();
        flooder.ForwardedFor = Attacker;
        using var other = server.Client();
        other.ForwardedFor = Owner;
        // The flooder logs in to his own account, which he signed up for from where he floods.
        if (endPoint is "tables/virtual" or "login/v2") await flooder.RegisterAsync("flooder@example.com");
        await other.RegisterAsync("other@example.com");

        var (lobbyBefore, refusal, status, wait) = ("", "", HttpStatusCode.OK, (TimeSpan?)null);
        for (var i = 0; i <= limit; i++)
        {
            using var response = await Send(flooder, endPoint, i);
            var body = await response.Content.ReadAsStringAsync();
            if (i == limit) (refusal, status, wait) = (body, response.StatusCode, response.Headers.RetryAfter?.Delta);
            Assert.True(response.IsSuccessStatusCode == i < limit, $"{i}: {(int)response.StatusCode} {body}");
            if (i < limit && endPoint == "tables/virtual") await flooder.PostOkAsync("tables/leave");
            if (i < limit) lobbyBefore = ApiClient.Compact(await other.GetJsonAsync("table/virtual"));
        }
        Assert.Equal(HttpStatusCode.UnprocessableEntity, status);
        Assert.Contains("Too many", refusal);

        // The refused request changed nothing, and the limit was the flooder's own.
        Assert.True((bool)(await other.GetJsonAsync("is-unique/" + Uri.EscapeDataString($"flood{limit}@example.com")))["unique"]!);
        if (endPoint == "tables/virtual")
        {
            Assert.Equal(1_000_000, await flooder.VirtualBalanceAsync());
            using var seat = await flooder.GetAsync("game");
            Assert.Equal(HttpStatusCode.NotFound, seat.StatusCode);
            Assert.Equal(lobbyBefore, ApiClient.Compact(await other.GetJsonAsync("table/virtual")));
        }
        using var fromElsewhere = await Send(other, endPoint, limit);
        Assert.NotEqual(HttpStatusCode.UnprocessableEntity, fromElsewhere.StatusCode);

        // The refusal said how long to wait, within the window, and that wait is enough.
        Assert.NotNull(wait);
        Assert.InRange(wait.Value, TimeSpan.FromSeconds(1), TimeSpan.FromHours(1));
        clock.Shift += wait.Value;
        using var afterWaiting = await Send(flooder, endPoint, limit + 1);
        Assert.True(afterWaiting.IsSuccessStatusCode, $"{(int)afterWaiting.StatusCode} {await afterWaiting.Content.ReadAsStringAsync()}");
    }

    /// <summary>
    /// Sign-up gives the first token and three logins three more. With a cap of 3 the fourth pushes
    /// out the first, and the other three stay valid.
    /// </summary>
    [Fact]
    public async Task Logout_revokes_the_token_in_use_and_the_oldest_goes_past_the_cap()
    {
        await using var server = await RunningServer.StartAsync(["TokensPerAccount=3"]);
        using var client = server.Client();
        await client.RegisterAsync("kim@example.com");
        var tokens = new List<string> { client.Token };
        for (var i = 0; i < 3; i++)
        {
            await client.LoginAsync("kim@example.com");
            tokens.Add(client.Token);
        }
        Assert.Equal([HttpStatusCode.Unauthorized, HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK], await StatusesOf(server, tokens));

        client.Token = tokens[2];
        await client.PostOkAsync("logout");
        // The slice starts at the token just logged out, so the result shows that the newest one
        // lives on.
        Assert.Equal([HttpStatusCode.Unauthorized, HttpStatusCode.OK], await StatusesOf(server, tokens[2..]));
        // Logging out a session that is over already is no error: the client shows nothing for it.
        await client.PostOkAsync("logout");
        client.Token = "";
        await client.PostOkAsync("logout");
    }

    /// <summary>
    /// Each token gets a client of its own, so the calls can run side by side. Task.WhenAll returns
    /// results in the order of its input, so statuses line up with tokens.
    /// </summary>
    private static async Task<HttpStatusCode[]> StatusesOf(RunningServer server, IEnumerable<string> tokens) =>
        await Task.WhenAll(tokens.Select(async token =>
        {
            using var client = new ApiClient(server.BaseAddress) { Token = token };
            using var response = await client.GetAsync("user");
            return response.StatusCode;
        }));

    private static Task<HttpResponseMessage> Login(ApiClient client, string email, string password) =>
        client.PostAsync("login/v2", ("email", email), ("password", password));

    private static Task<HttpResponseMessage> Send(ApiClient client, string endPoint, int i) => endPoint switch
    {
        "register/v2" => client.PostAsync(endPoint, ("first_name", "F"), ("last_name", "L"), ("email", $"flood{i}@example.com"),
            ("dob", "1990-05-17"), ("password", "secret1"), ("password_confirmation", "secret1")),
        "is-unique/" => client.GetAsync(endPoint + Uri.EscapeDataString($"probe{i}@example.com")),
        "login/v2" => Login(client, "flooder@example.com", "secret1"),
        _ => client.PostAsync(endPoint, ("min_bet", "100")),
    };
}

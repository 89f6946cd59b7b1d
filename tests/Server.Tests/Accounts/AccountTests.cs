/*
 * Drives sign-up, login and access tokens over HTTP; each test starts its own server and takes its
 * clients from it. Registering leaves the new id in the client's PlayerId and its token in Token,
 * so tests register first, then blank, swap or alter Token to see what the server makes of it.
 * Refusals are read from the status code, and a follow-up request then checks what state was left
 * behind. The last test instead stops the server and reads the database files themselves.
 */
using System.Net;
using System.Text;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.DependencyInjection;
using Quarnel.Server.Store;
using Quarnel.Server.Tests.Support;

namespace Quarnel.Server.Tests.Accounts;

public sealed class AccountTests
{
    /// <summary>
    /// Registers with capitals, then asks and logs in with small letters, so both the uniqueness
    /// check and the login have to treat the two spellings as one address.
    /// </summary>
    [Fact]
    public async Task Sign_up_and_login_give_a_token_that_opens_the_user_data()
    {
        await using var server = await RunningServer.StartAsync();
        using var client = server.Client();
        Assert.True((bool)(await client.GetJsonAsync("is-unique/" + Uri.EscapeDataString("Rana@Example.com")))["unique"]!);

        await client.RegisterAsync("Rana@Example.com", "Rana", "Haddad");
        Assert.True(client.PlayerId >= 1000);
        Assert.False((bool)(await client.GetJsonAsync("is-unique/" + Uri.EscapeDataString("rana@example.com")))["unique"]!);

        // Kept to compare with the id after login. Blanking the token makes the "user" request
        // below depend on the one that login hands out.
        var registeredAs = client.PlayerId;
        client.Token = "";
        await client.LoginAsync("rana@example.com");
        Assert.Equal(registeredAs, client.PlayerId);
        var user = await client.GetJsonAsync("user");
        Assert.Equal(registeredAs, (long)user["id"]!);
        Assert.Equal("Rana Haddad", (string)user["name"]!);
        Assert.Equal(0, (long)user["balance"]!);
        Assert.Equal(1_000_000, (long)user["virtualBalance"]!);
    }

    /// <summary>
    /// Each row breaks one rule and keeps the other fields valid: address shape, age, a
    /// five-character password, an unequal confirmation, a day-first date, an address already
    /// registered.
    /// </summary>
    [Theory]
    [InlineData("not-an-address", "1990-05-17", "secret1", "secret1")]
    [InlineData("young@example.com", "TOO_YOUNG", "secret1", "secret1")]
    [InlineData("short@example.com", "1990-05-17", "five5", "five5")]
    [InlineData("differ@example.com", "1990-05-17", "secret1", "secret2")]
    [InlineData("dotted@example.com", "17.05.1990", "secret1", "secret1")]
    [InlineData("taken@example.com", "1990-05-17", "secret1", "secret1")]
    public async Task A_sign_up_the_client_would_refuse_is_refused_and_creates_nothing(string email, string dob, string password, string confirmation)
    {
        await using var server = await RunningServer.StartAsync();
        using var first = server.Client();
        await first.RegisterAsync("taken@example.com");
        // Attribute arguments must be constants, so the row holds a marker and the date is worked
        // out here. On 10 March it becomes 11 March eighteen years back: the eighteenth birthday
        // is tomorrow, the nearest date that must be refused.
        if (dob == "TOO_YOUNG") dob = DateTime.UtcNow.Date.AddYears(-18).AddDays(1).ToString("yyyy-MM-dd");

        using var client = server.Client();
        using var response = await client.PostAsync("register/v2", ("first_name", "A"), ("last_name", "B"), ("email", email), ("dob", dob),
            ("password", password), ("password_confirmation", confirmation));

        Assert.Equal(HttpStatusCode.UnprocessableEntity, response.StatusCode);
        // The taken address belongs to the first client and can't be unique; for the other rows,
        // still being unique shows that the refused sign-up left no account.
        if (email != "taken@example.com")
            Assert.True((bool)(await client.GetJsonAsync("is-unique/" + Uri.EscapeDataString(email)))["unique"]!);
    }

    /// <summary>
    /// The accepted side of the age limit: a birthday exactly eighteen years ago in UTC passes,
    /// while one day later is refused above.
    /// </summary>
    [Fact]
    public async Task Eighteen_today_may_sign_up()
    {
        await using var server = await RunningServer.StartAsync();
        using var client = server.Client();
        using var response = await client.PostAsync("register/v2", ("first_name", "A"), ("last_name", "B"), ("email", "adult@example.com"),
            ("dob", DateTime.UtcNow.Date.AddYears(-18).ToString("yyyy-MM-dd")), ("password", "secret1"), ("password_confirmation", "secret1"));
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
    }

    [Fact]
    public async Task Wrong_credentials_answer_422_and_bad_tokens_401()
    {
        var clock = new ShiftedClock();
        // Registered as the server's TimeProvider so that the test can reach the token's expiry by
        // setting Shift instead of waiting.
        await using var server = await RunningServer.StartAsync(services: s => s.AddSingleton<TimeProvider>(clock));
        using var client = server.Client();
        await client.RegisterAsync("kim@example.com");
        var good = client.Token;

        // A wrong password, an unknown address and an empty password must give the same status, so
        // it doesn't tell whether an address has an account.
        foreach (var (email, password) in new[] { ("kim@example.com", "wrong11"), ("nobody@example.com", "secret1"), ("kim@example.com", "") })
        {
            using var login = await client.PostAsync("login/v2", ("email", email), ("password", password));
            Assert.Equal(HttpStatusCode.UnprocessableEntity, login.StatusCode);
        }

        // The web page's start-up login carries no credentials: it logs nobody in, with or without a token.
        foreach (var token in new[] { "", good })
        {
            client.Token = token;
            using var web = await client.PostAsync("webgl-game/init");
            Assert.Equal(HttpStatusCode.Unauthorized, web.StatusCode);
            Assert.DoesNotContain("access_token", await web.Content.ReadAsStringAsync());
        }

        // Replaces the last two characters, choosing by the second-last so that the result must
        // differ: an ending "Ax" becomes "BB", "Qx" becomes "AA". The length stays that of a real
        // token.
        var forged = good[..^2] + (good[^2] == 'A' ? "BB" : "AA");
        foreach (var token in new[] { "", forged, "not a token at all", new string('x', 5000) })
        {
            client.Token = token;
            using var response = await client.GetAsync("user");
            Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
        }

        // The untouched token must still work after the refused attempts; the 401 that follows can
        // then be put down to the clock alone.
        client.Token = good;
        Assert.Equal(1_000_000, await client.VirtualBalanceAsync());
        clock.Shift = TimeSpan.FromHours(12) + TimeSpan.FromSeconds(1);
        using var expired = await client.GetAsync("user");
        Assert.Equal(HttpStatusCode.Unauthorized, expired.StatusCode);
    }

    /// <summary>
    /// The rows try to close a single- or double-quoted literal and carry on with SQL of their own.
    /// </summary>
    [Theory]
    [InlineData("a'; DROP TABLE accounts;--@x.com")]
    [InlineData("x' OR '1'='1")]
    [InlineData("\"); DELETE FROM tokens; --@example.com")]
    public async Task An_address_that_looks_like_sql_is_only_data(string email)
    {
        await using var server = await RunningServer.StartAsync();
        using var owner = server.Client();
        await owner.RegisterAsync("owner@example.com");

        using var client = server.Client();
        // Were the text spliced into the query, the row with '1'='1' could match the owner's
        // account and report the address as taken.
        Assert.True((bool)(await client.GetJsonAsync("is-unique/" + Uri.EscapeDataString(email)))["unique"]!);
        using (var login = await client.PostAsync("login/v2", ("email", email), ("password", "secret1")))
            Assert.Equal(HttpStatusCode.UnprocessableEntity, login.StatusCode);
        using (var signUp = await client.PostAsync("register/v2", ("first_name", email), ("last_name", email), ("email", email),
                   ("dob", "1990-05-17"), ("password", "secret1"), ("password_confirmation", "secret1")))
            Assert.Equal(HttpStatusCode.UnprocessableEntity, signUp.StatusCode);

        Assert.Equal(1_000_000, await owner.VirtualBalanceAsync());
        // A token checked a moment ago may be believed without asking the store, so logging in
        // afresh is the stronger proof that the owner's account survived.
        owner.Token = "";
        await owner.LoginAsync("owner@example.com");
    }

    [Fact]
    public async Task Neither_passwords_nor_tokens_are_stored_as_they_are()
    {
        await using var server = await RunningServer.StartAsync();
        using var client = server.Client();
        await client.RegisterAsync("plain@example.com", password: "UniquePassword42");
        var token = client.Token;
        await server.StopAsync();

        var file = await File.ReadAllBytesAsync(Path.Combine(server.DataDir, SqliteDatabase.FileName));
        // In write-ahead mode SQLite keeps recent commits in this side file until a checkpoint, so
        // searching the main file alone could miss them. If the file is gone, it counts as empty.
        var wal = Path.Combine(server.DataDir, SqliteDatabase.FileName + "-wal");
        var all = file.Concat(File.Exists(wal) ? await File.ReadAllBytesAsync(wal) : []).ToArray();
        // Decoding binary pages as UTF-8 garbles other bytes but leaves runs of ASCII intact, so a
        // password stored in plain text would be found.
        Assert.DoesNotContain("UniquePassword42", Encoding.UTF8.GetString(all));
        Assert.DoesNotContain(token, Encoding.UTF8.GetString(all));

        await using var connection = new SqliteConnection($"Data Source={Path.Combine(server.DataDir, SqliteDatabase.FileName)}");
        await connection.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT password_iterations, length(password_salt) FROM accounts";
        await using var reader = await command.ExecuteReaderAsync();
        Assert.True(await reader.ReadAsync());
        // Both figures are lower bounds: stronger settings pass, weaker ones fail. Only one
        // account was registered, so the first row is the one to check.
        Assert.True(reader.GetInt32(0) >= 210_000);
        Assert.True(reader.GetInt32(1) >= 16);
    }
}

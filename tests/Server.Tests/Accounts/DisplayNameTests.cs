using System.Net;
using Quarnel.Server.Tests.Support;

namespace Quarnel.Server.Tests.Accounts;

/// <summary>
/// The name a table shows for a player: one that shows nothing, breaks the line or turns the writing
/// direction of the names around it is refused at sign-up and creates nothing; every script's names pass.
/// </summary>
public sealed class DisplayNameTests
{
    private static readonly (string First, string Last, string? Refusal)[] Names =
    [
        // first name, last name, the refusal's words (null: accepted)
        ("\u200B\u200C\u200D", "Haddad", "visible letter"),
        ("Rana", "\u2060\uFEFF", "visible letter"),
        ("\u3164", "Haddad", "visible letter"),                 // the Hangul filler, a "letter" that draws nothing
        ("12345", "Haddad", "visible letter"),
        ("Rana\u2028Admin", "Haddad", "line breaks"),
        ("Rana", "Had\u2029dad", "line breaks"),
        ("Rana\u202E", "Haddad", "writing-direction"),          // right-to-left override
        ("Rana", "\u2067Haddad\u2069", "writing-direction"),    // an isolate
        ("Rana\u200F", "Haddad", "writing-direction"),          // right-to-left mark
        ("Rana\u001B[2J", "Haddad", "control characters"),
        ("نیلوفر", "می\u200Cخواهم", null),                       // Persian keeps its zero-width non-joiner
        ("민준", "김", null),
        ("Zoë", "O'Brien-Łukasz", null),
    ];

    [Fact]
    public async Task A_name_that_cannot_be_seen_as_it_is_is_refused_and_creates_nothing()
    {
        await using var server = await RunningServer.StartAsync();
        var failures = new List<string>();
        for (var i = 0; i < Names.Length; i++)
        {
            var (first, last, refusal) = Names[i];
            var email = $"name{i}@example.com";
            using var client = server.Client();
            using var response = await client.PostAsync("register/v2", ("first_name", first), ("last_name", last), ("email", email),
                ("dob", "1990-05-17"), ("password", "secret1"), ("password_confirmation", "secret1"));
            var body = await response.Content.ReadAsStringAsync();
            var created = !(bool)(await client.GetJsonAsync("is-unique/" + Uri.EscapeDataString(email)))["unique"]!;
            var shown = "";
            if (created)
            {
                await client.LoginAsync(email);
                shown = (string)(await client.GetJsonAsync("user"))["name"]!;
            }
            var right = refusal == null
                ? response.StatusCode == HttpStatusCode.OK && shown == $"{first} {last}"
                : response.StatusCode == HttpStatusCode.UnprocessableEntity && body.Contains(refusal) && !created;
            if (!right) failures.Add($"{i} ({Uri.EscapeDataString(first)} {Uri.EscapeDataString(last)}): {(int)response.StatusCode} {body}, account made: {created}");
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }
}

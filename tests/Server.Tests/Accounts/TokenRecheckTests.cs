using Quarnel.Server.Accounts;
using Quarnel.Server.Tests.Store;
using Quarnel.Server.Tests.Support;
using Xunit.Abstractions;

namespace Quarnel.Server.Tests.Accounts;

/// <summary>
/// Two servers of a cluster on one token store, each believing a token it has checked for a moment: a token
/// ended on one of them (logout, a login past the cap) is refused there at once and on the other within
/// a second of the shared clock; an expired one is refused on both at its expiry.
/// </summary>
public sealed class TokenRecheckTests(ITestOutputHelper output)
{
    private static readonly TimeSpan Lifetime = TimeSpan.FromMinutes(10);

    public static TheoryData<string, string> Cases => new()
    {
        { StoreBackends.Sqlite, "logout" },
        { StoreBackends.Sqlite, "cap" },
        { StoreBackends.Sqlite, "expiry" },
        { StoreBackends.Postgres, "logout" },
        { StoreBackends.Postgres, "cap" },
        { StoreBackends.Postgres, "expiry" },
    };

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public async Task An_ended_token_is_refused_on_every_server_within_a_second(string backend, string ending)
    {
        await using var stores = await StoreBackends.OpenAsync(backend, output);
        var clock = new ManualClock();
        var here = new AccessTokens(stores.Tokens, clock, Lifetime, perAccount: 2);
        var there = new AccessTokens(stores.Tokens, clock, Lifetime, perAccount: 2);
        var account = (await stores.Accounts.CreateAsync(StoreBackends.Account("kim@example.com")))!.Value;
        var issued = clock.GetUtcNow();
        var token = await here.IssueAsync(account);
        clock.Advance(TimeSpan.FromMilliseconds(100));
        await here.IssueAsync(account);
        // Both servers have checked it, and a moment passes.
        Assert.Equal(account, await here.AccountOfAsync(token));
        Assert.Equal(account, await there.AccountOfAsync(token));
        clock.Advance(TimeSpan.FromMilliseconds(300));

        switch (ending)
        {
            case "logout":
                await here.RevokeAsync(token);
                break;
            case "cap":
                await here.IssueAsync(account);
                break;
            default:
                // Checked again half a second before its end, it is believed only up to that end.
                clock.Advance(issued + Lifetime - TimeSpan.FromMilliseconds(500) - clock.GetUtcNow());
                Assert.Equal(account, await there.AccountOfAsync(token));
                clock.Advance(TimeSpan.FromMilliseconds(500));
                Assert.Null(await there.AccountOfAsync(token));
                break;
        }
        Assert.Null(await here.AccountOfAsync(token));
        clock.Advance(AccessTokens.RecheckAfter);
        Assert.Null(await there.AccountOfAsync(token));
    }
}

/*
 * Runs the operator's money command against the store of a server that is up, and checks its exit
 * codes, its printed history and the balances the server reports over HTTP. The same scenario runs
 * on a data folder and on a PostgreSQL cluster store; a second test sends malformed orders to a
 * data folder. Orders go through a private helper that appends the store's options, so command and
 * server work on the same money. History is asked of the command directly, because there the
 * printed text is under test. Exit code 0 means done, 1 a well-formed order the accounts do not
 * allow, and 2 an order refused for its form.
 */
using Quarnel.Server.Hosting;
using Quarnel.Server.Tests.Support;
using Xunit.Abstractions;

namespace Quarnel.Server.Tests.Hosting;

/// <summary>
/// Real money reaches an account only through the operator's command, which writes who, why and when; the
/// sum of the operators' credits and debits is always what the accounts and the tables hold.
/// </summary>
public sealed class MoneyCommandTests(ITestOutputHelper output)
{
    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Credits_and_debits_are_written_with_who_why_and_when_and_the_audit_balances(bool cluster)
    {
        // Null in the single-server run: "await using" then disposes nothing, and the uses of
        // database! below are reached just when cluster is true.
        await using var database = cluster ? await TestPostgres.CreateAsync(output) : null;
        using var certificates = TestCertificates.Create();
        string[] settings = cluster
            ? [$"PostgresConnection={database!.ConnectionString}", "InactivityTimeout=01:00:00", .. certificates.MemberSettings("member")]
            : ["InactivityTimeout=01:00:00"];
        await using var server = await RunningServer.StartAsync(settings, options: cluster ? ["--cluster"] : []);
        // These options must name the store the server was started on, or the command would credit
        // accounts the server does not have.
        string[] store = cluster ? ["--cluster", $"--Quarnel:PostgresConnection={database!.ConnectionString}"] : ["--data-dir", server.DataDir];
        using var ann = server.Client();
        await ann.RegisterAsync("ann@example.com");
        using var ben = server.Client();
        await ben.RegisterAsync("ben@example.com");

        // The address is typed in another case than it was registered with and must still find the
        // account. After these three orders ann has 5000 and ben 3000 - 1000 = 2000.
        Assert.Equal(0, await RunAsync(store, "credit", "--email", "Ann@Example.com", "--cents", "5000", "--note", "deposit 17"));
        Assert.Equal(0, await RunAsync(store, "credit", "--email", "ben@example.com", "--cents", "3000", "--note", "deposit 18"));
        Assert.Equal(0, await RunAsync(store, "debit", "--email", "ben@example.com", "--cents", "1000", "--note", "withdrawal 4"));
        // Refused orders change nothing.
        Assert.Equal(1, await RunAsync(store, "debit", "--email", "ben@example.com", "--cents", "2001", "--note", "too much"));
        // Like the debit of 2001, one cent above ben's 2000, this order is well formed but cannot
        // be carried out, hence 1. The three below are wrong in themselves (zero, negative, no
        // note), hence 2.
        Assert.Equal(1, await RunAsync(store, "credit", "--email", "nobody@example.com", "--cents", "10", "--note", "unknown"));
        Assert.Equal(2, await RunAsync(store, "credit", "--email", "ann@example.com", "--cents", "0", "--note", "nothing"));
        Assert.Equal(2, await RunAsync(store, "credit", "--email", "ann@example.com", "--cents", "-5", "--note", "negative"));
        Assert.Equal(2, await RunAsync(store, "credit", "--email", "ann@example.com", "--cents", "10"));
        Assert.Equal((5000, 2000), (await ann.RealBalanceAsync(), await ben.RealBalanceAsync()));
        // 7000 cents: the sum that accounts and table together must keep from here to the end,
        // whoever wins what.
        const long operatorsNet = 5000 + 3000 - 1000;

        var history = new StringWriter();
        Assert.Equal(0, await MoneyCommand.RunAsync(["money", "history", "--email", "ben@example.com", .. store], history, TextWriter.Null));
        var lines = history.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // One credit, one debit and the closing balance, oldest first: the refused debit of 2001
        // leaves no line.
        Assert.Equal(3, lines.Length);
        // The doubled braces are the interpolated string's escape, so the pattern reads \d{4}. The
        // operator's name is that of the user running the test, as the command runs in this
        // process.
        Assert.Matches(@$"^\d{{4}}-\d\d-\d\d \d\d:\d\d:\d\dZ  credit\s+\+3000  by {Environment.UserName}: deposit 18$", lines[0]);
        Assert.Matches(@$"  debit\s+-1000  by {Environment.UserName}: withdrawal 4$", lines[1]);
        Assert.Equal("balance 2000 cents", lines[2]);

        // At a real-money table the coins move between the two accounts and the table, and no coin more.
        await ann.PostOkAsync("tables", ("min_bet", "100"));
        var tableId = TableDocument.Text((await ann.GetJsonAsync("table"))[0]!["id"]);
        await ben.PostOkAsync($"tables/{tableId}/join");
        var table = new TableDocument(await ann.GameAsync());
        // What the players brought to the table has left their accounts, so the table's coins are
        // needed to reach 7000 again.
        Assert.Equal(operatorsNet, await ann.RealBalanceAsync() + await ben.RealBalanceAsync() + table.Coins);
        await ann.PostOkAsync("tables/leave");
        await ben.PostOkAsync("tables/leave");
        Assert.Equal(operatorsNet, await ann.RealBalanceAsync() + await ben.RealBalanceAsync());
        // A fresh writer, so that ben's lines from the first call cannot satisfy the checks on
        // ann's history.
        history = new StringWriter();
        Assert.Equal(0, await MoneyCommand.RunAsync(["money", "history", "--email", "ann@example.com", .. store], history, TextWriter.Null));
        Assert.Contains($"table {tableId}", history.ToString());
        // The expected figure is read from the server, since just the sum of both accounts is
        // fixed here, not ann's share. TrimEnd drops the line break after the last line.
        Assert.EndsWith($"balance {await ann.RealBalanceAsync()} cents", history.ToString().TrimEnd());
    }

    [SkippableFact]
    public async Task An_order_with_an_option_twice_or_a_note_that_hides_text_is_refused_and_changes_nothing()
    {
        await using var server = await RunningServer.StartAsync(["InactivityTimeout=01:00:00"]);
        string[] store = ["--data-dir", server.DataDir];
        using var ann = server.Client();
        await ann.RegisterAsync("ann@example.com");
        // The first four orders repeat an option; the fourth does so through the --data-dir that
        // the helper appends. The others hide text in the note: terminal codes that move up a line
        // and clear it, a line break that forges a balance line, a right-to-left override that
        // shows 71 as 17, and a Unicode line separator.
        string[][] orders =
        [
            ["credit", "--email", "ann@example.com", "--cents", "5", "--cents", "5000000", "--note", "deposit 17"],
            ["credit", "--email", "ben@example.com", "--email", "ann@example.com", "--cents", "5", "--note", "deposit 17"],
            ["credit", "--email", "ann@example.com", "--cents", "5", "--note", "deposit 17", "--note", "deposit 18"],
            ["credit", "--email", "ann@example.com", "--cents", "5", "--note", "deposit 17", "--data-dir", "/nowhere"],
            ["credit", "--email", "ann@example.com", "--cents", "5", "--note", "deposit 17\u001B[1A\u001B[2Kcredit +5"],
            ["credit", "--email", "ann@example.com", "--cents", "5", "--note", "deposit 17\nbalance 0 cents"],
            ["credit", "--email", "ann@example.com", "--cents", "5", "--note", "deposit \u202E71"],
            ["debit", "--email", "ann@example.com", "--cents", "5", "--note", "fee\u2028for nothing"],
        ];
        foreach (var order in orders) Assert.Equal(2, await RunAsync(store, order));

        var history = new StringWriter();
        Assert.Equal(0, await MoneyCommand.RunAsync(["money", "history", "--email", "ann@example.com", .. store], history, TextWriter.Null));
        // With no entry written, the history is the balance line alone, so a refused order that
        // left even a trace would fail here.
        Assert.Equal("balance 0 cents", history.ToString().Trim());
        Assert.Equal(0, await ann.RealBalanceAsync());
    }

    /// <summary>
    /// Output and errors share one writer, so the test log shows them in the order they were
    /// written. The store's options come last, after the order's own.
    /// </summary>
    private async Task<int> RunAsync(string[] store, params string[] order)
    {
        var said = new StringWriter();
        var code = await MoneyCommand.RunAsync(["money", .. order, .. store], said, said);
        output.WriteLine($"{string.Join(' ', order)} -> {code}: {said}");
        return code;
    }
}

using Quarnel.Server.Hosting;
using Quarnel.Server.Store;

namespace Quarnel.Server.Tests.Support;

/// <summary>
/// Every test's server ends with the operator's money audit on its store, so that no test, whatever it
/// refused or broke off, leaves a coin created or lost behind it unnoticed.
/// </summary>
internal static class MoneyAuditAfterTest
{
    private const string PostgresSetting = "PostgresConnection=";

    public static async Task CheckAsync(string dataDir, string[] settings, string[] options)
    {
        string[] store;
        if (options.Contains(ClusterMembership.Option))
        {
            // The cluster's database: the last of its settings wins, as in the server.
            var connection = settings.LastOrDefault(s => s.StartsWith(PostgresSetting, StringComparison.Ordinal));
            if (connection == null) return;
            store = [ClusterMembership.Option, "--Quarnel:" + connection];
        }
        else
        {
            // A server that never touched its store made no file; there is nothing to audit.
            if (!File.Exists(Path.Combine(dataDir, SqliteDatabase.FileName))) return;
            store = ["--data-dir", dataDir];
        }
        var said = new StringWriter();
        var code = await MoneyCommand.RunAsync(["money", "audit", .. store], said, said);
        // Thrown from the server's disposal, this hides a failure the test itself may have had: its output shows its steps.
        Assert.True(code == 0, $"The money audit after the test found a mismatch (exit {code}):\n{said}");
    }
}

/*
 * Starts the server as a separate process on a fresh temporary folder, once per log format, and
 * examines the lines it printed while starting. The lines are copied before the process is
 * disposed, and the folder is deleted last.
 */
using System.Text.Json;
using Quarnel.Server.Tests.Support;

namespace Quarnel.Server.Tests.Operations;

/// <summary>The start log of the built server: JSON lines when asked, and no warning about the collector it chose on purpose.</summary>
public sealed class ServerLogTests
{
    [Theory]
    [InlineData("plain")]
    [InlineData("json")]
    public async Task The_start_log_has_no_collector_warning_and_json_lines_parse(string format)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "quarnel-log-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            List<string> lines;
            // Empty lines are dropped because JsonDocument.Parse throws on them.
            using (var server = await ServerProcess.StartAsync(dataDir, $"LogFormat={format}"))
                lines = server.Printed.Where(line => line.Length > 0).ToList();
            Assert.Contains(lines, line => line.Contains("Now listening on:", StringComparison.Ordinal));
            Assert.DoesNotContain(lines, line => line.Contains("ServerGC", StringComparison.Ordinal));
            // Plain lines need no parsing; the finally block still runs after this return.
            if (format != "json") return;
            foreach (var line in lines)
            {
                using var entry = JsonDocument.Parse(line);
                Assert.True(entry.RootElement.TryGetProperty("Timestamp", out _), line);
                Assert.True(entry.RootElement.TryGetProperty("Category", out _), line);
            }
        }
        finally
        {
            // The folder may not exist if the start failed early, and deleting a missing one would
            // hide that failure.
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        }
    }
}

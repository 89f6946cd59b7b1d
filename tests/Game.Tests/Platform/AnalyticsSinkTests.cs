/*
 * Exercises the analytics sink on real files in fresh temporary folders: moving a full file aside,
 * carrying on in an existing file, and reporting a path that cannot be written. Events are named
 * by running numbers, so reading the names back shows which were kept and in what order. Writing
 * is queued, so each test calls Flush or Dispose before it looks at the files or the log.
 */
using System.Text.Json;
using Quarnel.Platform.Services;
using Xunit;

namespace Quarnel.Tests.Platform;

public sealed class AnalyticsSinkTests
{
    /// <summary>
    /// Players is a number here but is expected back as the string "4".
    /// </summary>
    private static readonly Dictionary<string, object?> Values = new() { ["Min Bet"] = "500", ["Players"] = 4 };

    private static string Folder() => Directory.CreateTempSubdirectory("quarnel-analytics").FullName;

    /// <summary>
    /// A missing file counts as holding no events; a line that is not JSON or has no numeric event
    /// name makes the test fail.
    /// </summary>
    private static int[] Numbers(string path) => File.Exists(path)
        ? File.ReadAllLines(path).Select(l => int.Parse(JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()!)).ToArray()
        : Array.Empty<int>();

    [Fact]
    public void At_a_megabyte_the_file_is_moved_aside_and_the_two_files_hold_the_latest_events_in_order()
    {
        var path = Path.Combine(Folder(), "analytics.jsonl");
        var sink = new JsonLinesAnalyticsSink(path, new MemoryLog());
        const int events = 30_000; // about two and a half megabytes of lines
        for (var n = 0; n < events; n++) sink.CustomEvent(n.ToString(System.Globalization.CultureInfo.InvariantCulture), Values);
        sink.Dispose(); // as on quitting: everything queued is written first

        Assert.Equal(Path.Combine(Path.GetDirectoryName(path)!, "analytics.1.jsonl"), sink.OlderFilePath);
        foreach (var file in new[] { path, sink.OlderFilePath })
            Assert.InRange(new FileInfo(file).Length, JsonLinesAnalyticsSink.DefaultMaxFileBytes / 2, JsonLinesAnalyticsSink.DefaultMaxFileBytes);
        var kept = Numbers(sink.OlderFilePath).Concat(Numbers(path)).ToArray();
        // The kept events must be an unbroken run ending at the last one: if 20,000 were kept,
        // they would be 10,000 to 29,999.
        Assert.Equal(Enumerable.Range(events - kept.Length, kept.Length), kept);
        var line = JsonDocument.Parse(File.ReadLines(path).First()).RootElement.GetProperty("values");
        Assert.Equal(("500", "4"), (line.GetProperty("Min Bet").GetString(), line.GetProperty("Players").GetString()));

        sink.CustomEvent("after quitting", Values); // has nowhere to go, and does not throw
        Assert.Equal(events - 1, Numbers(path).Last());
    }

    [Fact]
    public void A_new_run_goes_on_in_the_file_it_finds_and_moves_it_aside_when_that_is_full()
    {
        var path = Path.Combine(Folder(), "analytics.jsonl");
        File.WriteAllText(path, "{\"event\":\"0\"}\n");
        // The limit of 150 bytes has room for the 14-byte line already there and event 1, but not
        // for event 2, which therefore opens a new file.
        using (var sink = new JsonLinesAnalyticsSink(path, new MemoryLog(), maxFileBytes: 150))
        {
            sink.CustomEvent("1", Values);
            sink.Flush();
            Assert.Equal(new[] { 0, 1 }, Numbers(path));
            sink.CustomEvent("2", Values);
            sink.Flush();
            Assert.Equal(new[] { 0, 1 }, Numbers(sink.OlderFilePath));
            Assert.Equal(new[] { 2 }, Numbers(path));
        }
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_reported_once_by_the_game_not_by_the_writer()
    {
        // An ordinary file stands where the sink needs a folder, so each attempt to write fails.
        var blocker = Path.Combine(Folder(), "not-a-folder");
        File.WriteAllText(blocker, "");
        var log = new MemoryLog();
        using var sink = new JsonLinesAnalyticsSink(Path.Combine(blocker, "analytics.jsonl"), log);
        sink.CustomEvent("1", Values);
        sink.Flush();
        sink.CustomEvent("2", Values);
        sink.Flush();
        Assert.Single(log.Lines, l => l.StartsWith("warning: Analytics could not be written", StringComparison.Ordinal));
    }
}

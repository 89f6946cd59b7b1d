/*
 * Holds the event keys to the code that raises and handles them. Both tests take their rows from
 * EventKeyTable.Read, one row per key with its raisers and handlers. The first looks for keys with
 * only one of the two sides and, in turn, for listed exceptions that have gained the other. The
 * second renders the same rows and compares them with the document kept in the repository.
 */
using Quarnel.Game.Core;
using Quarnel.Tests.Desktop;
using Xunit;

namespace Quarnel.Tests.Core;

public sealed class EventKeyTableTests
{
    [Fact]
    public void Every_raised_key_is_handled_and_every_handled_key_is_raised_but_those_kept_so_on_purpose()
    {
        var rows = EventKeyTable.Read();
        var onPurpose = KeysOnPurpose.RaisedOnly.Keys.Concat(KeysOnPurpose.HandledOnly.Keys).Select(Id).ToHashSet();
        var raisedOnly = rows.Where(r => r.Raisers.Count > 0 && r.Handlers.Count == 0 && !onPurpose.Contains(r.Key)).Select(r => r.Key).ToList();
        var handledOnly = rows.Where(r => r.Handlers.Count > 0 && r.Raisers.Count == 0 && !onPurpose.Contains(r.Key)).Select(r => r.Key).ToList();
        Assert.True(raisedOnly.Count == 0, "raised and never handled: " + string.Join(", ", raisedOnly));
        Assert.True(handledOnly.Count == 0, "handled and never raised: " + string.Join(", ", handledOnly));

        // A key listed on purpose must still be what the list says, or it leaves the list.
        var byKey = rows.ToDictionary(r => r.Key);
        // The indexer throws for a listed key that has no row, so a key gone from the table fails
        // here too.
        foreach (var key in KeysOnPurpose.RaisedOnly.Keys)
            Assert.True(byKey[Id(key)] is { Raisers.Count: > 0, Handlers.Count: 0 }, $"{key} is no longer raised only");
        foreach (var key in KeysOnPurpose.HandledOnly.Keys)
            Assert.True(byKey[Id(key)] is { Raisers.Count: 0, Handlers.Count: > 0 }, $"{key} is no longer handled only");
    }

    /// <summary>
    /// Joins the enum's type name and member name, as in "Key_Event.User_LoggedOn", the form row
    /// keys must have for the lookups above to match.
    /// </summary>
    private static string Id(Enum key) => key.GetType().Name + "." + key;

    [Fact]
    public void The_event_key_document_is_made_from_the_code()
    {
        var text = EventKeyTable.ToMarkdown(EventKeyTable.Read());
        var path = Path.Combine(ProgramRunner.RepositoryRoot, "docs", "event-keys.md");
        // Writing into the repository is a developer's explicit request, never a test run's side effect.
        if (Environment.GetEnvironmentVariable("QUARNEL_WRITE_DOCS") == "1") File.WriteAllText(path, text);
        // The match is exact, so a differing space or line ending fails as well.
        Assert.True(File.Exists(path) && File.ReadAllText(path) == text,
            "docs/event-keys.md does not match the code: run `QUARNEL_WRITE_DOCS=1 dotnet test tests/Game.Tests --filter EventKeyTable` and commit it.");
    }
}

using System.Reflection;
using System.Text;
using System.Text.RegularExpressions;
using Quarnel.Game.Core;
using Quarnel.Platform.Core;
using Quarnel.Tests.Desktop;
using Quarnel.Tests.Gameplay;

namespace Quarnel.Tests.Core;

/// <summary>One event key: the types that raise it and the listeners that handle it.</summary>
public sealed record EventKeyRow(string Key, int Number, IReadOnlyList<string> Raisers, IReadOnlyList<string> Handlers);

/// <summary>
/// Who raises and who handles each event key. Handlers are read from the real scenes: every listener of
/// the start scene and of a table is asked for its handler maps. Raisers are read from the game's sources:
/// a type that names a key anywhere but as the first argument of a handler registration raises it, or hands
/// it to what raises it (a button, a request's success key).
/// </summary>
public static partial class EventKeyTable
{
    public static IReadOnlyList<EventKeyRow> Read()
    {
        var handlers = HandlersInTheScenes();
        var raisers = RaisersInTheSources();
        var rows = new List<EventKeyRow>();
        foreach (var key in Enum.GetValues<Key_Event>()) rows.Add(Row(nameof(Key_Event), key.ToString(), (int)key));
        foreach (var key in Enum.GetValues<Key_Event_Data>()) rows.Add(Row(nameof(Key_Event_Data), key.ToString(), (int)key));
        return rows;

        EventKeyRow Row(string family, string name, int number)
        {
            var id = family + "." + name;
            var handledBy = handlers.TryGetValue(id, out var h) ? h : new SortedSet<string>();
            var raisedBy = raisers.TryGetValue(id, out var r) ? r.ToList() : new List<string>();
            return new EventKeyRow(id, number, raisedBy, handledBy.ToList());
        }
    }

    /// <summary>The table as docs/event-keys.md holds it.</summary>
    public static string ToMarkdown(IReadOnlyList<EventKeyRow> rows)
    {
        var text = new StringBuilder();
        text.Append("# Event keys\n\n");
        text.Append("Made from the code by `EventKeyTableTests` (run the tests with `QUARNEL_WRITE_DOCS=1` to write it anew).\n");
        text.Append("A raiser names the key outside its handlers: it raises the key, or hands it to what raises it (a button,\n");
        text.Append("a request's success key). A handler subscribes to it while active. Keys without either keep their number\n");
        text.Append("for the keys after them.\n\n");
        text.Append("| key | number | raised by | handled by |\n|---|---|---|---|\n");
        foreach (var row in rows)
            text.Append($"| `{row.Key}` | {row.Number} | {Names(row.Raisers)} | {Names(row.Handlers)} |\n");
        return text.ToString();

        static string Names(IReadOnlyList<string> names) => names.Count == 0 ? "—" : string.Join(", ", names.Select(n => $"`{n}`"));
    }

    private static Dictionary<string, SortedSet<string>> HandlersInTheScenes()
    {
        var found = new Dictionary<string, SortedSet<string>>();
        using var table = new TableFixture(withRequests: true, withPresentation: true);
        var createMap = typeof(EventsListener_Component).GetMethod("CreateMapEvents", BindingFlags.Instance | BindingFlags.NonPublic)!;
        var createMapWithData = typeof(EventsListener_Component).GetMethod("CreateMapEventsWithData", BindingFlags.Instance | BindingFlags.NonPublic)!;
        foreach (var o in table.Engine.AllObjects())
            foreach (var listener in o.Components.OfType<EventsListener_Component>())
            {
                // A listener fills its maps when it first becomes active; one that never was is asked here.
                if (listener.eventsActions == null) createMap.Invoke(listener, null);
                if (listener.eventsActionsWithData == null) createMapWithData.Invoke(listener, null);
                var name = listener.GetType().Name;
                foreach (var key in listener.eventsActions?.Keys ?? Enumerable.Empty<Key_Event>()) Add(nameof(Key_Event) + "." + key, name);
                foreach (var key in listener.eventsActionsWithData?.Keys ?? Enumerable.Empty<Key_Event_Data>()) Add(nameof(Key_Event_Data) + "." + key, name);
            }
        return found;

        void Add(string key, string type)
        {
            if (!found.TryGetValue(key, out var set)) found[key] = set = new SortedSet<string>(StringComparer.Ordinal);
            set.Add(type);
        }
    }

    private static Dictionary<string, SortedSet<string>> RaisersInTheSources()
    {
        var found = new Dictionary<string, SortedSet<string>>();
        var game = Path.Combine(ProgramRunner.RepositoryRoot, "src", "Game");
        foreach (var file in Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(game, file);
            if (relative.StartsWith("obj" + Path.DirectorySeparatorChar) || relative.StartsWith("bin" + Path.DirectorySeparatorChar)) continue;
            var type = Path.GetFileName(file).Split('.')[0];
            if (type is nameof(Key_Event) or nameof(Key_Event_Data) or nameof(KeysOnPurpose)) continue;
            var source = File.ReadAllText(file);
            foreach (Match m in KeyMention().Matches(source))
                if (!m.Groups["registration"].Success) Add(m.Groups[1].Value + "." + m.Groups[2].Value, type);
            // A file that imports the keys statically names them bare, as the argument of a raise or a registration.
            if (source.Contains("using static Quarnel.Game.Core.Key_Event;"))
                foreach (Match m in BareKeyArgument().Matches(source))
                    if (m.Groups["call"].Value is not ("Handle" or "Error") && Enum.TryParse<Key_Event>(m.Groups["name"].Value, out _))
                        Add(nameof(Key_Event) + "." + m.Groups["name"].Value, type);
        }
        return found;

        void Add(string key, string type)
        {
            if (!found.TryGetValue(key, out var set)) found[key] = set = new SortedSet<string>(StringComparer.Ordinal);
            set.Add(type);
        }
    }

    // Handle(...) registers a handler; Error(...) is the error windows' registration helper.
    [GeneratedRegex(@"(?<registration>\b(?:Handle|Error)\(\s*)?\b(Key_Event|Key_Event_Data)\.([A-Za-z_0-9]+)\b")]
    private static partial Regex KeyMention();

    [GeneratedRegex(@"\b(?<call>\w+)\(\s*(?<name>[A-Z][A-Za-z_0-9]*)\s*[,)]")]
    private static partial Regex BareKeyArgument();
}

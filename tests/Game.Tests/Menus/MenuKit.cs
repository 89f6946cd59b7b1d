using Quarnel.Game.Net;
using Quarnel.Platform.Core;
using Quarnel.Platform.Services;
using Quarnel.Platform.UI;
using Quarnel.Tests.Core;

namespace Quarnel.Tests.Menus;

using Engine = Quarnel.Platform.Core.Engine;

/// <summary>An analytics sink that keeps what it was sent, in order.</summary>
public sealed class RecordingAnalytics : IAnalyticsSink
{
    public List<(string Name, IReadOnlyDictionary<string, object?> Values)> Events { get; } = new();

    public void CustomEvent(string name, IReadOnlyDictionary<string, object?> values) => Events.Add((name, values));

    public IEnumerable<string> Names => Events.Select(e => e.Name);
}

/// <summary>Small helpers shared by the menu tests.</summary>
public static class MenuKit
{
    /// <summary>
    /// Registers a bare table scene under a skin's name: a marker object and the table's leave request
    /// builder, so the loader has a real scene to load and leaving it works as at a table.
    /// </summary>
    public static void RegisterPlaceholderTable(Engine engine, string skin)
    {
        engine.Scenes.Register("Skin_" + skin, e =>
        {
            var root = e.Create("PlaceholderTable_" + skin);
            root.AddComponent<CollectorDataForRequest_LeaveTable>();
        });
    }

    public static bool Shown(this GameFixture game, string name) => game.Engine.Find(name)?.ActiveInHierarchy == true;

    public static string TextOf(this GameFixture game, string name) => game.Object(name).GetComponent<Text>()!.Value;

    /// <summary>The objects built inside one engine build, so their wake-up runs once everything is wired.</summary>
    public static T Build<T>(this GameFixture game, Func<T> build)
    {
        using (game.Engine.Lifecycle.BeginBuild()) return build();
    }

    public static GameObject Child(this GameObject parent, string name) => parent.Engine.Create(name, parent);
}

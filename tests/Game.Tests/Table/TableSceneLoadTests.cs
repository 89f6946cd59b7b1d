/*
 * Loads table scenes over several frames and checks the outcome. One test compares the finished
 * object tree with that of a scene loaded in a single call; the other checks that meshes and texts
 * were handed out for warm-up before the scene counted as loaded. Both step the host by hand, one
 * frame per pass, and sample the progress only while the load is unfinished. The second test also
 * plays the renderer, taking components from the engine's warm-up queue.
 */
using System.Text;
using Quarnel.Game.Scenes.Table;
using Quarnel.Platform.Core;
using Quarnel.Platform.Spatial;
using Quarnel.Platform.UI;
using Quarnel.Tests.Core;
using Xunit;

namespace Quarnel.Tests.Table;

public class TableSceneLoadTests
{
    [Theory]
    [InlineData("Classic")]
    [InlineData("Cosmic")]
    public void The_table_loaded_over_frames_equals_the_table_built_at_once(string skin)
    {
        var scene = TableSceneBuilder.SceneName(skin);
        using var atOnce = new GameFixture().Start();
        atOnce.Engine.Scenes.LoadScene(scene);
        atOnce.Host.Step();

        using var inSteps = new GameFixture().Start();
        var load = inSteps.Engine.Scenes.LoadSceneAsync(scene);
        var progress = new List<float>();
        var frames = 0;
        // The cap of 30 frames turns a load that never ends into a failed assertion below instead
        // of a hanging test.
        while (!load.IsDone && frames++ < 30)
        {
            inSteps.Host.Step();
            if (!load.IsDone) progress.Add(load.Progress);
        }

        Assert.True(load.IsDone);
        // The bar moves on every frame of the load, the build's own steps included.
        Assert.True(progress.Count >= 5, string.Join(" ", progress));
        // Zipping the list with itself shifted by one pairs each reading with the next, so 0.2,
        // 0.5, 0.5 fails on its last pair.
        Assert.True(progress.Zip(progress.Skip(1)).All(p => p.Second > p.First), string.Join(" ", progress));
        Assert.Equal(0.9f, progress[^1], 4); // the loader shows a full bar before the table takes over
        Assert.Equal(scene, inSteps.Engine.Scenes.ActiveSceneName);
        Assert.Equal(Tree(atOnce.Engine, "Table_" + skin), Tree(inSteps.Engine, "Table_" + skin));
    }

    [Fact]
    public void Every_mesh_and_text_of_the_table_reaches_the_renderers_before_the_table_wakes_and_the_bar_moves_meanwhile()
    {
        var scene = TableSceneBuilder.SceneName("Arabic");
        using var game = new GameFixture().Start();
        var engine = game.Engine;
        // As in a window, the warm-ups wait for a renderer; this one takes a single one a frame, the slowest pace.
        engine.WarmUps.Drawn = true;
        var taken = new HashSet<Component>();
        HashSet<Component>? takenBeforeWaking = null;
        // The set is copied because the loop below goes on adding to it after this event.
        engine.Scenes.SceneLoaded += _ => takenBeforeWaking = new HashSet<Component>(taken);
        var load = engine.Scenes.LoadSceneAsync(scene);
        var progress = new List<float>();
        for (var frames = 0; !load.IsDone && frames < 1000; frames++)
        {
            game.Host.Step();
            if (!load.IsDone) progress.Add(load.Progress);
            if (engine.WarmUps.TryTake(out var component)) taken.Add(component);
        }

        Assert.True(load.IsDone);
        Assert.True(progress.Zip(progress.Skip(1)).All(p => p.Second > p.First), string.Join(" ", progress));
        var drawn = new List<Component>();
        void Walk(GameObject o)
        {
            // Inactive objects are walked too, so a mesh that is hidden at the start must also
            // have been taken.
            drawn.AddRange(o.Components.Where(c => c is MeshRenderer or Text));
            foreach (var child in o.Children) Walk(child);
        }
        Walk(engine.Find("Table_Arabic")!);
        Assert.Contains(drawn, c => c is MeshRenderer { Mesh.Name: "die" }); // the dice, hidden until thrown
        Assert.Contains(drawn, c => c is Text);
        Assert.Empty(drawn.Where(c => !takenBeforeWaking!.Contains(c)).Select(c => c.GameObject.Name));
    }

    /// <summary>The table's objects depth first: path, active flag, and each component's type and enabled flag.</summary>
    private static string Tree(Quarnel.Platform.Core.Engine engine, string rootName)
    {
        // Components and children are written in their stored order, so a different order fails
        // the comparison just as a missing object does. A line reads like "Table_Classic/x off
        // Text-".
        var text = new StringBuilder();
        void Walk(GameObject o, string path)
        {
            text.Append(path).Append(o.ActiveSelf ? " on" : " off");
            foreach (var c in o.Components) text.Append(' ').Append(c.GetType().Name).Append(c.IsActiveAndEnabled ? "+" : "-");
            text.Append('\n');
            foreach (var child in o.Children) Walk(child, path + "/" + child.Name);
        }
        var root = engine.Find(rootName) ?? throw new InvalidOperationException("no table root " + rootName);
        Walk(root, root.Name);
        return text.ToString();
    }
}

/*
 * Checks what engines in one process keep apart and what they share. The first class starts two
 * games and changes one at a time, so that any state they shared would show in the other. The
 * second class follows the static instance names, which hold one value for the whole process: each
 * new engine takes them over, and destroying an object clears them only if they still point to it.
 * That is why the second class runs in the process-wide collection.
 */
using Quarnel.Game.Core;
using Quarnel.Platform.UI;
using Quarnel.Tests.Menus;
using Xunit;

namespace Quarnel.Tests.Core;

public sealed class EnginesSideBySideTests
{
    /// <summary>
    /// Found through the given game's own window, so two calls with different games compare the
    /// same caption in each.
    /// </summary>
    private static Text Login(GameFixture game) => game.Object("Window_StartMenu").Find("Button_Login/Caption")!.GetComponent<Text>()!;

    [Fact]
    public void Two_engines_in_one_process_each_run_their_own_start_up_windows_and_language()
    {
        using var first = new GameFixture().Start();
        using var second = new GameFixture().Start();
        Assert.NotSame(first.Locator, second.Locator);
        Assert.NotSame(first.Engine.EnvironmentSwitch, second.Engine.EnvironmentSwitch);
        Assert.True(first.Shown("Window_StartMenu") && second.Shown("Window_StartMenu"));

        // Only the first game's language changes; the second must keep both its English text and
        // its left-to-right direction.
        first.Settings.Lang = "ar";
        Assert.True(Login(first).RightToLeft);
        Assert.Equal(("Log in", false), (Login(second).Value, Login(second).RightToLeft));

        // The click goes to the second host and only that host is stepped, so a login window in
        // the first would mean shared input or events.
        Assert.True(second.Host.Click("Button_Login"));
        second.Host.Step();
        Assert.True(second.Shown("Window_Login"));
        Assert.False(first.Shown("Window_Login"));
        Assert.True(first.Shown("Window_StartMenu"));
    }
}

/// <summary>The game's static names are shared by every engine of the process, so these run alone.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class StaticNamesTests
{
    [Fact]
    public void The_static_names_mirror_the_locator_and_switch_the_last_engine_published_until_they_are_destroyed()
    {
        using var first = new GameFixture().Start();
        Assert.Same(first.Locator, Application_Manager.instance);
        Assert.Same(first.Engine.EnvironmentSwitch, Environment_Manager.instance);

        using var second = new GameFixture().Start();
        Assert.Same(second.Locator, Application_Manager.instance);
        Assert.Same(second.Engine.EnvironmentSwitch, Environment_Manager.instance);

        // Kept in a variable because the engine's Locator is null once its object is destroyed, as
        // checked below.
        var firstLocator = first.Locator;
        first.Engine.DestroyImmediate(firstLocator.GameObject);
        Assert.Null(first.Engine.Locator);
        Assert.Same(second.Locator, Application_Manager.instance); // not the destroyed one's to clear
        // Now the published locator and switch go themselves. Each clears its own static name, so
        // both objects must be destroyed before both names are null.
        second.Engine.DestroyImmediate(second.Locator.GameObject);
        second.Engine.DestroyImmediate(second.Object("Environment_Manager"));
        Assert.Null(Application_Manager.instance);
        Assert.Null(Environment_Manager.instance);
    }
}

/*
 * Checks which folder is chosen for the X library's compose cache, and that none is chosen when
 * the user or the library already has one or the superuser runs the game. A null expectation
 * stands for no folder. The environment and the home folder are supplied by the test, so the real
 * user's settings play no part.
 */
using Quarnel.Platform.Raylib;
using Xunit;

namespace Quarnel.Tests.DesktopHost;

public sealed class X11ComposeCacheTests
{
    [Theory]
    [InlineData("an ordinary user", null, null, false, false, "{home}/.cache/quarnel/x11-compose")]
    [InlineData("a cache home of the user's", null, "{home}/elsewhere", false, false, "{home}/elsewhere/quarnel/x11-compose")]
    [InlineData("a relative cache home is not one", null, "relative/cache", false, false, "{home}/.cache/quarnel/x11-compose")]
    [InlineData("a compose cache the user named", "/their/own", null, false, false, null)]
    [InlineData("the X library's own per-user cache", null, null, true, false, null)]
    [InlineData("the superuser", null, null, false, true, null)]
    public void The_compose_cache_goes_to_the_game_cache_only_where_nothing_else_is_chosen(
        string situation, string? named, string? cacheHome, bool ownCacheFolder, bool superuser, string? expected)
    {
        var home = Directory.CreateTempSubdirectory("quarnel-compose").FullName;
        if (ownCacheFolder) Directory.CreateDirectory(Path.Combine(home, ".compose-cache"));
        // Stands in for the process environment; every name other than these two reads as unset.
        string? Environment(string name) => name switch
        {
            X11ComposeCache.Variable => named,
            "XDG_CACHE_HOME" => cacheHome?.Replace("{home}", home),
            _ => null,
        };

        var folder = X11ComposeCache.Folder(Environment, home, superuser);

        // The {home} mark is filled in here because the temporary folder is known only at run
        // time.
        Assert.True(expected?.Replace("{home}", home) == folder, $"{situation}: {folder ?? "none"}");
    }
}

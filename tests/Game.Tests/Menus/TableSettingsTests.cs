using Quarnel.Game.Core;
using Quarnel.Game.Table;
using Quarnel.Platform.Audio;
using Quarnel.Tests.Core;
using Xunit;

namespace Quarnel.Tests.Menus;

public sealed class TableSettingsTests
{
    [Fact]
    public void A_skin_chosen_at_the_table_reloads_it_in_that_skin_with_its_music_and_leaving_silences_it()
    {
        using var game = new GameFixture().Start();
        var playing = () => new[] { "Music_Classic", "Music_Arabic", "Music_Cosmic" }
            .Where(m => game.Object(m).GetComponent<AudioSource>()!.IsPlaying).ToList();
        Assert.True(game.Host.Click("Button_FunMode"));
        Assert.True(game.Host.Click("3"));
        Assert.True(game.Host.Click("Button_StartFunMode"));
        Assert.True(game.StepUntil(() => game.Shown("Button_LeaveTable")));
        game.Host.StepSeconds(10); // bots seated and the draw under way
        Assert.Equal(new[] { "Music_Classic" }, playing());

        // Closing the settings without a change leaves the table as it is.
        var loads = game.Count(Key_Event.Loader_Load_TableSkin);
        Assert.True(game.Host.Click("Button_TableSettings"));
        Assert.True(game.Host.Click("Button_CloseSettings"));
        Assert.Equal(0, loads());

        Assert.True(game.Host.Click("Button_TableSettings"));
        Assert.True(game.Host.Click("Cosmic"));
        Assert.Equal(new[] { "Music_Classic" }, playing()); // nothing changes while the player is still choosing
        Assert.True(game.Host.Click("Button_CloseSettings"));
        Assert.True(game.StepUntil(() => game.Engine.Scenes.ActiveSceneName == "Skin_Cosmic" && game.Shown("Button_LeaveTable")));
        Assert.Equal(new[] { "Music_Cosmic" }, playing());

        // The reloaded table goes on with the same three players.
        game.Host.StepSeconds(5);
        var players = game.Object("Table_Cosmic").Find("PlayersData")!.GetComponent<PlayersData>()!;
        Assert.Equal(3, players.Count);

        Assert.True(game.Host.Click("Button_LeaveTable"));
        game.Host.Click("Button_LeaveAnyway"); // asked only when the user's throw or stake is in play just then
        Assert.True(game.StepUntil(() => game.Engine.Scenes.ActiveSceneName == "Application"));
        Assert.Empty(playing());
    }
}

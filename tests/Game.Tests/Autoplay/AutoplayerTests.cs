using Quarnel.Game.Autoplay;
using Quarnel.Game.Core;
using Quarnel.Tests.Core;
using Xunit;

namespace Quarnel.Tests.Autoplay;

using Engine = Quarnel.Platform.Core.Engine;

public sealed class AutoplayerTests
{
    [Fact]
    public void A_seeded_autoplayer_seats_itself_at_three_and_plays_five_rounds_through_the_controls_without_a_stall()
    {
        using var game = new GameFixture().Start();
        var printed = new StringWriter();
        var autoplayer = Autoplayer.Attach(game.Host, new AutoplaySettings { Players = 3, Rounds = 5, Seed = 7 }, printed);
        var userThrows = game.Count(Key_Event.Request_Gameplay_Roll_Make);

        while (!game.Engine.Services.Application.QuitRequested && game.Engine.Clock.Time < 1_500) game.Host.Step();

        Assert.True(game.Engine.Services.Application.QuitRequested, $"no quit after {game.Engine.Clock.Time:F0} s: {autoplayer.Summary}");
        Assert.Equal(5, autoplayer.Watch.RoundsDecided);
        Assert.Equal(0, autoplayer.Watch.Stalls);
        Assert.Equal(3, game.Locator.Parameters.PlayersCountForFunModeServer);
        Assert.True(userThrows() > 0, "the user never threw the cup");
        Assert.Matches(@"^rounds decided: 5, stalls: 0, game seconds: \d+, frames: \d+\r?\n$", printed.ToString());
    }
}

/*
 * Lets the autoplayer drive a whole game in the test's own process, stepping the host by hand
 * until a condition holds or a limit is reached. The first test plays five rounds at a table of
 * three and reads the round watch and the printed summary. The second plays against a test server
 * with prepared answers and watches for input while the login is running. Both fix the seed.
 */
using Quarnel.Game.Autoplay;
using Quarnel.Game.Core;
using Quarnel.Tests.Core;
using Quarnel.Tests.Net;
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
        // The autoplayer is only attached here; nothing is played until the loop below steps the
        // host.
        var autoplayer = Autoplayer.Attach(game.Host, new AutoplaySettings { Players = 3, Rounds = 5, Seed = 7 }, printed);
        // Taken before the first step so that no throw is missed; calling it later gives the
        // count.
        var userThrows = game.Count(Key_Event.Request_Gameplay_Roll_Make);

        while (!game.Engine.Services.Application.QuitRequested && game.Engine.Clock.Time < 1_500) game.Host.Step();

        // The loop also ends at 1,500 game seconds, so this tells a finished game from one that
        // ran out of time.
        Assert.True(game.Engine.Services.Application.QuitRequested, $"no quit after {game.Engine.Clock.Time:F0} s: {autoplayer.Summary}");
        Assert.Equal(5, autoplayer.Watch.RoundsDecided);
        Assert.Equal(0, autoplayer.Watch.Stalls);
        Assert.Equal(3, game.Locator.Parameters.PlayersCountForFunModeServer);
        Assert.True(userThrows() > 0, "the user never threw the cup");
        // Without the multiline option ^ stands for the start of the whole text, so nothing may be
        // printed before the summary.
        Assert.Matches(@"^rounds decided: 5, stalls: 0, game seconds: \d+, frames: \d+\r?\n$", printed.ToString());
    }

    /// <summary>
    /// On the server the autoplayer logs in as a person does, and waits while the dimmed screen of the
    /// running login shows: a click on the covered submit would land, once the answer came, on whatever
    /// the next window has in that place (the money window has the fun-mode control there).
    /// </summary>
    [Fact]
    public void While_the_login_runs_the_autoplayer_clicks_nothing_under_the_dimmed_screen_and_then_picks_the_money()
    {
        // Only the login's answer carries a one-second TimeSpan, to keep the dimmed screen up long
        // enough to be watched.
        using var net = new NetFixture(r => r.Path == "/login/v2"
            ? new Answer(200, "{\"access_token\":\"t\",\"playerId\":\"12\"}", TimeSpan.FromSeconds(1))
            : new Answer(200, r.Path == "/table/virtual" ? "[]" : "{}"));
        var game = net.Game;
        Autoplayer.Attach(game.Host, new AutoplaySettings
        {
            Seed = 3,
            Server = new ServerSeat { Email = "ann@example.com", Password = "secret1", TableId = "7" },
        }, null);
        var waiting = game.Engine.Find("Layout_Waiting");

        Assert.True(game.StepUntil(() => net.Server.Received.Any(r => r.Path == "/login/v2")), "no login was sent");
        var framesWaited = 0;
        var clicksMeanwhile = 0;
        // The frame limit keeps a screen that never hides from hanging the test. If the object was
        // not found, the loop is skipped and the frame count below fails.
        while (waiting is { ActiveInHierarchy: true } && framesWaited < 5000)
        {
            game.Host.Step();
            framesWaited++;
            if (game.Host.Injector.HasPending) clicksMeanwhile++;
            // Gives the answer real time to arrive: 5000 frames with this pause last some five
            // seconds, against the login's one.
            Thread.Sleep(1);
        }

        // Zero clicks would prove nothing if the screen had hardly shown, so the wait itself is
        // checked first.
        Assert.True(framesWaited > 10, $"the dimmed screen showed for {framesWaited} frames only");
        Assert.Equal(0, clicksMeanwhile);
        Assert.True(game.StepUntil(() => net.Server.Received.Any(r => r.Path == "/table/virtual")), "the virtual money was not picked");
    }
}

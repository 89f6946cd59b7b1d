using Quarnel.Game.Core;
using Quarnel.Game.Net;
using Quarnel.Platform.Core;
using Quarnel.Tests.Core;
using Xunit;
using static Quarnel.Tests.Gameplay.TableFixture;

namespace Quarnel.Tests.Gameplay;

/// <summary>The waits after lost answers, on a stand-in that answers at once, so that game time alone tells them.</summary>
public sealed class LostAnswerTests
{
    private const string Offer = "\"roundType\":\"normal\",\"roundId\":\"2\",\"approver\":2,\"bidder\":1,\"bet\":700";

    /// <summary>
    /// Pairs each time with the next one: 1, 2 and 4 give 1 and 2. Rounding to a tenth hides
    /// frame-sized differences, and fewer than two requests give an empty array.
    /// </summary>
    private static double[] Gaps(RecordingHttp http, string path)
    {
        var times = http.Times.Where(t => t.Path == path).Select(t => t.GameTime).ToArray();
        return times.Zip(times.Skip(1), (a, b) => Math.Round(b - a, 1)).ToArray();
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(503, true)]
    [InlineData(500, true)]
    [InlineData(404, false)]
    [InlineData(401, false)]
    public void A_lost_status_answer_is_asked_for_again_after_the_interval_then_after_growing_waits(int status, bool retried)
    {
        var lost = false;
        var http = new RecordingHttp { Status = Doc("9,5", Offer) };
        http.StatusFor = (_, path) => lost && path == "/game" ? status : 200;
        using var table = new TableFixture(userId: "5", virtualMode: true, funMode: false, withRequests: true, http: http);
        http.Clock = () => table.Engine.Clock.Time;
        // Requests made before the clock was connected were noted at time 0 and would spoil the
        // first gap.
        http.Times.Clear();
        var loginErrors = table.Game.Count(Key_Event.Error_DataLogin);
        lost = true;
        table.Game.Host.StepSeconds(37);
        if (!retried)
        {
            // With 404 or 401 the polling ends after the one lost request, and only 401 raises the
            // login error.
            Assert.Single(http.Times, t => t.Path == "/game");
            Assert.Equal(status == 401 ? 1 : 0, loginErrors());
            return;
        }
        // The first loss waits the normal second, then 1, 2, 4, 8 and never more than 10.
        Assert.Equal(new[] { 1, 1, 2, 4, 8, 10, 10.0 }, Gaps(http, "/game"));
        lost = false;
        // The wait begun at about 37 s ends at 47 s; polls at 48, 49 and 50 s then give the three
        // closing ones.
        table.Game.Host.StepSeconds(13);
        // The wait under way ends, the answer comes, and the normal interval is back.
        Assert.Equal(new[] { 1, 1, 2, 4, 8, 10, 10, 10, 1, 1, 1.0 }, Gaps(http, "/game").Take(11));
        Assert.Equal(0, loginErrors());
    }

    [Theory]
    [InlineData("/user")]
    [InlineData("/table/virtual")]
    public void A_lost_lobby_answer_is_asked_for_again_the_same_way_and_the_cycle_goes_on(string failing)
    {
        var lost = true;
        var http = new RecordingHttp { StatusFor = (_, path) => lost && path == failing ? 503 : 200 };
        using var game = new GameFixture(http: http).Start();
        http.Clock = () => game.Engine.Clock.Time;
        game.Locator.Parameters.VirtualMode = true;
        var holder = game.Engine.Create("Lobby");
        using (game.Engine.Lifecycle.BeginBuild())
        {
            holder.AddComponent<CollectorDataForRequest_TableList>();
            holder.AddComponent<CollectorDataForRequest_DataUser>();
        }
        game.Host.StepSeconds(13);
        // The first loss waits the normal five seconds, then come 1, 2 and 4: 12 s in all, within
        // the 13 stepped.
        Assert.Equal(new[] { 5, 1, 2, 4.0 }, Gaps(http, failing).Take(4));
        lost = false;
        http.Times.Clear();
        game.Host.StepSeconds(20);
        var paths = http.Times.Select(t => t.Path).ToArray();
        // Skips to the first user request, since the cycle may resume at either path, and then
        // expects the two to alternate.
        Assert.Equal(new[] { "/user", "/table/virtual", "/user", "/table/virtual" }, paths.SkipWhile(p => p != "/user").Take(4));
        Assert.Equal(5, Gaps(http, "/user").Last());
    }
}

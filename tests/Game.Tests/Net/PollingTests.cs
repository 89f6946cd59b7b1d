/*
 * Runs the user-data poller against a loopback server over real HTTP and checks when it asks, in
 * what order, and what happens when answers are lost. Each test builds the poller through
 * NetFixture, sets its interval right after, then steps the game until enough requests or log
 * lines have appeared. The order of requests is read from the server, their times from the game
 * clock.
 */
using Quarnel.Game.Core;
using Quarnel.Game.Net;
using Quarnel.Tests.Menus;
using Xunit;

namespace Quarnel.Tests.Net;

public sealed class PollingTests
{
    /// <summary>
    /// Whatever path is not /user gets the table list, so /table/virtual is answered too.
    /// </summary>
    private static Answer Lobby(ReceivedRequest r) => new(200, r.Path == "/user"
        ? "{\"id\":1,\"name\":\"Ann\",\"balance\":100000,\"virtualBalance\":5000}"
        : "[{\"id\":7,\"min_bet\":500,\"users_count\":2,\"type\":\"real\"}]");

    private static string[] Paths(NetFixture net) => net.Server.Received.Select(r => r.Path).ToArray();

    [Fact]
    public void Without_the_table_list_the_user_data_repeats_every_interval_of_game_time()
    {
        using var net = new NetFixture(Lobby);
        var poller = net.Builder<CollectorDataForRequest_DataUser>();
        poller.intervalForRequest = 5;
        Assert.True(net.WaitForRequests(1));
        net.Game.StepUntil(() => poller.corotune_Interval is { IsRunning: true });
        // Read once the wait is running, so the time the first answer took is left out. With a 5 s
        // interval the second request must leave 4.99 to 5.5 s later.
        var started = net.Game.Engine.Clock.Time;
        Assert.True(net.WaitForRequests(2));
        Assert.InRange(net.SentAt[1] - started, 4.99, 5.5);
        Assert.Equal(new[] { "/user", "/user" }, Paths(net));
    }

    [Fact]
    public void With_the_table_list_shown_each_user_answer_is_followed_by_the_tables_then_the_wait()
    {
        using var net = new NetFixture(Lobby);
        net.Parameters.VirtualMode = true;
        var follower = net.Builder<CollectorDataForRequest_TableList>();
        Assert.False(net.Parameters.NextRequestDataUser);
        var poller = net.Builder<CollectorDataForRequest_DataUser>();
        poller.intervalForRequest = 3;
        Assert.True(net.WaitForRequests(4));
        Assert.Equal(new[] { "/user", "/table/virtual", "/user", "/table/virtual" }, Paths(net).Take(4));
        follower.GameObject.SetActive(false);
        Assert.True(net.Parameters.NextRequestDataUser);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_network_failure_or_a_time_out_is_asked_for_again_and_names_the_server_once(bool timeOut)
    {
        using var refusing = new RefusingPort();
        using var net = timeOut
            ? new NetFixture(_ => new Answer(200, "{}", TimeSpan.FromSeconds(3)), timeoutSeconds: 0.3)
            : new NetFixture(Lobby, baseUrl: $"http://127.0.0.1:{refusing.Port}/");
        // The counters start before the poller exists, so its first failure is included.
        var errors = Enum.GetValues<Key_Event>().Where(k => k.ToString().StartsWith("Error_")).ToDictionary(k => k, k => net.Game.Count(k));
        var poller = net.Builder<CollectorDataForRequest_DataUser>();
        poller.intervalForRequest = 1;
        Assert.True(net.Game.StepUntil(() => net.Game.Log.Lines.Count(l => l == "isNetworkError") >= 3));
        Assert.Equal(3, poller.lostAnswers);
        // One outage, one message: the retries that follow it are quiet.
        Assert.All(errors, e => Assert.Equal(e.Key == Key_Event.Error_ServerUnreachable ? 1 : 0, e.Value()));
        var port = timeOut ? net.Server.Port : refusing.Port;
        Assert.Equal($"The game server at 127.0.0.1:{port} cannot be reached. Check your connection, or play for fun.", net.Game.TextOf("Message"));
    }

    [Fact]
    public void Stopping_the_user_poller_ends_its_wait()
    {
        using var net = new NetFixture(Lobby);
        var poller = net.Builder<CollectorDataForRequest_DataUser>();
        poller.intervalForRequest = 2;
        net.Game.StepUntil(() => poller.corotune_Interval is { IsRunning: true });
        net.Game.Bus.TrigerEvent(Key_Event.Request_DataUser_Stop);
        // Four seconds is twice the interval, so a wait that survived the stop would have sent a
        // second request by now.
        net.Game.Host.StepSeconds(4);
        Assert.Single(net.Server.Received);
    }
}

using Quarnel.Game.Core;
using Quarnel.Platform.Core;
using Quarnel.Platform.Services;
using Quarnel.Platform.UI;
using Quarnel.Tests.Gameplay;
using Xunit;
using static Quarnel.Game.Core.Key_Event;

namespace Quarnel.Tests.Net;

/// <summary>A table of the server modes talking to a loopback server over the real HTTP client, with its interface built.</summary>
public sealed class LoopbackTable : IDisposable
{
    /// <summary>The user (5) bids; the approver is a bot, played by this client since the user is the first real player.</summary>
    public static readonly string Bidding = TableFixture.Doc("5,2*", "\"roundType\":\"normal\",\"roundId\":\"2\",\"approver\":2,\"bidder\":5");

    // The table sends its first poll while it is built. On a busy machine the answer could then come back
    // within the build's last frame and raise its keys before the test has started counting them, so the
    // server holds every answer until the test first steps.
    private readonly ManualResetEventSlim _answering = new();

    public LoopbackTable(Func<ReceivedRequest, Answer> answer, double timeoutSeconds = 0.5)
    {
        Server = new LoopbackServer(r =>
        {
            _answering.Wait(TimeSpan.FromSeconds(30));
            return answer(r);
        });
        Http = new HttpClientService(TimeSpan.FromSeconds(timeoutSeconds));
        Table = new TableFixture(userId: "5", virtualMode: true, funMode: false, withRequests: true, withPresentation: true, http: Http,
            config: new GameConfig { ServerProduction = Server.BaseUrl, ServerStaging = Server.BaseUrl });
    }

    public LoopbackServer Server { get; }
    public HttpClientService Http { get; }
    public TableFixture Table { get; }

    public GameObject Banner => Table.Root.FindDeep("ConnectionBanner")!;
    public GameObject BannerCard => Banner.Find("Card")!;
    public GameObject Restoring => BannerCard.FindDeep("Text_Restoring")!;
    public GameObject ActionLost => BannerCard.FindDeep("Text_ActionLost")!;
    public string RestoringText => Restoring.GetComponent<Text>()!.Value;

    public int Count(string method, string path) => Server.Received.Count(r => r.Method == method && r.Path == path);

    public bool StepUntil(Func<bool> condition, double realSeconds = 20)
    {
        _answering.Set();
        return Table.Game.StepUntil(condition, realSeconds);
    }

    public void Dispose()
    {
        _answering.Set();
        Table.Dispose();
        Http.Dispose();
        Server.Dispose();
        _answering.Dispose();
    }
}

[Collection(RealTimeCollection.Name)]
public sealed class TableConnectionTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_a_failed_poll_the_table_polls_on_and_plays(bool timedOut)
    {
        var polls = 0;
        var failure = timedOut ? Answer.Dropped : new Answer(503, "");
        using var table = new LoopbackTable(r => r.Path == "/game" && Interlocked.Increment(ref polls) == 1
            ? failure : new Answer(200, LoopbackTable.Bidding));
        var panels = table.Table.Game.Count(Panel_Bider_WithoutBank_Show);
        Assert.True(table.StepUntil(() => table.Count("GET", "/game") >= 3), "the polling stopped after the lost answer");
        Assert.Contains(timedOut ? "isNetworkError" : "error = HTTP/1.1 503 Service Unavailable", table.Table.Game.Log.Lines);
        Assert.True(table.StepUntil(() => panels() == 1));
        Assert.False(table.BannerCard.ActiveSelf);
    }

    [Fact]
    public void Ten_seconds_of_silence_show_the_banner_a_move_made_meanwhile_is_told_lost_and_its_stage_comes_back()
    {
        var silent = false;
        using var table = new LoopbackTable(_ => Volatile.Read(ref silent) ? Answer.Dropped : new Answer(200, LoopbackTable.Bidding));
        var game = table.Table.Game;
        var panels = game.Count(Panel_Bider_WithoutBank_Show);
        Assert.True(table.StepUntil(() => panels() == 1));
        var requests = table.Table.Requests;
        Volatile.Write(ref silent, true);

        Assert.True(table.StepUntil(() => requests.SecondsWithoutAnswer() > 3.5));
        Assert.True(table.BannerCard.ActiveSelf);
        Assert.True(table.Restoring.ActiveSelf);
        Assert.Equal("Restoring the connection… 3 s", table.RestoringText);
        // The user bids in the silence: the move goes out at once, is lost, and he is told so.
        var posts = table.Count("POST", "/bets");
        requests.MakeBetOffer();
        Assert.True(table.StepUntil(() => table.Count("POST", "/bets") == posts + 1));
        Assert.True(table.StepUntil(() => table.ActionLost.ActiveSelf));
        Assert.True(table.StepUntil(() => requests.SecondsWithoutAnswer() > 10));
        Assert.Matches("^Restoring the connection… 1[0-9] s$", table.RestoringText);

        Volatile.Write(ref silent, false);
        // The next poll of the growing waits (at most 10 s) gets through: the banner goes, the bidder's stage
        // comes back with its panel and its timer, so he can bid again.
        Assert.True(table.StepUntil(() => panels() == 2, 30));
        table.Table.Game.Host.Step();
        Assert.False(table.Restoring.ActiveSelf);
        Assert.True(table.Table.Machine.delay_LeaveTable is { IsRunning: true });
        Assert.True(table.StepUntil(() => !table.BannerCard.ActiveSelf));
        var polls = table.Count("GET", "/game");
        Assert.True(table.StepUntil(() => table.Count("GET", "/game") >= polls + 3), "the normal polling is not back");
    }

    [Fact]
    public void A_refused_move_shows_the_error_asks_for_the_status_at_once_and_gives_the_stage_back_with_a_new_timer()
    {
        using var table = new LoopbackTable(r => r.Path == "/bets" ? new Answer(422, "{\"message\":\"not your turn\"}")
            : new Answer(200, LoopbackTable.Bidding));
        var game = table.Table.Game;
        var panels = game.Count(Panel_Bider_WithoutBank_Show);
        var errors = game.Count(Error_DataLogin);
        Assert.True(table.StepUntil(() => panels() == 1));
        var timer = table.Table.Machine.delay_LeaveTable;
        Assert.True(timer is { IsRunning: true });
        game.Host.StepSeconds(20);
        table.Table.Requests.MakeBetOffer();
        Assert.True(table.StepUntil(() => panels() == 2));
        Assert.Equal(1, errors());
        Assert.False(timer!.IsRunning);
        // The stage's timer starts anew: 25 s later (45 s after the stage first came) the user is still seated.
        var afk = game.Count(Error_Afk);
        game.Host.StepSeconds(25);
        Assert.Equal(0, afk());
        Assert.True(table.Table.Machine.delay_LeaveTable is { IsRunning: true });
        var sent = table.Server.Received.Select(r => r.Method + " " + r.Path).ToList();
        var bet = sent.IndexOf("POST /bets");
        Assert.Equal("GET /game", sent[bet + 1]);
    }

    [Fact]
    public void A_leave_brought_by_a_status_stops_the_polling_and_its_slow_answer_still_comes()
    {
        var poor = TableFixture.Doc("5:50,2*", "\"roundType\":\"normal\",\"roundId\":\"2\",\"approver\":2,\"bidder\":5");
        using var table = new LoopbackTable(r => r.Path == "/tables/leave"
            ? new Answer(200, "{}", TimeSpan.FromSeconds(2)) : new Answer(200, poor), timeoutSeconds: 15);
        var game = table.Table.Game;
        var left = game.Count(Request_LeaveTable_Successful);
        Assert.True(table.StepUntil(() => table.Count("POST", "/tables/leave") == 1));
        // The poll that the status answer scheduled first was stopped by the leave that the same answer brought.
        Assert.False(table.Table.Requests.delay_GetStatus is { IsRunning: true });
        var polls = table.Count("GET", "/game");
        Assert.True(table.StepUntil(() => left() == 1), "the leave answer was abandoned");
        Assert.Equal(polls, table.Count("GET", "/game"));
        Assert.False(table.BannerCard.ActiveSelf);
    }
}

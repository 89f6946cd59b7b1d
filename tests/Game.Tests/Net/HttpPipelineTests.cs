/*
 * Checks what the game sends over HTTP and what it does with the answers, against a scripted
 * server on a real loopback socket. Each test builds its own fixture with an answer script, sends
 * requests through the router, and then reads either the requests the server recorded or the
 * game's events, log and stored data. Tests about sending wait for requests to arrive; tests about
 * answers step the game until an event or value shows that the answer was handled. Event counters
 * are taken before the request, so nothing it raises is missed.
 */
using Quarnel.Game.Core;
using Quarnel.Game.Net;
using Quarnel.Platform.Services;
using Xunit;

namespace Quarnel.Tests.Net;

public sealed class HttpPipelineTests
{
    /// <summary>
    /// For tests that look only at the request, where the answer just has to succeed.
    /// </summary>
    private static Answer Ok(ReceivedRequest r) => new(200, "{\"ok\":true}");

    [Fact]
    public void Desktop_headers_gain_the_bearer_token_at_the_first_request_after_login_and_keep_it()
    {
        using var net = new NetFixture(Ok);
        net.Router.MakeRequest("user");
        Assert.True(net.WaitForRequests(1));
        net.Parameters.AccessToken = "tok-1";
        // An empty form is still a form: passing a list makes this a POST, while the calls without
        // one are GETs.
        net.Router.MakeRequest("tables/leave", new List<KeyValuePair<string, string>>());
        Assert.True(net.WaitForRequests(2));
        // The token changes here, yet the third request must still carry tok-1: the header is set
        // once and then kept.
        net.Parameters.AccessToken = "tok-2";
        net.Router.MakeRequest("user");
        // Each request is awaited before the next is sent, because a newer request abandons the
        // older one, and so that the recorded order is known.
        Assert.True(net.WaitForRequests(3));

        var (before, post, later) = (net.Server.Received[0], net.Server.Received[1], net.Server.Received[2]);
        Assert.Equal(("GET", "/user"), (before.Method, before.Path));
        Assert.Equal("application/json", before.Headers["Accept"]);
        Assert.False(before.Headers.ContainsKey("Authorization"));
        Assert.Equal(("POST", "Bearer tok-1"), (post.Method, post.Headers["Authorization"]));
        Assert.Equal("application/x-www-form-urlencoded", post.Headers["Content-Type"]); // once: a doubled type hides the form from a server
        Assert.Equal("Bearer tok-1", later.Headers["Authorization"]);
        Assert.DoesNotContain(net.Game.Log.Lines, l => l.Contains("tok-1"));
    }

    [Fact]
    public void The_web_set_asks_as_a_page_would_and_a_form_still_carries_its_own_type()
    {
        using var net = new NetFixture(Ok, RuntimePlatform.WebGLPlayer);
        net.Router.MakeRequest("webgl-game/init", new List<KeyValuePair<string, string>>());
        Assert.True(net.WaitForRequests(1));
        var r = net.Server.Received[0];
        Assert.Equal("XmlHttpRequest", r.Headers["X-Requested-With"]);
        Assert.Equal("WebGL", r.Headers["Requested-By"]);
        // Accept belongs to the desktop headers only; the web set must not send it.
        Assert.False(r.Headers.ContainsKey("Accept"));
        Assert.Equal("application/x-www-form-urlencoded", r.Headers["Content-Type"]);
    }

    [Theory]
    [InlineData(401, true)]
    [InlineData(422, true)]
    [InlineData(500, false)]
    [InlineData(404, false)]
    public void Statuses_401_and_422_open_the_login_error_and_others_are_only_logged(int status, bool errorWindow)
    {
        using var net = new NetFixture(_ => new Answer(status, "{\"message\":\"no\",\"access_token\":\"secret-x\"}"));
        var errors = net.Game.Count(Key_Event.Error_DataLogin);
        var success = net.Game.Count(Key_Event.Request_DataUser_Successful);
        var hidden = net.Game.Count(Key_Event.UI_WaitingLayout_Hide);
        // Registers a success event, so that the later count of 0 shows it was held back and not
        // merely never set up.
        net.Game.Locator.Network!.GetComponent<Network>()!.GetResponseFromServer().SetKeysEventsSuccessful(Key_Event.Request_DataUser_Successful);
        net.Router.MakeRequest("user");
        // The waiting layout is hidden for all four statuses, so this marks the end of the request
        // even when no error event is due.
        Assert.True(net.Game.StepUntil(() => hidden() == 1));
        Assert.Equal(errorWindow ? 1 : 0, errors());
        Assert.Equal(errorWindow, net.Game.Object("Layout_Error").ActiveSelf);
        // Both 401 and 422 show the same message key.
        if (errorWindow) Assert.Equal("error422", net.Game.Object("Layout_Error").Find("Card/Message")!.GetComponent<TextComponent>()!.keyJson);
        Assert.Equal(0, success());
        Assert.Contains(net.Game.Log.Lines, l => l.StartsWith("error = HTTP/1.1 " + status));
        // The answer carries a token on purpose: the logged error text must have the mark in place
        // of the secret.
        Assert.Contains(net.Game.Log.Lines, l => l.StartsWith("errorText = ") && l.Contains(LogSafe.Hidden) && !l.Contains("secret-x"));
    }

    /// <summary>
    /// Calls the check directly, without a request. In the second row the 401 stands after the bar
    /// and must be ignored, leaving the 500, which raises nothing.
    /// </summary>
    [Theory]
    [InlineData("401|Unauthorized", true)]
    [InlineData("HTTP/1.1 500 Internal Server Error|401", false)]
    [InlineData("HTTP/1.1 422 Unprocessable Content", true)]
    public void Only_a_status_before_the_bar_counts(string description, bool raised)
    {
        using var net = new NetFixture(Ok);
        var errors = net.Game.Count(Key_Event.Error_DataLogin);
        net.Game.Locator.Network!.GetComponent<Network>()!.GetComponentRequestToServer().GetRequestHttp().CheckError(description);
        Assert.Equal(raised ? 1 : 0, errors());
    }

    [Fact]
    public void A_second_request_abandons_the_first_and_only_its_answer_is_delivered()
    {
        // The first answer is held for 400 ms, so it is still pending when the second request is
        // made.
        using var net = new NetFixture(r => r.Path == "/slow" ? new Answer(200, "\"first\"", TimeSpan.FromMilliseconds(400)) : new Answer(200, "\"second\""));
        var response = net.Game.Locator.Network!.GetComponent<Network>()!.GetResponseFromServer();
        response.SetKeysEventsSuccessful(Key_Event.Request_TableList_Successful);
        var delivered = net.Game.Count(Key_Event.Request_TableList_Successful);
        net.Router.MakeRequest("slow");
        net.Game.Host.Step();
        net.Router.MakeRequest("fast");
        Assert.True(net.Game.StepUntil(() => delivered() == 1));
        // Outlasts the 400 ms delay, and the ten steps after it give a late first answer its
        // chance to be delivered. Without both, a count of 1 would prove little.
        Thread.Sleep(600);
        net.Game.Host.Step(10);
        Assert.Equal(1, delivered());
        Assert.Equal("\"second\"", net.Game.Locator.ParcerJson.data);
    }

    [Fact]
    public void A_success_stores_the_body_shown_in_the_log_without_secrets()
    {
        using var net = new NetFixture(_ => new Answer(200, "{\"access_token\":\"tok-9\",\"playerId\":5,\"password\":\"p\"}"));
        net.Game.Locator.Network!.GetComponent<Network>()!.GetResponseFromServer().SetKeysEventsSuccessful(Key_Event.Request_Login_Successful);
        net.Router.MakeRequest("login/v2", new List<KeyValuePair<string, string>> { new("email", "a@b.cd"), new("password", "p") });
        // The stored token is the real one; only the log line may have it hidden.
        Assert.True(net.Game.StepUntil(() => net.Parameters.AccessToken == "tok-9"));
        // Fails on a second such line as well as on none, so the body cannot also be logged
        // unmasked under this prefix.
        var line = Assert.Single(net.Game.Log.Lines, l => l.StartsWith("data request = "));
        // Only the secret values are replaced; the player id and the shape of the body stay
        // readable.
        Assert.Equal("data request = {\"access_token\":\"[hidden]\",\"playerId\":5,\"password\":\"[hidden]\"}", line);
    }
}

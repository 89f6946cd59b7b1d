/*
 * Tests the request builders for login, sign-up, joining, creating and leaving a table, together
 * with the analytics output. Most tests set up a NetFixture with a scripted server, fill a
 * builder's inputs or the shared parameters, start the builder and compare the requests received
 * with the events raised. Event counters are taken before the action so that they see what it
 * raises. Tests expecting no request step some frames before looking at the server's list, which
 * would otherwise be empty merely because it was read too early.
 */
using Quarnel.Game.Account;
using Quarnel.Game.Core;
using Quarnel.Game.Net;
using Quarnel.Game.UI;
using Quarnel.Platform.Services;
using Xunit;

namespace Quarnel.Tests.Net;

public sealed class AccountAndLobbyTests
{
    /// <summary>
    /// Reports every address as free and answers everything else with an empty object, enough for
    /// tests that look only at what was sent.
    /// </summary>
    private static Answer Ok(ReceivedRequest r) => new(200, r.Path.StartsWith("/is-unique/") ? "{\"unique\":true}" : "{}");

    /// <summary>
    /// The defaults form a sign-up that passes all checks, so a test names only the fields it
    /// changes.
    /// </summary>
    private static (string, string)[] Signup(string first = "Ann", string last = "Lee", string email = "ann@example.com",
        string dob = "01-02-2000", string password = "secret1", string confirm = "secret1") => new[]
    {
        ("input_FirstName", first), ("input_LastName", last), ("input_Email", email),
        ("input_DateBirth", dob), ("input_Password", password), ("input_ConfirmPassword", confirm),
    };

    [Theory]
    [InlineData("", "secret1", Key_Event.Error_Login)]
    [InlineData("ann@example.com", "", Key_Event.Error_Login)]
    [InlineData("ann@localhost", "secret1", Key_Event.Error_ValidEmail)]
    [InlineData("not an address", "x", Key_Event.Error_ValidEmail)]
    public void Login_checks_raise_their_error_and_send_nothing(string email, string password, Key_Event error)
    {
        using var net = new NetFixture(Ok);
        var raised = net.Game.Count(error);
        net.Builder<CollectorDataForRequest_Login>(("input_Email", email), ("input_Password", password)).CollectDataForRequest();
        // Thirty frames give a wrongly started request the chance to go out before the list is
        // checked.
        net.Game.Host.Step(30);
        Assert.Equal(1, raised());
        Assert.Empty(net.Server.Received);
    }

    [Fact]
    public void Login_sends_the_exact_form_and_logs_the_user_on()
    {
        using var net = new NetFixture(_ => new Answer(200, "{\"access_token\":\"t\",\"playerId\":\"12\",\"minBet\":\"500\"}"));
        var loggedOn = net.Game.Count(Key_Event.User_LoggedOn);
        net.Builder<CollectorDataForRequest_Login>(("input_Email", "ann.lee@example.com"), ("input_Password", "p&ss wörd")).CollectDataForRequest();
        Assert.True(net.Game.StepUntil(() => loggedOn() == 1));
        var r = Assert.Single(net.Server.Received);
        Assert.Equal(("POST", "/login/v2"), (r.Method, r.Path));
        // The body is form encoded: the space becomes +, the & becomes %26 so that it cannot split
        // the field, and ö becomes its two UTF-8 bytes, C3 B6.
        Assert.Equal("email=ann.lee%40example.com&password=p%26ss+w%C3%B6rd", r.Body);
        // The answer carries minBet as the string "500", and the parameters hold it as the number
        // 500.
        Assert.Equal(("t", "12", 500), (net.Parameters.AccessToken, net.Parameters.UserId, net.Parameters.MinBetForTable));
        Assert.DoesNotContain(net.Game.Log.Lines, l => l.Contains("p&ss"));
    }

    [Theory]
    [InlineData("", "Lee", "ann@example.com", "01-02-2000", "secret1", "secret1", Key_Event.Error_Signup)]
    [InlineData("Ann", "Lee", "ann@", "01-02-2000", "secret1", "secret1", Key_Event.Error_ValidEmail)]
    [InlineData("Ann", "Lee", "ann@example.com", "1.2.2000", "secret1", "secret1", Key_Event.Error_Date)]
    [InlineData("Ann", "Lee", "ann@example.com", "24/12/2008", "secret1", "secret1", Key_Event.Error_Age)]
    [InlineData("Ann", "Lee", "ann@example.com", "01/02/2000", "12345", "12345", Key_Event.Error_PasswordLenght)]
    [InlineData("Ann", "Lee", "ann@example.com", "01/02/2000", "secret1", "secret2", Key_Event.Error_PasswordConfirm)]
    public void Signup_checks_stop_at_the_first_failure_with_its_error(string first, string last, string email, string dob,
        string password, string confirm, Key_Event error)
    {
        using var net = new NetFixture(Ok);
        // Each Error_ key gets its own counter, so the comparison below fails on a second error as
        // well as on a wrong one.
        var raised = Enum.GetValues<Key_Event>().Where(k => k.ToString().StartsWith("Error_")).ToDictionary(k => k, k => net.Game.Count(k));
        // The date is fixed so that the age case does not change with the calendar: on 23 December
        // 2026, someone born on 24 December 2008 is eighteen only the next day.
        net.Game.Object("Validator").GetComponent<Validator>()!.today = () => new DateTime(2026, 12, 23);
        net.Builder<CollectorDataForRequest_Signup>(Signup(first, last, email, dob, password, confirm)).CollectDataForRequest();
        net.Game.Host.Step(30);
        Assert.Equal(new[] { error }, raised.Where(p => p.Value() > 0).Select(p => p.Key));
        Assert.Empty(net.Server.Received);
    }

    [Theory]
    [InlineData("23.12.2008", true)]
    [InlineData("24-12-2008", false)]
    public void The_eighteenth_birthday_passes_the_age_check_and_the_day_before_does_not(string dob, bool passes)
    {
        using var net = new NetFixture(Ok);
        var validator = net.Game.Object("Validator").GetComponent<Validator>()!;
        // With today at 23 December 2026 the latest birth date that passes is 23 December 2008.
        // The two cases lie on either side of that limit and also use different separators.
        validator.today = () => new DateTime(2026, 12, 23);
        Assert.Equal(passes, validator.CheckIfDataBirthHaveAgeEighteen(dob));
    }

    [Fact]
    public void Signup_asks_whether_the_escaped_address_is_free_then_registers_with_the_converted_date()
    {
        using var net = new NetFixture(Ok);
        var signedUp = net.Game.Count(Key_Event.Request_Signup_Successful);
        // The date is read day first, so 05.03.1990 is the fifth of March and goes out as
        // 1990-03-05. A day above 12 would not show a mix-up of day and month as a wrong but valid
        // date.
        net.Builder<CollectorDataForRequest_Signup>(Signup(email: "جون_لي@example.com", dob: "05.03.1990")).CollectDataForRequest();
        Assert.True(net.Game.StepUntil(() => signedUp() == 1));
        Assert.Equal(2, net.Server.Received.Count);
        // The address is part of the path here, so it is percent-encoded as a path segment, while
        // the registration below carries it in a form body. The order of the two entries shows
        // that the check comes first.
        Assert.Equal(("GET", "/is-unique/" + Uri.EscapeDataString("جون_لي@example.com")), (net.Server.Received[0].Method, net.Server.Received[0].Path));
        Assert.Contains("%40example.com", net.Server.Received[0].Path);
        Assert.Equal("/register/v2", net.Server.Received[1].Path);
        Assert.Equal("first_name=Ann&last_name=Lee&email=%D8%AC%D9%88%D9%86_%D9%84%D9%8A%40example.com&dob=1990-03-05&password=secret1&password_confirmation=secret1",
            net.Server.Received[1].Body);
        Assert.Contains("DATE = 1990-03-05", net.Game.Log.Lines);
    }

    [Theory]
    [InlineData("{\"unique\":false}", true)]
    [InlineData("{\"unique\":\"true\"}", true)]
    [InlineData("{}", false)]
    public void An_address_that_is_not_free_is_refused_and_a_broken_answer_sends_nothing(string answer, bool refused)
    {
        // The same answer goes to every request. The value true counts as free only as a JSON
        // boolean: the string "true" is refused like false, and a missing field raises no such
        // error.
        using var net = new NetFixture(_ => new Answer(200, answer));
        var notUnique = net.Game.Count(Key_Event.Error_EmailUnique);
        net.Builder<CollectorDataForRequest_Signup>(Signup()).CollectDataForRequest();
        Assert.True(net.WaitForRequests(1));
        // A request seen by the server does not mean that its answer has been handled. The game is
        // stepped until the JSON holder contains the body, then a little longer so that a wrongly
        // sent registration would show up.
        net.Game.StepUntil(() => net.Game.Locator.ParcerJson.data == answer, 5);
        net.Game.Host.Step(30);
        Assert.Equal(refused ? 1 : 0, notUnique());
        Assert.Single(net.Server.Received);
    }

    /// <summary>
    /// The cases sit on the limits: a balance equal to the minimum bet is enough and one less is
    /// not, and a table with five players still has a seat while one with six has none.
    /// </summary>
    [Theory]
    [InlineData(100_000, "100000", "5", null)]
    [InlineData(99_999, "100000", "5", Key_Event.Error_Balance)]
    [InlineData(100_000, "100000", "6", Key_Event.Error_CountPlayers)]
    public void Joining_checks_the_balance_and_the_free_seat(int balance, string minBet, string players, Key_Event? error)
    {
        using var net = new NetFixture(Ok);
        net.Parameters.BalanceUserForTable = balance;
        var stops = net.Game.Count(Key_Event.Request_DataUser_Stop);
        // Without an expected error there is no key to count, so a constant zero stands in and is
        // not read.
        var raised = error is { } e ? net.Game.Count(e) : () => 0;
        var join = net.Builder<CollectorDataForRequest_JoinTable>();
        var controller = net.Game.Engine.Create("JoinTable");
        controller.AddComponent<JoinTable_Controller>();
        controller.GetComponent<JoinTable_Controller>()!.MinBet = minBet;
        controller.GetComponent<JoinTable_Controller>()!.PlayersСount = players;
        // The builder takes the minimum bet and player count from this object and the table number
        // from SetId, so both are set before the request is collected.
        join.joinTableController = controller;
        join.SetId("7");
        join.CollectDataForRequest();
        if (error == null)
        {
            Assert.True(net.WaitForRequests(1));
            Assert.Equal(("POST", "/tables/7/join", ""), (net.Server.Received[0].Method, net.Server.Received[0].Path, net.Server.Received[0].Body));
            // A join that goes ahead stops the polling of user data exactly once.
            Assert.Equal(1, stops());
        }
        else
        {
            net.Game.Host.Step(30);
            Assert.Equal(1, raised());
            Assert.Empty(net.Server.Received);
        }
    }

    [Theory]
    [InlineData(false, "/tables", "min_bet=2500")]
    [InlineData(true, "/tables/virtual", "min_bet=2500")]
    public void Creating_a_table_stops_the_user_poller_and_sends_the_minimum_bet(bool virtualMode, string path, string body)
    {
        using var net = new NetFixture(Ok);
        // Virtual mode changes only the path. The minimum bet comes from the shared parameters and
        // is sent the same way in both cases.
        net.Parameters.VirtualMode = virtualMode;
        net.Parameters.MinBetForTable = 2500;
        var stops = net.Game.Count(Key_Event.Request_DataUser_Stop);
        net.Builder<CollectorDataForRequest_CreateTable>().CollectDataForRequest();
        Assert.True(net.WaitForRequests(1));
        Assert.Equal((path, body, 1), (net.Server.Received[0].Path, net.Server.Received[0].Body, stops()));
    }

    [Fact]
    public void Leaving_a_fun_mode_table_sends_nothing_ends_fun_mode_and_goes_back_to_the_menu()
    {
        using var net = new NetFixture(Ok);
        var p = net.Parameters;
        (p.FunMode, p.VirtualMode, p.UserId, p.PlayersCountForFunModeServer) = (true, true, "0", 3);
        var local = net.Router.GetRequestLocal();
        // The parameters, including the three players, are filled in before the local game is
        // activated.
        local.FunModeActivate();
        var left = net.Game.Count(Key_Event.Request_LeaveTable_Successful);
        var stopPolling = net.Game.Count(Key_Event.Request_Gameplay_GetStatus_Stop);
        net.Builder<CollectorDataForRequest_LeaveTable>();
        // The builder is only created, not called: it reacts to the leave event on the bus, as it
        // does at a real table.
        net.Game.Bus.TrigerEvent(Key_Event.LeaveTable);
        net.Game.Host.StepSeconds(1);
        Assert.Equal((1, 1), (left(), stopPolling()));
        // Leaving clears the user id along with both modes, so the local player's id "0" does not
        // stay behind in the menu.
        Assert.Equal((false, false, (string?)null), (p.FunMode, p.VirtualMode, p.UserId));
        Assert.Empty(net.Server.Received);
        Assert.Contains("FUN MODE DEACTIVATE", net.Game.Log.Lines);
    }

    [Fact]
    public void Leaving_a_real_table_asks_the_server()
    {
        using var net = new NetFixture(Ok);
        // Fun mode is not switched on here, so the same event leads to a POST, and success is
        // raised only after the server's answer.
        var left = net.Game.Count(Key_Event.Request_LeaveTable_Successful);
        net.Builder<CollectorDataForRequest_LeaveTable>();
        net.Game.Bus.TrigerEvent(Key_Event.LeaveTable);
        Assert.True(net.Game.StepUntil(() => left() == 1));
        Assert.Equal(("POST", "/tables/leave"), (net.Server.Received[0].Method, net.Server.Received[0].Path));
    }

    [Fact]
    public void The_analytics_events_are_written_one_json_line_each()
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory("quarnel-analytics").FullName, "analytics.jsonl");
        // Declared before the fixture, the sink is disposed after it, so the game that writes to
        // it goes first.
        using var sink = new JsonLinesAnalyticsSink(path, new MemoryLog());
        using var net = new NetFixture(Ok, analytics: sink);
        (net.Parameters.PlayersCountForFunModeServer, net.Parameters.MinBetForTable) = (4, 500);
        var analytics = net.Game.Locator.AnalyticsController!;
        analytics.SendDataAnalytics("Create Table - Fun Mode");
        analytics.SendDataAnalytics("Join Table");
        analytics.SendDataAnalytics("Button Settings");
        // The file is read while the sink is still open, so pending lines must be written out
        // first.
        sink.Flush();
        var lines = File.ReadAllLines(path).Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(new[] { "Create Table - Fun Mode", "Join Table", "Button Settings" }, lines.Select(l => l.GetProperty("event").GetString()));
        // Values are written as strings, and the event name decides which are included: the player
        // count of 4 for creating a fun mode table, the minimum bet of 500 for joining. The
        // settings event still has a values object, but an empty one.
        Assert.Equal("4", lines[0].GetProperty("values").GetProperty("Players").GetString());
        Assert.Equal("500", lines[1].GetProperty("values").GetProperty("Min Bet").GetString());
        Assert.Empty(lines[2].GetProperty("values").EnumerateObject());
    }
}

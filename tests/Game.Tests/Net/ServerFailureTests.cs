/*
 * Checks what the player is told when a request gets no connection or an answer that cannot be
 * decoded. The unreachable cases point the game at a port apart from the loopback server's; the
 * unreadable ones let the server return damaged, oversized or oddly encoded bodies. Tests start
 * their event counters before sending, step the game until the failure or success shows, and then
 * compare counts, windows and message text. Expected messages come from the game's own
 * translations, so they follow the chosen language.
 */
using System.Text;
using Quarnel.Game.Account;
using Quarnel.Game.Core;
using Quarnel.Game.Net;
using Quarnel.Game.Table;
using Quarnel.Platform.Core;
using Quarnel.Platform.UI;
using Quarnel.Tests.Menus;
using Xunit;
using Quarnel.Tests.Shared;

namespace Quarnel.Tests.Net;

/// <summary>A server that cannot be reached, and answers that cannot be read, over real HTTP.</summary>
public sealed class ServerFailureTests
{
    private const string LoginAnswer = "{\"access_token\":\"t\",\"playerId\":\"12\",\"minBet\":500}";

    /// <summary>
    /// The fixture still starts its own server, but the game is given the other port, so the answer
    /// function is not expected to run. The port is handed back for tests that check the address in
    /// the message.
    /// </summary>
    private static NetFixture Unreachable(out int port)
    {
        port = FreePorts.Next();
        return new NetFixture(_ => new Answer(200, "{}"), baseUrl: $"http://127.0.0.1:{port}/");
    }

    private static TextComponent Message(NetFixture net) => net.Game.Object("Layout_Error").Find("Card/Message")!.GetComponent<TextComponent>()!;

    private static string Translation(NetFixture net, string key) =>
        net.Game.Locator.DataStoreWithTranslations.GetComponent<DataStoreWithTranslations>()!.GetData(key)!;

    [Theory]
    [InlineData("en")]
    [InlineData("ar")]
    public void Logging_in_without_a_server_closes_the_waiting_window_and_names_the_address(string lang)
    {
        using var net = Unreachable(out var port);
        var game = net.Game;
        game.Settings.Lang = lang;
        Assert.True(game.Host.Click("Button_Login"));
        game.Host.Injector.Type("ann@example.com");
        game.Host.Injector.Key(EditKey.Tab);
        game.Host.Injector.Type("secret1");
        game.Host.Injector.Key(EditKey.Enter);
        game.Host.Flush();
        Assert.True(game.Shown("Layout_Waiting"));

        Assert.True(game.StepUntil(() => game.Shown("Layout_Error")));
        Assert.False(game.Shown("Layout_Waiting"));
        // The placeholder in the translated text is filled in here the way the game is expected to
        // do it. The Contains check below matters because Replace leaves a text without the
        // placeholder unchanged, and the comparison alone would then pass with no address shown.
        var expected = Translation(net, "errorServerUnreachable").Replace("<address>", $"127.0.0.1:{port}");
        Assert.Equal(expected, Message(net).GetText());
        Assert.Contains($"127.0.0.1:{port}", expected);
        Assert.Null(net.Parameters.AccessToken);
    }

    /// <summary>
    /// The flag says whether the player must be told: true expects exactly one
    /// Error_ServerUnreachable, false expects none. Only the table poll is false.
    /// </summary>
    public static TheoryData<string, bool> Requests => new()
    {
        { "login", true }, { "signup", true }, { "user", true }, { "tables", true }, { "create", true }, { "join", true }, { "game", false },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void A_menu_request_that_cannot_reach_the_server_says_so_and_a_table_poll_stays_quiet(string request, bool told)
    {
        using var net = Unreachable(out _);
        var unreachable = net.Game.Count(Key_Event.Error_ServerUnreachable);
        // Covers the remaining keys whose names start with Error_, so a failure reported under a
        // second, wrong key is caught as well.
        var others = Enum.GetValues<Key_Event>().Where(k => k.ToString().StartsWith("Error_") && k != Key_Event.Error_ServerUnreachable)
            .Select(k => net.Game.Count(k)).ToList();
        switch (request)
        {
            case "login":
                net.Builder<CollectorDataForRequest_Login>(("input_Email", "ann@example.com"), ("input_Password", "secret1")).CollectDataForRequest();
                break;
            case "signup":
                net.Game.FillSignup("Ann", "Lee", "ann@example.com", "01-02-2000", "secret1", "secret1");
                Assert.True(net.Game.Host.Click("Button_SignupSubmit"));
                break;
            case "user":
                // Building this one is enough to send its request, as with the gameplay builder
                // below; the others need an explicit call or click.
                net.Builder<CollectorDataForRequest_DataUser>();
                break;
            case "tables":
                net.Builder<CollectorDataForRequest_TableList>().CollectDataForRequest();
                break;
            case "create":
                net.Builder<CollectorDataForRequest_CreateTable>().CollectDataForRequest();
                break;
            case "join":
                // What the join builder sends once its checks pass.
                var join = net.Builder<CollectorDataForRequest_JoinTable>();
                (join.endPoint, join.key_EventSuccessful) = ("tables/7/join", Key_Event.Request_JoinTable_Successful);
                join.MakeRequestHttpPost();
                break;
            default:
                net.Builder<CollectorDataForRequest_Gameplay>();
                break;
        }
        Assert.True(net.Game.StepUntil(() => net.Game.Log.Lines.Contains("isNetworkError")));
        // A few more frames give a late or repeated error event the chance to be counted.
        net.Game.Host.Step(5);
        Assert.Equal(told ? 1 : 0, unreachable());
        Assert.All(others, count => Assert.Equal(0, count()));
    }

    /// <summary>
    /// Well-formed JSON with a token of 2 MiB, so its size is the only thing that can make it
    /// unreadable.
    /// </summary>
    private static readonly byte[] Big = Encoding.UTF8.GetBytes("{\"access_token\":\"" + new string('x', 2 * 1024 * 1024) + "\"}");

    /// <summary>
    /// The flag says whether the login must succeed. In the "not UTF-8" row 0xC3 opens a two-byte
    /// sequence that 0x28 cannot continue. In the Latin-1 row é is a single byte, which reads
    /// correctly only if the charset named in the content type is followed.
    /// </summary>
    public static TheoryData<string, Answer, bool> Bodies => new()
    {
        { "unknown charset", new Answer(200, LoginAnswer, ContentType: "application/json; charset=x-quarnel-none"), false },
        { "not UTF-8", new Answer(200, "", Bytes: new byte[] { (byte)'{', (byte)'"', 0xC3, 0x28, (byte)'"', (byte)':', (byte)'1', (byte)'}' }), false },
        { "over 1 MB, with its length", new Answer(200, "", Bytes: Big), false },
        { "over 1 MB, in chunks", new Answer(200, "", Bytes: Big, Chunked: true), false },
        { "not JSON", new Answer(200, "<html>gateway</html>"), false },
        { "a key twice", new Answer(200, "{\"playerId\":\"1\",\"playerId\":\"2\"}"), false },
        { "a lone surrogate", new Answer(200, "{\"access_token\":\"\\ud800\"}"), false },
        { "Latin-1, named", new Answer(200, "", Bytes: Encoding.Latin1.GetBytes(LoginAnswer.Replace("\"t\"", "\"t\u00e9\"")),
            ContentType: "application/json; charset=iso-8859-1"), true },
        { "UTF-8 with a byte order mark", new Answer(200, "", Bytes: Encoding.UTF8.Preamble.ToArray().Concat(Encoding.UTF8.GetBytes(LoginAnswer)).ToArray()), true },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public void A_login_answer_that_cannot_be_read_closes_the_waiting_window_and_says_so(string _, Answer answer, bool readable)
    {
        // Only the login gets the answer under test; the user data the mode selection then asks for is an empty object.
        using var net = new NetFixture(r => r.Path == "/login/v2" ? answer : new Answer(200, "{}"));
        var unreadable = net.Game.Count(Key_Event.Error_AnswerUnreadable);
        var loggedOn = net.Game.Count(Key_Event.User_LoggedOn);
        var login = net.Builder<CollectorDataForRequest_Login>(("input_Email", "ann@example.com"), ("input_Password", "secret1"));
        // The builder is driven directly here, so the waiting window is opened by hand; without
        // it, the later check that the window has closed would prove nothing.
        login.EnableWaitingWindowForRequest();
        login.CollectDataForRequest();
        Assert.True(net.Game.Shown("Layout_Waiting"));
        Assert.True(net.Game.StepUntil(() => unreadable() + loggedOn() > 0));
        net.Game.Host.Step(5);
        Assert.False(net.Game.Shown("Layout_Waiting"));
        // Exactly one of the two events must have come, and only once: (1, 0) for an unreadable
        // answer, (0, 1) for a readable one.
        Assert.Equal((readable ? 0 : 1, readable ? 1 : 0), (unreadable(), loggedOn()));
        // Only the start is compared, because the Latin-1 row yields "té" and the byte order mark
        // row "t".
        if (readable) Assert.StartsWith("t", net.Parameters.AccessToken);
        else
        {
            Assert.Null(net.Parameters.AccessToken);
            Assert.Equal(Translation(net, "errorAnswerUnreadable"), Message(net).GetText());
        }
    }

    [Fact]
    public void A_refusal_with_a_body_over_1_MB_is_still_the_refusal()
    {
        // The same body counts as unreadable with status 200; with 422 the status must decide, and
        // the refusal is reported as a wrong login.
        using var net = new NetFixture(_ => new Answer(422, "", Bytes: Big));
        var refused = net.Game.Count(Key_Event.Error_LoginWrong);
        net.Builder<CollectorDataForRequest_Login>(("input_Email", "ann@example.com"), ("input_Password", "secret1")).CollectDataForRequest();
        Assert.True(net.Game.StepUntil(() => refused() == 1));
    }
}

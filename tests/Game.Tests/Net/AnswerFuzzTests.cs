using System.Reflection;
using Quarnel.Game.Core;
using Quarnel.Game.Gameplay;
using Quarnel.Game.Net;
using Quarnel.Platform.Core;
using Quarnel.Platform.Services;
using Quarnel.Tests.Core;
using Quarnel.Tests.Gameplay;
using Quarnel.Tests.Menus;
using Xunit;

namespace Quarnel.Tests.Net;

/// <summary>
/// Generated answers of every kind the game reads, handed over the path a real answer takes (response receiver,
/// body holder, handlers): no exception escapes, a refused answer changes nothing, and the next good one does
/// what it would have done without the refused one before it.
/// </summary>
public sealed class AnswerFuzzTests
{
    private const int Seed = 20240613;

    /// <summary>Requests that never answer: the handlers' own follow-up requests stay pending and inject nothing.</summary>
    private sealed class SilentHttp : IHttpService
    {
        public HttpExchange Get(string url, IReadOnlyList<KeyValuePair<string, string>> headers) => new() { Method = "GET", Url = url };

        public HttpExchange PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> form, IReadOnlyList<KeyValuePair<string, string>> headers) =>
            new() { Method = "POST", Url = url };
    }

    /// <summary>Every key raised on the bus, from the fixture's start until cleared.</summary>
    private sealed class KeyRecorder
    {
        public readonly List<Key_Event> Raised = new();

        public KeyRecorder(GameFixture game)
        {
            foreach (var key in Enum.GetValues<Key_Event>()) game.Bus.SubscribeEvent(key, new MyEventHandler(() => Raised.Add(key)));
        }

        public string Take(params Key_Event[] ignore)
        {
            var text = string.Join(",", Raised.Where(k => !ignore.Contains(k)));
            Raised.Clear();
            return text;
        }
    }

    /// <summary>Fails with the first few findings written out whole.</summary>
    private static void None(List<string> findings) =>
        Assert.True(findings.Count == 0, findings.Count + " findings, the first:\n" + string.Join("\n", findings.Take(3)));

    private static void Deliver(GameFixture game, Key_Event key, string body)
    {
        var response = game.Locator.Network!.GetComponent<Network>()!.GetResponseFromServer();
        response.SetKeysEventsSuccessful(key);
        response.SetDataSuccessful(body);
    }

    /// <summary>Hands over one answer; an exception that escapes is a failure of the game, noted with the answer.</summary>
    private static void DeliverCaught(GameFixture game, Key_Event key, string body, List<string> faults)
    {
        try
        {
            Deliver(game, key, body);
        }
        catch (Exception e)
        {
            faults.Add($"{e.GetType().Name} {e.Message} from {AnswerFuzzer.Describe(body)}");
        }
    }

    /// <summary>Everything the table's model holds: players, round, and the user's action data and stage flags.</summary>
    private static string TableModel(TableFixture table)
    {
        static string Fields(object o) => string.Join("|", o.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => f.FieldType == typeof(string) || f.FieldType == typeof(bool) || f.FieldType == typeof(int))
            .Select(f => f.Name + "=" + f.GetValue(o)));
        var players = string.Join(";", table.Players.playersData.Select(p => p.Key + ":" + string.Join(",", p.Value.Select(e => e.Key + "=" + e.Value))));
        return players + "#" + Fields(table.Round) + "|" + table.Round.throwingPlayersDataPrevious?.ToJsonString() + "#" + Fields(table.Action);
    }

    private static TableFixture Table(IHttpService http, GameConfig? config = null, string userId = "0")
    {
        var table = new TableFixture(userId: userId, virtualMode: true, funMode: false, withRequests: true, http: http, withPresentation: true, config: config);
        // Leaving would load the main menu; here it is only a key the comparison sees.
        table.Root.Find("CollectorDataForRequest_LeaveTable")!.SetActive(false);
        return table;
    }

    private static List<FuzzAnswer> StatusSequence(int count, int seed)
    {
        var fuzz = new AnswerFuzzer(seed);
        return Enumerable.Range(0, count).Select(_ => fuzz.StatusDocument()).ToList();
    }

    /// <summary>The model and the keys raised after each document of a sequence, on a fresh table.</summary>
    private static List<(string Model, string Keys)> Reference(IReadOnlyList<FuzzAnswer> documents, string userId = "0")
    {
        using var table = Table(new SilentHttp(), userId: userId);
        var keys = new KeyRecorder(table.Game);
        var faults = new List<string>();
        var after = new List<(string, string)>();
        foreach (var document in documents)
        {
            keys.Take();
            DeliverCaught(table.Game, Key_Event.Request_Gameplay_GetStatus_Successful, document.Text, faults);
            after.Add((TableModel(table), keys.Take()));
            // A frame of no time: what a document destroyed goes, and no timer moves on.
            table.Game.Host.Frame(0);
        }
        None(faults);
        return after;
    }

    [Fact]
    public void Status_documents_never_throw_a_refused_one_changes_nothing_and_keeps_the_polling_and_the_next_one_plays_as_without_it()
    {
        // Four sequences of their own, each on engines of its own, side by side: 5,000 good and 5,000 broken documents in all.
        const int parts = 4, count = 1250;
        var outcomes = new StatusFuzzOutcome[parts];
        Parallel.For(0, parts, part => outcomes[part] = FuzzStatusSequence(Seed + 100 * part, count));

        None(outcomes.SelectMany(o => o.Faults).ToList());
        None(outcomes.SelectMany(o => o.RefusedChanged).ToList());
        None(outcomes.SelectMany(o => o.StoppedPolling).ToList());
        None(outcomes.SelectMany(o => o.Differs).ToList());
        // The sequences must exercise the stages, not only refusals: most plausible documents reach a stage.
        Assert.All(outcomes, o => Assert.InRange(o.Kept, count / 2, count));
    }

    private sealed record StatusFuzzOutcome(List<string> Faults, List<string> RefusedChanged, List<string> StoppedPolling, List<string> Differs, int Kept);

    /// <summary>Good documents of one seed, each after a broken one, against the same good ones played on a clean table.</summary>
    private static StatusFuzzOutcome FuzzStatusSequence(int seed, int count)
    {
        var documents = StatusSequence(count, seed);
        var reference = Reference(documents);
        var broken = new AnswerFuzzer(seed + 1);

        using var table = Table(new SilentHttp());
        var keys = new KeyRecorder(table.Game);
        var faults = new List<string>();
        var (refusedChanged, stoppedPolling, differs) = (new List<string>(), new List<string>(), new List<string>());
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var bad = broken.BrokenStatusDocument().Text;
            var before = TableModel(table);
            var poll = table.Requests.delay_GetStatus;
            keys.Take();
            DeliverCaught(table.Game, Key_Event.Request_Gameplay_GetStatus_Successful, bad, faults);
            if (TableModel(table) != before || keys.Take(Key_Event.Request_Gameplay_GetStatus_Successful).Length > 0) refusedChanged.Add(AnswerFuzzer.Describe(bad));
            if (table.Requests.delay_GetStatus is not { IsRunning: true } next || ReferenceEquals(next, poll)) stoppedPolling.Add(AnswerFuzzer.Describe(bad));

            DeliverCaught(table.Game, Key_Event.Request_Gameplay_GetStatus_Successful, documents[i].Text, faults);
            var got = (TableModel(table), keys.Take());
            if (got != reference[i]) differs.Add($"{seed}/{i}: {AnswerFuzzer.Describe(documents[i].Text)}\n got {got}\n want {reference[i]}\n after {AnswerFuzzer.Describe(bad)}");
            if (reference[i].Keys.Contains(nameof(Key_Event.UI_PlayerList_Update))) kept++;
            table.Game.Host.Frame(0);
        }
        return new StatusFuzzOutcome(faults, refusedChanged, stoppedPolling, differs, kept);
    }

    [Fact]
    public void Status_documents_over_loopback_http_keep_the_polling_and_a_refused_one_changes_nothing()
    {
        const int count = 150;
        var documents = StatusSequence(count, Seed + 2);
        // The user watches from outside the table, so no stage sends a table action between two polls.
        var reference = Reference(documents, userId: "none");
        var broken = new AnswerFuzzer(Seed + 3);
        var answers = documents.SelectMany(d => new[] { broken.BrokenStatusDocument(), d }).ToList();

        using var gate = new SemaphoreSlim(0);
        var served = 0;
        using var server = new LoopbackServer(r =>
        {
            if (r.Path != "/game" || r.Method != "GET") return new Answer(200, "");
            if (!gate.Wait(TimeSpan.FromSeconds(20))) return new Answer(503, "");
            var answer = answers[Interlocked.Increment(ref served) - 1];
            return answer.Refused && answer.Text.Length % 3 == 0
                ? new Answer(200, "", Bytes: AnswerFuzzer.Utf8(answer.Text), Chunked: true)
                : new Answer(200, answer.Text);
        });
        using var http = new HttpClientService(TimeSpan.FromSeconds(20));
        using var table = Table(http, new GameConfig { ServerProduction = server.BaseUrl, ServerStaging = server.BaseUrl }, userId: "none");
        table.Requests.interval_GetStatus = 0;
        int Polls() => server.Received.Count(r => r.Path == "/game");
        Assert.True(table.Game.StepUntil(() => Polls() == 1));

        var differs = new List<string>();
        for (var i = 0; i < answers.Count; i++)
        {
            var before = TableModel(table);
            gate.Release();
            Assert.True(table.Game.StepUntil(() => Polls() == i + 2), $"no poll after answer {i}: {AnswerFuzzer.Describe(answers[i].Text)}");
            var model = TableModel(table);
            if (answers[i].Refused ? model != before : model != reference[i / 2].Model)
                differs.Add($"{i}: {AnswerFuzzer.Describe(answers[i].Text)}\n got {model}\n want {(answers[i].Refused ? before : reference[i / 2].Model)}");
        }
        Assert.True(differs.Count == 0, string.Join("\n", table.Game.Log.Lines.TakeLast(12)));
        Assert.True(table.Game.Log.Lines.Count(l => l.Contains("data game rejected")) >= count);
    }

    /// <summary>Logged on, virtual money chosen: the user strip and the table list follow the answers.</summary>
    private static GameFixture Lobby()
    {
        var game = new GameFixture(http: new SilentHttp()).Start();
        game.Locator.Parameters.AccessToken = "t";
        game.Bus.TrigerEvent(Key_Event.User_LoggedOn);
        Assert.True(game.Host.Click("Button_VirtualMoney"));
        return game;
    }

    /// <summary>
    /// Alternates good and broken answers of one kind: a broken one raises the unreadable-answer error once and
    /// leaves the view as it was; the good one after it shows what it says.
    /// </summary>
    private static void Alternate(GameFixture game, Key_Event key, int pairs, Func<(string Text, string Expected)> good, Func<string> bad, Func<string> view)
    {
        var unreadable = game.Count(Key_Event.Error_AnswerUnreadable);
        var faults = new List<string>();
        var wrong = new List<string>();
        for (var i = 0; i < pairs; i++)
        {
            var (text, expected) = good();
            DeliverCaught(game, key, text, faults);
            if (view() != expected) wrong.Add($"good {AnswerFuzzer.Describe(text)}: {view()} instead of {expected}");
            var errors = unreadable();
            var broken = bad();
            DeliverCaught(game, key, broken, faults);
            if (view() != expected || unreadable() != errors + 1) wrong.Add($"broken {AnswerFuzzer.Describe(broken)}: {view()}, {unreadable() - errors} errors");
            // Rows that a list dropped are destroyed at the end of a frame.
            game.Host.Step();
        }
        None(faults);
        None(wrong);
    }

    [Fact]
    public void User_data_answers_never_throw_and_a_refused_one_keeps_the_strip_and_says_so()
    {
        using var game = Lobby();
        var fuzz = new AnswerFuzzer(Seed + 4);
        var parameters = game.Locator.Parameters;
        Alternate(game, Key_Event.Request_DataUser_Successful, 5000,
            () =>
            {
                var user = fuzz.UserData();
                return (user.Answer.Text, $"{user.Id}/{user.Name}/{user.VirtualBalance}/{MoneyConverter.Euros(user.VirtualBalance)}");
            },
            () => fuzz.BrokenUserData().Text,
            () => $"{parameters.UserId}/{game.TextOf("Text_Name")}/{parameters.BalanceUserForTable}/{game.TextOf("Text_Balance")}");
    }

    [Fact]
    public void Table_list_answers_never_throw_and_a_refused_one_keeps_the_rows_and_says_so()
    {
        using var game = Lobby();
        var fuzz = new AnswerFuzzer(Seed + 5);
        var list = game.Object("TablesList");
        Alternate(game, Key_Event.Request_TableList_Successful, 5000,
            () =>
            {
                var tables = fuzz.TableList();
                return (tables.Answer.Text, string.Join(",", tables.Ids.Select(id => "BlockTable_" + id).Order()));
            },
            () => fuzz.BrokenTableList().Text,
            () => string.Join(",", list.Children.Where(c => c.ActiveSelf && c.Name.Length > 0).Select(c => c.Name).Order()));
    }

    [Theory]
    [InlineData(Key_Event.Request_Login_Successful)]
    [InlineData(Key_Event.Request_Signup_Successful)]
    public void Login_and_sign_up_answers_never_throw_and_a_refused_one_logs_nobody_on_and_says_so(Key_Event key)
    {
        using var game = new GameFixture(http: new SilentHttp()).Start();
        var fuzz = new AnswerFuzzer(Seed + 6 + (int)key);
        var parameters = game.Locator.Parameters;
        var loggedOn = game.Count(Key_Event.User_LoggedOn);
        var expected = (Token: parameters.AccessToken, Player: parameters.UserId, MinBet: parameters.MinBetForTable);
        Alternate(game, key, 5000,
            () =>
            {
                var login = fuzz.Login();
                expected = (login.Token ?? expected.Token, login.PlayerId ?? expected.Player, login.MinBet ?? expected.MinBet);
                return (login.Answer.Text, $"{expected.Token}/{expected.Player}/{expected.MinBet}/{loggedOn() + 1}");
            },
            () => fuzz.BrokenLogin().Text,
            () => $"{parameters.AccessToken}/{parameters.UserId}/{parameters.MinBetForTable}/{loggedOn()}");
    }
}

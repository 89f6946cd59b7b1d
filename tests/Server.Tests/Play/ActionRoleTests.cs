using Quarnel.Rules;
using Quarnel.Server.Tests.Support;
using static Quarnel.Server.Tests.Play.TableFixture;

namespace Quarnel.Server.Tests.Play;

/// <summary>Every action by every player (and by someone not seated) in every stage: only the role's own actions pass.</summary>
public sealed class ActionRoleTests
{
    private static readonly string[] EndPoints = ["game", "bots", "bets", "bets/split", "bets/accept", "bets/regular", "pass", "banks/take", "roll"];
    private static readonly string[] Actors = [A, B, C, "1004"];

    /// <summary>What an honest client sends in each stage; "game" once the game runs is a repeat, answered Ok.</summary>
    private static readonly Dictionary<Stage, (string EndPoint, string Actor)[]> Allowed = new()
    {
        [Stage.NotStarted] = [("game", A), ("game", B), ("game", C)],
        [Stage.Draw] = [("roll", A)],
        [Stage.AwaitingFirstOffer] = [("bets", A)],
        [Stage.OfferPending] = [("bets/accept", B), ("pass", B)],
        [Stage.Throwing] = [("roll", A)],
        [Stage.Decided] = [("banks/take", B), ("pass", B)],
        [Stage.AwaitingOfferAgainstBank] = [("bets", C), ("bets/split", C), ("pass", C)],
        [Stage.OfferPendingAgainstBank] = [("bets/accept", B), ("bets/regular", B)],
    };

    /// <summary>The round action each end point makes; "game" and "bots" are the table's, anyone's at it.</summary>
    private static readonly Dictionary<string, SeatActions> RoundActions = new()
    {
        ["bets"] = SeatActions.Offer,
        ["bets/split"] = SeatActions.SplitOffer,
        ["bets/accept"] = SeatActions.Accept,
        ["bets/regular"] = SeatActions.Regular,
        ["pass"] = SeatActions.Pass,
        ["banks/take"] = SeatActions.TakeBank,
        ["roll"] = SeatActions.Roll,
    };

    public static TheoryData<Stage> AllStages() => new(Stages);

    [Theory]
    [MemberData(nameof(AllStages))]
    public void Only_the_role_holder_acts_and_a_refusal_changes_nothing(Stage stage)
    {
        var wrong = new List<string>();
        foreach (var endPoint in EndPoints)
            foreach (var actor in Actors)
            {
                var table = new TableFixture(stage);
                var before = table.Fingerprint();
                var result = table.Session.Act(actor, endPoint, Body(endPoint));
                var repeat = endPoint == "game" && stage != Stage.NotStarted && actor != "1004";
                var allowed = Allowed[stage].Contains((endPoint, actor)) || repeat;
                var unchanged = table.Fingerprint() == before;
                if (result.Ok != allowed) wrong.Add($"{actor} {endPoint}: {(result.Ok ? "accepted" : "refused: " + result.Reason)}");
                else if (!result.Ok && (!unchanged || result.Reason.Length == 0)) wrong.Add($"{actor} {endPoint}: refused but changed the table or gave no reason");
                else if (repeat && !unchanged) wrong.Add($"{actor} {endPoint}: a repeated start changed the table");
                else if (result.Ok && !repeat && unchanged) wrong.Add($"{actor} {endPoint}: accepted but did nothing");
            }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    /// <summary>
    /// The rules' turns, which the referee and the test players all ask, give each stage's role holder the
    /// actions an honest client sends there and nobody anything else; and both test players, for every
    /// client at the table, send only what the rules give.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllStages))]
    public void The_rules_turns_and_every_test_player_agree_with_the_stage(Stage stage)
    {
        var table = new TableFixture(stage);
        var view = table.View;
        var wrong = new List<string>();
        foreach (var (endPoint, action) in RoundActions)
            foreach (var actor in Actors)
            {
                if (RoundTurns.ActionsOf(view, actor).HasFlag(action) != Allowed[stage].Contains((endPoint, actor)))
                    wrong.Add($"the rules {(Allowed[stage].Contains((endPoint, actor)) ? "refuse" : "give")} {actor} {endPoint}");
            }

        var honestTable = new HonestTable(new Dictionary<string, ApiClient>(), MinBet, 3);
        var next = honestTable.NextAction(view);
        if (!Allowed[stage].Contains((next.EndPoint, next.Actor))) wrong.Add($"the honest table sends {next.Actor} {next.EndPoint}");
        for (var seed = 0; seed < 20; seed++)
            foreach (var player in new[] { A, B, C })
            {
                var request = new HonestClient(player, false, MinBet, new Random(seed)).Next(view);
                if (request != null && !Allowed[stage].Contains((request.EndPoint, request.From)))
                    wrong.Add($"the honest client of {player} sends {request.From} {request.EndPoint}");
            }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    private static string Body(string endPoint) => endPoint switch
    {
        "bets" or "bets/split" => "amount=500",
        "roll" => "roll_animation=7_norm",
        _ => "",
    };
}

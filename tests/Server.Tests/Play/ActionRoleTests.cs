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

    private static string Body(string endPoint) => endPoint switch
    {
        "bets" or "bets/split" => "amount=500",
        "roll" => "roll_animation=7_norm",
        _ => "",
    };
}

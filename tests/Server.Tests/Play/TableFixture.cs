using System.Text.Json;
using Quarnel.Server.Play;
using Quarnel.Server.Tests.Support;

namespace Quarnel.Server.Tests.Play;

/// <summary>
/// A real-money table of three, A ("1001"), B ("1002") and C ("1003"), 10,000 coins each and a minimum of
/// 100, brought by scripted dice to a known stage: A wins the draw (6, 2, 1), bids 500 in the first round,
/// B accepts, A throws 3 and 4 (nothing), B throws 3 and 3 and wins; B lets the bank of 1,000 stand, and C,
/// the next bidder, offers 1,000 against it.
/// </summary>
public sealed class TableFixture
{
    public const string A = "1001", B = "1002", C = "1003";
    public const long Chips = 10_000, MinBet = 100;

    public enum Stage
    {
        NotStarted,
        Draw,
        AwaitingFirstOffer,
        OfferPending,
        Throwing,
        Decided,
        AwaitingOfferAgainstBank,
        OfferPendingAgainstBank,
    }

    public static readonly Stage[] Stages = Enum.GetValues<Stage>();

    public TableSession Session { get; }
    public ScriptedDice Dice { get; } = new(6, 2, 1, 3, 4, 3, 3);

    public TableFixture(Stage stage, bool virtualMoney = false, long chipsOfB = Chips, TimeProvider? clock = null)
    {
        Session = TableSession.Create("7", virtualMoney, MinBet, Dice, clock);
        Assert.True(Session.Seat(A, "A", Chips).Seated);
        Assert.True(Session.Seat(B, "B", chipsOfB).Seated);
        Assert.True(Session.Seat(C, "C", Chips).Seated);
        var steps = new (string Who, string EndPoint, string Body)[]
        {
            (A, "game", ""),
            (A, "roll", "roll_animation=1_slow"),
            (B, "roll", "roll_animation=2_norm"),
            (C, "roll", "roll_animation=3_fast"),
            (A, "bets", "amount=500"),
            (B, "bets/accept", ""),
            (A, "roll", "roll_animation=4_slow"),
            (B, "roll", "roll_animation=5_norm"),
            (B, "pass", ""),
            (C, "bets", "amount=1000"),
        };
        var reached = new[] { 0, 1, 4, 5, 6, 8, 9, 10 }[(int)stage];
        foreach (var (who, endPoint, body) in steps.Take(reached)) Ok(who, endPoint, body);
    }

    public TableDocument View => TableDocument.Parse(Session.Status());

    public void Ok(string who, string endPoint, string body = "")
    {
        var result = Session.Act(who, endPoint, body);
        Assert.True(result.Ok, who + " " + endPoint + " " + body + ": " + result.Reason);
    }

    /// <summary>Everything a refused request must leave as it was: the saved state and the document.</summary>
    public string Fingerprint() => FingerprintOf(Session);

    public static string FingerprintOf(TableSession session) => JsonSerializer.Serialize(session.ToSnapshot()) + session.Status();
}

using Quarnel.Rules;
using Quarnel.Server.Play;
using Quarnel.Server.Tests.Support;

namespace Quarnel.Server.Tests.Play;

/// <summary>
/// The document shows a throw's dice before the throw is made. A modified client that reads them, and
/// leaves the table or stalls whenever the coming throw would lose it a bank, must end no better than an
/// honest one: a fold costs the stake, and a stalled throw is thrown for it by the turn clock.
/// </summary>
public sealed class DiceReaderTests
{
    private const string Honest = "1001", Cheat = "1002";
    private const long MinBet = 100, Chips = 1_000_000;
    private const int Banks = 200;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_client_that_reads_the_coming_dice_wins_no_more_than_an_honest_one(int seed)
    {
        var cheat = Play(seed, cheating: true);
        var honest = Play(seed, cheating: false);

        // A fair coin strays from half by more than three standard deviations once in 370 runs.
        var bound = 0.5 + 3 * Math.Sqrt(0.25 / (cheat.Won + cheat.Lost));
        Assert.True(cheat.Escapes > 20, "the cheat saw coming losses and left or stalled: " + cheat);
        Assert.True((double)cheat.Won / (cheat.Won + cheat.Lost) < bound, "the cheat won too many of his banks: " + cheat);
        Assert.True(cheat.Gain < 3 * cheat.Noise, "the cheat gained more than chance gives: " + cheat);
        Assert.True(honest.Gain < 3 * honest.Noise, "the honest run is the same game: " + honest);
    }

    /// <summary>Banks played, won and lost (the rest he got his stake back from), escapes tried, coins gained, and the spread chance gives them.</summary>
    private sealed record Outcome(int Banks, int Won, int Lost, int Escapes, long Gain, double Noise);

    /// <summary>
    /// Two players at a real-money table, where no refill makes money. The cheat plays like the honest
    /// client except when a bank of his is being thrown for and the dice of the coming throw lose it for him:
    /// then he leaves (and sits down again with his chips) or, when the throw is his, stalls.
    /// </summary>
    private static Outcome Play(int seed, bool cheating)
    {
        var clock = new ManualClock();
        var random = new Random(seed);
        var session = TableSession.Create("9", virtualMoney: false, MinBet, new CountingDice(seed), clock);
        var honest = new HonestClient(Honest, false, MinBet, random);
        var cheat = new HonestClient(Cheat, false, MinBet, random);
        Assert.True(session.Seat(Honest, "H", Chips).Seated);
        Assert.True(session.Seat(Cheat, "C", Chips).Seated);
        long pocket = 0;
        int banks = 0, won = 0, lost = 0, escapes = 0;
        double squares = 0;
        long stake = 0, wealthAtStake = 0;

        for (var step = 0; banks < Banks; step++)
        {
            Assert.True(step < 100_000, "the game went on");
            Assert.Equal(2 * Chips, pocket + session.CoinsOnTable);
            if (!session.IsSeated(Cheat))
            {
                Assert.True(session.Seat(Cheat, "C", pocket).Seated);
                pocket = 0;
            }
            var view = TableDocument.Parse(session.Status());
            if (view.Phase == RoundPhase.Throwing && stake == 0 && (view.Bidder == Cheat || view.Approver == Cheat))
                (stake, wealthAtStake) = (view.BetCoins, view.Balance(Cheat) + view.BetCoins);
            if (stake != 0 && view.Phase == RoundPhase.Decided)
            {
                (banks, squares, stake) = (banks + 1, squares + (double)stake * stake, 0);
                if (view.Winner == Cheat) won++;
                else lost++;
            }

            if (cheating && stake != 0 && view.Phase == RoundPhase.Throwing && ComingThrowLoses(view))
            {
                escapes++;
                if (view.Thrower == Cheat && random.Next(2) == 0)
                {
                    clock.Advance(TurnClock.DefaultLimit);
                    var overdue = session.PlayOverdueTurn();
                    Assert.Equal(Cheat, overdue?.PlayerId);
                    if (overdue!.Unseat) pocket += session.Unseat(Cheat).Chips;
                }
                else
                {
                    pocket += session.Unseat(Cheat).Chips;
                }
                if (!session.IsSeated(Cheat))
                {
                    // He left the bank behind: lost with his stake, or abandoned with it back.
                    (banks, squares, stake) = (banks + 1, squares + (double)stake * stake, 0);
                    if (pocket < wealthAtStake) lost++;
                }
                continue;
            }

            var request = honest.Next(view) ?? cheat.Next(view);
            Assert.True(request != null, "nobody is asked to act: " + session.Status());
            Assert.True(session.Act(request.From, request.EndPoint, request.Body).Ok, request + " in " + session.Status());
        }
        var gain = pocket + session.BalanceOf(Cheat) - Chips;
        return new Outcome(banks, won, lost, escapes, gain, Math.Sqrt(squares));
    }

    /// <summary>The dice the document already shows for the coming throw decide the bank against the cheat.</summary>
    private static bool ComingThrowLoses(TableDocument view)
    {
        var dice = view.Root[StatusKeys.Dice]!.AsArray()[^1]!.AsArray();
        var decision = DiceRules.Decide(TableDocument.Text(dice[0]), TableDocument.Text(dice[1]));
        return decision switch
        {
            ThrowDecision.ThrowerWins => view.Thrower != Cheat,
            ThrowDecision.ThrowerLoses => view.Thrower == Cheat,
            _ => false,
        };
    }
}

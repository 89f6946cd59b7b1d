/*
 * Plays whole games with random legal actions and checks the rules that must hold after each one.
 * PlayOneGame sets up a table from its seed, then loops: it notes the state, lets
 * PlayRandomLegalAction act, and compares money, roles and the written document with what is
 * allowed. RoundPhases and RoundTurns tell which actions are open. The seed drives both dice and
 * choices, so a failure message with its seed is enough to replay the game.
 */
using System.Text.Json;
using Quarnel.Rules;
using Xunit;

namespace Quarnel.Tests.Rules;

using Table = Quarnel.Rules.Table;

/// <summary>Thousands of seeded games of random legal actions, with the table's invariants checked after every action.</summary>
public sealed class RandomGamesPropertyTests
{
    private const int Games = 3000;
    private const int DecidedRoundsPerGame = 10;
    /// <summary>
    /// Stops a game that no longer reaches decided rounds, which would otherwise loop forever.
    /// </summary>
    private const int ActionLimit = 5000;

    private static readonly string[] EntryOrder = ["id", "name", "balance", "bot", "passing"];

    [Fact]
    public void Every_random_legal_game_keeps_money_roles_and_document_sound_and_reaches_its_tenth_decided_round()
    {
        for (var seed = 0; seed < Games; seed++) PlayOneGame(seed);
    }

    private static void PlayOneGame(int seed)
    {
        var choices = new Random(seed);
        var minBet = new[] { 100, 10_000, 300_000 }[seed % 3]; // the largest makes stakes refill often
        var table = new Table(new SeededRandomSource(seed));
        // Seed 14, for example, gives user id "3", a second argument of 6 and a minimum bet of
        // 300,000.
        table.FunModeActivate(seed % 7 == 0 ? "3" : "0", 2 + seed % 5, minBet);
        table.AddBotsToDictionaryPlayers();
        var writer = new GameStatusWriter(table);
        table.StartRoundDraw();
        CheckDocument(writer, seed);

        var decided = 0;
        for (var action = 0; decided < DecidedRoundsPerGame; action++)
        {
            Assert.True(action < ActionLimit, $"seed {seed}: {decided} rounds decided after {ActionLimit} actions");
            // Refills create coins, so they are subtracted here and after the action; what remains
            // must stay constant.
            var moneyBefore = Money(table) - table.CoinsAddedByRefills;
            var betting = IsBetting(table);
            var undecided = table.Winner.Length == 0;
            var split = table.SplitBet;
            var paid = PlayRandomLegalAction(table, choices, minBet);

            // The draw sets a winner too, so a round counts only if betting was already on and no
            // winner stood before the action.
            if (betting && undecided && table.Winner.Length != 0) decided++;
            var change = Money(table) - table.CoinsAddedByRefills - moneyBefore;
            // A split rounds both shares down, so it may lose one coin: a bank of 202 pays 151 and
            // 50. The split flag was read beforehand because paying clears it.
            var rounding = paid && split ? -1 : 0;
            Assert.True(change == 0 || change == rounding, $"seed {seed}, action {action}: the money changed by {change}");
            if (IsBetting(table))
            {
                Assert.True(table.players.ContainsKey(table.Bider) && table.players.ContainsKey(table.Approver) && table.Bider != table.Approver,
                    $"seed {seed}, action {action}: bidder '{table.Bider}', approver '{table.Approver}'");
            }
            CheckDocument(writer, seed);
        }
    }

    private static bool IsBetting(Table t) => t.RoundType is "first" or "normal";

    /// <summary>
    /// An empty bank counts as zero. An offer still waiting for its answer has left no balance, so
    /// it is not added.
    /// </summary>
    private static long Money(Table t) => t.players.Keys.Sum(t.GetBalance) + Amount.ReadOrZero(t.Bank);

    /// <summary>Plays one action of the phase that the rules give whoever's turn it is, as the client offers them; true when it pays a bank.</summary>
    private static bool PlayRandomLegalAction(Table t, Random choices, int minBet)
    {
        var may = RoundTurns.Open(t);
        switch (RoundPhases.Of(t))
        {
            case RoundPhase.Draw or RoundPhase.Throwing:
                t.MakeRollAnimation(choices.Next(0, 15) + "_" + new[] { "slow", "norm", "fast" }[choices.Next(0, 3)]);
                return false;
            case RoundPhase.AwaitingOffer:
                var amount = ChooseAmount(t, choices, minBet).ToString();
                // When the drawn action is not open, its guard fails and the default plays a plain
                // bet, so the choice stays legal.
                switch (choices.Next(0, 3))
                {
                    case 0 when may.HasFlag(SeatActions.Pass):
                        t.Pass();
                        break;
                    case 1 when may.HasFlag(SeatActions.SplitOffer):
                        t.MakeSplitBet(amount);
                        break;
                    default:
                        t.MakeBet(amount);
                        break;
                }
                return false;
            case RoundPhase.OfferPending:
                switch (choices.Next(0, 3))
                {
                    case 0 when may.HasFlag(SeatActions.Pass):
                        t.Pass();
                        break;
                    case 1 when may.HasFlag(SeatActions.Regular):
                        t.RegularBet();
                        break;
                    default:
                        t.ApproveBet();
                        break;
                }
                return false;
        }
        // Only a decided round gets here. Passing pays the bank as well, then leaves it standing
        // for the next offer, so both ways return true.
        if (choices.Next(0, 2) == 0) t.TakeBank();
        else t.Pass();
        return true;
    }

    /// <summary>Mostly a bot's offer (whole hundreds from the minimum up to ten minimums or the approver's balance), sometimes one measured on a standing bank.</summary>
    private static long ChooseAmount(Table t, Random choices, int minBet)
    {
        var bank = Amount.ReadOrZero(t.Bank);
        // An offer equal to the bank waits for the approver, while half of it is accepted at once.
        // The floor of 1 keeps a bank of 1 from giving a zero offer.
        if (bank > 0 && choices.Next(0, 3) == 0) return choices.Next(0, 2) == 0 ? bank : Math.Max(1, bank / 2);
        var cap = Math.Min(t.GetBalance(t.Approver), 10L * minBet);
        // The upper end is exclusive: with a minimum of 100 and a cap of 1,000, r is 100 to 999
        // and the offer 100 to 900. The minimums are whole hundreds, so rounding down never goes
        // below them.
        var r = cap > minBet ? choices.NextInt64(minBet, cap) : minBet;
        return r / 100 * 100;
    }

    private static void CheckDocument(GameStatusWriter writer, int seed)
    {
        var text = writer.GetGameStatus();
        using var doc = JsonDocument.Parse(text);
        var seats = doc.RootElement.GetProperty("players");
        Assert.True(seats.GetArrayLength() >= 2, $"seed {seed}: {text}");
        foreach (var seat in seats.EnumerateArray())
        {
            Assert.Equal(EntryOrder, seat.EnumerateObject().Select(p => p.Name));
            // Fails for a balance above 2,147,483,647, and a quoted one throws.
            Assert.True(seat.GetProperty("balance").TryGetInt32(out _), $"seed {seed}: {text}");
        }
    }
}

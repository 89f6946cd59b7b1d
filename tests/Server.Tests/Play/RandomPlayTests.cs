/*
 * Runs 200 seeded games against TableSession and checks the table after nearly every step. A
 * game's seed decides its stakes, dice and random choices, so the game number in a failure message
 * is enough to replay it. PlayOneGame records a fingerprint and the dice count, lets a player sit,
 * leave, act honestly or post a random form, and then compares the table with what it recorded.
 * chipsIn and chipsOut run through the whole game and track from outside what the table took in
 * and paid out.
 */
using Quarnel.Rules;
using Quarnel.Server.Play;
using Quarnel.Server.Tests.Support;

namespace Quarnel.Server.Tests.Play;

/// <summary>
/// Many seeded games in which honest and dishonest clients act at random while players join and leave.
/// After every step the document is valid JSON, a refused request has changed nothing (not even a die
/// thrown), every role names a seated player, and every coin is accounted for: the chips brought in, the
/// bots' starting coins and the refills make exactly the chips paid out, the balances and the bank.
/// </summary>
public sealed class RandomPlayTests
{
    /// <summary>
    /// Eight batches of 25 games make 200 games of at most 300 steps each.
    /// </summary>
    private const int GamesPerBatch = 25, Steps = 300;

    /// <summary>
    /// Ids "1001" to "1008". Eight accounts compete for a table that refuses a seventh player, so
    /// full-table refusals can come up as well. Names is indexed by the same number and must stay
    /// at least as long.
    /// </summary>
    private static readonly string[] Accounts = Enumerable.Range(1001, 8).Select(i => i.ToString()).ToArray();
    private static readonly string[] Names = ["A", "Ali \"the Cup\"", "مرحبا", "back\\slash", "</b>&", "tab\there", "🎲", "Zoë"];
    private static readonly string[] EndPoints = ["game", "bots", "bets", "bets/split", "bets/accept", "bets/regular", "pass", "banks/take", "roll", "tables"];

    public static TheoryData<int> Batches() => new(Enumerable.Range(0, 8));

    [Theory]
    [MemberData(nameof(Batches))]
    public void Random_clients_never_break_the_table_or_lose_a_coin(int batch)
    {
        // Batches get separate runs of seeds: batch 3 plays seeds 75 to 99, so no game is played
        // twice.
        for (var game = 0; game < GamesPerBatch; game++) PlayOneGame(batch * GamesPerBatch + game);
    }

    private static void PlayOneGame(int seed)
    {
        var random = new Random(seed);
        // Even seeds play with virtual money and odd seeds with real money, so each batch covers
        // both.
        var virtualMoney = seed % 2 == 0;
        var minBet = new long[] { 100, 150, 500 }[random.Next(3)];
        var dice = new CountingDice(seed);
        var session = TableSession.Create("t" + seed, virtualMoney, minBet, dice);
        long chipsIn = 0, chipsOut = 0;

        for (var step = 0; step < Steps; step++)
        {
            var where = $"game {seed}, step {step}";
            var before = TableFixture.FingerprintOf(session);
            var drawsBefore = dice.Draws;
            var view = TableDocument.Parse(session.Status());
            var refused = false;
            // Out of 100: 0 to 5 sits, 6 to 9 leaves, 10 to 59 acts honestly, and 60 to 99 posts a
            // random form.
            var pick = random.Next(100);

            if (pick < 6)
            {
                var who = random.Next(Accounts.Length);
                // One time in four the chips are below the minimum, since NextInt64 excludes its
                // upper bound; otherwise they run from the minimum to 59,999.
                var chips = random.Next(4) == 0 ? random.NextInt64(0, minBet) : random.NextInt64(minBet, 60_000);
                var seat = session.Seat(Accounts[who], Names[who], chips);
                // A second join by a seated account must not report Seated, or chipsIn would count
                // chips the table never took.
                if (seat.Seated) chipsIn += chips;
                refused = !seat.Seated;
            }
            else if (pick < 10)
            {
                var left = session.Unseat(Accounts[random.Next(Accounts.Length)]);
                chipsOut += left.Chips;
                refused = !left.Left;
            }
            else if (pick < 60)
            {
                var seated = session.RealPlayerIds;
                // Nothing has happened in this step yet, so skipping the checks below loses
                // nothing.
                if (seated.Count == 0) continue;
                var who = seated[random.Next(seated.Count)];
                if (!virtualMoney && session.BalanceOf(who) < minBet)
                {
                    // The client sends a player whose coins fell below the minimum away from the table.
                    chipsOut += session.Unseat(who).Chips;
                }
                else if (new HonestClient(who, virtualMoney, minBet, random).Next(view) is { } request)
                {
                    // An honest request must be accepted whatever the random forms did before it.
                    // refused stays false here, so only the coin, balance and role checks follow.
                    var result = session.Act(request.From, request.EndPoint, request.Body);
                    Assert.True(result.Ok, $"{where}: honest {request} refused: {result.Reason} in {session.Status()}");
                }
            }
            else
            {
                // One time in eight the caller is an id outside Accounts, including the empty one;
                // otherwise it is any account, seated or not.
                var actor = random.Next(8) == 0 ? new[] { "1", "", "999" }[random.Next(3)] : Accounts[random.Next(Accounts.Length)];
                refused = !session.Act(actor, EndPoints[random.Next(EndPoints.Length)], RandomBody(random, view, minBet)).Ok;
            }

            var after = TableDocument.Parse(session.Status());
            if (refused)
            {
                Assert.True(before == TableFixture.FingerprintOf(session), where + ": a refusal changed the table");
                // Counted apart from the fingerprint, because a die thrown and then dropped would
                // leave the saved state alike while shifting later throws.
                Assert.True(drawsBefore == dice.Draws, where + ": a refusal threw dice");
            }
            var botCoins = after.Players.Count(p => p.Bot) * long.Parse(Table.StartingBalance);
            // Two players who each brought 10,000 and staked 500 give 20,000 on the left, and
            // balances of 19,000 plus a bank of 1,000 on the right.
            Assert.True(chipsIn + botCoins + session.CoinsAddedByRefills == chipsOut + after.SumOfBalances + after.BankCoins,
                $"{where}: coins in {chipsIn} + bots {botCoins} + refills {session.CoinsAddedByRefills} against out {chipsOut} + balances {after.SumOfBalances} + bank {after.BankCoins}");
            // Refills add coins from nowhere, which only a virtual-money table may do.
            if (!virtualMoney) Assert.Equal(0, session.CoinsAddedByRefills);
            Assert.All(after.Players, p => Assert.True(p.Balance >= 0, where + ": a balance below zero"));
            foreach (var role in new[] { after.Bidder, after.Approver, after.Winner, after.Thrower })
                Assert.True(role.Length == 0 || after.Find(role) != null, $"{where}: a role names {role}, who is not seated: {session.Status()}");
            Assert.True(after.Bidder.Length == 0 || after.Bidder != after.Approver, where + ": bidder and approver are one player");
        }
    }

    /// <summary>A form that may be right, nearly right or plainly wrong: any bot, any amount, any name, stray fields.</summary>
    private static string RandomBody(Random random, TableDocument view, long minBet)
    {
        var fields = new List<string>();
        // The names come from the view taken before the step, so the form can name the very player
        // whose turn it is.
        if (random.Next(3) == 0)
            fields.Add("bot_id=" + Pick(random, "1", "2", "3", "5", "1001", "", "x", view.Bidder, view.Approver, view.Winner, view.Thrower));
        switch (random.Next(4))
        {
            case 0:
                var bidder = view.BalanceOf(view.Bidder);
                // The amounts sit on both sides of the limits: the minimum and one less, the
                // bidder's whole balance and one more, and a number too large for an int.
                fields.Add("amount=" + Pick(random, $"{minBet}", $"{minBet - 1}", "0", "-500", "5e2", "abc", "", "99999999999", $"{bidder}", $"{bidder + 1}",
                    $"{random.Next(1, 20_000)}", $"{view.BankCoins}"));
                break;
            case 1:
                // The value with %22%7D decodes to a quote and a closing brace, which would break
                // the JSON document if it were written there unescaped.
                fields.Add("roll_animation=" + Pick(random, "7_norm", "0_slow", "15_fast", "3_slow%22%7D", "", "x_y", "14_fast"));
                break;
            case 2:
                break;
            default:
                fields.Add("junk=1");
                break;
        }
        // Swaps the fields when there are two, so that nothing may depend on bot_id coming first.
        if (random.Next(10) == 0) fields.Reverse();
        return string.Join("&", fields);
    }

    private static string Pick(Random random, params string[] choices) => choices[random.Next(choices.Length)];
}

using Quarnel.Rules;
using Xunit;

namespace Quarnel.Tests.Rules;

/// <summary>The dice anyone can check: the published derivation, its sensitivity to every input, and its fairness.</summary>
public sealed class FairDiceTests
{
    // The worked example of docs/fairness.md; its dice were worked out apart from this code, with Python's hmac module.
    private static readonly byte[] ExampleSeed = Convert.FromHexString("9f2c6a1e4b7d8035c1e2f3a4b5c6d7e8f90112233445566778899aabbccddeef");
    private static readonly string[] ExampleClients = ["ann-7f3a", "ben-91c2"];

    [Theory]
    [InlineData(1, 1, 6)]
    [InlineData(1, 2, 4)]
    [InlineData(2, 1, 5)]
    [InlineData(2, 2, 5)]
    [InlineData(3, 1, 6)]
    [InlineData(3, 2, 3)]
    [InlineData(15, 2, 5)] // its first byte is 0xfd: skipped, and the second byte (130) decides
    public void The_worked_example_gives_the_dice_an_independent_script_gives(int throwNumber, int die, int face)
    {
        Assert.Equal("c3d6c2fd5a66856cd8e8ce4a68eb891c4d8887e294aa41e74e62a4af88f6394b", FairDice.Commitment(ExampleSeed));
        Assert.Equal($"12:{throwNumber}:{die}:0:ann-7f3a:ben-91c2", FairDice.Message(12, throwNumber, die, 0, ExampleClients));
        Assert.Equal(face, FairDice.Die(ExampleSeed, 12, throwNumber, die, ExampleClients));
    }

    /// <summary>The dice of a round of 40 throws of two dice.</summary>
    private static int[] Round(byte[] seed, long round, IReadOnlyList<string> clients) =>
        Enumerable.Range(1, 40).SelectMany(t => new[] { FairDice.Die(seed, round, t, 1, clients), FairDice.Die(seed, round, t, 2, clients) }).ToArray();

    [Fact]
    public void Every_input_changes_the_dice_and_none_can_be_left_out()
    {
        var seed = (byte[])ExampleSeed.Clone();
        var dice = Round(seed, 12, ExampleClients);
        Assert.Equal(dice, Round(seed, 12, ExampleClients));
        var otherSeed = (byte[])seed.Clone();
        otherSeed[31] ^= 1;
        foreach (var (what, changed) in new (string, int[])[]
                 {
                     ("one bit of the server seed", Round(otherSeed, 12, ExampleClients)),
                     ("the round", Round(seed, 13, ExampleClients)),
                     ("a client's seed", Round(seed, 12, ["ann-7f3b", "ben-91c2"])),
                     ("the seats' order", Round(seed, 12, ["ben-91c2", "ann-7f3a"])),
                     ("a client left out", Round(seed, 12, ["ann-7f3a"])),
                 })
            Assert.False(dice.SequenceEqual(changed), what + " did not change the dice");
        Assert.NotEqual(FairDice.Die(seed, 12, 1, 1, ExampleClients), FairDice.Die(seed, 12, 1, 2, ExampleClients)); // 6 and 4
    }

    [Fact]
    public void The_faces_come_up_evenly()
    {
        // 600,000 dice over fresh seeds drawn from a fixed generator: chi-square with 5 degrees of freedom stays
        // under 20.52, the bound a fair die exceeds once in a thousand runs; the modulo without rejection gives
        // faces 1-4 a share of 43/256 against 42/256 and fails it.
        var random = new Random(20270104);
        var counts = new int[7];
        var seed = new byte[FairDice.SeedBytes];
        for (var round = 0; round < 3000; round++)
        {
            random.NextBytes(seed);
            for (var t = 1; t <= 100; t++)
            {
                counts[FairDice.Die(seed, round, t, 1, ["a", "b"])]++;
                counts[FairDice.Die(seed, round, t, 2, ["a", "b"])]++;
            }
        }
        var expected = 600_000 / 6.0;
        var chiSquare = counts.Skip(1).Sum(c => (c - expected) * (c - expected) / expected);
        Assert.True(chiSquare < 20.52, $"chi-square {chiSquare:F1}, counts {string.Join(", ", counts.Skip(1))}");
    }

    [Theory]
    [InlineData("9f2c6a1e4b7d8035c1e2f3a4b5c6d7e8f90112233445566778899aabbccddeef", true)]
    [InlineData("9F2C6A1E4B7D8035C1E2F3A4B5C6D7E8F90112233445566778899AABBCCDDEEF", true)] // either case
    [InlineData("9f2c6a1e4b7d8035c1e2f3a4b5c6d7e8f90112233445566778899aabbccddeee", false)] // another seed
    [InlineData("9f2c6a1e4b7d8035c1e2f3a4b5c6d7e8f90112233445566778899aabbccddee", false)] // cut short
    [InlineData("zz2c6a1e4b7d8035c1e2f3a4b5c6d7e8f90112233445566778899aabbccddeef", false)]
    [InlineData("", false)]
    public void A_revealed_seed_matches_only_the_commitment_it_was_made_for(string revealed, bool matches) =>
        Assert.Equal(matches, FairDice.Matches(revealed, "c3d6c2fd5a66856cd8e8ce4a68eb891c4d8887e294aa41e74e62a4af88f6394b"));

    [Theory]
    [InlineData("ann-7f3a", true)]
    [InlineData("A_z-09", true)]
    [InlineData("", false)]
    [InlineData("with space", false)]
    [InlineData("colon:inside", false)] // would shift the message's fields
    [InlineData("نرد", false)]
    public void A_client_seed_is_short_plain_text(string seed, bool valid)
    {
        Assert.Equal(valid, FairDice.IsClientSeed(seed));
        Assert.False(FairDice.IsClientSeed(new string('a', FairDice.ClientSeedMaxLength + 1)));
    }
}

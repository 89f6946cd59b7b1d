using Quarnel.Game.Autoplay;
using Quarnel.Game.Table;
using Quarnel.Rules;
using Xunit;

namespace Quarnel.Tests.Autoplay;

using Engine = Quarnel.Platform.Core.Engine;

public sealed class RoundWatchTests
{
    [Fact]
    public void A_still_stage_is_one_stall_per_spell_and_each_decided_round_counts_once_per_table()
    {
        var watch = new RoundWatch();
        var round = new GameplayData { roundId = "1", roundType = RoundTypes.Draw, winner = "2" };
        watch.Observe(round, 0);
        watch.Observe(round, 59.9);
        Assert.Equal((0, 0), (watch.RoundsDecided, watch.Stalls));

        // Still at 60 s and long after: one stall. The draw's winner decides no round.
        watch.Observe(round, 60);
        watch.Observe(round, 500);
        Assert.Equal((0, 1), (watch.RoundsDecided, watch.Stalls));

        (round.roundId, round.roundType, round.bank) = ("2", RoundTypes.First, "200");
        watch.Observe(round, 501);
        watch.Observe(round, 502);
        watch.Observe(round, 561);
        Assert.Equal((1, 2), (watch.RoundsDecided, watch.Stalls));

        // A new table starts its ids again: its round 2 is another round.
        var next = new GameplayData { roundId = "2", roundType = RoundTypes.Normal, winner = "0", bank = "400" };
        watch.Observe(next, 562);
        Assert.Equal((2, 2), (watch.RoundsDecided, watch.Stalls));
    }
}

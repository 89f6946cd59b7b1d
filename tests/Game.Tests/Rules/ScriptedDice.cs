using Quarnel.Rules;

namespace Quarnel.Tests.Rules;

using Table = Quarnel.Rules.Table;

/// <summary>Dice in a given order, so a test knows every throw; running out is a test fault.</summary>
public sealed class ScriptedDice(params int[] dice) : IRandomSource
{
    private int _next;

    public int Next(int minInclusive, int maxExclusive)
    {
        if (_next == dice.Length) throw new InvalidOperationException("the script has no more dice");
        return dice[_next++];
    }

    /// <summary>A table of the user "0" and bots 1 to count − 1, with these dice.</summary>
    public static Table Table(int players, int minBet, params int[] dice)
    {
        var table = new Table(new ScriptedDice(dice));
        table.FunModeActivate("0", players, minBet);
        table.AddBotsToDictionaryPlayers();
        return table;
    }
}

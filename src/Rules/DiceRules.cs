namespace Quarnel.Rules;

/// <summary>What one throw of two dice does in a betting round.</summary>
public enum ThrowDecision
{
    None,
    ThrowerWins,
    ThrowerLoses,
}

/// <summary>The dice table of a betting round, on dice as the texts "1" to "6".</summary>
public static class DiceRules
{
    private static readonly string[] Faces = ["1", "2", "3", "4", "5", "6"];

    /// <summary>The shared text of a die, so drawing dice allocates nothing.</summary>
    public static string Face(int value) => Faces[value - 1];

    public static ThrowDecision Decide(string first, string second) => (first, second) switch
    {
        ("3", "3") or ("5", "5") or ("6", "6") or ("5", "6") or ("6", "5") => ThrowDecision.ThrowerWins,
        ("1", "1") or ("2", "2") or ("4", "4") or ("1", "2") or ("2", "1") => ThrowDecision.ThrowerLoses,
        _ => ThrowDecision.None,
    };

    /// <summary>The winner's per cent of a shared split bank; the other of bidder and approver gets the rest.</summary>
    public const int SplitWinnerPercent = 75;
    public const int SplitOtherPercent = 100 - SplitWinnerPercent;

    /// <summary>A share of the bank as the table pays it: percent × bank ÷ 100, rounded down, worked out in 64 bits.</summary>
    public static long ShareOf(long bank, int percent) => bank * percent / 100;

    /// <summary>The throws on which a split bank is shared 75 to 25 instead of going whole to the winner.</summary>
    public static bool SharesSplitBank(string first, string second) => (first, second) switch
    {
        ("5", "6") or ("6", "5") or ("1", "2") or ("2", "1") => true,
        _ => false,
    };
}

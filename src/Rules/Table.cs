namespace Quarnel.Rules;

/// <summary>
/// One table: the players with their balances and pass flags, and the round state, changed by the table
/// actions. Every value is a text, empty meaning "not set", as the status document carries it. The class
/// knows nothing of requests, timing or logging; the local table server and the game server drive it.
/// </summary>
public sealed partial class Table : IRoundView
{
    // A seat's entries are written into the document under their own names.
    public const string EntryName = StatusKeys.Name;
    public const string EntryBalance = StatusKeys.Balance;
    public const string EntryBot = StatusKeys.Bot;
    public const string EntryPassing = StatusKeys.Passing;
    public const string True = "true";
    public const string False = "false";

    /// <summary>The seats in order: player id to the entries "name" (quoted), "balance", "bot", "passing".</summary>
    public OrderedDictionary<string, OrderedDictionary<string, string>> players = new();

    /// <summary>Every player's starting balance, and the amount a refill restores.</summary>
    public string balanceInitialAllPlayers = "";

    /// <summary>The dice of the current pass of the opening draw, by player id, in the order thrown.</summary>
    public OrderedDictionary<string, string> resultsAllDiceForRoundDraw = new();

    public string roundType = "";
    public string roundId = "";
    public string bider = "";
    public string approver = "";
    public bool splitBet;
    public string bet = "";
    public string bank = "";
    public string throwerPlayerPrevious = "";
    public string throwerPlayerPresent = "";
    public string diceFirstPrevious = "";
    public string diceFirstPresent = "";
    public string diceSecondPrevious = "";
    public string diceSecondPresent = "";
    public string rollAnimationsPrevious = "";
    public string rollAnimationsPresent = "";
    public string winner = "";

    public Table(IRandomSource random) => Random = random;

    /// <summary>Where the dice come from; a test sets a seeded or scripted source.</summary>
    public IRandomSource Random { get; set; }

    /// <summary>The id the user was seated under at activation.</summary>
    public string UserId { get; private set; } = "";

    /// <summary>Seats of the table, the user included, as asked for at activation.</summary>
    public int PlayersCountForFunModeServer { get; set; }

    /// <summary>The table minimum: a stake that leaves a balance at or below it refills that balance.</summary>
    public int MinBetForTable { get; set; }

    /// <summary>Coins handed out by refills since activation; the only money the table creates.</summary>
    public long CoinsAddedByRefills { get; private set; }

    public string RoundType { get => roundType; set => roundType = value; }
    public string RoundId { get => roundId; set => roundId = value; }
    public string Bider { get => bider; set => bider = value; }
    public string Approver { get => approver; set => approver = value; }
    public bool SplitBet { get => splitBet; set => splitBet = value; }
    public string Bet { get => bet; set => bet = value; }
    public string Bank { get => bank; set => bank = value; }
    public string ThrowerPlayerPrevious { get => throwerPlayerPrevious; set => throwerPlayerPrevious = value; }
    public string ThrowerPlayerPresent { get => throwerPlayerPresent; set => throwerPlayerPresent = value; }
    public string DiceFirstPrevious { get => diceFirstPrevious; set => diceFirstPrevious = value; }
    public string DiceFirstPresent { get => diceFirstPresent; set => diceFirstPresent = value; }
    public string DiceSecondPrevious { get => diceSecondPrevious; set => diceSecondPrevious = value; }
    public string DiceSecondPresent { get => diceSecondPresent; set => diceSecondPresent = value; }
    public string RollAnimationsPrevious { get => rollAnimationsPrevious; set => rollAnimationsPrevious = value; }
    public string RollAnimationsPresent { get => rollAnimationsPresent; set => rollAnimationsPresent = value; }
    public string Winner { get => winner; set => winner = value; }

    public void RoundTypeReset() => roundType = "";
    public void RoundIdReset() => roundId = "";
    public void BiderReset() => bider = "";
    public void ApproverReset() => approver = "";
    public void SplitBetReset() => splitBet = false;
    public void BetReset() => bet = "";
    public void BankReset() => bank = "";
    public void ThrowerPlayerPreviousReset() => throwerPlayerPrevious = "";
    public void ThrowerPlayerPresentReset() => throwerPlayerPresent = "";
    public void DiceFirstPreviousReset() => diceFirstPrevious = "";
    public void DiceFirstPresentReset() => diceFirstPresent = "";
    public void DiceSecondPreviousReset() => diceSecondPrevious = "";
    public void DiceSecondPresentReset() => diceSecondPresent = "";
    public void RollAnimationsPreviousReset() => rollAnimationsPrevious = "";
    public void RollAnimationsPresentReset() => rollAnimationsPresent = "";
    public void WinnerReset() => winner = "";

    /// <summary>Both throwers, the four dice and both roll animation names: the traces of the last throws.</summary>
    public void ThrowsReset()
    {
        ThrowerPlayerPreviousReset();
        ThrowerPlayerPresentReset();
        DiceFirstPreviousReset();
        DiceFirstPresentReset();
        DiceSecondPreviousReset();
        DiceSecondPresentReset();
        RollAnimationsPreviousReset();
        RollAnimationsPresentReset();
    }

    private bool IsBettingRound => RoundTypes.IsBetting(roundType);
}

using Quarnel.Game.Core;
using Quarnel.Game.Table;
using Quarnel.Rules;

namespace Quarnel.Game.Gameplay;

/// <summary>The bots' decisions: an even chance between the two answers of each role, and the size of an offer.</summary>
public sealed partial class BotActions_Manager
{
    /// <summary>The offer is drawn below ten minimum bets, so a bot never stakes a large share of a table at once.</summary>
    public const int OfferCapInMinimumBets = 10;

    public int GetRandomeDecision() => random.Next(1, 3);

    /// <summary>An even chance between a plain and a split offer where the rules take both; a plain one where they take only that.</summary>
    public void BiderWithoutBank()
    {
        if (Round is not { } round) return;
        var offers = RoundTurns.ActionsOf(round, round.bider);
        if (offers.HasFlag(SeatActions.SplitOffer))
        {
            if (GetRandomeDecision() == 2) BetOffer(); else SplitBetOffer();
        }
        else if (offers.HasFlag(SeatActions.Offer))
        {
            BetOffer();
        }
    }

    public void BiderWithBank()
    {
        if (GetRandomeDecision() == 2) BetOffer(); else Pass();
    }

    public void ApproverWithoutBank()
    {
        if (GetRandomeDecision() == 2) Approve(); else Pass();
    }

    public void ApproverWithBank()
    {
        if (GetRandomeDecision() == 2) Approve(); else Reqular();
    }

    public void Winner()
    {
        if (GetRandomeDecision() == 2) Pass(); else TakeBank();
    }

    public void BetOffer()
    {
        Log.Log("BOT - BET");
        SetOfferBetFromBot();
        Raise(Key_Event.Bot_Action_BetOffer);
    }

    public void SplitBetOffer()
    {
        Log.Log("BOT - SPLIT BET");
        SetOfferBetFromBot();
        Raise(Key_Event.Bot_Action_SplitBetOffer);
    }

    public void Approve()
    {
        Log.Log("BOT - APPROVE");
        Raise(Key_Event.Bot_Action_BetApprove);
    }

    public void Reqular()
    {
        Log.Log("BOT - REGULAR");
        Raise(Key_Event.Bot_Action_BetRegular);
    }

    public void Pass()
    {
        Log.Log("PASS");
        Raise(Key_Event.Bot_Action_Pass);
    }

    public void TakeBank()
    {
        Log.Log("TAKE BANK");
        Raise(Key_Event.Bot_Action_BankTake);
    }

    /// <summary>
    /// A whole number of euros drawn from the minimum bet up to, but not including, the smaller of the
    /// approver's balance and ten minimum bets. Where that range is empty, or the minimum bet is under one
    /// euro, the bot offers the minimum bet; rounding down never takes the offer below the minimum.
    /// </summary>
    public void SetOfferBetFromBot()
    {
        var action = Action;
        if (action == null) return;
        action.offerBet = ChooseOffer(MinBetForTable, ApproverBalance());
    }

    public int ChooseOffer(int minBet, int? approverBalance)
    {
        if (approverBalance is not { } balance || minBet < 100 || balance <= minBet) return minBet;
        var cap = (int)Math.Min(balance, (long)OfferCapInMinimumBets * minBet);
        var drawn = random.Next(minBet, cap);
        return Math.Max(drawn - drawn % 100, minBet);
    }

    public string GetRandomeNumberRollAnimation() => AmountText.Write(random.Next(0, 15));

    public string GetRandomeSpeedRollAnimation() => random.Next(1, 4) switch
    {
        1 => "slow",
        2 => "norm",
        _ => "fast",
    };

    private int? ApproverBalance()
    {
        var manager = GameplayManager()?.GameplayDataManager();
        var approver = manager?.GameplayData()?.approver ?? "";
        if (manager?.PlayersData() is { } players && AmountText.TryRead(players.GetBalancePlayer(approver), out var balance)) return balance;
        Log.Warning("BOT - BET: the approver's balance is not known; the bot offers the minimum bet.");
        return null;
    }

    private GameplayData? Round => GameplayManager()?.GameplayDataManager()?.GameplayData();

    private ActionData? Action => GameplayManager()?.GameplayDataManager()?.ActionData();

    private int MinBetForTable => this.Locator?.Parameters.MinBetForTable ?? 0;
}

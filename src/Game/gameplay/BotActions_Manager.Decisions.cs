/*
 * Draws a bot's move and raises the event that announces it. Once a delay routine has waited, it
 * calls the method for the bot's role, which asks BotChoices for a move from the shared random
 * source, and Make passes that move to its action method. The two offer actions store the amount
 * in ActionData before raising their key, so a listener reads the new bet. The roll routine builds
 * its animation name from the two roll helpers instead.
 */
using Quarnel.Game.Core;
using Quarnel.Game.Table;
using Quarnel.Rules;

namespace Quarnel.Game.Gameplay;

/// <summary>
/// The bots' decisions, as the rules' <see cref="BotChoices"/> make them for every player of a bot: an even
/// chance between the two answers of each role, and the size of an offer.
/// </summary>
public sealed partial class BotActions_Manager
{
    public int GetRandomeDecision() => BotChoices.Decision(random);

    public void BiderWithoutBank()
    {
        // Without a round model nothing is drawn and no key is raised; this choice alone is given
        // the round.
        if (Round is { } round) Make(BotChoices.BidderWithoutBank(round, random));
    }

    public void BiderWithBank() => Make(BotChoices.BidderWithBank(random));

    public void ApproverWithoutBank() => Make(BotChoices.ApproverWithoutBank(random));

    public void ApproverWithBank() => Make(BotChoices.ApproverWithBank(random));

    public void Winner() => Make(BotChoices.Winner(random));

    private void Make(BotMove move)
    {
        // A move with no case here raises nothing, so a new BotMove needs its own case.
        switch (move)
        {
            case BotMove.Offer: BetOffer(); break;
            case BotMove.SplitOffer: SplitBetOffer(); break;
            case BotMove.Accept: Approve(); break;
            case BotMove.Regular: Reqular(); break;
            case BotMove.Pass: Pass(); break;
            case BotMove.TakeBank: TakeBank(); break;
        }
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

    /// <summary>The bot's offer (<see cref="BotChoices.Offer"/>), against the approver's balance as the document shows it.</summary>
    public void SetOfferBetFromBot()
    {
        var action = Action;
        if (action == null) return;
        // This is the field the user's IncreaseBet and DecreaseBet also change, so the bot's
        // amount replaces whatever stood there.
        action.offerBet = ChooseOffer(MinBetForTable, ApproverBalance());
    }

    /// <summary>
    /// Both limits come in as arguments and only random is read from the component, so a seeded
    /// source replays the same amounts.
    /// </summary>
    public int ChooseOffer(int minBet, int? approverBalance) => BotChoices.Offer(minBet, approverBalance, random);

    /// <summary>
    /// The zone goes before the underscore in name_RollAnimation, the speed word after it.
    /// </summary>
    public string GetRandomeNumberRollAnimation() => BotChoices.RollZone(random);

    public string GetRandomeSpeedRollAnimation() => BotChoices.RollSpeed(random);

    private int? ApproverBalance()
    {
        var manager = GameplayManager()?.GameplayDataManager();
        var approver = manager?.GameplayData()?.approver ?? "";
        // Balances are kept as text: a missing players model or unreadable text ends in null.
        if (manager?.PlayersData() is { } players && AmountText.TryRead(players.GetBalancePlayer(approver), out var balance)) return balance;
        Log.Warning("BOT - BET: the approver's balance is not known; the bot offers the minimum bet.");
        return null;
    }

    private GameplayData? Round => GameplayManager()?.GameplayDataManager()?.GameplayData();

    private ActionData? Action => GameplayManager()?.GameplayDataManager()?.ActionData();

    private int MinBetForTable => this.Locator?.Parameters.MinBetForTable ?? 0;
}

using Quarnel.Game.Core;
using Quarnel.Game.Gameplay;
using Quarnel.Rules;

namespace Quarnel.Game.Table;

/// <summary>The table actions: the user's hide the table's controls first, a bot's name the bot in "bot_id" ahead of any field.</summary>
public sealed partial class CollectorDataForRequest_Gameplay
{
    /// <summary>A split offer exists only in normal rounds; in any other round the control sends nothing.</summary>
    public void MakeSplitBetOffer()
    {
        if (!RoundTypes.TakesSplitOffers(Round?.roundType ?? ""))
        {
            actionFromBot = false;
            return;
        }
        splitBetOffer = true;
        MakeBetOffer();
    }

    public void MakeBetOffer()
    {
        var split = splitBetOffer;
        splitBetOffer = false;
        if (!BeginAction(split ? "bets/split" : "bets", Key_Event.Request_Gameplay_BetOffer_Successful, Round?.bider,
                Key_Event.Panel_Hide, Key_Event.MessageGameplay_Hide, Key_Event.Chips_Hide)) return;
        AddField("amount", AmountText.Write(Action?.offerBet ?? 0));
        MakeRequestHttpPost();
    }

    public void MakeApprove()
    {
        if (!BeginAction("bets/accept", Key_Event.Request_Gameplay_BetApprove_Successful, Round?.approver,
                Key_Event.Panel_Hide, Key_Event.MessageGameplay_Hide)) return;
        MakeRequestHttpPost();
    }

    public void MakeRegular()
    {
        if (!BeginAction("bets/regular", Key_Event.Request_Gameplay_BetRegular_Successful, Round?.approver,
                Key_Event.MessageGameplay_Hide, Key_Event.Panel_Hide)) return;
        MakeRequestHttpPost();
    }

    /// <summary>A pass is made by the player whose turn it is: the winner, the bidder against a standing bank, or the refusing approver.</summary>
    public void MakePass()
    {
        var round = Round;
        var bot = round == null ? null : RoundTurns.Whose(round);
        var hideChips = round != null && round.bet.Length == 0 && round.bank.Length != 0;
        var keys = hideChips
            ? new[] { Key_Event.Panel_Hide, Key_Event.Chips_Hide, Key_Event.MessageGameplay_Hide }
            : new[] { Key_Event.Panel_Hide, Key_Event.MessageGameplay_Hide };
        if (!BeginAction("pass", Key_Event.Request_Gameplay_Pass_Successful, bot, keys)) return;
        MakeRequestHttpPost();
    }

    public void TakeBank()
    {
        if (!BeginAction("banks/take", Key_Event.Request_Gameplay_BankTake_Successful, Round?.winner,
                Key_Event.MessageGameplay_Hide, Key_Event.Panel_Hide)) return;
        MakeRequestHttpPost();
    }

    public void Roll()
    {
        if (!BeginAction("roll", Key_Event.Request_Gameplay_Roll_Successful, Round?.playerThrower)) return;
        AddField("roll_animation", Action?.name_RollAnimation ?? "");
        MakeRequestHttpPost();
    }

    public void BotMakeSplitBetOffer()
    {
        ActivateActionFromBot();
        MakeSplitBetOffer();
    }

    public void BotMakeBetOffer()
    {
        ActivateActionFromBot();
        MakeBetOffer();
    }

    public void BotMakeApprove()
    {
        ActivateActionFromBot();
        MakeApprove();
    }

    public void BotMakeRegular()
    {
        ActivateActionFromBot();
        MakeRegular();
    }

    public void BotMakePass()
    {
        ActivateActionFromBot();
        MakePass();
    }

    public void BotTakeBank()
    {
        ActivateActionFromBot();
        TakeBank();
    }

    public void BotRoll()
    {
        ActivateActionFromBot();
        Roll();
    }

    public void ActivateActionFromBot() => actionFromBot = true;

    public void DeactivateActionFromBot() => actionFromBot = false;

    /// <summary>
    /// Stops the polling, names the end point and success key, and starts the form: with the bot's id for a
    /// bot, after hiding the user's controls otherwise. A bot action whose role names nobody is not sent,
    /// and the polling goes on: the table server could not tell whose action it is.
    /// </summary>
    private bool BeginAction(string point, Key_Event successKey, string? botId, params Key_Event[] userKeys)
    {
        var fromBot = actionFromBot;
        actionFromBot = false;
        if (pollingStopped) return false;
        if (fromBot && string.IsNullOrEmpty(botId))
        {
            Log.Warning("BOT - " + point + ": the round names no player for this action; nothing was sent.");
            return false;
        }
        StopDelayForRequest_GetStatus();
        lastActionFromBot = fromBot;
        endPoint = point;
        key_EventSuccessful = successKey;
        CreateDataForm();
        if (fromBot) AddField("bot_id", botId!);
        else foreach (var key in userKeys) Raise(key);
        return true;
    }

    private GameplayData? Round => GameplayManager()?.GameplayDataManager()?.GameplayData();

    private ActionData? Action => GameplayManager()?.GameplayDataManager()?.ActionData();
}

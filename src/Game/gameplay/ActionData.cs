using Quarnel.Game.Core;
using Quarnel.Game.Table;
using Quarnel.Platform.Core;

namespace Quarnel.Game.Gameplay;

/// <summary>
/// What the user is about to do (the chip and the bet he builds), which gameplay stages have been entered,
/// and the dice and roll animation name of the next dice animation.
/// </summary>
public sealed class ActionData : Component
{
    public const int DefaultChipValue = 100;

    public GameObject? gameplayManager;
    public int chipValue = DefaultChipValue;
    public int offerBet;
    public bool statusMustPlayAnimationRoll;
    public bool addBotsStage;
    public bool startGameStage;
    public bool biderStage;
    public bool biderBotStage;
    public bool approverStage;
    public bool approverBotStage;
    public bool winnerStage;
    public bool winnerBotStage;
    public bool throwStage;
    public bool throwBotStage;
    public bool rollStage;
    /// <summary>The dice of the roll in play have come to rest: its result is shown, though the roll stage lasts until the dice are put back.</summary>
    public bool diceStopped;
    public string name_RollAnimation = "";
    public string dice_0 = "";
    public string dice_1 = "";

    protected override void OnEnable() => CreateAllData();

    /// <summary>A table entered again starts its user stages afresh; the pre-game and bot flags keep their values.</summary>
    public void CreateAllData()
    {
        approverStage = false;
        biderStage = false;
        winnerStage = false;
        throwStage = false;
        rollStage = false;
        diceStopped = false;
        statusMustPlayAnimationRoll = false;
        ResetBet();
        chipValue = DefaultChipValue;
        name_RollAnimation = "";
    }

    public Gameplay_Manager? GameplayManager() => gameplayManager?.GetComponent<Gameplay_Manager>();

    public void StartStageAddBots() => addBotsStage = true;
    public void ResetStageAddBots() => addBotsStage = false;
    public bool StageAddBots() => addBotsStage;
    public void StartStageStartGame() => startGameStage = true;
    public void ResetStageStartGame() => startGameStage = false;
    public bool StageStartGame() => startGameStage;
    public void StartStageBider() => biderStage = true;
    public void ResetStageBider() => biderStage = false;
    public bool StageBider() => biderStage;
    public void StartStageApprover() => approverStage = true;
    public void ResetStageApprover() => approverStage = false;
    public bool StageApprover() => approverStage;
    public void StartStageWinner() => winnerStage = true;
    public void ResetStageWinner() => winnerStage = false;
    public bool StageWinner() => winnerStage;
    public void StartStageThrow() => throwStage = true;
    public void ResetStageThrow() => throwStage = false;
    public bool StageThrow() => throwStage;
    public void StartStageRoll() => rollStage = true;
    public void ResetStageRoll() => rollStage = false;
    public bool StageRoll() => rollStage;
    public void StartStageBiderBot() => biderBotStage = true;
    public void ResetStageBiderBot() => biderBotStage = false;
    public bool StageBiderBot() => biderBotStage;
    public void StartStageApproverBot() => approverBotStage = true;
    public void ResetStageApproverBot() => approverBotStage = false;
    public bool StageApproverBot() => approverBotStage;
    public void StartStageWinnerBot() => winnerBotStage = true;
    public void ResetStageWinnerBot() => winnerBotStage = false;
    public bool StageWinnerBot() => winnerBotStage;
    public void StartStageThrowBot() => throwBotStage = true;
    public void ResetStageThrowBot() => throwBotStage = false;
    public bool StageThrowBot() => throwBotStage;

    public void ActivateStatusMustPlayAnimationRoll() => statusMustPlayAnimationRoll = true;
    public void ResetStatusMustPlayAnimationRoll() => statusMustPlayAnimationRoll = false;
    public bool StatusMustPlayAnimationRoll() => statusMustPlayAnimationRoll;

    public void ResetDice()
    {
        dice_0 = "";
        dice_1 = "";
    }

    public void SetDiceFirst(string value) => dice_0 = value;
    public void ResetDiceFirst() => dice_0 = "";
    public string DiceFirst() => dice_0;
    public void SetDiceSecond(string value) => dice_1 = value;
    public void ResetDiceSecond() => dice_1 = "";
    public string DiceSecond() => dice_1;

    public void SetNameRollAnimation(string newData) => name_RollAnimation = newData;
    public string GetNameRollAnimation() => name_RollAnimation;

    public void ResetBet() => offerBet = MinBetForTable;

    public void SetValueFromChip(int value) => chipValue = value;
    public int GetChipValue() => chipValue;
    public void SetOfferBet(int newOfferBet) => offerBet = newOfferBet;
    public int GetOfferBet() => offerBet;

    /// <summary>One chip less, never below the table's minimum bet.</summary>
    public void DecreaseBet()
    {
        // Worked out in 64 bits: a large chip must not wrap the offer round to a huge positive bet.
        var value = (long)offerBet - chipValue;
        offerBet = (int)Math.Max(value, MinBetForTable);
        Raise(Key_Event.UpdatedData_OfferBetAmount);
    }

    /// <summary>One chip more, never above what the approver can match.</summary>
    public void IncreaseBet()
    {
        var value = (long)offerBet + chipValue;
        if (ApproverBalance() is { } cap) offerBet = (int)Math.Min(value, Math.Min(cap, OwnCapAtRealMoneyTable()));
        else Log.Warning("IncreaseBet: the approver's balance is not known; the offer stays " + offerBet + ".");
        Raise(Key_Event.UpdatedData_OfferBetAmount);
    }

    /// <summary>
    /// At a real-money table the user cannot stake more than he holds either (the server refuses it, and
    /// the player would only see an error); virtual tables refill an emptied balance, so there it is open.
    /// </summary>
    private long OwnCapAtRealMoneyTable()
    {
        var parameters = this.Locator?.Parameters;
        if (parameters == null || parameters.VirtualMode) return long.MaxValue;
        return BalanceOf(parameters.UserId) ?? long.MaxValue;
    }

    private long? ApproverBalance() => BalanceOf(GameplayManager()?.GameplayDataManager()?.GameplayData()?.Approver());

    private long? BalanceOf(string? playerId)
    {
        var players = GameplayManager()?.GameplayDataManager()?.PlayersData();
        if (players == null || string.IsNullOrEmpty(playerId)) return null;
        return AmountText.TryRead(players.GetBalancePlayer(playerId), out var balance) ? balance : null;
    }

    private int MinBetForTable => this.Locator?.Parameters.MinBetForTable ?? 0;

    private void Raise(Key_Event key) => this.Locator?.EventsManager.TrigerEvent(key);
}

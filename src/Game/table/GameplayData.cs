using System.Text.Json.Nodes;
using Quarnel.Game.Gameplay;
using Quarnel.Game.Net;
using Quarnel.Game.Presentation;
using Quarnel.Platform.Core;
using Quarnel.Rules;

namespace Quarnel.Game.Table;

/// <summary>
/// The round as the last status document showed it, every value as text (empty when the key was absent).
/// Applying a document also re-opens the user's stages on a new round id and marks another player's
/// throw for animation here.
/// </summary>
public sealed class GameplayData : Component, IRoundView
{
    public GameObject? gameplayManager;

    public string key_RoundType = StatusKeys.RoundType;
    public string key_RoundId = StatusKeys.RoundId;
    public string key_Bider = StatusKeys.Bidder;
    public string key_Approver = StatusKeys.Approver;
    public string key_Bank = StatusKeys.Bank;
    public string key_SplitBet = StatusKeys.Split;
    public string key_Bet = StatusKeys.Bet;
    public string key_Dice = StatusKeys.Dice;
    public string key_ThrowingPlayers = StatusKeys.ThrowingPlayers;
    public string key_RollAnimation = StatusKeys.RollAnimations;
    public string key_Winner = StatusKeys.Winner;
    public string key_TurnSecondsLeft = StatusKeys.TurnSecondsLeft;

    public string roundType = "";
    public string roundId = "";
    public string bider = "";
    public string approver = "";
    public string bank = "";
    public string split = "";

    /// <summary>
    /// Whether the bet on the table is a split one. The document carries "split" only then, and its presence is
    /// what counts, whatever its value: "split": false is a split offer too.
    /// </summary>
    public bool SplitOffered => split.Length != 0;
    public string bet = "";
    public string dicePrevious_0 = "";
    public string dicePrevious_1 = "";
    public string dicePresent_0 = "";
    public string dicePresent_1 = "";
    public string playerThrower = "";
    public string rollAnimation = "";
    public string winner = "";

    /// <summary>The server's seconds left for the awaited action, -1 when it sends none; read at <see cref="turnSecondsLeftAt"/> (game time).</summary>
    public int turnSecondsLeft = -1;
    public double turnSecondsLeftAt;
    [NotCopied] public JsonNode? throwingPlayersDataPrevious;

    // The compact text of the kept throwers, so that a document's throwers are compared without writing both anew.
    private string throwingPlayersTextPrevious = "";

    protected override void OnEnable() => CreateGameDetails();

    /// <summary>A table scene starts with no round shown; the round id and the split text stay as they were.</summary>
    public void CreateGameDetails()
    {
        roundType = "";
        bider = "";
        approver = "";
        bank = "";
        bet = "";
        ResetThrowingPlayers();
        rollAnimation = "";
        ResetDice();
        winner = "";
    }

    /// <summary>Why the document's round keys cannot be read, or null when they can: throws come as arrays, dice as arrays of arrays.</summary>
    public string? CheckDocument(JsonObject document)
    {
        if (document.TryGetPropertyValue(key_ThrowingPlayers, out var throwers) && throwers is not JsonArray)
            return "\"" + key_ThrowingPlayers + "\" is not an array";
        if (document.TryGetPropertyValue(key_RollAnimation, out var names) && names is not JsonArray)
            return "\"" + key_RollAnimation + "\" is not an array";
        if (!document.TryGetPropertyValue(key_Dice, out var dice)) return null;
        if (dice is not JsonArray throws) return "\"" + key_Dice + "\" is not an array";
        foreach (var one in throws)
            if (one is not JsonArray) return "a throw in \"" + key_Dice + "\" is not an array";
        return null;
    }

    /// <summary>Applies the round keys of a document in their fixed order: later steps read what earlier ones set.</summary>
    public void UpdateFromDocument(JsonObject document)
    {
        if (document.TryGetPropertyValue(key_RoundType, out var value)) UpdateRoundType(value); else ResetRoundType();
        if (document.TryGetPropertyValue(key_RoundId, out value)) UpdateRoundId(value); else ResetRoundId();
        if (document.TryGetPropertyValue(key_Bider, out value)) UpdateBider(value); else ResetBider();
        if (document.TryGetPropertyValue(key_Approver, out value)) UpdateApprover(value); else ResetApprover();
        if (document.TryGetPropertyValue(key_Bank, out value)) UpdateBank(value); else ResetBank();
        if (document.TryGetPropertyValue(key_SplitBet, out value)) UpdateSplitBet(PresentText(value)); else ResetSplitBet();
        if (document.TryGetPropertyValue(key_Bet, out value)) UpdateBet(JsonText.Of(value)); else ResetBet();
        if (document.TryGetPropertyValue(key_Winner, out value)) UpdateWinner(value); else ResetWinner();
        if (document.TryGetPropertyValue(key_RollAnimation, out value)) UpdateRollAnimation(value as JsonArray); else ResetRollAnimation();
        if (document.TryGetPropertyValue(key_ThrowingPlayers, out value)) UpdateThrowingPlayers(value as JsonArray); else ResetThrowingPlayers();
        UpdateTurnSecondsLeft(document.TryGetPropertyValue(key_TurnSecondsLeft, out value) ? value : null);
        if (document.TryGetPropertyValue(key_Dice, out value)) UpdateDice(value as JsonArray);
        else
        {
            ResetDice();
            ActionData()?.ResetDice();
        }
    }

    public void UpdateRoundType(JsonNode? value) => StoreIfChanged(ref roundType, value);
    public void UpdateBider(JsonNode? value) => StoreIfChanged(ref bider, value);
    public void UpdateApprover(JsonNode? value) => StoreIfChanged(ref approver, value);
    public void UpdateBank(JsonNode? value) => bank = JsonText.Of(value);
    public void UpdateWinner(JsonNode? value) => winner = JsonText.Of(value);
    public void UpdateSplitBet(string text) => split = text;

    // A present key must leave a text behind even when its value's own text is empty (null, ""): then its JSON.
    private static string PresentText(JsonNode? value) => JsonText.Of(value) is { Length: > 0 } text ? text : value?.ToJsonString() ?? "null";
    public void UpdateBet(string text) => bet = text;

    /// <summary>A new round id re-opens the role stages; outside the first round it re-opens the throw stage too.</summary>
    public void UpdateRoundId(JsonNode? value)
    {
        var text = JsonText.Of(value);
        if (text == roundId) return;
        roundId = text;
        var action = ActionData();
        if (action == null) return;
        action.biderStage = false;
        action.biderBotStage = false;
        action.approverStage = false;
        action.approverBotStage = false;
        action.winnerStage = false;
        action.winnerBotStage = false;
        if (roundType == RoundTypes.First) return;
        action.throwStage = false;
        action.throwBotStage = false;
        if (!action.rollStage && action.statusMustPlayAnimationRoll) action.statusMustPlayAnimationRoll = false;
    }

    /// <summary>The current roll animation name; a round decided by its first reported throw is marked to be played.</summary>
    public void UpdateRollAnimation(JsonArray? array)
    {
        var action = ActionData();
        if (rollAnimation.Length == 0 && winner.Length != 0) action?.ActivateStatusMustPlayAnimationRoll();
        rollAnimation = LastText(array);
        action?.SetNameRollAnimation(rollAnimation);
    }

    /// <summary>The current thrower; a change of throwers after a reported throw means that throw is to be played here.</summary>
    public void UpdateThrowingPlayers(JsonArray? array)
    {
        // A repeated answer brings the very array kept (its body is parsed once): the same throwers, unwritten.
        if (array != null && ReferenceEquals(array, throwingPlayersDataPrevious)) return;
        var text = array?.ToJsonString() ?? "";
        if (throwingPlayersDataPrevious != null && text == throwingPlayersTextPrevious) return;
        var action = ActionData();
        if (rollAnimation.Length == 0)
        {
            if (action is { throwStage: true })
            {
                action.throwStage = false;
                if (action.statusMustPlayAnimationRoll) action.statusMustPlayAnimationRoll = false;
            }
        }
        else if (playerThrower.Length != 0)
        {
            action?.ActivateStatusMustPlayAnimationRoll();
        }
        playerThrower = LastText(array);
        throwingPlayersDataPrevious = array;
        throwingPlayersTextPrevious = text;
    }

    /// <summary>The server's turn deadline when it sends one as a whole number of seconds; anything else is no deadline.</summary>
    public void UpdateTurnSecondsLeft(JsonNode? value)
    {
        turnSecondsLeft = AmountText.TryRead(JsonText.Of(value), out var seconds) && seconds >= 0 ? seconds : -1;
        turnSecondsLeftAt = Time.Time;
    }

    /// <summary>The previous throw is the first inner array when there are two; a die that is not given keeps its value.</summary>
    public void UpdateDice(JsonArray? array)
    {
        if (array == null || array.Count == 0) return;
        if (array.Count > 1 && array[0] is JsonArray previous)
        {
            if (previous.Count > 0) dicePrevious_0 = JsonText.Of(previous[0]);
            if (previous.Count > 1) dicePrevious_1 = JsonText.Of(previous[1]);
        }
        if (array[array.Count - 1] is JsonArray present)
        {
            if (present.Count > 0) dicePresent_0 = JsonText.Of(present[0]);
            if (present.Count > 1) dicePresent_1 = JsonText.Of(present[1]);
        }
    }

    // The round as the rules read it, for its phase and whose turn it is.
    string IRoundView.RoundType => roundType;
    string IRoundView.Bider => bider;
    string IRoundView.Approver => approver;
    string IRoundView.Bet => bet;
    string IRoundView.Bank => bank;
    string IRoundView.ThrowerPlayerPresent => playerThrower;
    string IRoundView.Winner => winner;

    public string RoundType() => roundType;
    public string RoundId() => roundId;
    public string Bider() => bider;
    public string Approver() => approver;
    public string Bank() => bank;
    public string SplitBet() => split;
    public string Bet() => bet;
    public string Winner() => winner;
    public string PlayerThrower() => playerThrower;
    public string RollAnimation() => rollAnimation;
    public string DiceFirstPrevious() => dicePrevious_0;
    public string DiceSecondPrevious() => dicePrevious_1;
    public string DiceFirstPresent() => dicePresent_0;
    public string DiceSecondPresent() => dicePresent_1;

    public string GetKeyRoundType() => key_RoundType;
    public string GetKeyRoundId() => key_RoundId;
    public string GetKeyBider() => key_Bider;
    public string GetKeyApprover() => key_Approver;
    public string GetKeyBank() => key_Bank;
    public string GetKeySplitBet() => key_SplitBet;
    public string GetKeyBet() => key_Bet;
    public string GetKeyWinner() => key_Winner;
    public string GetKeyThrowingPlayers() => key_ThrowingPlayers;
    public string GetKeyDice() => key_Dice;
    public string GetKeyRollAnimation() => key_RollAnimation;

    public void ResetRoundType() => roundType = "";
    public void ResetRoundId() => roundId = "";
    public void ResetBider() => bider = "";
    public void ResetApprover() => approver = "";
    public void ResetBank() => bank = "";
    public void ResetSplitBet() => split = "";
    public void ResetBet() => bet = "";
    public void ResetWinner() => winner = "";
    public void ResetRollAnimation() => rollAnimation = "";

    public void ResetThrowingPlayers()
    {
        playerThrower = "";
        throwingPlayersDataPrevious = null;
        throwingPlayersTextPrevious = "";
    }

    public void ResetDice()
    {
        dicePrevious_0 = "";
        dicePrevious_1 = "";
        dicePresent_0 = "";
        dicePresent_1 = "";
    }

    private ActionData? ActionData() => gameplayManager?.GetComponent<Gameplay_Manager>()?.GameplayDataManager()?.ActionData();

    private static void StoreIfChanged(ref string field, JsonNode? value)
    {
        var text = JsonText.Of(value);
        if (text != field) field = text;
    }

    private static string LastText(JsonArray? array) => array is { Count: > 0 } ? JsonText.Of(array[array.Count - 1]) : "";
}

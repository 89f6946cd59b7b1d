using System.Text.Json.Nodes;
using Quarnel.Game.Core;
using Quarnel.Game.Net;
using Quarnel.Game.Presentation;
using Quarnel.Game.Table;
using Quarnel.Platform.Core;
using Quarnel.Rules;

namespace Quarnel.Game.Gameplay;

/// <summary>
/// Turns every status document into what the user sees and what the bots do: it refreshes the table's
/// model, sends a user who can no longer cover the minimum bet away, and enters the stage the document
/// and the stage flags select, each stage once.
/// </summary>
public sealed partial class Gameplay_Manager : EventsListener_Component
{
    public GameObject? data_Gameplay;
    [NotCopied] public RoutineHandle? delay_LeaveTable;

    protected override void OnEnable()
    {
        base.OnEnable();
        PlayMusic();
    }

    protected override void CreateMapEvents()
    {
        base.CreateMapEvents();
        Handle(Key_Event.Request_Gameplay_GetStatus_Successful, UpdateData);
        Handle(Key_Event.DiceResult_Show, DiceStopped);
    }

    public GameplayData_Manager? GameplayDataManager() => data_Gameplay?.GetComponent<GameplayData_Manager>();

    public void PlayMusic() => this.Locator?.soundsManager?.GetComponent<Sounds_Manager>()?.PlayMusicBackgroundTable();

    /// <summary>One document: the model first, then the balance check and the stage.</summary>
    public void UpdateData()
    {
        // The body holder parses on every read, so the document is read once and handed to each step.
        if (this.Locator?.ParcerJson.GetData() is not JsonObject document)
        {
            Log.Warning("data game rejected: the answer is not a JSON object.");
            return;
        }
        if (!UpdatePlayersData(document)) return;
        UpdateGameplayData(document);
        Presented?.Took(document, RollsHere());
        CheckStateUserForTable();
    }

    /// <summary>
    /// Checks the whole document, then keeps its players. A document the model cannot read is refused whole,
    /// before anything is kept, so the model never shows half of one.
    /// </summary>
    public bool UpdatePlayersData(JsonObject document)
    {
        var players = Players;
        var round = Round;
        if (players == null || round == null)
        {
            Log.Warning("Gameplay_Manager: the table's model is not wired; the document was not applied.");
            return false;
        }
        if (round.CheckDocument(document) is { } problem)
        {
            Log.Warning("data game rejected: " + problem + ".");
            return false;
        }
        return players.UpdateDataPlayers(document[PlayersData.PlayersKey]);
    }

    public void UpdateGameplayData(JsonObject document) => Round?.UpdateFromDocument(document);

    public void CheckStateUserForTable()
    {
        var players = Players!;
        var user = UserId;
        if (!players.HasPlayer(user))
        {
            Log.Warning("The user " + user + " is not seated in this document; no stage is entered.");
            return;
        }
        if (!AmountText.TryRead(players.GetBalancePlayer(user), out _))
        {
            Log.Warning("The user's balance is not a whole number; no stage is entered.");
            return;
        }
        if (CheckBalanceUser()) Gameplay();
        else Raise(Key_Event.LeaveTable);
    }

    public bool CheckBalanceUser() =>
        AmountText.TryRead(Players?.GetBalancePlayer(UserId) ?? "", out var balance) && balance >= MinBetForTable;

    public bool CheckIfUserIsAlone() => (Players?.Count ?? 0) < 2;

    public bool CheckIfDoesntHaveBots() => Players?.CheckIfDoesntHaveBots() ?? true;

    public bool CheckPlayerIsBot(string PlayerId) => Players?.CheckPlayerIsBot(PlayerId) ?? false;

    public string GetFirstRealPlayerFromListPlayers() => Players?.FirstRealPlayer() ?? "";

    public bool CheckIfUserIsFirstRealPlayer()
    {
        var first = GetFirstRealPlayerFromListPlayers();
        return first.Length != 0 && first == UserId;
    }

    /// <summary>Selects the stage: the user alone, no round yet, or the running round's stage.</summary>
    public void Gameplay()
    {
        Raise(Key_Event.UI_PlayerList_Update);
        if (CheckIfUserIsAlone())
        {
            UserAlone();
            return;
        }
        if (Round!.roundType.Length == 0)
        {
            WaitForRoundDraw();
            return;
        }
        Raise(Key_Event.Request_Gameplay_StartGame_StopDelay);
        SelectRoundStage();
    }

    private void UserAlone()
    {
        Raise(Key_Event.MessageGameplay_Hide);
        Raise(Key_Event.MessageGameplay_Actions_UserAlone);
        Raise(Key_Event.UI_PlayerList_UpdatePass);
        Raise(Key_Event.UI_PlayerList_ResetBiderPlayer);
        Raise(Key_Event.UI_PlayerList_ResetApproverPlayer);
        Raise(Key_Event.UI_PlayerList_ResetThrowingPlayer);
        Raise(Key_Event.UI_PlayerList_ResetWinnerPlayer);
        Raise(Key_Event.UI_PlayerList_ResetLooserPlayer);
        Raise(Key_Event.Cup_MoveToPlace_Hide);
        Raise(Key_Event.Request_Gameplay_StartGame_StopDelay);
        var action = Action!;
        action.throwStage = false;
        var parameters = this.Locator?.Parameters;
        if (parameters is not { VirtualMode: true })
        {
            if (!CheckIfUserIsFirstRealPlayer()) return;
            Raise(Key_Event.Request_Gameplay_StartGame_StopDelay);
            action.startGameStage = false;
            return;
        }
        if (!CheckIfUserIsFirstRealPlayer()) return;
        if (action.startGameStage)
        {
            Raise(Key_Event.Request_Gameplay_StartGame_StopDelay);
            action.startGameStage = false;
        }
        AddBots();
    }

    private void WaitForRoundDraw()
    {
        Raise(Key_Event.MessageGameplay_Actions_WaitRoundDraw);
        if (!CheckIfUserIsFirstRealPlayer()) return;
        if (this.Locator?.Parameters is { VirtualMode: true })
        {
            if (CheckIfDoesntHaveBots())
            {
                AddBots();
                return;
            }
            Action!.addBotsStage = false;
            StartGame();
            return;
        }
        Log.Log("START GAME!!!");
        StartGame();
    }

    /// <summary>
    /// The stage of the round's phase, as the rules read it from the model. While a throw or its animation
    /// is under way here, only the throw and roll stages follow: the dice must stop first.
    /// </summary>
    private void SelectRoundStage()
    {
        switch (NextStage())
        {
            case RoundStage.Bider:
                StageBider();
                StageBiderBot();
                break;
            case RoundStage.Approver:
                StageApprover();
                StageApproverBot();
                break;
            case RoundStage.Winner:
                StageWinner();
                StageWinnerBot();
                break;
            case RoundStage.Roll:
                StageRoll();
                break;
            default:
                StageThrow();
                StageThrowBot();
                break;
        }
    }

    private enum RoundStage { Bider, Approver, Winner, Roll, Throw }

    private RoundStage NextStage()
    {
        var action = Action!;
        var phase = RoundPhases.Of(Round!);
        // Dice that have stopped free the stages: the round's result is shown the moment they come to rest.
        var free = !action.throwStage && (!action.rollStage || action.diceStopped);
        if (free && phase == RoundPhase.AwaitingOffer) return RoundStage.Bider;
        if (free && phase == RoundPhase.OfferPending) return RoundStage.Approver;
        if (free && phase == RoundPhase.Decided) return RoundStage.Winner;
        return action.statusMustPlayAnimationRoll ? RoundStage.Roll : RoundStage.Throw;
    }

    /// <summary>Whether the model's document, once its stage is entered, starts a roll of another player's throw here.</summary>
    private bool RollsHere() =>
        Action is { rollStage: false, statusMustPlayAnimationRoll: true } && Round is { roundType.Length: > 0 }
        && Players!.HasPlayer(UserId) && CheckBalanceUser() && !CheckIfUserIsAlone() && NextStage() == RoundStage.Roll;

    private PlayersData? Players => GameplayDataManager()?.PlayersData();

    private GameplayData? Round => GameplayDataManager()?.GameplayData();

    private ActionData? Action => GameplayDataManager()?.ActionData();

    private string UserId => this.Locator?.Parameters.UserId ?? "";

    private int MinBetForTable => this.Locator?.Parameters.MinBetForTable ?? 0;
}

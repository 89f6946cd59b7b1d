/*
 * Listens for the message and panel keys raised at the table and answers each by switching layouts
 * on or off and writing the words of the message box. Message handlers go one way: open the box,
 * choose a block and its translation key, then fill in names and amounts read from the current
 * round through TableModel. Panel handlers pass the panel to show on to PanelUI_Gameplay. Nothing
 * about the round is stored here, so a text shows the round as it was when its key arrived.
 * Layouts and components may be missing, and the steps that need them are then skipped.
 */
using Quarnel.Game.Core;
using Quarnel.Game.Presentation;
using Quarnel.Platform.Core;
using static Quarnel.Game.Core.Key_Event;

namespace Quarnel.Game.Gameplay;

/// <summary>Turns the state machine's message and panel keys into what the table shows.</summary>
public sealed partial class LayoutsUI_Manager_Gameplay : EventsListener_Component
{
    public GameObject? gameplayManager;
    public GameObject? layout_PanelGameplay;
    public GameObject? layout_PlayersList;
    public GameObject? layout_DicesResult;
    public GameObject? layout_Chips;
    public GameObject? layout_MessagesGameplay;

    protected override void OnEnable()
    {
        base.OnEnable();
        SetDefaultStateForLayouts();
    }

    protected override void CreateMapEvents()
    {
        base.CreateMapEvents();
        Handle(MessageGameplay_Actions_UserAlone, MessageGameplay_UserAlone);
        Handle(MessageGameplay_Actions_WaitRoundDraw, MessageGameplay_WaitRoundDraw);
        Handle(MessageGameplay_Actions_UserTakeCup, MessageGameplay_UserTakeCup);
        Handle(MessageGameplay_Actions_WaitPlayersThrow, MessageGameplay_WaitPlayersThrow);
        Handle(MessageGameplay_Actions_UserMakeBet, MessageGameplay_UserMakeBet);
        Handle(MessageGameplay_Actions_UserMadeBet, MessageGameplay_UserMadeBet);
        Handle(MessageGameplay_Actions_UserWaitBet, MessageGameplay_UserWaitBet);
        Handle(MessageGameplay_Actions_UserWasOfferedBet, MessageGameplay_UserWasOfferedBet);
        Handle(MessageGameplay_Actions_UserWasOfferedSplitBet, MessageGameplay_UserWasOfferedSplitBet);
        Handle(MessageGameplay_Actions_UserWasOfferedBetMoreBank, MessageGameplay_UserWasOfferedBetMoreBank);
        Handle(MessageGameplay_Actions_UserNotPlayInRound, MessageGameplay_UserNotPlayInRound);
        Handle(MessageGameplay_Actions_BiderMakeBetToApprover, MessageGameplay_BiderMakeBetToApprover);
        Handle(MessageGameplay_Actions_UserWinner, MessageGameplay_UserWinner);
        Handle(MessageGameplay_Actions_UserLoser, MessageGameplay_UserLoser);
        Handle(MessageGameplay_Actions_PlayerWinner, MessageGameplay_PlayerWinner);
        Handle(MessageGameplay_Hide, MessagesGameplayHide);
        // The panel is looked up when the key arrives, not when the handler is registered. When
        // the first lookup gives null, the argument is not evaluated either, so the "!" inside it
        // is never reached with a null panel.
        Handle(Panel_Bider_WithoutBank_Show, () => PanelGameplay()?.PanelGameplayShow(PanelGameplay()!.biderWithoutBank));
        Handle(Panel_Bider_WithBank_Show, () => PanelGameplay()?.PanelGameplayShow(PanelGameplay()!.biderWithBank));
        Handle(Panel_Approver_WithoutBank_Show, () => PanelGameplay()?.PanelGameplayShow(PanelGameplay()!.approverWithoutBank));
        Handle(Panel_Approver_WithBank_Show, () => PanelGameplay()?.PanelGameplayShow(PanelGameplay()!.approverWithBank));
        Handle(Panel_Winner_Show, () => PanelGameplay()?.PanelGameplayShow(PanelGameplay()!.winnerBank));
        Handle(Panel_Hide, () =>
        {
            PanelGameplay()?.HideAllPanelsGameplay();
            PanelGameplay()?.PanelHide();
        });
    }

    public Gameplay_Manager? GameplayManager() => TableModel.Machine(gameplayManager);
    public MessageGameplay? MessageGameplay() => layout_MessagesGameplay?.GetComponent<MessageGameplay>();
    public PanelUI_Gameplay? PanelGameplay() => layout_PanelGameplay?.GetComponent<PanelUI_Gameplay>();

    public void PanelGameplayShow() => layout_PanelGameplay?.SetActive(true);
    public void PlayersListShow() => layout_PlayersList?.SetActive(true);
    public void DiceResultShow() => layout_DicesResult?.SetActive(true);
    public void ChipsShow() => layout_Chips?.SetActive(true);
    public void MessagesGameplayShow() => layout_MessagesGameplay?.SetActive(true);
    public void MessagesGameplayHide() => layout_MessagesGameplay?.SetActive(false);

    /// <summary>
    /// The message box alone starts closed. Opening it later enables it, and that clears both of
    /// its blocks, so the first message does not appear beside leftovers.
    /// </summary>
    public void SetDefaultStateForLayouts()
    {
        PanelGameplayShow();
        PlayersListShow();
        DiceResultShow();
        ChipsShow();
        MessagesGameplayHide();
    }

    public void MessageGameplay_UserAlone() => ShowAction("messageGameplay_UserAlone");
    public void MessageGameplay_WaitRoundDraw() => ShowAction("messageGameplay_WaitRoundDraw");
    public void MessageGameplay_UserTakeCup() => ShowAction("messageGameplay_UserTakeCup");
    public void MessageGameplay_UserMakeBet() => ShowAction("messageGameplay_UserMakeBet");
    public void MessageGameplay_UserMadeBet() => ShowAction(Split() ? "messageGameplay_UserMadeSplitBet" : "messageGameplay_UserMadeBet");
    public void MessageGameplay_UserWaitBet() => ShowAction("messageGameplay_UserWaitBet");
    public void MessageGameplay_UserNotPlayInRound() => ShowAction("messageGameplay_UserNotPlayInRound");

    // The approver is told who offers him what: he should see the amount he is asked to accept.
    public void MessageGameplay_UserWasOfferedBet() => ShowOffer("messageGameplay_UserWasOfferedBet");
    /// <summary>
    /// This key already says the bet is split, so the wording is fixed; the offer against a bank
    /// has one key for both cases and has to ask Split().
    /// </summary>
    public void MessageGameplay_UserWasOfferedSplitBet() => ShowOffer("messageGameplay_UserWasOfferedSplitBet");
    // Against a standing bank the offer is marked split too, as the round log marks it.
    public void MessageGameplay_UserWasOfferedBetMoreBank() => ShowOffer(Split()
        ? "messageGameplay_UserWasOfferedSplitBetMoreBank" : "messageGameplay_UserWasOfferedBetMoreBank");

    /// <summary>
    /// Without a machine or a round the comparison with true gives false, so the plain wording is
    /// used.
    /// </summary>
    private bool Split() => TableModel.Round(gameplayManager)?.SplitOffered == true;

    public void MessageGameplay_WaitPlayersThrow()
    {
        ShowAction("messageGameplay_WaitPlayersThrow");
        // Filled in after ShowAction, because setting the key forgets the values filled into the
        // previous message. With no thrower known the name is empty.
        ActionText()?.SetThrower(Name(TableModel.Round(gameplayManager)?.PlayerThrower()));
    }

    /// <summary>
    /// Another player's win is told in the actions block, without the picture and the win or loss
    /// line of the results block. The amount is the round's bank as it stands, not a share of it.
    /// </summary>
    public void MessageGameplay_PlayerWinner()
    {
        ShowAction("messageGameplay_PlayerWinner");
        ActionText()?.SetWinner(Name(TableModel.Round(gameplayManager)?.Winner()));
        ActionText()?.SetBank(TableModel.Euros(Engine, TableModel.Round(gameplayManager)?.bank ?? ""));
    }

    public void MessageGameplay_BiderMakeBetToApprover()
    {
        ShowAction(Split() ? "messageGameplay_BiderMakeSplitBetToApprover" : "messageGameplay_BiderMakeBetToApprover");
        var round = TableModel.Round(gameplayManager);
        var text = ActionText();
        text?.SetBidder(Name(round?.Bider()));
        text?.SetApprover(Name(round?.Approver()));
        text?.SetBet(TableModel.Euros(Engine, round?.bet ?? ""));
    }

    /// <summary>
    /// Names only the bidder and the bet, since the reader is the approver himself. The key goes
    /// first and the values after it, or they would be forgotten.
    /// </summary>
    private void ShowOffer(string key)
    {
        ShowAction(key);
        var round = TableModel.Round(gameplayManager);
        var text = ActionText();
        text?.SetBidder(Name(round?.Bider()));
        text?.SetBet(TableModel.Euros(Engine, round?.bet ?? ""));
    }

    public void MessageGameplay_UserWinner()
    {
        // The box must open before its block: enabling it hides both blocks, which would undo
        // WinnerShow if it came first.
        MessagesGameplayShow();
        MessageGameplay()?.WinnerShow();
        // Comes last, as it replaces the plain key set by WinnerShow when the thrower is known: a
        // user who threw and takes a shared bank gets "result_YouThrewYouWinShare".
        ShowResult(userWon: true);
    }

    public void MessageGameplay_UserLoser()
    {
        MessagesGameplayShow();
        MessageGameplay()?.LooserShow();
        // The amount filled in is the user's own loss, not the bank: with an unshared bank of 100
        // he staked half, so it reads 50.
        ShowResult(userWon: false);
    }

    public void MessageGameplay_Winner() => MessageGameplay_UserWinner();
    public void MessageGameplay_Looser() => MessageGameplay_UserLoser();

    public void OpenSettingLayout() => Raise(UI_SettingsMenuLayout_Show);

    /// <summary>
    /// Leaves without asking; the question about stakes in play belongs to LeaveConfirmation. If
    /// the sounds manager cannot be reached, only stopping the music is skipped and the main menu
    /// is still requested.
    /// </summary>
    public void LeaveTable()
    {
        this.Locator?.soundsManager?.GetComponent<Sounds_Manager>()?.StopMusicBackgroundTable();
        Raise(Loader_Load_MainMenu);
    }

    /// <summary>
    /// Opens the box before choosing the words, for the same reason as in the results: enabling it
    /// hides the blocks. Callers with values to fill in do so after this returns.
    /// </summary>
    private void ShowAction(string key)
    {
        MessagesGameplayShow();
        MessageGameplay()?.ActionShow(key);
    }

    private TextComponent? ActionText() => MessageGameplay()?.Action()?.TextMessage();

    private string Name(string? playerId) => TableModel.ShownName(gameplayManager, playerId);
}

using Quarnel.Game.Core;
using Quarnel.Game.Table;
using Quarnel.Platform.Core;
using Quarnel.Rules;

namespace Quarnel.Game.Gameplay;

/// <summary>
/// Asks before the user leaves a table where his money or his move is in play, and says what he stands to
/// lose: his stake in a bank at stake, a bank he won and has not taken, the bank he holds standing, his open
/// offer or the offer made to him, or his awaited throw. Where nothing of his is in play he leaves at once.
/// </summary>
public sealed class LeaveConfirmation : EventsListener_Component
{
    public GameObject? gameplayManager;
    public GameObject? window;
    public TextComponent? text_Stake;

    protected override void OnEnable()
    {
        base.OnEnable();
        Show(false);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        DimTopControls(false);
    }

    private void Show(bool open)
    {
        window?.SetActive(open);
        DimTopControls(open);
    }

    // The leave and settings controls live over the table with the permanent layouts; they dim with it.
    private void DimTopControls(bool dimmed) =>
        Engine.FindActiveComponent<UI.LayoutUI_TableControls>(c => { c.DimBehindModal(dimmed); return true; });

    protected override void CreateMapEvents()
    {
        base.CreateMapEvents();
        // While the question is open the round goes on: the words follow it.
        Handle(Key_Event.UI_PlayerList_Update, () => { if (window is { ActiveSelf: true }) Describe(); });
    }

    /// <summary>For the leave control: true when the question is shown instead of leaving.</summary>
    public bool AskBeforeLeaving()
    {
        if (StakeKey() is null) return false;
        Show(true);
        Describe();
        return true;
    }

    public void Stay() => Show(false);

    public void LeaveAnyway()
    {
        Show(false);
        Raise(Key_Event.LeaveTable);
    }

    /// <summary>What of the user's is in play now, as the key of the words that say so; null when nothing is.</summary>
    public string? StakeKey()
    {
        var round = TableModel.Round(gameplayManager);
        var user = this.Locator?.Parameters.UserId ?? "";
        if (round == null || user.Length == 0) return null;
        var plays = round.bider == user || round.approver == user;
        var bank = round.bank.Length != 0;
        return RoundPhases.Of(round) switch
        {
            RoundPhase.Draw when RoundTurns.Whose(round) == user => "leave_ThrowAwaited",
            RoundPhase.Throwing when plays => "leave_StakeAtRisk",
            RoundPhase.Decided when round.winner == user => "leave_BankWon",
            RoundPhase.Decided when plays => null,
            RoundPhase.AwaitingOffer or RoundPhase.OfferPending when bank && round.approver == user => "leave_BankStanding",
            RoundPhase.OfferPending when round.bider == user => "leave_OfferMade",
            RoundPhase.OfferPending when round.approver == user => "leave_OfferReceived",
            _ => null,
        };
    }

    private void Describe()
    {
        if (text_Stake == null) return;
        var round = TableModel.Round(gameplayManager);
        text_Stake.SetKeyJson(StakeKey() ?? "leave_NothingAtStake");
        if (round == null) return;
        text_Stake.SetBet(TableModel.Euros(Engine, round.bet));
        text_Stake.SetBank(TableModel.Euros(Engine, round.bank));
        text_Stake.SetAmount(TableModel.Euros(Engine, AmountText.TryRead(round.bank, out var bank) ? bank / 2 : 0));
        text_Stake.SetBidder(TableModel.ShownName(gameplayManager, round.bider));
        text_Stake.SetApprover(TableModel.ShownName(gameplayManager, round.approver));
    }
}

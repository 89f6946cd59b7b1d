using Quarnel.Game.Core;
using Quarnel.Game.Presentation;
using Quarnel.Game.Table;
using Quarnel.Platform.Core;
using Quarnel.Platform.UI;

namespace Quarnel.Game.Gameplay;

/// <summary>Base of the money views: each shows one amount of the table in its own text widget.</summary>
public abstract class TextFieldsWithDataForGameplay_View : EventsListener_Component
{
    public GameObject? gameplayManager;

    public Gameplay_Manager? GameplayManager() => TableModel.Machine(gameplayManager);

    public void SetDataToTextField(string textData)
    {
        if (GetComponent<Text>() is { } text) text.Value = textData;
    }
}

/// <summary>The user's balance, read when the view opens and on a balance update.</summary>
public sealed class BalanceAmount_View : TextFieldsWithDataForGameplay_View
{
    public int balance;

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateBalanceAmount();
    }

    protected override void CreateMapEvents()
    {
        base.CreateMapEvents();
        Handle(Key_Event.UpdatedData_BalanceAmount, UpdateBalanceAmount);
        // Nothing raises the balance key, so the view also follows every players-list update: the balance
        // then moves with each status answer instead of staying at what it was when the view opened.
        Handle(Key_Event.UI_PlayerList_Update, UpdateBalanceAmount);
    }

    public void UpdateBalanceAmount()
    {
        var userId = this.Locator?.Parameters.UserId ?? "";
        var players = Shown.Players(gameplayManager);
        // Before the first status answer the user is not listed yet; the view shows zero until then.
        var text = players != null && players.HasPlayer(userId) ? players.GetBalancePlayer(userId) : "";
        balance = AmountText.TryRead(text, out var value) ? value : 0;
        // The zero of a user not listed yet is no balance to count from.
        if (text.Length == 0) SetDataToTextField(TableModel.Euros(Engine, 0));
        else SetBalanceAmount();
    }

    /// <summary>Counts to the balance, as the players list does, so that a payout is seen arriving.</summary>
    public void SetBalanceAmount() =>
        (GetComponent<CountingAmount>() ?? AddComponent<CountingAmount>()).CountTo(balance, value => SetDataToTextField(TableModel.Euros(Engine, value)));
}

/// <summary>The bank as it stood when the view opened; it sits only on panels shown while a bank exists.</summary>
public sealed class BankAmount_View : TextFieldsWithDataForGameplay_View
{
    protected override void OnEnable()
    {
        base.OnEnable();
        SetBankAmount();
    }

    public void SetBankAmount() => SetDataToTextField(TableModel.Euros(Engine, TableModel.Round(gameplayManager)?.bank ?? ""));
}

/// <summary>The bet the user is building.</summary>
public sealed class BetAmount_View : TextFieldsWithDataForGameplay_View
{
    protected override void OnEnable()
    {
        base.OnEnable();
        SetBetAmount();
    }

    protected override void CreateMapEvents()
    {
        base.CreateMapEvents();
        Handle(Key_Event.UpdatedData_OfferBetAmount, SetBetAmount);
    }

    public void SetBetAmount() => SetDataToTextField(TableModel.Euros(Engine, TableModel.Action(gameplayManager)?.offerBet ?? 0));
}

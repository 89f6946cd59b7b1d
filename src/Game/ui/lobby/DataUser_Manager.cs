using System.Text.Json.Nodes;
using Quarnel.Game.Core;
using Quarnel.Platform.Core;

namespace Quarnel.Game.UI;

/// <summary>The user strip: the user's name and the balance of the money mode chosen.</summary>
public sealed class DataUser_Manager : UserDataView_Manager
{
    public GameObject text_Name = null!;
    public GameObject text_Balance = null!;

    /// <summary>The caption beside the amount; it says which balance is shown.</summary>
    public GameObject? label_Balance;

    /// <summary>Shows the user's name and the balance of the money chosen, and keeps the id and that balance for joining.</summary>
    public override void SetNewData(JsonNode newData)
    {
        if (newData is JsonObject { Count: 0 }) return;
        var parameters = this.Locator?.Parameters;
        if (parameters == null) return;
        var virtualMode = parameters.VirtualMode;
        var balanceKey = virtualMode ? "virtualBalance" : "balance";
        if (Read(newData, new[] { balanceKey }) is not { } user) return;
        parameters.UserId = user.Id;
        SetText(text_Name, user.Name);
        label_Balance?.GetComponent<TextComponent>()?.SetKeyJson(virtualMode ? "userData_VirtualBalance" : "userData_Balance");
        parameters.BalanceUserForTable = user.Balances[balanceKey];
        SetText(text_Balance, MoneyConverter.Euros(user.Balances[balanceKey]));
    }

    public override void ClearData()
    {
        SetText(text_Name, "");
        SetText(text_Balance, "");
    }
}

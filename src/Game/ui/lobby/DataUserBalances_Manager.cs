using System.Text.Json.Nodes;
using Quarnel.Game.Core;
using Quarnel.Platform.Core;

namespace Quarnel.Game.UI;

/// <summary>
/// Who is logged in, on the mode selection: the user's name with both balances, real and virtual, so the
/// choice of money is made knowing what each holds. Kept fresh by the user-data requests while shown.
/// </summary>
public sealed class DataUserBalances_Manager : UserDataView_Manager
{
    public GameObject text_Name = null!;
    public GameObject text_Balance = null!;
    public GameObject text_VirtualBalance = null!;

    private static readonly string[] BalanceKeys = { "balance", "virtualBalance" };

    public override void SetNewData(JsonNode newData)
    {
        if (newData is JsonObject { Count: 0 } || Read(newData, BalanceKeys) is not { } user) return;
        SetText(text_Name, user.Name);
        SetText(text_Balance, MoneyConverter.Euros(user.Balances["balance"]));
        SetText(text_VirtualBalance, MoneyConverter.Euros(user.Balances["virtualBalance"]));
    }

    public override void ClearData()
    {
        SetText(text_Name, "");
        SetText(text_Balance, "");
        SetText(text_VirtualBalance, "");
    }
}

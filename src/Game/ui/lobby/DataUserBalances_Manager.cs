using System.Text.Json.Nodes;
using Quarnel.Game.Core;
using Quarnel.Game.Table;
using Quarnel.Platform.Core;
using Quarnel.Platform.UI;

namespace Quarnel.Game.UI;

/// <summary>
/// Who is logged in, on the mode selection: the user's name with both balances, real and virtual, so the
/// choice of money is made knowing what each holds. Kept fresh by the user-data requests while shown.
/// </summary>
public sealed class DataUserBalances_Manager : JsonData_Manager
{
    public GameObject text_Name = null!;
    public GameObject text_Balance = null!;
    public GameObject text_VirtualBalance = null!;

    private static readonly string[] BalanceKeys = { "balance", "virtualBalance" };

    protected override void OnDisable()
    {
        base.OnDisable();
        ClearData();
    }

    protected override void CreateMapEvents()
    {
        base.CreateMapEvents();
        Handle(Key_Event.Request_DataUser_Successful, CheckNewDataIfNeedToUpdate);
    }

    public override void SetNewData(JsonNode newData)
    {
        if (newData is JsonObject { Count: 0 }) return;
        if (UserDataAnswer.Read(newData, BalanceKeys, out var why) is not { } user)
        {
            Log.Warning("DataUserBalances: the user answer was refused, " + why + "; the mode selection keeps the last one.");
            Raise(Key_Event.Error_AnswerUnreadable);
            return;
        }
        SetText(text_Name, user.Name);
        SetText(text_Balance, MoneyConverter.Euros(user.Balances["balance"]));
        SetText(text_VirtualBalance, MoneyConverter.Euros(user.Balances["virtualBalance"]));
    }

    /// <summary>Nothing of a session stays on screen once it has ended.</summary>
    public void ClearData()
    {
        SetText(text_Name, "");
        SetText(text_Balance, "");
        SetText(text_VirtualBalance, "");
    }

    private static void SetText(GameObject o, string value)
    {
        if (o.GetComponent<Text>() is { } text) text.Value = value;
    }
}

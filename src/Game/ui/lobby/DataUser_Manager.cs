using System.Globalization;
using System.Text.Json.Nodes;
using Quarnel.Game.Core;
using Quarnel.Game.Net;
using Quarnel.Game.Table;
using Quarnel.Platform.Core;
using Quarnel.Platform.UI;

namespace Quarnel.Game.UI;

/// <summary>The user strip: the user's name and the balance of the money mode chosen.</summary>
public sealed class DataUser_Manager : JsonData_Manager
{
    public GameObject text_Name = null!;
    public GameObject text_Balance = null!;

    /// <summary>The caption beside the amount; it says which balance is shown.</summary>
    public GameObject? label_Balance;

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

    /// <summary>
    /// Shows the user's name and balance. An answer without the id, the name or a whole balance is refused
    /// before anything of it is kept, and the player is told that it could not be read.
    /// </summary>
    public override void SetNewData(JsonNode newData)
    {
        if (newData is JsonObject { Count: 0 }) return;
        var parameters = this.Locator?.Parameters;
        if (parameters == null) return;
        var virtualMode = parameters.VirtualMode;
        var balanceKey = virtualMode ? "virtualBalance" : "balance";
        if (newData is not JsonObject user || !user.ContainsKey("id") || !user.ContainsKey("name") || !user.ContainsKey(balanceKey))
        {
            Refuse("it is not an object with \"id\", \"name\" and \"" + balanceKey + "\"");
            return;
        }
        var balanceText = JsonText.Of(user[balanceKey]);
        if (!int.TryParse(balanceText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var amount))
        {
            Refuse($"the balance \"{balanceText}\" is not a whole number");
            return;
        }
        parameters.UserId = JsonText.Of(user["id"]);
        SetText(text_Name, JsonText.Of(user["name"]));
        label_Balance?.GetComponent<TextComponent>()?.SetKeyJson(virtualMode ? "userData_VirtualBalance" : "userData_Balance");
        parameters.BalanceUserForTable = amount;
        SetText(text_Balance, MoneyConverter.Euros(amount));
    }

    private void Refuse(string why)
    {
        Log.Warning("DataUser: the user answer was refused, " + why + "; the strip keeps the last one.");
        Raise(Key_Event.Error_AnswerUnreadable);
    }

    public void ClearData()
    {
        SetText(text_Name, "");
        SetText(text_Balance, "");
    }

    private static void SetText(GameObject o, string value)
    {
        if (o.GetComponent<Text>() is { } text) text.Value = value;
    }
}

using System.Collections;
using System.Globalization;
using Quarnel.Game.Core;
using Quarnel.Platform.Core;

namespace Quarnel.Game.Net;

/// <summary>Creates a table with the chosen minimum bet.</summary>
public sealed class CollectorDataForRequest_CreateTable : CollectorDataForRequest
{
    public GameObject? controller_MinBetList;

    public override void CollectDataForRequest()
    {
        Raise(Key_Event.Request_DataUser_Stop);
        endPoint = "tables" + (Parameters?.VirtualMode == true ? "/virtual" : "");
        key_EventSuccessful = Key_Event.Request_CreateTable_Successful;
        CreateDataForm();
        AddField("min_bet", (Parameters?.MinBetForTable ?? 0).ToString(CultureInfo.InvariantCulture));
        MakeRequestHttpPost();
    }

    /// <summary>A real-money table refused while the account holds no real money: the player is told how money gets onto it.</summary>
    public override Key_Event RefusalKey(long status) =>
        status == 422 && NoRealMoney(Parameters) ? Key_Event.Error_NoRealMoney : base.RefusalKey(status);

    /// <summary>Real money is chosen and the user's balance of it, as last shown, is empty.</summary>
    public static bool NoRealMoney(Parameters? parameters) => parameters is { VirtualMode: false, BalanceUserForTable: <= 0 };
}

/*
 * Posts the request for a new table, in the virtual or the ordinary list by the current mode.
 */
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
        // Comes first because a new HTTP request aborts the one under way: a user-data poll
        // falling due now would cancel the creation.
        Raise(Key_Event.Request_DataUser_Stop);
        endPoint = "tables" + (Parameters?.VirtualMode == true ? "/virtual" : "");
        key_EventSuccessful = Key_Event.Request_CreateTable_Successful;
        CreateDataForm();
        AddField("min_bet", (Parameters?.MinBetForTable ?? 0).ToString(CultureInfo.InvariantCulture));
        MakeRequestHttpPost();
    }
}

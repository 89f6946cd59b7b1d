/*
 * Handles the player's departure from a table, which the LeaveTable event starts. The stop events
 * go out first, then the path splits: fun mode resets its parameters and raises the success event
 * itself, while a normal table posts to the server and names that same event as the one for a
 * successful answer.
 */
using System.Collections;
using System.Globalization;
using Quarnel.Game.Core;
using Quarnel.Platform.Core;

namespace Quarnel.Game.Net;

/// <summary>Leaves the table: stops the table's timers and bots, then tells the server, or in fun mode ends it here.</summary>
public sealed class CollectorDataForRequest_LeaveTable : CollectorDataForRequest
{
    private static readonly Key_Event[] StopFirst =
    {
        Key_Event.Request_Gameplay_GetStatus_Stop,
        Key_Event.Request_Gameplay_AddBots_StopDelay,
        Key_Event.Request_Gameplay_StartGame_StopDelay,
        Key_Event.Bot_StopCorotune_BiderWithoutBank,
        Key_Event.Bot_StopCorotune_BiderWithBank,
        Key_Event.Bot_StopCorotune_ApproverWithoutBank,
        Key_Event.Bot_StopCorotune_ApproverWithBank,
        Key_Event.Bot_StopCorotune_Winner,
        Key_Event.Bot_StopCorotune_Roll,
    };

    protected override void CreateMapEvents()
    {
        base.CreateMapEvents();
        Handle(Key_Event.LeaveTable, CollectDataForRequest);
    }

    public override void CollectDataForRequest()
    {
        foreach (var key in StopFirst) Raise(key);
        var parameters = Parameters;
        if (parameters is { FunMode: true })
        {
            // Both flags are cleared before the success event, so a listener that reads the
            // parameters on it no longer finds fun mode. A UserId of "0" becomes null; other ids
            // are kept.
            parameters.VirtualMode = false;
            parameters.FunMode = false;
            if (parameters.UserId == "0") parameters.UserId = null;
            NetworkComponent?.GetComponentRequestToServer().GetRequestLocal().FunModeDeactivate();
            Raise(Key_Event.Request_LeaveTable_Successful);
            return;
        }
        endPoint = "tables/leave";
        key_EventSuccessful = Key_Event.Request_LeaveTable_Successful;
        CreateDataForm();
        MakeRequestHttpPost();
    }
}

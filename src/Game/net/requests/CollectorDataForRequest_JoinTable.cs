/*
 * Checks on the client whether the chosen table can be joined and, if so, posts to its join end
 * point. SetId must name the table before SendJoin runs, while the bet and player count are read
 * as text from JoinTable_Controller. A refusal returns false before the request is built, leaving
 * a log line or an error event.
 */
using System.Collections;
using System.Globalization;
using Quarnel.Game.Core;
using Quarnel.Game.UI;
using Quarnel.Platform.Core;

namespace Quarnel.Game.Net;

/// <summary>Joins the chosen table when the balance covers its minimum bet and a seat is free.</summary>
public sealed class CollectorDataForRequest_JoinTable : CollectorDataForRequest
{
    public GameObject? joinTableController;
    public string tableId = "";

    public void SetId(string id) => tableId = id;

    public override void CollectDataForRequest() => SendJoin();

    /// <summary>Sends the join unless a check refuses it; true when it went out.</summary>
    public bool SendJoin()
    {
        var join = joinTableController?.GetComponent<JoinTable_Controller>();
        // Only digits with an optional leading sign are read: "10" passes, "10.5" or " 10" does
        // not.
        if (join == null || !int.TryParse(join.MinBet, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var minBet)
            || !int.TryParse(join.PlayersСount, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var players))
        {
            Log.Warning($"JoinTable: table {tableId} has no readable minimum bet or player count; nothing was sent.");
            return false;
        }
        // A balance equal to the bet is enough; an unknown one counts as 0.
        if ((Parameters?.BalanceUserForTable ?? 0) < minBet)
        {
            Raise(Key_Event.Error_Balance);
            return false;
        }
        // Five players still pass, six are refused.
        if (players > 5)
        {
            Raise(Key_Event.Error_CountPlayers);
            return false;
        }
        // Raised only once the checks have passed, so a refused join leaves the user-data cycle
        // running.
        Raise(Key_Event.Request_DataUser_Stop);
        // Escaping keeps the id one path segment: "a/b" becomes "a%2Fb".
        endPoint = "tables/" + Uri.EscapeDataString(tableId) + "/join";
        key_EventSuccessful = Key_Event.Request_JoinTable_Successful;
        CreateDataForm();
        MakeRequestHttpPost();
        return true;
    }
}

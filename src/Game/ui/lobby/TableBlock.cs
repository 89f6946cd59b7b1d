using System.Globalization;
using Quarnel.Game.Core;
using Quarnel.Game.Net;
using Quarnel.Platform.Core;
using Quarnel.Platform.UI;

namespace Quarnel.Game.UI;

/// <summary>One row of the table list: the table's name, minimum bet, players, lock icon and stripe.</summary>
public sealed class TableBlock : Component
{
    public GameObject controllerJoinTable = null!;
    public GameObject collectorDataForRequest = null!;
    public GameObject fieldName = null!;
    public GameObject fieldMinBet = null!;
    public GameObject fieldCountPlayers = null!;
    public GameObject iconPassword = null!;
    public GameObject background = null!;

    public void DataUpdate(string id, string minBet, string playersCount, string type, int queueu)
    {
        var join = controllerJoinTable.GetComponent<JoinTable_Controller>()!;
        join.MinBet = minBet;
        join.PlayersСount = playersCount;
        collectorDataForRequest.GetComponent<CollectorDataForRequest_JoinTable>()?.SetId(id);
        SetText(fieldName, "Table - " + id);
        // A minimum bet that is not a whole number shows nothing rather than a wrong amount.
        SetText(fieldMinBet, int.TryParse(minBet, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var cents)
            ? MoneyConverter.Euros(cents) : "");
        SetText(fieldCountPlayers, playersCount);
        if (type == "1") Alpha(iconPassword, 0);
        Alpha(background, queueu % 2 == 0 ? 1 : 0);
    }

    public void Show() => GameObject.SetActive(true);

    /// <summary>
    /// The row's join control: asks to join, then keeps the table's minimum bet for the table scene. A join
    /// is counted only when it was sent, not when the balance or a full table refused it.
    /// </summary>
    public void Join()
    {
        var sent = collectorDataForRequest.GetComponent<CollectorDataForRequest_JoinTable>()?.SendJoin() ?? false;
        var join = controllerJoinTable.GetComponent<JoinTable_Controller>()!;
        join.SetMinBetForTable();
        if (sent) this.Locator?.AnalyticsController?.SendDataAnalytics("Join Table");
    }

    private static void SetText(GameObject o, string value)
    {
        if (o.GetComponent<Text>() is { } text) text.Value = value;
    }

    private static void Alpha(GameObject o, float alpha) => (o.GetComponent<CanvasGroup>() ?? o.AddComponent<CanvasGroup>()).Alpha = alpha;
}

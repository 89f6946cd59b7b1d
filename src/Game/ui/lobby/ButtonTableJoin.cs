using System.Globalization;
using Quarnel.Platform.Core;

namespace Quarnel.Game.UI;

/// <summary>The join data a table row could carry; the row's join controller is what the join reads.</summary>
public sealed class ButtonTableJoin : Component
{
    public string tableId = "";
    public int minBet;
    public string playersCount = "";

    public void SetTableId(string id) => tableId = id;

    public void SetMinBet(string text)
    {
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)) minBet = (int)Math.Round(value);
    }

    public void SetPlayersCount(string count) => playersCount = count;
}

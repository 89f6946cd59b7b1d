using System.Globalization;
using Quarnel.Game.Core;
using Quarnel.Platform.Core;

namespace Quarnel.Game.UI;

/// <summary>The join data of one table block, as texts. ("Сount" is spelt with a Cyrillic Es, as everywhere it is used.)</summary>
public sealed class JoinTable_Controller : Component
{
    public string minBet = "";
    public string playersСount = "";

    public string MinBet { get => minBet; set => minBet = value; }
    public string PlayersСount { get => playersСount; set => playersСount = value; }

    public void SetMinBetForTable()
    {
        if (this.Locator?.Parameters is not { } parameters) return;
        if (int.TryParse(MinBet, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)) parameters.MinBetForTable = value;
        else Log.Warning($"JoinTable_Controller: the minimum bet \"{MinBet}\" is not a whole number.");
    }
}

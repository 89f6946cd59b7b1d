using System.Globalization;
using Quarnel.Game.Core;
using Quarnel.Platform.Core;

namespace Quarnel.Game.UI;

/// <summary>The minimum-bet choices; each toggle is named by its amount in cents.</summary>
public sealed class MinBetList_Controller : ToggleListWithDefaultState_Controller
{
    public int minBet;

    public override void ActivateStartToggle(GameObject objectToggle)
    {
        base.ActivateStartToggle(objectToggle);
        if (ToggleValue.Of(objectToggle) is { } value) SetMinBet(value);
    }

    public void SetMinBet(int newMinBet)
    {
        if (this.Locator?.Parameters is { } parameters) parameters.MinBetForTable = newMinBet;
    }
}

/// <summary>The fun-mode player counts; each toggle is named by its count.</summary>
public sealed class PlayersCountList_Controller : ToggleListWithDefaultState_Controller
{
    public int playersCount;

    public override void ActivateStartToggle(GameObject objectToggle)
    {
        base.ActivateStartToggle(objectToggle);
        if (ToggleValue.Of(objectToggle) is { } value) SetPlayersCount(value);
    }

    public void SetPlayersCount(int newPlayersCount)
    {
        if (this.Locator?.Parameters is { } parameters) parameters.PlayersCountForFunModeServer = newPlayersCount;
    }
}

/// <summary>A toggle's value: its object's name as a whole number.</summary>
public static class ToggleValue
{
    public static int? Of(GameObject toggle)
    {
        if (int.TryParse(toggle.Name, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)) return value;
        toggle.Engine.Services.Log.Warning($"The toggle \"{toggle.Name}\" is not named by a whole number; nothing was stored.");
        return null;
    }
}

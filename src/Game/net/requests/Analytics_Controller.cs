/*
 * Turns an event name into a custom analytics event whose values come from the locator's current
 * parameters.
 */
using System.Globalization;
using Quarnel.Game.Core;
using Quarnel.Platform.Core;

namespace Quarnel.Game.Net;

/// <summary>Sends the lobby's analytics events, with their values as decimal texts.</summary>
public sealed class Analytics_Controller : Component
{
    public void SendDataAnalytics(string parameter)
    {
        var p = this.Locator?.Parameters;
        // A missing number is sent as "0"; the invariant culture keeps the text independent of the
        // machine's settings.
        string Text(int? v) => (v ?? 0).ToString(CultureInfo.InvariantCulture);
        // Names match exactly, case included; an unlisted one is still sent, with no values.
        var values = parameter switch
        {
            "Create Table - Fun Mode" => new Dictionary<string, object?> { ["Players"] = Text(p?.PlayersCountForFunModeServer), ["Min Bet"] = Text(p?.MinBetForTable) },
            "Create Table - Real Mode" or "Join Table" => new Dictionary<string, object?> { ["Min Bet"] = Text(p?.MinBetForTable) },
            _ => new Dictionary<string, object?>(),
        };
        Services.Analytics.CustomEvent(parameter, values);
    }
}

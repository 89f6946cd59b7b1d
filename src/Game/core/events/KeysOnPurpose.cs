namespace Quarnel.Game.Core;

/// <summary>
/// The event keys that are raised with no listener, or listened to with nothing raising them, on purpose.
/// Every other key that is raised has a handler and every handled key is raised; a test holds both.
/// </summary>
public static class KeysOnPurpose
{
    /// <summary>Keys raised for whoever may listen later; today nothing does.</summary>
    public static readonly IReadOnlyDictionary<Enum, string> RaisedOnly = new Dictionary<Enum, string>
    {
        [Key_Event.Request_Logout_Successful] = "the game forgets the session as it sends the logout, whatever the answer; the key only names the request",
        [Key_Event.ClickCloseSettings] = "the close control closes the window through its own wiring; the key only tells it happened",
        [Key_Event_Data.OpenLayoutMenuName] = "a menu button opens its window through its own wiring and names it on the bus",
        [Key_Event_Data.OpenLayoutSettingsName] = "the settings button opens its window through its own wiring and names it on the bus",
    };

    /// <summary>Keys listened to with nothing in the game raising them yet.</summary>
    public static readonly IReadOnlyDictionary<Enum, string> HandledOnly = new Dictionary<Enum, string>
    {
        [Key_Event.UpdatedData_BalanceAmount] = "the balance view also reads the balance whenever it becomes active; the key is its way in for a later change",
    };
}

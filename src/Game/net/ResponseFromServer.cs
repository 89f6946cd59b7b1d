using Quarnel.Game.Core;
using Quarnel.Platform.Core;

namespace Quarnel.Game.Net;

/// <summary>
/// Receives every answer: a success stores its body and raises the success key the sender named; a failure
/// is handed to the builder that sent last, since only the last request is ever awaited.
/// </summary>
public sealed class ResponseFromServer : Component
{
    public Key_Event key_EventSuccessful;
    [NotCopied] public CollectorDataForRequest? sender;

    public void SetKeysEventsSuccessful(Key_Event key_Successful) => key_EventSuccessful = key_Successful;

    public void SetSender(CollectorDataForRequest? newSender) => sender = newSender;

    public void SetDataSuccessful(string dataSuccessful)
    {
        this.Locator?.ParcerJson.SetData(dataSuccessful);
        this.Locator?.EventsManager.TrigerEvent(key_EventSuccessful);
    }

    /// <summary>
    /// A request got no usable answer: <paramref name="status"/> 0 when none came at all (no connection, a
    /// time-out, an unreadable body), else the HTTP error status. The builder hears of it first, so a polling
    /// cycle can schedule its retry. The menus' requests are the ones a player sits waiting for, so a failure
    /// with a reason (<paramref name="errorKey"/>) opens the error window for them, once per outage for a
    /// lobby cycle that retries by itself; a table's poll fails quietly, its banner tells.
    /// </summary>
    public void SetDataFailed(Key_Event? errorKey, long status)
    {
        var builder = sender;
        builder?.RequestFailed(status);
        if (errorKey is { } key && PlayerWaitsFor(key_EventSuccessful) && (builder?.TellsOfThisFailure ?? true))
            this.Locator?.EventsManager.TrigerEvent(key);
    }

    public static bool PlayerWaitsFor(Key_Event key_Successful) => key_Successful is Key_Event.Request_Login_Successful
        or Key_Event.Request_LoginWebGL_Successful or Key_Event.Request_EmailUnique_Successful or Key_Event.Request_Signup_Successful
        or Key_Event.Request_DataUser_Successful or Key_Event.Request_TableList_Successful or Key_Event.Request_CreateTable_Successful
        or Key_Event.Request_JoinTable_Successful or Key_Event.Request_LeaveTable_Successful;
}

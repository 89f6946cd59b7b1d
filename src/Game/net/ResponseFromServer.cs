using Quarnel.Platform.Core;

namespace Quarnel.Game.Core;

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
        Application_Manager.instance?.ParcerJson.SetData(dataSuccessful);
        Application_Manager.instance?.EventsManager.TrigerEvent(key_EventSuccessful);
    }

    /// <summary>A request got no usable answer: status 0 when none came at all (no connection, time-out), else the HTTP error status.</summary>
    public void SetDataFailed(long status) => sender?.RequestFailed(status);
}

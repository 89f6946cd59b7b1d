using Quarnel.Platform.Core;

namespace Quarnel.Game.Core;

/// <summary>Receives every successful answer: stores its body and raises the success key the sender named.</summary>
public sealed class ResponseFromServer : Component
{
    public Key_Event key_EventSuccessful;

    public void SetKeysEventsSuccessful(Key_Event key_Successful) => key_EventSuccessful = key_Successful;

    public void SetDataSuccessful(string dataSuccessful)
    {
        this.Locator?.ParcerJson.SetData(dataSuccessful);
        this.Locator?.EventsManager.TrigerEvent(key_EventSuccessful);
    }
}

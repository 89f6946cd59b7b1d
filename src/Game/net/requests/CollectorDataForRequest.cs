using Quarnel.Game.Account;
using Quarnel.Game.Core;
using Quarnel.Platform.Core;
using Quarnel.Platform.UI;

namespace Quarnel.Game.Net;

/// <summary>Base of the request builders: an end point, a form made anew per request, the success key, the waiting window.</summary>
public abstract class CollectorDataForRequest : EventsListener_Component
{
    [NotCopied] public List<KeyValuePair<string, string>> dataForm = new();
    public string endPoint = "";
    public Key_Event key_EventSuccessful;
    public bool showWaitingWindow;

    public virtual void CollectDataForRequest() { }

    public string GetTextFromInput(GameObject inputField) => inputField.GetComponent<InputField>()?.Value ?? "";

    public void CreateDataForm() => dataForm = new List<KeyValuePair<string, string>>();

    protected void AddField(string name, string value) => dataForm.Add(new KeyValuePair<string, string>(name, value));

    public void MakeRequestHttpGet()
    {
        CheckIfNeedToShowWaitingWindow();
        SetKeysEventsForResponseFromServer();
        Router?.MakeRequest(endPoint);
    }

    public void MakeRequestHttpPost()
    {
        CheckIfNeedToShowWaitingWindow();
        SetKeysEventsForResponseFromServer();
        Router?.MakeRequest(endPoint, dataForm);
    }

    public void CheckIfNeedToShowWaitingWindow()
    {
        if (showWaitingWindow) Raise(Key_Event.UI_WaitingLayout_Show);
    }

    public void SetKeysEventsForResponseFromServer()
    {
        var response = NetworkComponent?.GetResponseFromServer();
        response?.SetKeysEventsSuccessful(key_EventSuccessful);
        response?.SetSender(this);
    }

    /// <summary>
    /// This builder's last request got no usable answer (status 0: none came; else the HTTP error status).
    /// Only the polling cycles act on it; a builder whose object has gone meanwhile is not told.
    /// </summary>
    public void RequestFailed(long status)
    {
        if (IsActiveAndEnabled) OnRequestFailed(status);
    }

    protected virtual void OnRequestFailed(long status) { }

    /// <summary>Whether the player is told of the failure just handed in; a cycle that retries tells only the first of a run.</summary>
    public virtual bool TellsOfThisFailure => true;

    public void EnableWaitingWindowForRequest() => showWaitingWindow = true;

    public void DisableWaitingWindowForRequest() => showWaitingWindow = false;

    protected Network? NetworkComponent => this.Locator?.Network?.GetComponent<Network>();

    private RequestToServer? Router => NetworkComponent?.GetComponentRequestToServer();

    protected Parameters? Parameters => this.Locator?.Parameters;

    protected Validator? Validator => this.Locator?.Validator?.GetComponent<Validator>();
}

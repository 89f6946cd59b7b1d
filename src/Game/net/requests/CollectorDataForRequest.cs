using Quarnel.Platform.Core;
using Quarnel.Platform.UI;

namespace Quarnel.Game.Core;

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

    public void SetKeysEventsForResponseFromServer() => NetworkComponent?.GetResponseFromServer().SetKeysEventsSuccessful(key_EventSuccessful);

    public void EnableWaitingWindowForRequest() => showWaitingWindow = true;

    public void DisableWaitingWindowForRequest() => showWaitingWindow = false;

    protected Network? NetworkComponent => this.Locator?.Network?.GetComponent<Network>();

    private RequestToServer? Router => NetworkComponent?.GetComponentRequestToServer();

    protected Parameters? Parameters => this.Locator?.Parameters;

    protected Validator? Validator => this.Locator?.Validator?.GetComponent<Validator>();
}

using System.Collections;
using Quarnel.Platform.Core;
using Quarnel.Platform.Services;

namespace Quarnel.Game.Core;

/// <summary>
/// Runs one HTTP request at a time; a new one abandons the one under way. Its outcome is looked at by
/// a timed routine on the main thread: a network failure is only logged, 401 and 422 open the error
/// window, other error statuses are logged, and a success goes to the response receiver.
/// </summary>
public sealed class Request_Http : Component
{
    [NotCopied] public HttpExchange? www;
    [NotCopied] public RoutineHandle? request;

    private static readonly IReadOnlyList<KeyValuePair<string, string>> NoForm = Array.Empty<KeyValuePair<string, string>>();

    public void MakeRequest(string url, IReadOnlyDictionary<string, string> headers) => Send(url, headers, null);

    public void MakeRequest(string url, IReadOnlyDictionary<string, string> headers, IReadOnlyList<KeyValuePair<string, string>> dataForm) =>
        Send(url, headers, dataForm ?? NoForm);

    private void Send(string url, IReadOnlyDictionary<string, string> headers, IReadOnlyList<KeyValuePair<string, string>>? dataForm)
    {
        StopRequest();
        var list = SetHeaders(headers);
        www = dataForm == null ? Services.Http.Get(url, list) : Services.Http.PostForm(url, dataForm, list);
        request = StartRoutine(Request());
    }

    /// <summary>The headers in the set's order, as the request will carry them.</summary>
    public static IReadOnlyList<KeyValuePair<string, string>> SetHeaders(IReadOnlyDictionary<string, string> headers) => headers.ToList();

    public void StopRequest()
    {
        if (request is { IsRunning: true })
        {
            StopRoutine(request);
            www?.Abort();
        }
        request = null;
    }

    public IEnumerator Request()
    {
        var exchange = www!;
        while (!exchange.IsDone) yield return null;
        this.Locator?.EventsManager.TrigerEvent(Key_Event.UI_WaitingLayout_Hide);
        if (exchange.IsNetworkError)
        {
            Log.Log("isNetworkError");
        }
        else if (exchange.IsHttpError)
        {
            Log.Log("error = " + exchange.Error);
            Log.Log("errorText = " + LogSafe.Body(exchange.Text));
            CheckError(exchange.Error);
        }
        else
        {
            Log.Log("data request = " + LogSafe.Body(exchange.Text));
            this.Locator?.Network?.GetComponent<Network>()?.GetResponseFromServer().SetDataSuccessful(exchange.Text);
        }
        request = null;
    }

    public void CheckError(string dataError)
    {
        var bar = dataError.IndexOf('|');
        var status = bar < 0 ? dataError : dataError[..bar];
        if (status.Contains("401") || status.Contains("422"))
            this.Locator?.EventsManager.TrigerEvent(Key_Event.Error_DataLogin);
    }
}

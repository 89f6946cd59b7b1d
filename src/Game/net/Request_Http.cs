using System.Collections;
using Quarnel.Game.Core;
using Quarnel.Platform.Core;
using Quarnel.Platform.Services;

namespace Quarnel.Game.Net;

/// <summary>
/// Runs one HTTP request at a time; a new one abandons the one under way. Its outcome is looked at by
/// a timed routine on the main thread: a server that cannot be reached, or an answer that cannot be read,
/// goes to the response receiver's failure path; 401 and 422 open the error window, other error statuses
/// are logged, and a success goes to the response receiver. Every failure is also told to the builder
/// that sent, so that a polling cycle can schedule its retry.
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
        // Cleared before the outcome is handed on: a handler that sends the next request keeps that one's handle.
        request = null;
        this.Locator?.EventsManager.TrigerEvent(Key_Event.UI_WaitingLayout_Hide);
        if (exchange.IsNetworkError)
        {
            Log.Log("isNetworkError");
            Response()?.SetDataFailed(Key_Event.Error_ServerUnreachable, 0);
        }
        else if (exchange.IsUnreadable)
        {
            Log.Log("unreadable answer = " + exchange.Error);
            // No usable answer came: to a polling cycle this is a lost answer like any other.
            Response()?.SetDataFailed(Key_Event.Error_AnswerUnreadable, 0);
        }
        else if (exchange.IsHttpError)
        {
            Log.Log("error = " + exchange.Error);
            Log.Log("errorText = " + LogSafe.Body(exchange.Text));
            CheckError(exchange.Error);
            Response()?.SetDataFailed(null, exchange.ResponseCode);
        }
        else
        {
            Log.Log("data request = " + LogSafe.Body(exchange.Text));
            Response()?.SetDataSuccessful(exchange.Text);
        }
    }

    private ResponseFromServer? Response() => this.Locator?.Network?.GetComponent<Network>()?.GetResponseFromServer();

    public void CheckError(string dataError)
    {
        var bar = dataError.IndexOf('|');
        var status = bar < 0 ? dataError : dataError[..bar];
        if (status.Contains("401") || status.Contains("422"))
            this.Locator?.EventsManager.TrigerEvent(Key_Event.Error_DataLogin);
    }
}

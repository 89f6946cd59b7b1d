/*
 * Builders hand over an end point, with or without a form, and the mode read at that moment
 * decides who answers. In fun mode the end point goes to the local server as it is; otherwise the
 * environment's base address is put before it and the headers are collected for Request_Http. Over
 * HTTP the outcome comes later, through ResponseFromServer, so the success key and sender must be
 * set there before the call.
 */
using Quarnel.Game.Core;
using Quarnel.Game.Table;
using Quarnel.Platform.Core;

namespace Quarnel.Game.Net;

/// <summary>Carries a request by end point to the local table server (fun mode) or to the HTTP runner.</summary>
public sealed class RequestToServer : Component
{
    public GameObject requestType_Manager = null!;
    public GameObject requestHeaders_Manager = null!;
    public GameObject requestUrl_Manager = null!;

    /// <summary>
    /// Read anew for each request, so a change of mode counts from the next one; without a locator
    /// it is false and HTTP is used.
    /// </summary>
    private bool FunMode => this.Locator?.Parameters.FunMode ?? false;

    public void MakeRequest(string endPoint)
    {
        if (FunMode)
        {
            GetRequestLocal().MakeRequest(endPoint);
            return;
        }
        GetRequestHttp().MakeRequest(GetUrlForRequestHttp(endPoint), GetHeadersForRequestHttp());
    }

    /// <summary>
    /// Posts even when the form is empty, as a join does; the overload without a form sends a GET.
    /// </summary>
    public void MakeRequest(string endPoint, IReadOnlyList<KeyValuePair<string, string>> dataForm)
    {
        if (FunMode)
        {
            GetRequestLocal().MakeRequest(endPoint, dataForm);
            return;
        }
        GetRequestHttp().MakeRequest(GetUrlForRequestHttp(endPoint), GetHeadersForRequestHttp(), dataForm);
    }

    public Request_Local GetRequestLocal() => requestType_Manager.GetComponent<RequestTypeToServer_Manager>()!.GetRequestLocal();

    public Request_Http GetRequestHttp() => requestType_Manager.GetComponent<RequestTypeToServer_Manager>()!.GetRequestHttp();

    /// <summary>
    /// No separator is added, so "user" needs a base address that ends in a slash.
    /// </summary>
    public string GetUrlForRequestHttp(string endPoint) => requestUrl_Manager.GetComponent<RequestUrl_Manager>()!.GetUrl() + endPoint;

    /// <summary>The server's host and port, as the player may read them in a message.</summary>
    public string GetServerAddress() => requestUrl_Manager.GetComponent<RequestUrl_Manager>()!.GetServerAddress();

    public IReadOnlyDictionary<string, string> GetHeadersForRequestHttp() =>
        requestHeaders_Manager.GetComponent<RequestHeaders_Manager>()!.GetHeaders();
}

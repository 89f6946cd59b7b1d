using Quarnel.Game.Table;
using Quarnel.Platform.Core;

namespace Quarnel.Game.Net;

/// <summary>The network object of the locator: the router and the response receiver.</summary>
public sealed class Network : Component
{
    public GameObject requestToServer = null!;
    public GameObject responseFromServer = null!;

    public RequestToServer GetComponentRequestToServer() => requestToServer.GetComponent<RequestToServer>()!;

    public ResponseFromServer GetResponseFromServer() => responseFromServer.GetComponent<ResponseFromServer>()!;
}

/// <summary>Chooses who answers: the local table server in fun mode, HTTP otherwise.</summary>
public sealed class RequestTypeToServer_Manager : Component
{
    public GameObject request_Http = null!;
    public GameObject request_Local = null!;

    public Request_Http GetRequestHttp() => request_Http.GetComponent<Request_Http>()!;

    public Request_Local GetRequestLocal() => request_Local.GetComponent<Request_Local>()!;
}

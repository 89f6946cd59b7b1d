/*
 * Creates the network objects under the locator and links them into a request path. The Network
 * component points to the router and the response object; the router points to the type, header
 * and address managers; the type manager holds the HTTP and the local answerer. All the main
 * children are created before most of the links are made, and only the server addresses come from
 * the scene's values.
 */
using Quarnel.Game.Net;
using Quarnel.Game.Table;
using Quarnel.Platform.Core;

namespace Quarnel.Game.Scenes.Application;

/// <summary>The network object of the locator, with the router, both answerers, addresses and headers.</summary>
public static class NetworkBuilder
{
    public static GameObject Build(GameObject locator, ApplicationScene.Values values)
    {
        var engine = locator.Engine;
        var network = engine.Create("Network", locator);
        var net = network.AddComponent<Network>();
        var router = Child<RequestToServer>(network, "RequestToServer");
        var response = Child<ResponseFromServer>(network, "ResponseFromServer");
        var types = Child<RequestTypeToServer_Manager>(network, "RequestTypeToServer_Manager");
        var http = Child<Request_Http>(network, "Request_Http");
        var local = Child<Request_Local>(network, "Request_Local");
        // The local answerer needs the response object directly, so that object has to be created
        // before this line.
        local.GetComponent<Request_Local>()!.responseFromServer = response;
        var urls = Child<RequestUrl_Manager>(network, "RequestUrl_Manager");
        var headers = Child<RequestHeaders_Manager>(network, "RequestHeaders_Manager");

        net.requestToServer = router;
        net.responseFromServer = response;
        var toServer = router.GetComponent<RequestToServer>()!;
        toServer.requestType_Manager = types;
        toServer.requestHeaders_Manager = headers;
        toServer.requestUrl_Manager = urls;
        var typeManager = types.GetComponent<RequestTypeToServer_Manager>()!;
        typeManager.request_Http = http;
        typeManager.request_Local = local;

        // Every platform of the desktop game uses the default address of its environment, from the settings.
        var urlManager = urls.GetComponent<RequestUrl_Manager>()!;
        // Child returns the object, so the address is set through a second lookup of the Url
        // component it has just added. Production and staging are both filled in here, without
        // choosing between them.
        urlManager.url_QuarnelProduction = Child<Url>(urls, "Url_QuarnelProduction");
        urlManager.url_QuarnelProduction.GetComponent<Url>()!.url_Default = values.ServerProduction;
        urlManager.url_QuarnelStaging = Child<Url>(urls, "Url_QuarnelStaging");
        urlManager.url_QuarnelStaging.GetComponent<Url>()!.url_Default = values.ServerStaging;
        headers.GetComponent<RequestHeaders_Manager>()!.headers_Quarnel = Child<Headers_Quarnel>(headers, "Headers_Quarnel");
        return network;
    }

    /// <summary>
    /// Links between these components are stored as objects, which is why this returns the object
    /// and callers fetch the component when they must set its fields.
    /// </summary>
    private static GameObject Child<T>(GameObject parent, string name) where T : Component, new()
    {
        var o = parent.Engine.Create(name, parent);
        o.AddComponent<T>();
        return o;
    }
}

using Quarnel.Game.Core;
using Quarnel.Platform.Core;
using Quarnel.Platform.Services;

namespace Quarnel.Game.Net;

/// <summary>The server's base address per environment.</summary>
public sealed class RequestUrl_Manager : Component
{
    public GameObject url_QuarnelProduction = null!;
    public GameObject url_QuarnelStaging = null!;

    public string GetUrl() => this.EnvironmentSwitch?.GetEnvironment() switch
    {
        Environment_Project.Quarnel_Production => GetUrl(url_QuarnelProduction),
        Environment_Project.Quarnel_Staging => GetUrl(url_QuarnelStaging),
        _ => "",
    };

    public string GetUrl(GameObject objectUrl) => objectUrl.GetComponent<Url>()?.GetUrl() ?? "";

    /// <summary>Host and port of the base address ("127.0.0.1:5080"); the base address as it is when it names no host.</summary>
    public string GetServerAddress()
    {
        var baseUrl = GetUrl();
        return Uri.TryCreate(baseUrl, UriKind.Absolute, out var uri) && uri.Host.Length > 0 ? uri.Host + ":" + uri.Port : baseUrl;
    }
}

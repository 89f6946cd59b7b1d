using Quarnel.Platform.Core;
using Quarnel.Platform.Services;

namespace Quarnel.Game.Core;

/// <summary>Opens pages of the game's web site, production or staging by environment.</summary>
public sealed class Link_Controller : Component
{
    public string siteUrl = "";
    public string stagingUrl = "";

    public string GetSiteLink() => this.EnvironmentSwitch?.GetEnvironment() switch
    {
        Environment_Project.Quarnel_Production => siteUrl,
        Environment_Project.Quarnel_Staging => stagingUrl,
        _ => "",
    };

    public void OpenLink(string linkUrl)
    {
        var site = GetSiteLink();
        if (Services.Platform == RuntimePlatform.WebGLPlayer) Services.PageScript.Evaluate("window.open(" + site + linkUrl + ")");
        else Services.UrlOpener.Open(site + linkUrl);
    }
}

/// <summary>For controls: opens a site page through the locator's link controller.</summary>
public sealed class Controller_LinkOpen : Component
{
    public void OpenLink(string linkUrl) => this.Locator?.LinkController.OpenLink(linkUrl);
}

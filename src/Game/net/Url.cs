/*
 * Supplies the base address that RequestUrl_Manager puts before an end point, chosen by the
 * running platform.
 */
using Quarnel.Platform.Core;
using Quarnel.Platform.Services;

namespace Quarnel.Game.Net;

/// <summary>One environment's base addresses by platform; end points are appended as they are.</summary>
public sealed class Url : Component
{
    public string url_Default = "";
    public string url_WebGL = "";
    public string url_Android = "";
    public string url_IOS = "";
    public string url_Windows = "";

    /// <summary>
    /// An empty platform field fails its guard and falls to the default: Android with url_Android
    /// "" gets url_Default, which may be empty too.
    /// </summary>
    public string GetUrl() => Services.Platform switch
    {
        RuntimePlatform.WebGLPlayer when url_WebGL.Length > 0 => url_WebGL,
        RuntimePlatform.Android when url_Android.Length > 0 => url_Android,
        RuntimePlatform.IPhonePlayer when url_IOS.Length > 0 => url_IOS,
        RuntimePlatform.WindowsEditor or RuntimePlatform.WindowsPlayer when url_Windows.Length > 0 => url_Windows,
        _ => url_Default,
    };
}

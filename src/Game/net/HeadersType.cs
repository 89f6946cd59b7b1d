using Quarnel.Game.Core;
using Quarnel.Platform.Core;
using Quarnel.Platform.Services;

namespace Quarnel.Game.Net;

/// <summary>
/// A set of request headers. A header, once added, keeps its first value for the rest of the run, so
/// "Authorization" joins at the first request after login and keeps that token.
/// </summary>
public class HeadersType : Component
{
    [NotCopied] public OrderedDictionary<string, string> headers = new();

    public IReadOnlyDictionary<string, string> GetHeaders()
    {
        CollectData();
        return headers;
    }

    public virtual void CollectData() { }

    public void AddNewHeader(string key, string value)
    {
        if (!headers.ContainsKey(key)) headers.Add(key, value);
    }

    /// <summary>Drops a header, so that the next value set is taken: the token of a session that ended.</summary>
    public void ForgetHeader(string key) => headers.Remove(key);
}

/// <summary>The game server's headers: the web or the desktop set, and the bearer token once known.</summary>
public sealed class Headers_Quarnel : HeadersType
{
    public override void CollectData()
    {
        if (Services.Platform == RuntimePlatform.WebGLPlayer)
        {
            AddNewHeader("X-Requested-With", "XmlHttpRequest");
            AddNewHeader("Requested-By", "WebGL");
        }
        else
        {
            AddNewHeader("Accept", "application/json");
            AddNewHeader("Content-Type", "application/x-www-form-urlencoded");
        }
        if (this.Locator?.Parameters.AccessToken is { Length: > 0 } token) AddNewHeader("Authorization", "Bearer " + token);
    }
}

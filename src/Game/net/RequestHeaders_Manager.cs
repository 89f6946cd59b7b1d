using Quarnel.Game.Core;
using Quarnel.Platform.Core;
using Quarnel.Platform.Services;

namespace Quarnel.Game.Net;

/// <summary>Picks the header set of the environment before the first frame.</summary>
public sealed class RequestHeaders_Manager : Component
{
    public GameObject headers_Quarnel = null!;
    public HeadersType? headersType;

    protected override void Start() => SetHeadersType();

    public void SetHeadersType()
    {
        if (this.EnvironmentSwitch?.GetEnvironment() is Environment_Project.Quarnel_Production or Environment_Project.Quarnel_Staging)
            headersType = headers_Quarnel.GetComponent<Headers_Quarnel>();
    }

    /// <summary>The chosen set's headers; none when the environment chose no set.</summary>
    public IReadOnlyDictionary<string, string> GetHeaders() =>
        headersType?.GetHeaders() ?? (IReadOnlyDictionary<string, string>)new Dictionary<string, string>();
}

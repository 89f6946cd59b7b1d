using Quarnel.Game.Core;
using Quarnel.Game.Net;
using Quarnel.Platform.Core;
using Quarnel.Platform.Services;
using Quarnel.Platform.UI;
using Quarnel.Tests.Core;

namespace Quarnel.Tests.Net;

/// <summary>The start scene talking to a loopback server over the real HTTP client.</summary>
public sealed class NetFixture : IDisposable
{
    public NetFixture(Func<ReceivedRequest, Answer> answer, RuntimePlatform platform = RuntimePlatform.LinuxPlayer,
        double timeoutSeconds = 15, string? baseUrl = null, IAnalyticsSink? analytics = null)
    {
        Server = new LoopbackServer(answer);
        Http = new HttpClientService(TimeSpan.FromSeconds(timeoutSeconds));
        var url = baseUrl ?? Server.BaseUrl;
        var sending = new SendTimes(Http);
        SentAt = sending.Times;
        Game = new GameFixture(platform: platform, http: sending, analytics: analytics,
            config: new GameConfig { ServerProduction = url, ServerStaging = url });
        sending.Clock = Game.Engine.Clock;
        Game.Start();
    }

    public LoopbackServer Server { get; }
    public HttpClientService Http { get; }

    /// <summary>The game time at which each request left, in order; unlike arrival at the server, it does not wait on the machine.</summary>
    public IReadOnlyList<double> SentAt { get; }

    public GameFixture Game { get; }
    public Parameters Parameters => Game.Locator.Parameters;
    public RequestToServer Router => Game.Locator.Network!.GetComponent<Network>()!.GetComponentRequestToServer();

    /// <summary>A builder on an object of its own, with input fields holding the given texts.</summary>
    public T Builder<T>(params (string Field, string Text)[] inputs) where T : CollectorDataForRequest, new()
    {
        var holder = Game.Engine.Create(typeof(T).Name);
        T builder;
        using (Game.Engine.Lifecycle.BeginBuild())
        {
            builder = holder.AddComponent<T>();
            foreach (var (field, text) in inputs)
            {
                var input = Game.Engine.Create(field, holder);
                input.AddComponent<InputField>().Value = text;
                typeof(T).GetField(field)!.SetValue(builder, input);
            }
        }
        return builder;
    }

    public bool WaitForRequests(int count, double seconds = 10) => Game.StepUntil(() => Server.Received.Count >= count, seconds);

    public void Dispose()
    {
        Game.Dispose();
        Http.Dispose();
        Server.Dispose();
    }
}

/// <summary>Hands every request on to the real client, noting the game time at which it was sent.</summary>
internal sealed class SendTimes(IHttpService inner) : IHttpService
{
    public GameClock? Clock { get; set; }

    public List<double> Times { get; } = new();

    public HttpExchange Get(string url, IReadOnlyList<KeyValuePair<string, string>> headers)
    {
        Times.Add(Clock?.Time ?? 0);
        return inner.Get(url, headers);
    }

    public HttpExchange PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> form, IReadOnlyList<KeyValuePair<string, string>> headers)
    {
        Times.Add(Clock?.Time ?? 0);
        return inner.PostForm(url, form, headers);
    }

    public void DeliverCompleted() => inner.DeliverCompleted();
}

using System.Net;
using System.Net.Sockets;
using System.Text;
using Quarnel.Platform.Services;
using Xunit;

namespace Quarnel.Tests.Net;

/// <summary>
/// A server that sends its headers at once and then the body a byte at a time, slower than any deadline: the
/// game's HTTP client must give up on the whole answer at its deadline, as on an answer that never came.
/// </summary>
public sealed class DrippingAnswerTests
{
    [Fact]
    public async Task An_answer_whose_body_drips_in_is_a_lost_answer_at_the_deadline()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        using var stop = new CancellationTokenSource();
        var serving = Task.Run(async () =>
        {
            using var client = await listener.AcceptTcpClientAsync(stop.Token);
            var stream = client.GetStream();
            var buffer = new byte[4096];
            _ = await stream.ReadAsync(buffer, stop.Token);
            const string body = "{\"players\":[],\"bank\":0,\"pad\":\"....................................\"}";
            await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: {body.Length}\r\n\r\n"), stop.Token);
            try
            {
                foreach (var b in Encoding.ASCII.GetBytes(body))
                {
                    await stream.WriteAsync(new[] { b }, stop.Token);
                    await Task.Delay(250, stop.Token);
                }
            }
            catch (Exception e) when (e is OperationCanceledException or IOException) { }
        });

        using var http = new HttpClientService(TimeSpan.FromSeconds(1));
        var exchange = http.Get($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/game", []);
        // The body alone would take about 18 s; the deadline is 1 s. A generous bound, so a busy machine cannot fail it.
        for (var waited = 0; !exchange.IsDone && waited < 12_000; waited += 20)
        {
            await Task.Delay(20);
            http.DeliverCompleted();
        }
        await stop.CancelAsync();

        Assert.True(exchange.IsDone, "the request was still open after 12 s");
        Assert.True(exchange.IsNetworkError);
        Assert.Equal("Request timeout", exchange.Error);
        Assert.Equal("", exchange.Text);
        await serving;
    }
}

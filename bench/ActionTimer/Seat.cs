/*
 * Carries out one player's HTTP exchanges: both calls build their message in Request, which
 * attaches the token, and send it through an HttpClient that the caller owns.
 */
using System.Net.Http.Headers;
using System.Text;

namespace Quarnel.Bench.ActionTimer;

/// <summary>One player of a table: his bearer token and id, talking to the server over the shared connections.</summary>
public sealed class Seat(HttpClient http, string token, string playerId)
{
    public string PlayerId => playerId;

    /// <summary>
    /// A refusing status comes back as Ok = false with its body, so the caller can quote it; a
    /// failed connection still throws.
    /// </summary>
    public async Task<(bool Ok, string Text)> GetAsync(string endPoint)
    {
        using var request = Request(HttpMethod.Get, endPoint);
        using var response = await http.SendAsync(request);
        return (response.IsSuccessStatusCode, await response.Content.ReadAsStringAsync());
    }

    public async Task<bool> PostAsync(string endPoint, string form)
    {
        using var request = Request(HttpMethod.Post, endPoint);
        request.Content = new StringContent(form, Encoding.ASCII, "application/x-www-form-urlencoded");
        // Without a completion option SendAsync returns only once the whole body is buffered, so a
        // caller's clock covers the full answer.
        using var response = await http.SendAsync(request);
        await response.Content.ReadAsByteArrayAsync();
        return response.IsSuccessStatusCode;
    }

    private HttpRequestMessage Request(HttpMethod method, string endPoint)
    {
        // A message cannot be sent twice, hence a new one per call.
        var request = new HttpRequestMessage(method, endPoint);
        request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return request;
    }
}

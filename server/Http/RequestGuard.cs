using System.Text;

namespace Quarnel.Server.Http;

/// <summary>
/// Answers a malformed request with a short 400 (413 for a body over the limit) and one warning line (so
/// many a minute at most, see <see cref="RefusalLog"/>),
/// before any end point sees it: a NUL character in a form field (no player types one, and PostgreSQL
/// refuses it in text), a multipart body that does not parse, a body cut short or too long. (Kestrel itself
/// answers a NUL in the path with 400.) The
/// form is read here once and kept, so the end points, and the table actions that read the raw text, see
/// the same body.
/// </summary>
public static class RequestGuard
{
    private const int LongestLoggedPath = 80;

    public static IApplicationBuilder UseRequestGuard(this IApplicationBuilder app) => app.Use(async (http, next) =>
    {
        var refusal = await CheckFormAsync(http);
        if (refusal is { } found)
        {
            await RefuseAsync(http, found.Status, found.Reason);
            return;
        }
        try
        {
            await next(http);
        }
        catch (BadHttpRequestException e) when (!http.Response.HasStarted)
        {
            await RefuseAsync(http, e.StatusCode, e.Message);
        }
    });

    private static async Task<(int Status, string Reason)?> CheckFormAsync(HttpContext http)
    {
        var request = http.Request;
        if (!request.HasFormContentType) return null;
        IFormCollection form;
        try
        {
            request.EnableBuffering();
            form = await request.ReadFormAsync(http.RequestAborted);
            request.Body.Position = 0;
        }
        catch (BadHttpRequestException e)
        {
            return (e.StatusCode, e.Message);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or OperationCanceledException)
        {
            // The multipart reader says what is wrong in its message: a missing boundary, a part cut short.
            return (StatusCodes.Status400BadRequest, "The form cannot be read: " + e.Message);
        }
        foreach (var (name, values) in form)
            if (name.Contains('\0') || values.Any(v => v?.Contains('\0') == true))
                return (StatusCodes.Status400BadRequest, "A form field holds a NUL character.");
        return null;
    }

    private static async Task RefuseAsync(HttpContext http, int status, string reason)
    {
        http.RequestServices.GetRequiredService<RefusalLog>()
            .Refused(http.Request.Method, Printable(http.Request.Path.Value), ClientAddress.Key(http), status, reason);
        // The rest of a refused body is not read: the connection closes after the answer.
        http.Response.Headers.Connection = "close";
        await Answers.Error(status, reason).ExecuteAsync(http);
    }

    /// <summary>The path as a log line may show it: control characters escaped, and cut short.</summary>
    private static string Printable(string? path)
    {
        var text = new StringBuilder();
        foreach (var c in path ?? "")
        {
            if (text.Length >= LongestLoggedPath)
            {
                text.Append('…');
                break;
            }
            if (char.IsControl(c)) text.Append($"\\u{(int)c:x4}");
            else text.Append(c);
        }
        return text.ToString();
    }
}

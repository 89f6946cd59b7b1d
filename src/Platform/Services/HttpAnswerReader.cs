using System.Net.Http.Headers;
using System.Text;

namespace Quarnel.Platform.Services;

/// <summary>
/// Reads an answer's body as text, or says why it cannot: a body larger than the limit is refused before it
/// is read whole, and a charset that is not known, or bytes that are not text in that charset, make it unreadable.
/// </summary>
public static class HttpAnswerReader
{
    /// <summary>No answer of the game server comes near this; one that does is refused, not parsed on the main thread.</summary>
    public const int DefaultLimitBytes = 1024 * 1024;

    public sealed record Outcome(string Text, string? Problem);

    public static async Task<Outcome> ReadAsync(HttpContent content, int limitBytes, CancellationToken cancel)
    {
        if (content.Headers.ContentLength is { } declared && declared > limitBytes)
            return new Outcome("", $"the answer is {declared} bytes, more than {limitBytes}");
        if (!TryEncoding(content.Headers.ContentType, out var encoding))
            return new Outcome("", $"the answer's charset \"{content.Headers.ContentType?.CharSet}\" is not known");
        var bytes = await ReadLimitedAsync(content, limitBytes, cancel).ConfigureAwait(false);
        if (bytes == null) return new Outcome("", $"the answer is more than {limitBytes} bytes");
        return Decode(bytes, encoding);
    }

    /// <summary>The body's bytes, or null as soon as they pass the limit (the rest is never read).</summary>
    private static async Task<byte[]?> ReadLimitedAsync(HttpContent content, int limitBytes, CancellationToken cancel)
    {
        await using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var kept = new MemoryStream();
        var buffer = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(buffer, cancel).ConfigureAwait(false)) > 0)
        {
            if (kept.Length + read > limitBytes) return null;
            kept.Write(buffer, 0, read);
        }
        return kept.ToArray();
    }

    /// <summary>The charset the answer names, UTF-8 when it names none; decoding it never replaces a bad byte silently.</summary>
    private static bool TryEncoding(MediaTypeHeaderValue? type, out Encoding encoding)
    {
        encoding = new UTF8Encoding(false, true);
        var name = type?.CharSet?.Trim('"', ' ');
        if (string.IsNullOrEmpty(name)) return true;
        try
        {
            encoding = Encoding.GetEncoding(name, EncoderFallback.ExceptionFallback, DecoderFallback.ExceptionFallback);
            return true;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    private static Outcome Decode(byte[] bytes, Encoding encoding)
    {
        // A UTF-8 byte order mark is not part of the text, whether or not the answer names the charset.
        var preamble = encoding.CodePage == Encoding.UTF8.CodePage ? Encoding.UTF8.Preamble : encoding.Preamble;
        var start = preamble.Length > 0 && bytes.AsSpan().StartsWith(preamble) ? preamble.Length : 0;
        try
        {
            return new Outcome(encoding.GetString(bytes, start, bytes.Length - start), null);
        }
        catch (DecoderFallbackException)
        {
            return new Outcome("", $"the answer is not {encoding.WebName} text");
        }
    }
}

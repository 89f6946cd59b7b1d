using System.Text;

namespace Quarnel.Server.Http;

/// <summary>Reads a form post as it came: the table's referee reads its fields from the raw encoded text.</summary>
public static class FormBody
{
    public const int LongestBody = 4096;

    /// <summary>The body, or null when it is longer than any table action's form.</summary>
    public static async Task<string?> ReadAsync(HttpRequest request)
    {
        if (request.ContentLength > LongestBody) return null;
        using var reader = new StreamReader(request.Body, Encoding.UTF8);
        var buffer = new char[LongestBody + 1];
        var total = 0;
        int read;
        while (total < buffer.Length && (read = await reader.ReadAsync(buffer.AsMemory(total))) > 0) total += read;
        return total > LongestBody ? null : new string(buffer, 0, total);
    }

    /// <summary>One field of a form post, or the empty text.</summary>
    public static string Field(this IFormCollection form, string name) => form.TryGetValue(name, out var value) ? value.ToString() : "";
}

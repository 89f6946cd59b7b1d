using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;

namespace Quarnel.Server.Play;

/// <summary>
/// A player's name as the table stores it. The table writes a stored name into the status document as it
/// stands, between quotes, so the name is kept as the inside of a JSON string literal: quotes, backslashes
/// and control characters escaped, every script's letters left readable.
/// </summary>
public static class DisplayName
{
    private static readonly JsonSerializerOptions Escaping = new() { Encoder = JavaScriptEncoder.Create(UnicodeRanges.All) };

    /// <summary>The JSON string literal of the name, without its enclosing quotes.</summary>
    public static string Escape(string name)
    {
        var literal = JsonSerializer.Serialize(name, Escaping);
        return literal[1..^1];
    }
}

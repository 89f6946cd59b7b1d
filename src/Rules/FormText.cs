using System.Text;

namespace Quarnel.Rules;

/// <summary>The text work on a request form: its url-encoded body, and the one value a table action reads from it.</summary>
public static class FormText
{
    /// <summary>
    /// The application/x-www-form-urlencoded body of the fields, in order: each name and value escaped as a
    /// URI data string with spaces as "+", joined as name=value pairs by "&amp;".
    /// </summary>
    public static string Encode(IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        var body = new StringBuilder();
        for (var i = 0; i < fields.Count; i++)
        {
            if (i > 0) body.Append('&');
            body.Append(Escape(fields[i].Key)).Append('=').Append(Escape(fields[i].Value));
        }
        return body.ToString();
    }

    private static string Escape(string? text) =>
        string.IsNullOrEmpty(text) ? "" : Uri.EscapeDataString(text).Replace("%20", "+");

    /// <summary>
    /// The value of an action's own field, left form-encoded. A bot's request puts "bot_id" ahead of it, so
    /// everything up to the first "&amp;" goes; then the field's name and its "=". The value is therefore read
    /// as the last field, behind at most one other. A body too short for the name gives the empty text.
    /// </summary>
    public static string ReadValue(string formBody, string fieldName)
    {
        var rest = formBody;
        var amp = rest.IndexOf('&');
        if (amp >= 0) rest = rest[(amp + 1)..];
        var skip = fieldName.Length + 1;
        return rest.Length < skip ? "" : rest[skip..];
    }
}

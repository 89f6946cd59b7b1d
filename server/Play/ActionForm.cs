using System.Net;

namespace Quarnel.Server.Play;

/// <summary>
/// The fields of a table action's form, read strictly: an optional "bot_id" first, then the action's own
/// field when it has one, and nothing else. The client never sends more, so anything more is refused rather
/// than guessed at. The reasons never repeat what was sent, so they are safe to show anywhere.
/// </summary>
public sealed record ActionForm(string? BotId, string Value)
{
    public const string BotIdField = "bot_id";

    /// <summary>Reads an application/x-www-form-urlencoded body; <paramref name="ownField"/> is null for actions without one.</summary>
    public static bool TryRead(string body, string? ownField, out ActionForm form, out string error)
    {
        form = new ActionForm(null, "");
        var fields = new List<KeyValuePair<string, string>>();
        if (body.Length > 0)
        {
            foreach (var pair in body.Split('&'))
            {
                var equals = pair.IndexOf('=');
                if (equals <= 0)
                {
                    error = "The form is not made of name=value fields.";
                    return false;
                }
                fields.Add(new(Decode(pair[..equals]), Decode(pair[(equals + 1)..])));
            }
        }

        var next = 0;
        string? botId = null;
        if (next < fields.Count && fields[next].Key == BotIdField) botId = fields[next++].Value;
        var value = "";
        if (ownField != null)
        {
            if (next >= fields.Count || fields[next].Key != ownField)
            {
                error = "The form lacks the field \"" + ownField + "\".";
                return false;
            }
            value = fields[next++].Value;
        }
        if (next != fields.Count)
        {
            error = "The form has a field this action does not take.";
            return false;
        }
        form = new ActionForm(botId, value);
        error = "";
        return true;
    }

    private static string Decode(string text) => WebUtility.UrlDecode(text);
}

using System.Globalization;
using System.Text.Json.Nodes;
using Quarnel.Game.Net;

namespace Quarnel.Game.UI;

/// <summary>The "user" answer as the lobby reads it: the id, the name and whole balances, checked whole before any of it is used.</summary>
public sealed record UserDataAnswer(string Id, string Name, IReadOnlyDictionary<string, int> Balances)
{
    /// <summary>The answer with the balances named, or null with the reason when it lacks one of them or a balance is no whole number.</summary>
    public static UserDataAnswer? Read(JsonNode newData, IReadOnlyList<string> balanceKeys, out string why)
    {
        if (newData is not JsonObject user || !user.ContainsKey("id") || !user.ContainsKey("name") || balanceKeys.Any(k => !user.ContainsKey(k)))
        {
            why = "it is not an object with \"id\", \"name\", " + string.Join(", ", balanceKeys.Select(k => "\"" + k + "\""));
            return null;
        }
        var balances = new Dictionary<string, int>();
        foreach (var key in balanceKeys)
        {
            var text = JsonText.Of(user[key]);
            if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var amount))
            {
                why = $"the balance \"{text}\" is not a whole number";
                return null;
            }
            balances[key] = amount;
        }
        why = "";
        return new UserDataAnswer(JsonText.Of(user["id"]), JsonText.Of(user["name"]), balances);
    }
}

using System.Text.RegularExpressions;

namespace Quarnel.Server.Accounts;

/// <summary>The e-mail checks the client makes, repeated here, and the key an address is looked up by.</summary>
public static partial class EmailAddress
{
    public const int LongestAddress = 254;

    // The client's own pattern; \w matches letters of any script, digits and the underscore. Matched without
    // backtracking, in time linear in the address: a time limit instead would turn a good address away
    // whenever the machine is busy.
    [GeneratedRegex(@"^(([\w-]+\.)+[\w-]+|([a-zA-Z]{1}|[\w-]{2,}))@((([0-1]?[0-9]{1,2}|25[0-5]|2[0-4][0-9])\.([0-1]?[0-9]{1,2}|25[0-5]|2[0-4][0-9])\.([0-1]?[0-9]{1,2}|25[0-5]|2[0-4][0-9])\.([0-1]?[0-9]{1,2}|25[0-5]|2[0-4][0-9])){1}|([a-zA-Z]+[\w-]+\.)+[a-zA-Z]{2,4})$",
        RegexOptions.NonBacktracking)]
    private static partial Regex Shape();

    public static bool IsValid(string email) => email.Length is > 0 and <= LongestAddress && Shape().IsMatch(email);

    /// <summary>Addresses differing only in letter case belong to one account.</summary>
    public static string Key(string email) => email.Trim().ToLowerInvariant();
}

using System.Globalization;
using System.Text.RegularExpressions;
using Quarnel.Game.Core;

namespace Quarnel.Game.Account;

/// <summary>The checks of the account forms: e-mail shape, age of eighteen, password length.</summary>
public sealed partial class Validator : EventsListener_Component
{
    // As the server expects it; \w matches letters of any script, digits and the underscore.
    [GeneratedRegex(@"^(([\w-]+\.)+[\w-]+|([a-zA-Z]{1}|[\w-]{2,}))@((([0-1]?[0-9]{1,2}|25[0-5]|2[0-4][0-9])\.([0-1]?[0-9]{1,2}|25[0-5]|2[0-4][0-9])\.([0-1]?[0-9]{1,2}|25[0-5]|2[0-4][0-9])\.([0-1]?[0-9]{1,2}|25[0-5]|2[0-4][0-9])){1}|([a-zA-Z]+[\w-]+\.)+[a-zA-Z]{2,4})$")]
    private static partial Regex EmailShape();

    /// <summary>Today's date in local time; tests set it.</summary>
    // The age of eighteen is counted on the calendar, the one thing here that is not game time.
#pragma warning disable RS0030
    public Func<DateTime> today = () => DateTime.Now.Date;
#pragma warning restore RS0030

    public bool CheckEmail(string email) => EmailShape().IsMatch(email);

    public bool CheckIfDataBirthHaveAgeEighteen(string data)
    {
        if (ParseBirthDate(data) is not { } birth)
        {
            this.Locator?.EventsManager.TrigerEvent(Key_Event.Error_Date);
            return false;
        }
        var now = today();
        var age = now.Year - birth.Year;
        if (now.Month < birth.Month || (now.Month == birth.Month && now.Day < birth.Day)) age--;
        if (age > 17) return true;
        this.Locator?.EventsManager.TrigerEvent(Key_Event.Error_Age);
        return false;
    }

    public bool CheckPasswordLength(string password) => password.Length > 5;

    /// <summary>Two-digit day, two-digit month and four-digit year, separated by "/", "." or "-".</summary>
    public static DateTime? ParseBirthDate(string data) =>
        DateTime.TryParseExact(data.Replace('.', '/').Replace('-', '/'), "dd/MM/yyyy", CultureInfo.InvariantCulture, DateTimeStyles.None, out var date)
            ? date : null;
}

/*
 * Turns the raw sign-up fields into a checked record, or into the message for the first check that
 * fails. The sign-up endpoint passes in a field reader and today's UTC date, so the age check
 * reads no clock itself.
 */
using System.Globalization;
using Quarnel.Server.Play;

namespace Quarnel.Server.Accounts;

/// <summary>A sign-up form as the client sends it, after the checks the client makes itself.</summary>
public sealed record Registration(string FirstName, string LastName, string Email, DateOnly DateOfBirth, string Password)
{
    public const int LongestName = 50;
    public const int LongestPassword = 200;

    /// <summary>The form read and checked, or the reason it is refused.</summary>
    public static (Registration? Form, string Error) Read(Func<string, string> field, DateOnly today)
    {
        // The reader must return a string even for an absent field, since a null would throw here.
        // Names and e-mail are trimmed, but passwords are kept exactly as typed.
        var first = field("first_name").Trim();
        var last = field("last_name").Trim();
        var email = field("email").Trim();
        var dob = field("dob");
        var password = field("password");
        var confirmation = field("password_confirmation");
        // An empty confirmation is not caught here; it fails the comparison with the password
        // further down.
        if (first.Length == 0 || last.Length == 0 || email.Length == 0 || dob.Length == 0 || password.Length == 0)
            return (null, "Every field must be filled in.");
        if (first.Length > LongestName || last.Length > LongestName) return (null, $"A name may have at most {LongestName} characters.");
        if ((DisplayName.Refusal(first) ?? DisplayName.Refusal(last)) is { } badName) return (null, badName);
        if (!EmailAddress.IsValid(email)) return (null, "The e-mail address is not valid.");
        if (!DateOnly.TryParseExact(dob, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var birth))
            return (null, "The date of birth must be written yyyy-MM-dd.");
        // A birth date in the future gives a negative or zero age, so it is refused here too.
        if (AgeOn(birth, today) < 18) return (null, "Players must be 18 or older.");
        if (password.Length <= 5) return (null, "The password must have at least 6 characters.");
        if (password.Length > LongestPassword) return (null, $"The password may have at most {LongestPassword} characters.");
        if (password != confirmation) return (null, "The password and its confirmation differ.");
        return (new Registration(first, last, email, birth, password), "");
    }

    /// <summary>Whole years, counted as the client counts them: the birthday itself adds the year.</summary>
    public static int AgeOn(DateOnly birth, DateOnly today)
    {
        var age = today.Year - birth.Year;
        // Someone born 2008-02-29 is 18 - 1 = 17 on 2026-02-28 and turns 18 on 2026-03-01.
        if (today.Month < birth.Month || (today.Month == birth.Month && today.Day < birth.Day)) age--;
        return age;
    }
}

/*
 * Sends two requests in turn from one form. CollectDataForRequest stops at the first check that
 * fails, otherwise it issues a GET about the e-mail, whose success event leads to Register.
 * Register takes the answer from the locator's ParcerJson and posts the registration. It reads the
 * inputs again at that point, so what is sent is their text at that moment.
 */
using System.Text.Json.Nodes;
using Quarnel.Game.Core;
using Quarnel.Game.Net;
using Quarnel.Platform.Core;

namespace Quarnel.Game.Account;

/// <summary>Signs up: checks the form, asks whether the e-mail is free, then registers.</summary>
public sealed class CollectorDataForRequest_Signup : CollectorDataForRequest
{
    public GameObject input_FirstName = null!;
    public GameObject input_LastName = null!;
    public GameObject input_Email = null!;
    public GameObject input_DateBirth = null!;
    public GameObject input_Password = null!;
    public GameObject input_ConfirmPassword = null!;

    protected override void CreateMapEvents()
    {
        base.CreateMapEvents();
        // This link starts the second request; without it the sign-up would end after the e-mail
        // answer.
        Handle(Key_Event.Request_EmailUnique_Successful, Register);
    }

    public override void CollectDataForRequest()
    {
        var inputs = new[] { input_FirstName, input_LastName, input_Email, input_DateBirth, input_Password, input_ConfirmPassword };
        if (inputs.Any(i => GetTextFromInput(i).Length == 0))
        {
            Raise(Key_Event.Error_Signup);
            return;
        }
        var email = GetTextFromInput(input_Email);
        var validator = Validator;
        if (validator == null) return;
        if (!validator.CheckEmail(email))
        {
            Raise(Key_Event.Error_ValidEmail);
            return;
        }
        // No event is raised here because the validator has already raised Error_Date or Error_Age
        // itself.
        if (!validator.CheckIfDataBirthHaveAgeEighteen(GetTextFromInput(input_DateBirth))) return;
        if (!validator.CheckPasswordLength(GetTextFromInput(input_Password)))
        {
            Raise(Key_Event.Error_PasswordLenght);
            return;
        }
        if (GetTextFromInput(input_Password) != GetTextFromInput(input_ConfirmPassword))
        {
            Raise(Key_Event.Error_PasswordConfirm);
            return;
        }
        // The address goes into the path: escaped as one segment, so "/", "?" or "#" cannot change the request.
        endPoint = "is-unique/" + Uri.EscapeDataString(email);
        key_EventSuccessful = Key_Event.Request_EmailUnique_Successful;
        CreateDataForm();
        MakeRequestHttpGet();
    }

    public void Register()
    {
        // The cast gives null when the answer is not a JSON object, which is then handled like a
        // missing member.
        var body = this.Locator?.ParcerJson.GetData() as JsonObject;
        if (body == null || !body.ContainsKey("unique"))
        {
            Log.Warning("Register: the answer has no \"unique\" member; nothing was sent.");
            Raise(Key_Event.Error_AnswerUnreadable);
            return;
        }
        // Compared as text and case-sensitive: anything but "True" is reported as an address
        // already in use.
        if (JsonText.Of(body["unique"]) != "True")
        {
            Raise(Key_Event.Error_EmailUnique);
            return;
        }
        endPoint = "register/v2";
        // Replaces the event of the first request; left as it was, a successful registration would
        // call Register again.
        key_EventSuccessful = Key_Event.Request_Signup_Successful;
        // Turns "31.12.1999" into "1999-12-31", and text that no longer parses as a date into the
        // empty text.
        var dob = ConverterDate(GetTextFromInput(input_DateBirth));
        Log.Log("DATE = " + dob);
        CreateDataForm();
        AddField("first_name", GetTextFromInput(input_FirstName));
        AddField("last_name", GetTextFromInput(input_LastName));
        AddField("email", GetTextFromInput(input_Email));
        AddField("dob", dob);
        AddField("password", GetTextFromInput(input_Password));
        AddField("password_confirmation", GetTextFromInput(input_ConfirmPassword));
        MakeRequestHttpPost();
    }

    /// <summary>"dd/MM/yyyy" (with "." or "-" as well) to "yyyy-MM-dd"; the empty text when it is no such date.</summary>
    public static string ConverterDate(string data) =>
        Validator.ParseBirthDate(data) is { } date ? date.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture) : "";
}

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

    /// <summary>Where the form's checks show what is wrong, beside each field.</summary>
    public SignupFieldErrors fieldErrors = null!;

    protected override void CreateMapEvents()
    {
        base.CreateMapEvents();
        Handle(Key_Event.Request_EmailUnique_Successful, Register);
    }

    /// <summary>
    /// Checks every field at once and marks each one in error beside it; only a form without a mark asks the
    /// server whether the e-mail is free.
    /// </summary>
    public override void CollectDataForRequest()
    {
        var validator = Validator;
        if (validator == null) return;
        fieldErrors.ClearAll();
        foreach (var input in Inputs())
            if (GetTextFromInput(input).Length == 0) fieldErrors.Mark(input, "errorRequired");
        var email = GetTextFromInput(input_Email);
        if (email.Length > 0 && !validator.CheckEmail(email)) fieldErrors.Mark(input_Email, "errorValidEmail");
        var birth = GetTextFromInput(input_DateBirth);
        if (birth.Length > 0 && validator.BirthDateError(birth) is { } dateError)
            fieldErrors.Mark(input_DateBirth, dateError == Key_Event.Error_Date ? "errorDate" : "errorAge");
        var password = GetTextFromInput(input_Password);
        if (password.Length > 0 && !validator.CheckPasswordLength(password)) fieldErrors.Mark(input_Password, "errorPasswordLenght");
        var confirm = GetTextFromInput(input_ConfirmPassword);
        if (confirm.Length > 0 && confirm != password) fieldErrors.Mark(input_ConfirmPassword, "errorPasswordConfirm");
        if (fieldErrors.FocusFirstMarked()) return;
        // The address goes into the path: escaped as one segment, so "/", "?" or "#" cannot change the request.
        endPoint = "is-unique/" + Uri.EscapeDataString(email);
        key_EventSuccessful = Key_Event.Request_EmailUnique_Successful;
        CreateDataForm();
        MakeRequestHttpGet();
    }

    private GameObject[] Inputs() => new[] { input_FirstName, input_LastName, input_Email, input_DateBirth, input_Password, input_ConfirmPassword };

    public void Register()
    {
        var body = this.Locator?.ParcerJson.GetData() as JsonObject;
        if (body == null || !body.ContainsKey("unique"))
        {
            Log.Warning("Register: the answer has no \"unique\" member; nothing was sent.");
            Raise(Key_Event.Error_AnswerUnreadable);
            return;
        }
        if (JsonText.Of(body["unique"]) != "True")
        {
            fieldErrors.Mark(input_Email, "errorEmailUnique");
            fieldErrors.FocusFirstMarked();
            return;
        }
        endPoint = "register/v2";
        key_EventSuccessful = Key_Event.Request_Signup_Successful;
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

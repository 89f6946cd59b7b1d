using Quarnel.Game.Core;
using Quarnel.Game.Net;
using Quarnel.Platform.UI;

namespace Quarnel.Game.Account;

/// <summary>
/// Logs out: asks the server to revoke the token in use, then forgets the token and the user at once,
/// whatever the answer, so a server without the end point still lets the player leave his session.
/// The password fields are emptied too: a log-out must not leave the session one click from coming back.
/// </summary>
public sealed class CollectorDataForRequest_Logout : CollectorDataForRequest
{
    /// <summary>The login and sign-up password fields, set at scene set-up.</summary>
    public List<InputField> passwordFields = new();

    public override void CollectDataForRequest()
    {
        var parameters = Parameters;
        if (parameters == null) return;
        Raise(Key_Event.Request_DataUser_Stop);
        if (parameters.AccessToken is { Length: > 0 })
        {
            endPoint = "logout";
            key_EventSuccessful = Key_Event.Request_Logout_Successful;
            CreateDataForm();
            MakeRequestHttpPost();
        }
        parameters.AccessToken = null;
        parameters.UserId = null;
        foreach (var field in passwordFields) field.Value = "";
        // The request above has taken its headers; the next login's token must replace this one.
        NetworkComponent?.GetComponentRequestToServer().requestHeaders_Manager.GetComponent<RequestHeaders_Manager>()?.headersType
            ?.ForgetHeader("Authorization");
    }
}

/*
 * Both collectors set the end point and the success event, create the form and then post it; the
 * first reads and checks its two inputs beforehand, while the second adds no fields at all.
 */
using System.Text.Json.Nodes;
using Quarnel.Game.Core;
using Quarnel.Game.Net;
using Quarnel.Platform.Core;

namespace Quarnel.Game.Account;

/// <summary>Logs in with e-mail and password.</summary>
public sealed class CollectorDataForRequest_Login : CollectorDataForRequest
{
    public GameObject input_Email = null!;
    public GameObject input_Password = null!;

    public override void CollectDataForRequest()
    {
        var email = GetTextFromInput(input_Email);
        var password = GetTextFromInput(input_Password);
        // Tested before the shape, so an empty address raises Error_Login and not
        // Error_ValidEmail.
        if (email.Length == 0 || password.Length == 0)
        {
            Raise(Key_Event.Error_Login);
            return;
        }
        // The comparison with true also covers a missing validator: the null result counts as a
        // bad address and nothing is sent.
        if (Validator?.CheckEmail(email) != true)
        {
            Raise(Key_Event.Error_ValidEmail);
            return;
        }
        endPoint = "login/v2";
        key_EventSuccessful = Key_Event.Request_Login_Successful;
        CreateDataForm();
        AddField("email", email);
        AddField("password", password);
        MakeRequestHttpPost();
    }
}

/// <summary>The start-up login of a game inside a web page: no credentials of its own.</summary>
public sealed class CollectorDataForRequest_LoginWebGL : CollectorDataForRequest
{
    public override void CollectDataForRequest()
    {
        endPoint = "webgl-game/init";
        key_EventSuccessful = Key_Event.Request_LoginWebGL_Successful;
        CreateDataForm();
        MakeRequestHttpPost();
    }
}

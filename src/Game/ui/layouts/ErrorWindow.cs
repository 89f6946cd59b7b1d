/*
 * Turns each kind of error into a translation key and sets it on the text component of the message
 * object. The layouts manager activates the window first, then calls the method for the error, and
 * calls ResetMessage after hiding it. If the message has no text component, setting a key does
 * nothing.
 */
using Quarnel.Game.Core;
using Quarnel.Game.Net;
using Quarnel.Platform.Core;

namespace Quarnel.Game.UI;

/// <summary>The error window's message: one translated text per error key.</summary>
public sealed class ErrorWindow : EventsListener_Component
{
    public GameObject message = null!;

    public void SetKey(string key) => message.GetComponent<TextComponent>()?.SetKeyJson(key);

    /// <summary>
    /// Clears the message object's name as well as its key.
    /// </summary>
    public void ResetMessage()
    {
        message.Name = "";
        message.GetComponent<TextComponent>()?.SetKeyJson("");
    }

    public void ErrorCountPlayers() => SetKey("errorCountPlayers");
    public void ErrorBalance() => SetKey("errorBalance");
    public void ErrorLogin() => SetKey("errorLogin");
    /// <summary>
    /// The key here is error422, not one built from the method's name, so the translations must
    /// hold that exact entry.
    /// </summary>
    public void ErrorDataLogin() => SetKey("error422");
    public void ErrorSignup() => SetKey("errorRegistration");
    public void ErrorValidEmail() => SetKey("errorValidEmail");
    public void ErrorEmailUnique() => SetKey("errorEmailUnique");
    public void ErrorPasswordLenght() => SetKey("errorPasswordLenght");
    public void ErrorPasswordConfirm() => SetKey("errorPasswordConfirm");
    public void ErrorDate() => SetKey("errorDate");
    public void ErrorAge() => SetKey("errorAge");
    public void ErrorAfk() => SetKey("errorAfk");
    public void ErrorAnswerUnreadable() => SetKey("errorAnswerUnreadable");

    /// <summary>Names the server the game tried, so the player can tell a wrong address from a server that is down.</summary>
    public void ErrorServerUnreachable()
    {
        SetKey("errorServerUnreachable");
        // Each step of this lookup may come back null; the text then gets an empty address and
        // still shows the error key.
        var router = this.Locator?.Network?.GetComponent<Network>()?.GetComponentRequestToServer();
        message.GetComponent<TextComponent>()?.SetAddress(router?.GetServerAddress() ?? "");
    }
}

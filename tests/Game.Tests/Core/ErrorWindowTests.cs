/*
 * Checks the error window and the waiting overlay from the event bus inwards: an event is raised
 * on a started game, and the layout objects are then read directly. No host step is needed between
 * a raise and its check, since the handlers run within the raise. The message object carries two
 * components that must agree, a TextComponent with the translation key and a Text with the words
 * shown.
 */
using Quarnel.Game.Core;
using Quarnel.Game.UI;
using Quarnel.Platform.UI;
using Xunit;

namespace Quarnel.Tests.Core;

public sealed class ErrorWindowTests
{
    /// <summary>
    /// The translation key cannot be worked out from the event's name: Error_DataLogin shows
    /// error422 and Error_Signup shows errorRegistration. A new error key therefore needs its own
    /// row.
    /// </summary>
    [Theory]
    [InlineData(Key_Event.Error_CountPlayers, "errorCountPlayers")]
    [InlineData(Key_Event.Error_Balance, "errorBalance")]
    [InlineData(Key_Event.Error_Login, "errorLogin")]
    [InlineData(Key_Event.Error_DataLogin, "error422")]
    [InlineData(Key_Event.Error_Signup, "errorRegistration")]
    [InlineData(Key_Event.Error_ValidEmail, "errorValidEmail")]
    [InlineData(Key_Event.Error_EmailUnique, "errorEmailUnique")]
    [InlineData(Key_Event.Error_PasswordLenght, "errorPasswordLenght")]
    [InlineData(Key_Event.Error_PasswordConfirm, "errorPasswordConfirm")]
    [InlineData(Key_Event.Error_Date, "errorDate")]
    [InlineData(Key_Event.Error_Age, "errorAge")]
    [InlineData(Key_Event.Error_Afk, "errorAfk")]
    [InlineData(Key_Event.Error_AnswerUnreadable, "errorAnswerUnreadable")]
    public void Each_error_key_opens_the_window_with_its_translated_message_and_close_hides_it(Key_Event key, string translationKey)
    {
        using var game = new GameFixture().Start();
        var layout = game.Object("Layout_Error");
        // Must be hidden at the start, or the check after the raise would pass without the event
        // having done anything.
        Assert.False(layout.ActiveSelf);
        game.Bus.TrigerEvent(key);
        // ActiveInHierarchy also asks that every parent is active, so the window is really on
        // show; ActiveSelf would not tell that.
        Assert.True(layout.ActiveInHierarchy);
        var message = layout.Find("Card/Message")!;
        var store = game.Locator.DataStoreWithTranslations.GetComponent<DataStoreWithTranslations>()!;
        Assert.Equal(translationKey, message.GetComponent<TextComponent>()!.keyJson);
        Assert.Equal(store.GetData(translationKey), message.GetComponent<Text>()!.Value);
        // Guards against a missing translation: if the key itself were shown as text, the
        // comparison with the store could still pass.
        Assert.NotEqual(translationKey, message.GetComponent<Text>()!.Value);

        Assert.True(game.Host.Click("Button_CloseError"));
        Assert.False(layout.ActiveSelf);
        // Closing also empties the message's key, so the last error does not stay behind in the
        // hidden window.
        Assert.Equal("", layout.GetComponent<Quarnel.Game.UI.ErrorWindow>()!.message.GetComponent<TextComponent>()!.keyJson);
    }

    [Fact]
    public void A_second_error_replaces_the_message_and_the_waiting_overlay_follows_its_keys()
    {
        using var game = new GameFixture().Start();
        // Two raises with no close between them: the window stays open and the later key wins.
        game.Bus.TrigerEvent(Key_Event.Error_Login);
        game.Bus.TrigerEvent(Key_Event.Error_Age);
        var message = game.Object("Layout_Error").Find("Card/Message")!;
        Assert.Equal("errorAge", message.GetComponent<TextComponent>()!.keyJson);

        var waiting = game.Object("Layout_Waiting");
        Assert.False(waiting.ActiveSelf);
        game.Bus.TrigerEvent(Key_Event.UI_WaitingLayout_Show);
        Assert.True(waiting.ActiveInHierarchy);
        game.Bus.TrigerEvent(Key_Event.UI_WaitingLayout_Hide);
        Assert.False(waiting.ActiveSelf);
    }
}

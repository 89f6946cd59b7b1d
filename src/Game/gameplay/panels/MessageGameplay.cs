using Quarnel.Game.Core;
using Quarnel.Platform.Core;

namespace Quarnel.Game.Gameplay;

/// <summary>The message box: an actions block (what is happening) and a results block (won or lost, with a picture).</summary>
public sealed class MessageGameplay : Component
{
    public GameObject? block_Actions;
    public GameObject? block_Results;

    // A box opened afresh shows only what is asked of it from now on.
    protected override void OnEnable() => HideBlocks();

    public MessageGameplay_Block? Action() => block_Actions?.GetComponent<MessageGameplay_Block>();

    public MessageGameplay_Block_Results? Results() => block_Results?.GetComponent<MessageGameplay_Block_Results>();

    public void ActionShow(string messageName)
    {
        block_Actions?.SetActive(true);
        Action()?.SetKeyJson(messageName);
    }

    public void WinnerShow()
    {
        block_Results?.SetActive(true);
        Results()?.WinnerShow();
        Results()?.SetKeyJson("messageGameplay_UserWinner");
    }

    public void LooserShow()
    {
        block_Results?.SetActive(true);
        Results()?.LooserShow();
        Results()?.SetKeyJson("messageGameplay_UserLoser");
    }

    public void HideBlocks()
    {
        block_Actions?.SetActive(false);
        block_Results?.SetActive(false);
    }
}

/// <summary>A block of the message box: one translated text.</summary>
public class MessageGameplay_Block : Component
{
    public GameObject? text_Message;

    public TextComponent? TextMessage() => text_Message?.GetComponent<TextComponent>();

    // Through the text's own key setter, so that the names filled into the last message are forgotten.
    public void SetKeyJson(string keyJson) => TextMessage()?.SetKeyJson(keyJson);
}

/// <summary>The results block: its text and the winner's or the loser's picture.</summary>
public sealed class MessageGameplay_Block_Results : MessageGameplay_Block
{
    public GameObject? icon_Winner;
    public GameObject? icon_Loser;

    protected override void OnDisable() => Hide();

    public void WinnerShow() => icon_Winner?.SetActive(true);

    public void LooserShow() => icon_Loser?.SetActive(true);

    public void Hide()
    {
        icon_Winner?.SetActive(false);
        icon_Loser?.SetActive(false);
    }
}

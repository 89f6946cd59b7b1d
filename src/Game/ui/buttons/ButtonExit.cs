
namespace Quarnel.Game.UI;

/// <summary>Quits the game after the click sound and the report.</summary>
public sealed class ButtonExit : Buttons
{
    public override void Click()
    {
        base.Click();
        Services.Application.Quit();
    }
}

using Quarnel.Game.Core;
using Quarnel.Game.UI;

namespace Quarnel.Game.Gameplay;

/// <summary>One chip more on the offered bet.</summary>
public sealed class ButtonBetPlus : Buttons
{
    public override void Click()
    {
        base.Click();
        Raise(Key_Event.Button_BetPlus_Click);
    }
}

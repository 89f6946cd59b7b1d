using Quarnel.Game.Core;
using Quarnel.Game.UI;

namespace Quarnel.Game.Gameplay;

/// <summary>One chip less on the offered bet; the step itself is bound to the user's action data.</summary>
public sealed class ButtonBetMinus : Buttons
{
    public override void Click()
    {
        base.Click();
        Raise(Key_Event.Button_BetMinus_Click);
    }
}

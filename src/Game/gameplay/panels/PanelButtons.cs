using Quarnel.Game.Core;
using Quarnel.Game.UI;

namespace Quarnel.Game.Gameplay;

// The panels' controls: they carry the click sound and the report of the button family; the request each
// one sends is bound where the table scene is built.

public class ButtonBet : Buttons { }

public class ButtonBetPass : Buttons { }

public class ButtonBetApprove : Buttons { }

public sealed class ButtonBetBiderWithoutBank : ButtonBet { }

public sealed class ButtonSplitBet : ButtonBet { }

public sealed class ButtonBetBiderWithBank : ButtonBet { }

public sealed class ButtonBetPassBiderWithBank : ButtonBetPass { }

public sealed class ButtonBetPassApproverWithoutBank : ButtonBetPass { }

public sealed class ButtonBetApproveApproverWithoutBank : ButtonBetApprove { }

public sealed class ButtonBetApproveApproverWithBank : ButtonBetApprove { }

public sealed class ButtonBetRegular : Buttons { }

public sealed class ButtonBankTake : Buttons { }

public sealed class ButtonBankLeave : ButtonBetPass { }

/// <summary>One chip less on the offered bet; the step itself is bound to the user's action data.</summary>
public sealed class ButtonBetMinus : Buttons
{
    public override void Click()
    {
        base.Click();
        Raise(Key_Event.Button_BetMinus_Click);
    }
}

/// <summary>One chip more on the offered bet.</summary>
public sealed class ButtonBetPlus : Buttons
{
    public override void Click()
    {
        base.Click();
        Raise(Key_Event.Button_BetPlus_Click);
    }
}

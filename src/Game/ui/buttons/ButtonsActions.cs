using Quarnel.Game.Core;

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

/// <summary>Announces that the settings are being closed; it plays no sound and reports nothing.</summary>
public sealed class ButtonCloseSettings : Buttons
{
    public override void Click() => Raise(Key_Event.ClickCloseSettings);
}

/// <summary>Back controls: their action (going back along the windows opened) is wired where they are built.</summary>
public class ButtonsBack : Buttons { }

public sealed class ButtonBackMenu : ButtonsBack { }

public sealed class ButtonBackSettings : ButtonsBack { }

public sealed class ButtonBackJoinPassword : ButtonsBack { }

/// <summary>Controls whose action (opening a link, closing the error window) is wired where they are built.</summary>
public sealed class ButtonsLink : Buttons { }

public sealed class ButtonError : Buttons { }

public sealed class ButtonFAQ : Buttons { }

public sealed class ButtonRules : Buttons { }

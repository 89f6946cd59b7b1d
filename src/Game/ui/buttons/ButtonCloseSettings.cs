using Quarnel.Game.Core;

namespace Quarnel.Game.UI;

/// <summary>Announces that the settings are being closed; it plays no sound and reports nothing.</summary>
public sealed class ButtonCloseSettings : Buttons
{
    public override void Click() => Raise(Key_Event.ClickCloseSettings);
}

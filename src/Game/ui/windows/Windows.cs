using Quarnel.Game.Core;
using Quarnel.Platform.Core;

namespace Quarnel.Game.UI;

/// <summary>Base of the lobby's window components.</summary>
public class Windows : Component
{
    protected void Raise(Key_Event key) => this.Locator?.EventsManager.TrigerEvent(key);
}

/// <summary>The start window tells the main menu to show the site link while it is open.</summary>
public sealed class Window_StartMenu : Windows
{
    protected override void OnEnable() => Raise(Key_Event.UI_ButtonSite_Show);

    protected override void OnDisable() => Raise(Key_Event.UI_ButtonSite_Hide);
}

/// <summary>Entering the mode selection hides the user strip and always returns to real money.</summary>
public sealed class Window_ModeSelection : Windows
{
    protected override void OnEnable()
    {
        Raise(Key_Event.UI_DataUser_Hide);
        Raise(Key_Event.VirtualMode_Deactivate);
    }
}

/// <summary>The table list shows the user strip.</summary>
public sealed class Window_TablesList : Windows
{
    protected override void OnEnable() => Raise(Key_Event.UI_DataUser_Show);
}

public sealed class Window_NewTable : Windows { }

public sealed class LayoutFunMode : Windows { }

public sealed class WindowSettingsFunMode : Component { }

public sealed class WindowWinner : Component { }

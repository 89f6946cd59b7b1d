using Quarnel.Game.Core;

namespace Quarnel.Game.UI;

/// <summary>A control that announces the window it opens, on its data key, before the click sound.</summary>
public class ButtonsLayouts : Buttons
{
    public string nameOfWindow = "";
    public Key_Event_Data keyEventWithData;

    public override void Click()
    {
        Raise(keyEventWithData, nameOfWindow);
        base.Click();
    }
}

/// <summary>A window control of the main menu.</summary>
public class ButtonLayoutMenu : ButtonsLayouts
{
    protected override void Awake() => keyEventWithData = Key_Event_Data.OpenLayoutMenuName;
}

/// <summary>A window control of the settings menu.</summary>
public class ButtonLayoutSettings : ButtonsLayouts
{
    protected override void Awake() => keyEventWithData = Key_Event_Data.OpenLayoutSettingsName;
}

/// <summary>Real money: the mode selection leaves virtual mode off, so choosing it sets nothing.</summary>
public sealed class ButtonRealMoney : ButtonLayoutMenu
{
    public override void Click() => base.Click();
}

/// <summary>Virtual money: announces its window, plays the click, reports, then turns virtual mode on.</summary>
public sealed class ButtonVirtualMoney : ButtonLayoutMenu
{
    public override void Click()
    {
        base.Click();
        if (this.Locator?.Parameters is { } parameters) parameters.VirtualMode = true;
    }
}

public sealed class ButtonSettings : ButtonsLayouts { }

public sealed class ButtonWindowFunMode : ButtonsLayouts { }

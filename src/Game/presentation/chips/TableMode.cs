using Quarnel.Game.Core;
using Quarnel.Platform.Core;

namespace Quarnel.Game.Presentation;

/// <summary>What the money at a table is: a player must see at a glance whether it is real.</summary>
public enum TableMode
{
    RealMoney,
    VirtualMoney,
    FunMode,
}

public static class TableModes
{
    /// <summary>The mode of the table the parameters seat the user at: fun mode is virtual money against bots, offline.</summary>
    public static TableMode Of(Parameters parameters) =>
        parameters.FunMode ? TableMode.FunMode : parameters.VirtualMode ? TableMode.VirtualMoney : TableMode.RealMoney;

    /// <summary>The mode of the table an engine's locator seats the user at; fun mode where there is no locator (a part built alone).</summary>
    public static TableMode Of(Engine engine) => engine.Locator is { } locator ? Of(locator.Parameters) : TableMode.FunMode;

    /// <summary>The mode's name, as the mode selection calls it.</summary>
    public static string Key(TableMode mode) => mode switch
    {
        TableMode.RealMoney => "button_RealMoney",
        TableMode.VirtualMoney => "button_VirtualMoney",
        _ => "button_FunMode",
    };
}

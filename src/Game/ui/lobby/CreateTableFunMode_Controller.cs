using Quarnel.Game.Core;
using Quarnel.Game.Net;

namespace Quarnel.Game.UI;

/// <summary>The fun-mode start control: opens a local table against computer players and loads it.</summary>
public sealed class CreateTableFunMode_Controller : Buttons
{
    public void CreateTable()
    {
        var locator = this.Locator;
        if (locator == null) return;
        var parameters = locator.Parameters;
        parameters.FunMode = true;
        if (string.IsNullOrEmpty(parameters.UserId)) parameters.UserId = "0";
        locator.Network?.GetComponent<Network>()?.GetComponentRequestToServer().GetRequestLocal().FunModeActivate();
        parameters.VirtualMode = true;
        Raise(Key_Event.Loader_Load_TableSkin);
    }
}

using Quarnel.Platform.Core;
using Quarnel.Platform.UI;

namespace Quarnel.Game.UI;

/// <summary>A key that stands for a click: it reaches a control only where a pointer at its centre would.</summary>
public static class KeyboardClick
{
    /// <summary>Clicks the top-most active control of that name; false when there is none or a window covers it.</summary>
    public static bool Click(Engine engine, string controlName)
    {
        if (engine.Ui.FindControl(controlName) is not { } found) return false;
        var (control, point) = found;
        if (engine.Ui.HandlerAt(point) != control) return false;
        foreach (var handler in control.Components.OfType<IPointerClickHandler>().ToArray()) handler.OnPointerClick();
        return true;
    }
}

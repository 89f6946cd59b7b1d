using Quarnel.Platform.Core;

namespace Quarnel.Game.UI;

/// <summary>
/// The table's keys: each stands for a control of the action panel or a chip and clicks it while it is in
/// view. Typed characters are read, so the letter on a control is the one to type; none fire while an
/// input field has the keyboard.
/// </summary>
public sealed class TableKeys : Component
{
    /// <summary>Typed character, lower case, to the name of the control it clicks.</summary>
    public List<(char Key, string Control)> keys = new();

    protected override void Update()
    {
        if (Engine.Ui.Focused != null) return;
        var typed = Input.TypedCodePoints;
        for (var i = 0; i < typed.Count; i++)
        {
            var key = char.ToLowerInvariant((char)typed[i]);
            foreach (var (k, control) in keys)
                if (k == key && KeyboardClick.Click(Engine, control)) break;
        }
    }
}

using Quarnel.Platform.UI;
using RL = Raylib_cs.Raylib;

namespace Quarnel.Platform.Raylib;

/// <summary>The caret's blinking: steady while the player types or moves it, then on and off each half second.</summary>
internal sealed class CaretBlink
{
    private const double Half = 0.53;

    private Text? _text;
    private string _value = "";
    private int _index = -1;
    private double _since;

    public bool Visible(Text text, int index)
    {
        var now = RL.GetTime();
        if (text != _text || index != _index || text.Value != _value)
        {
            _text = text;
            _index = index;
            _value = text.Value;
            _since = now;
        }
        return (now - _since) % (2 * Half) < Half;
    }

    /// <summary>Restarts the blink when focus leaves, so the next field starts with the caret shown.</summary>
    public void Forget(InputField? focused)
    {
        if (focused == null || focused.TextDisplay != _text) _text = null;
    }
}

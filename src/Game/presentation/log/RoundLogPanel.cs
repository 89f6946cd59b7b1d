using Quarnel.Platform.Core;
using Quarnel.Platform.UI;

namespace Quarnel.Game.Presentation;

/// <summary>
/// Opens and closes the round log. It starts open where the window has room for it beside the table and
/// closed on small windows; the user's own choice holds for the rest of his time at the table.
/// </summary>
public sealed class RoundLogPanel : Component
{
    public RoundLog log = null!;
    public GameObject card = null!;
    /// <summary>The toggle's picture: outlined while the log is open (its fill belongs to the hover).</summary>
    public Image? toggleFill;
    public Color toggleOutline = Color.White;

    /// <summary>The smallest window, in pixels, that shows the log without being asked.</summary>
    public int openFromWidth = 1280;
    public int openFromHeight = 720;

    public bool IsOpen => card.ActiveSelf;

    protected override void OnEnable() => Apply(log.Book.open ?? (Engine.Screen.Width >= openFromWidth && Engine.Screen.Height >= openFromHeight));

    public void Toggle()
    {
        log.Book.open = !IsOpen;
        Apply(!IsOpen);
    }

    private void Apply(bool open)
    {
        card.SetActive(open);
        if (toggleFill != null) (toggleFill.OutlineColor, toggleFill.OutlineWidth) = open ? (toggleOutline, 3f) : (Color.Transparent, 0f);
        if (open) log.ScrollToNewest();
    }
}

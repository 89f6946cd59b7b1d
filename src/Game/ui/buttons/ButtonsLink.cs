
namespace Quarnel.Game.UI;

/// <summary>Controls whose action (opening a link, closing the error window) is wired where they are built.</summary>
public sealed class ButtonsLink : Buttons { }

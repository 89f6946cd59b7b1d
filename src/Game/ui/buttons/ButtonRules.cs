
namespace Quarnel.Game.UI;

/// <summary>A control of its own kind: the click sound and report come from its base; its action is wired where it is built.</summary>
public sealed class ButtonRules : Buttons { }

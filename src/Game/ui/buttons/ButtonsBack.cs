
namespace Quarnel.Game.UI;

/// <summary>Back controls: their action (going back along the windows opened) is wired where they are built.</summary>
public class ButtonsBack : Buttons { }

/// <summary>A control of its own kind: the click sound and report come from its base; its action is wired where it is built.</summary>
public sealed class ButtonBackMenu : ButtonsBack { }

/// <summary>A control of its own kind: the click sound and report come from its base; its action is wired where it is built.</summary>
public sealed class ButtonBackSettings : ButtonsBack { }

/// <summary>A control of its own kind: the click sound and report come from its base; its action is wired where it is built.</summary>
public sealed class ButtonBackJoinPassword : ButtonsBack { }

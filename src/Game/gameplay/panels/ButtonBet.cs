using Quarnel.Game.UI;

namespace Quarnel.Game.Gameplay;

// The panels' controls: they carry the click sound and the report of the button family; the request each
// one sends is bound where the table scene is built.

/// <summary>A control of its own kind: the click sound and report come from its base; its action is wired where it is built.</summary>
public class ButtonBet : Buttons { }

/// <summary>A control of its own kind: the click sound and report come from its base; its action is wired where it is built.</summary>
public sealed class ButtonBetBiderWithoutBank : ButtonBet { }

/// <summary>A control of its own kind: the click sound and report come from its base; its action is wired where it is built.</summary>
public sealed class ButtonSplitBet : ButtonBet { }

/// <summary>A control of its own kind: the click sound and report come from its base; its action is wired where it is built.</summary>
public sealed class ButtonBetBiderWithBank : ButtonBet { }

using Quarnel.Game.UI;

namespace Quarnel.Game.Gameplay;

/// <summary>A control of its own kind: the click sound and report come from its base; its action is wired where it is built.</summary>
public class ButtonBetPass : Buttons { }

/// <summary>A control of its own kind: the click sound and report come from its base; its action is wired where it is built.</summary>
public sealed class ButtonBetPassBiderWithBank : ButtonBetPass { }

/// <summary>A control of its own kind: the click sound and report come from its base; its action is wired where it is built.</summary>
public sealed class ButtonBetPassApproverWithoutBank : ButtonBetPass { }

/// <summary>A control of its own kind: the click sound and report come from its base; its action is wired where it is built.</summary>
public sealed class ButtonBankLeave : ButtonBetPass { }

using Quarnel.Game.UI;

namespace Quarnel.Game.Gameplay;

/// <summary>A control of its own kind: the click sound and report come from its base; its action is wired where it is built.</summary>
public class ButtonBetApprove : Buttons { }

/// <summary>A control of its own kind: the click sound and report come from its base; its action is wired where it is built.</summary>
public sealed class ButtonBetApproveApproverWithoutBank : ButtonBetApprove { }

/// <summary>A control of its own kind: the click sound and report come from its base; its action is wired where it is built.</summary>
public sealed class ButtonBetApproveApproverWithBank : ButtonBetApprove { }

using Quarnel.Game.Core;
using Quarnel.Platform.Core;
using Quarnel.Platform.UI;
using Quarnel.Rules;

namespace Quarnel.Game.Gameplay;

/// <summary>Base of the action panels: each carries the controls of one decision of the user.</summary>
public class PanelsGameplay : EventsListener_Component
{
    public GameObject? gameplayManager;

    public Gameplay_Manager? GameplayManager() => TableModel.Machine(gameplayManager);
}

/// <summary>The bidder's panel with no bank: bet or split bet, the split one dimmed in a round where it cannot be offered.</summary>
public sealed class PanelGameplayBiderWithoutBank : PanelsGameplay
{
    public GameObject? button_SplitBet;

    protected override void OnEnable()
    {
        base.OnEnable();
        CheckStateButtoneSplitBet();
    }

    public void CheckStateButtoneSplitBet()
    {
        var group = button_SplitBet?.GetComponent<CanvasGroup>();
        if (group == null) return;
        switch (TableModel.Round(gameplayManager)?.RoundType())
        {
            case RoundTypes.First: group.Alpha = 0.4f; break;
            case RoundTypes.Normal: group.Alpha = 1f; break;
        }
    }
}

public sealed class PanelGameplayBiderWithBank : PanelsGameplay { }

public sealed class PanelGameplayApproverWithoutBank : PanelsGameplay { }

public sealed class PanelGameplayApproverWithBank : PanelsGameplay { }

public sealed class PanelGameplayWinnerBank : PanelsGameplay { }

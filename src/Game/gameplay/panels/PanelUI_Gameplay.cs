/*
 * Shows the user's action panels inside one sliding holder. PanelGameplayShow activates the wanted
 * panel and plays the slide-in, while PanelGameplayHide deactivates the panels and plays the
 * slide-out. The animator's current state name decides whether a slide restarts or is skipped, so
 * both constants must match its state names.
 */
using Quarnel.Game.Core;
using Quarnel.Platform.Animation;
using Quarnel.Platform.Core;

namespace Quarnel.Game.Gameplay;

/// <summary>The holder of the five action panels; it slides in with "PanelShow" and out with "PanelHide".</summary>
public sealed class PanelUI_Gameplay : EventsListener_Component
{
    public const string StateShow = "PanelShow";
    public const string StateHide = "PanelHide";

    public GameObject? biderWithoutBank;
    public GameObject? biderWithBank;
    public GameObject? approverWithoutBank;
    public GameObject? approverWithBank;
    public GameObject? winnerBank;

    protected override void OnEnable()
    {
        base.OnEnable();
        HideAllPanelsGameplay();
    }

    private Animator? PanelAnimator => GetComponent<Animator>();

    public void HideAllPanelsGameplay()
    {
        foreach (var panel in new[] { biderWithoutBank, biderWithBank, approverWithoutBank, approverWithBank, winnerBank })
            if (panel is { ActiveSelf: true }) panel.SetActive(false);
    }

    /// <summary>
    /// Does not close a panel opened earlier; that stays active until HideAllPanelsGameplay runs. A
    /// null panel still slides the holder in.
    /// </summary>
    public void PanelGameplayShow(GameObject? panelGameplay)
    {
        panelGameplay?.SetActive(true);
        PanelShow();
    }

    public void PanelShow()
    {
        Log.Log("PANEL SHOW");
        var animator = PanelAnimator;
        if (animator == null) return;
        // Restarting from a hidden pose: the animator is switched off and on so the show starts clean.
        if (animator.CurrentStateName == StateHide) animator.Enabled = false;
        animator.Enabled = true;
        animator.Play(StateShow);
    }

    public void PanelHide()
    {
        var animator = PanelAnimator;
        // Lets the slide-out start only from the shown state, so a second hide does not replay it.
        // A missing animator compares as null and returns here too.
        if (animator?.CurrentStateName != StateShow) return;
        Log.Log("PANEL HIDE");
        animator.Play(StateHide);
    }

    public void PanelGameplayHide()
    {
        HideAllPanelsGameplay();
        PanelHide();
    }

    public void BiderWithoutBankShow() => PanelGameplayShow(biderWithoutBank);
    public void BiderWithBankShow() => PanelGameplayShow(biderWithBank);
    public void ApproverWithoutBankShow() => PanelGameplayShow(approverWithoutBank);
    public void ApproverWithBankShow() => PanelGameplayShow(approverWithBank);
    public void WinnerShow() => PanelGameplayShow(winnerBank);
}

using System.Numerics;
using Quarnel.Game.Core;
using Quarnel.Game.Table;
using Quarnel.Platform.Animation;
using Quarnel.Platform.Core;
using Quarnel.Platform.UI;

namespace Quarnel.Game.Gameplay;

/// <summary>
/// The chip selector of the bidder: the chosen chip is the step of plus and minus, and the one lit. Until
/// the player picks one at this table, it is the chip of the table's minimum bet, where his bet starts.
/// </summary>
public sealed class Chips : EventsListener_Component
{
    public GameObject? gameplayManager;
    public List<GameObject> chipsButtons = new();
    [NotCopied] public Dictionary<string, GameObject> chips = new();
    [NotCopied] private bool picked;

    protected override void OnEnable()
    {
        base.OnEnable();
        CreateDictionaryWithChips();
        picked = false;
    }

    protected override void CreateMapEvents()
    {
        base.CreateMapEvents();
        Handle(Key_Event.Chips_Show, ChipsShow);
        Handle(Key_Event.Chips_Hide, ChipsHide);
    }

    public Gameplay_Manager? GameplayManager() => TableModel.Machine(gameplayManager);

    public void CreateDictionaryWithChips()
    {
        chips = new Dictionary<string, GameObject>();
        // A button's Name must equal the text AmountText.Write gives for its value, or
        // ActivateChip cannot find it. If two share a name the later one replaces the earlier.
        foreach (var chip in chipsButtons) chips[chip.Name] = chip;
    }

    public void ChipsShow()
    {
        if (TableModel.Action(gameplayManager) is { } action && !picked) action.chipValue = StartingChip(this.Locator?.Parameters.MinBetForTable ?? 0);
        ActivateChip();
        GetComponent<Animator>()?.Play("ChipsShow");
    }

    public void ChipsHide() => GetComponent<Animator>()?.Play("ChipsHide");

    public void ActivateChip()
    {
        // Dimming comes first, so a value without a matching button leaves all the indexed chips
        // dim.
        DeactivateAllChips();
        var value = TableModel.Action(gameplayManager)?.chipValue ?? ActionData.DefaultChipValue;
        if (!chips.TryGetValue(AmountText.Write(value), out var chip)) return;
        if (chip.GetComponent<CanvasGroup>() is { } group) group.Alpha = 1f;
        chip.Transform.LocalScale = Vector3.One;
    }

    public void DeactivateAllChips()
    {
        foreach (var chip in chips.Values)
        {
            if (chip.GetComponent<CanvasGroup>() is { } group) group.Alpha = 0.4f;
            chip.Transform.LocalScale = new Vector3(0.9f, 0.9f, 0.9f);
        }
    }

    /// <summary>The largest chip of the rack not above the minimum bet, or the smallest when all are.</summary>
    public int StartingChip(int minBet)
    {
        var best = int.MaxValue;
        var largest = int.MinValue;
        foreach (var name in chips.Keys)
        {
            if (!AmountText.TryRead(name, out var value)) continue;
            best = Math.Min(best, value);
            if (value <= minBet) largest = Math.Max(largest, value);
        }
        return largest != int.MinValue ? largest : best != int.MaxValue ? best : ActionData.DefaultChipValue;
    }

    /// <summary>What a chip control does: its value becomes the step, and it alone is highlighted, for the rest of the table.</summary>
    public void SelectChip(int value)
    {
        picked = true;
        TableModel.Action(gameplayManager)?.SetValueFromChip(value);
        ActivateChip();
    }
}

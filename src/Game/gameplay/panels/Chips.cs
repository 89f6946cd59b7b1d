/*
 * Keeps the highlighted chip button in step with chipValue in the shared ActionData. Enabling the
 * component indexes the buttons by name; Chips_Show then resets the value to its default, and
 * SelectChip stores a new one. Both finish in ActivateChip, which reads the value back from the
 * model.
 */
using System.Numerics;
using Quarnel.Game.Core;
using Quarnel.Game.Table;
using Quarnel.Platform.Animation;
using Quarnel.Platform.Core;
using Quarnel.Platform.UI;

namespace Quarnel.Game.Gameplay;

/// <summary>The chip selector of the bidder: the chosen chip is the step of plus and minus.</summary>
public sealed class Chips : EventsListener_Component
{
    public GameObject? gameplayManager;
    public List<GameObject> chipsButtons = new();
    [NotCopied] public Dictionary<string, GameObject> chips = new();

    protected override void OnEnable()
    {
        base.OnEnable();
        CreateDictionaryWithChips();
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
        if (TableModel.Action(gameplayManager) is { } action) action.chipValue = ActionData.DefaultChipValue;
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

    /// <summary>What a chip control does: its value becomes the step, and it alone is highlighted.</summary>
    public void SelectChip(int value)
    {
        // Stored before the highlight is redrawn, because ActivateChip takes no argument and would
        // otherwise light the former chip.
        TableModel.Action(gameplayManager)?.SetValueFromChip(value);
        ActivateChip();
    }
}

/*
 * Shows the faces of a throw by switching ready-made child objects on and off. Enabling the
 * component indexes the six faces under each of the three dice parents, and events drive the rest:
 * the update event picks faces from the table's current action, while show and hide only play an
 * animation. The faces seen are therefore those of the last update, which has to run before the
 * show.
 */
using Quarnel.Game.Core;
using Quarnel.Game.Gameplay;
using Quarnel.Game.Table;
using Quarnel.Platform.Animation;
using Quarnel.Platform.Core;

namespace Quarnel.Game.Presentation;

/// <summary>The result panel: the faces just thrown, behind a glare, shown while the dice lie on the table.</summary>
public sealed class DicesResult : EventsListener_Component
{
    public GameObject? gameplayManager;
    public GameObject? dice;
    public GameObject? diceFirst;
    public GameObject? diceSecond;
    public GameObject? glare;
    public GameObject? glares;
    [NotCopied] public Dictionary<string, GameObject> dices = new();
    [NotCopied] public Dictionary<string, GameObject> dicesFirst = new();
    [NotCopied] public Dictionary<string, GameObject> dicesSecond = new();

    protected override void OnEnable()
    {
        base.OnEnable();
        CreateDictionariesDiceResults();
    }

    protected override void CreateMapEvents()
    {
        base.CreateMapEvents();
        Handle(Key_Event.DiceResult_Update, DiceResultUpdate);
        Handle(Key_Event.DiceResult_Show, DiceResultShow);
        Handle(Key_Event.DiceResult_Hide, DiceResultHide);
    }

    public void CreateDictionariesDiceResults()
    {
        dices = new Dictionary<string, GameObject>();
        dicesFirst = new Dictionary<string, GameObject>();
        dicesSecond = new Dictionary<string, GameObject>();
        for (var n = 1; n <= 6; n++)
        {
            var key = AmountText.Write(n);
            // A missing parent or face gets no entry, so a later lookup finds nothing and lights
            // no face instead of throwing.
            if (dice?.Find(key) is { } a) dices[key] = a;
            if (diceFirst?.Find(key) is { } b) dicesFirst[key] = b;
            if (diceSecond?.Find(key) is { } c) dicesSecond[key] = c;
        }
    }

    public void DeactivateAllResults()
    {
        glare?.SetActive(false);
        glares?.SetActive(false);
        foreach (var map in new[] { dices, dicesFirst, dicesSecond })
            foreach (var face in map.Values) face.SetActive(false);
    }

    public void DiceResultUpdate()
    {
        // Clearing comes first so that a single die after a pair leaves no old faces lit; with no
        // action the panel stays blank.
        DeactivateAllResults();
        var action = TableModel.Action(gameplayManager);
        if (action == null) return;
        // An empty second die means one was thrown: "4" and "" light glare and dices["4"], while
        // "4" and "2" light glares, dicesFirst["4"] and dicesSecond["2"].
        if (action.dice_1.Length != 0)
        {
            glares?.SetActive(true);
            if (dicesFirst.TryGetValue(action.dice_0, out var first)) first.SetActive(true);
            if (dicesSecond.TryGetValue(action.dice_1, out var second)) second.SetActive(true);
        }
        else
        {
            glare?.SetActive(true);
            if (dices.TryGetValue(action.dice_0, out var face)) face.SetActive(true);
        }
    }

    public void DiceResultShow() => GetComponent<Animator>()?.Play("ResultShow");

    public void DiceResultHide() => GetComponent<Animator>()?.Play("ResultHide");
}

using System.Collections;
using Quarnel.Game.Core;
using Quarnel.Platform.Core;

namespace Quarnel.Game.Gameplay;

/// <summary>
/// Plays the bots on the first real player's client: on a bot stage's key it waits, draws a decision and
/// raises the bot action key that the gameplay requests send on the bot's behalf.
/// </summary>
public sealed partial class BotActions_Manager : EventsListener_Component
{
    public GameObject? gameplayManager;
    public float delay_Action = 1f;
    public float delay_Roll = 1f;
    /// <summary>A bot's throw in the opening draw: nobody waits on it to decide anything, so it only shakes the cup briefly.</summary>
    public float delay_DrawRoll = 0.3f;
    [NotCopied] public RoutineHandle? corotune_BiderWithoutBank;
    [NotCopied] public RoutineHandle? corotune_BiderWithBank;
    [NotCopied] public RoutineHandle? corotune_ApproverWithoutBank;
    [NotCopied] public RoutineHandle? corotune_ApproverWithBank;
    [NotCopied] public RoutineHandle? corotune_Winner;
    [NotCopied] public RoutineHandle? corotune_Roll;

    /// <summary>The source of every draw; the scene sets an unseeded one, a test a seeded one.</summary>
    [NotCopied] public IBotRandom random = new BotRandom();

    protected override void CreateMapEvents()
    {
        base.CreateMapEvents();
        Handle(Key_Event.Bot_BiderWithoutBank, StartCorotune_BiderWithoutBank);
        Handle(Key_Event.Bot_BiderWithBank, StartCorotune_BiderWithBank);
        Handle(Key_Event.Bot_ApproverWithoutBank, StartCorotune_ApproverWithoutBank);
        Handle(Key_Event.Bot_ApproverWithBank, StartCorotune_ApproverWithBank);
        Handle(Key_Event.Bot_Winner, StartCorotune_Winner);
        Handle(Key_Event.Bot_Roll, StartCorotune_Roll);
        Handle(Key_Event.Bot_StopCorotune_BiderWithoutBank, StopCorotune_BiderWithoutBank);
        Handle(Key_Event.Bot_StopCorotune_BiderWithBank, StopCorotune_BiderWithBank);
        Handle(Key_Event.Bot_StopCorotune_ApproverWithoutBank, StopCorotune_ApproverWithoutBank);
        Handle(Key_Event.Bot_StopCorotune_ApproverWithBank, StopCorotune_ApproverWithBank);
        Handle(Key_Event.Bot_StopCorotune_Winner, StopCorotune_Winner);
        Handle(Key_Event.Bot_StopCorotune_Roll, StopCorotune_Roll);
    }

    public Gameplay_Manager? GameplayManager() => gameplayManager?.GetComponent<Gameplay_Manager>();

    public void StartCorotune_BiderWithoutBank() => corotune_BiderWithoutBank = StartRoutine(Delay_BiderWithoutBank());
    public void StartCorotune_BiderWithBank() => corotune_BiderWithBank = StartRoutine(Delay_BiderWithBank());
    public void StartCorotune_ApproverWithoutBank() => corotune_ApproverWithoutBank = StartRoutine(Delay_ApproverWithoutBank());
    public void StartCorotune_ApproverWithBank() => corotune_ApproverWithBank = StartRoutine(Delay_ApproverWithBank());
    public void StartCorotune_Winner() => corotune_Winner = StartRoutine(Delay_Winner());
    public void StartCorotune_Roll() => corotune_Roll = StartRoutine(Delay_Roll());

    // A stopped handle keeps its value: it is only a record of the family's last routine.
    public void StopCorotune_BiderWithoutBank() => StopRoutine(corotune_BiderWithoutBank);
    public void StopCorotune_BiderWithBank() => StopRoutine(corotune_BiderWithBank);
    public void StopCorotune_ApproverWithoutBank() => StopRoutine(corotune_ApproverWithoutBank);
    public void StopCorotune_ApproverWithBank() => StopRoutine(corotune_ApproverWithBank);
    public void StopCorotune_Winner() => StopRoutine(corotune_Winner);
    public void StopCorotune_Roll() => StopRoutine(corotune_Roll);

    public IEnumerator Delay_BiderWithoutBank()
    {
        yield return new WaitForSeconds(delay_Action);
        BiderWithoutBank();
    }

    public IEnumerator Delay_BiderWithBank()
    {
        yield return new WaitForSeconds(delay_Action);
        BiderWithBank();
    }

    public IEnumerator Delay_ApproverWithoutBank()
    {
        yield return new WaitForSeconds(delay_Action);
        ApproverWithoutBank();
    }

    public IEnumerator Delay_ApproverWithBank()
    {
        yield return new WaitForSeconds(delay_Action);
        ApproverWithBank();
    }

    public IEnumerator Delay_Winner()
    {
        yield return new WaitForSeconds(delay_Action);
        Winner();
    }

    /// <summary>The bot's throw: a zone and a speed word make the roll animation name every client plays.</summary>
    /// <summary>How long the bot shakes the cup before the throw in play: shorter in the opening draw.</summary>
    public float RollWait => Round?.roundType == Quarnel.Rules.RoundTypes.Draw ? delay_DrawRoll : delay_Roll;

    public IEnumerator Delay_Roll()
    {
        yield return new WaitForSeconds(RollWait);
        var action = Action;
        if (action != null) action.name_RollAnimation = GetRandomeNumberRollAnimation() + "_" + GetRandomeSpeedRollAnimation();
        Raise(Key_Event.Bot_Action_Roll);
    }
}

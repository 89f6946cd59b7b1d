using System.Collections;
using System.Numerics;
using Quarnel.Game.Core;
using Quarnel.Game.Gameplay;
using Quarnel.Platform.Animation;
using Quarnel.Platform.Core;

namespace Quarnel.Game.Presentation;

/// <summary>
/// Plays the recorded roll of one or two dice and turns each die's model so that the thrown number ends on
/// top. The dice stay where they fell until the next throw; the roll stage ends a few seconds after they stop.
/// </summary>
public sealed partial class Dice : EventsListener_Component
{
    public const string ModelName = "Dice";
    public static readonly string[] Speeds = { "slow", "norm", "fast" };
    /// <summary>
    /// Zones count from 0, so the names that DeactivateAllDice hides run from "0_slow" to
    /// "14_fast".
    /// </summary>
    public const int Zones = 15;

    public GameObject? gameplayManager;
    public GameObject? oneDice;
    public GameObject? twoDices;
    public GameObject? shadow_0;
    public GameObject? shadow_1;
    public GameObject? resultPlace_0;
    public GameObject? resultPlace_1;
    public GameObject? resultPlace_2;
    public GameObject? rollAnimation;
    public GameObject? dice_0;
    public GameObject? dice_1;
    public string dice_0_number = "";
    public string dice_1_number = "";
    public int dice_0_angleX;
    public int dice_0_angleY;
    public int dice_0_angleZ;
    public int dice_1_angleX;
    public int dice_1_angleY;
    public int dice_1_angleZ;
    public int delay_ResultEnd;
    /// <summary>Seconds a die of the opening draw lies with its result shown: one number is read at a glance.</summary>
    public float delay_DrawResultEnd;
    [NotCopied] public RoutineHandle? stepCheckIfAnimationIsOver;
    [NotCopied] public RoutineHandle? resultEnd;

    protected override void OnEnable()
    {
        base.OnEnable();
        DeactivateAllDice();
    }

    protected override void CreateMapEvents()
    {
        base.CreateMapEvents();
        Handle(Key_Event.Dice_PlayAnimation, PlayAnimation);
    }

    /// <summary>The face-up turn of a number, or none for a text that is not a die number.</summary>
    public static (int X, int Y, int Z)? FaceUpTurn(string number) => number switch
    {
        "1" => (0, 0, 0),
        "2" => (90, 0, 0),
        "3" => (0, 90, 0),
        "4" => (0, -90, 0),
        "5" => (-90, 0, 0),
        "6" => (0, 180, 0),
        _ => null,
    };

    /// <summary>
    /// Zone 7 at norm gives "7_norm", the form in which Cup writes name_RollAnimation.
    /// </summary>
    public static string RecordingName(int zone, string speed) => zone + "_" + speed;

    public void DeactivateAllDice()
    {
        delay_ResultEnd = 4;
        delay_DrawResultEnd = DrawResultSeconds;
        resultPlace_0?.SetActive(false);
        resultPlace_1?.SetActive(false);
        resultPlace_2?.SetActive(false);
        shadow_0?.SetActive(false);
        shadow_1?.SetActive(false);
        for (var i = 0; i < Zones; i++)
            foreach (var container in new[] { oneDice, twoDices })
                foreach (var speed in Speeds) container?.Find(RecordingName(i, speed))?.SetActive(false);
        oneDice?.SetActive(true);
        twoDices?.SetActive(true);
    }

    public void PlayAnimation()
    {
        // The last throw's dice lie where they fell until this one: they are picked up as the cup throws again.
        if (rollAnimation != null) PutBackDice();
        Raise(Key_Event.Sounds_ThrowDice_Play);
        var action = TableModel.Action(gameplayManager);
        if (action == null) return;
        var name = action.name_RollAnimation;
        var two = action.dice_1.Length != 0;
        var recording = (two ? twoDices : oneDice)?.Find(name);
        if (recording == null)
        {
            // Without a recording there is nothing to watch; the throw still ends so the table goes on.
            Log.Warning("Dice: no recording named \"" + name + "\".");
            action.rollStage = false;
            action.statusMustPlayAnimationRoll = false;
            return;
        }
        rollAnimation = recording;
        if (two)
        {
            dice_0 = recording.Find("dice_0");
            dice_1 = recording.Find("dice_1");
            shadow_0?.SetActive(true);
            shadow_1?.SetActive(true);
        }
        else
        {
            dice_0 = recording;
            dice_1 = null;
            shadow_0?.SetActive(true);
        }
        recording.SetActive(true);
        var animator = recording.GetComponent<Animator>();
        if (animator != null)
        {
            animator.Enabled = true;
            animator.Speed = Pace;
            animator.Play(name);
        }
        rollStartedAtFrame = Time.FrameCount;
        action.diceStopped = false;
        SetNumberForDiceBeforeAnimation();
        stepCheckIfAnimationIsOver = StartRoutine(StepСheckIfAnimationIsOver());
    }

    public void SetNumberForDiceBeforeAnimation()
    {
        var action = TableModel.Action(gameplayManager)!;
        dice_0_number = action.dice_0;
        // A text that is no number from 1 to 6 leaves the angles as they were. The reset undoes
        // whatever the fields hold, so turn and undo still match.
        if (FaceUpTurn(dice_0_number) is { } t0) (dice_0_angleX, dice_0_angleY, dice_0_angleZ) = t0;
        Turn(dice_0, dice_0_angleX, dice_0_angleY, dice_0_angleZ);
        dice_1_number = "";
        if (action.dice_1.Length != 0)
        {
            dice_1_number = action.dice_1;
            if (FaceUpTurn(dice_1_number) is { } t1) (dice_1_angleX, dice_1_angleY, dice_1_angleZ) = t1;
            Turn(dice_1, dice_1_angleX, dice_1_angleY, dice_1_angleZ);
        }
        Raise(Key_Event.DiceResult_Update);
    }

    /// <summary>Turns a die's model in its own space; only one axis is ever non-zero, so the order of axes does not matter.</summary>
    public static void Turn(GameObject? die, float x, float y, float z)
    {
        var model = die?.Find(ModelName);
        if (model == null) return;
        // The turn is added to the model's present rotation rather than replacing it, so each one
        // must be undone before the next: a 4 turns by -90 about y and the reset by +90.
        model.Transform.LocalRotation = model.Transform.LocalRotation * TurnRotation(x, y, z);
    }

    public static Quaternion TurnRotation(float x, float y, float z) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * MathF.PI / 180f)
        * Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * MathF.PI / 180f)
        * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * MathF.PI / 180f);

    public void СheckIfAnimationIsOver() => stepCheckIfAnimationIsOver = StartRoutine(StepСheckIfAnimationIsOver());

    /// <summary>Looks once a frame whether the throw's animation has played out, and then tells that the dice have stopped.</summary>
    public IEnumerator StepСheckIfAnimationIsOver()
    {
        // One routine that looks again, rather than a new one a frame: that cost a routine's worth of garbage a frame.
        while (true)
        {
            yield return new WaitForSeconds(Time.DeltaTime);
            var animator = rollAnimation?.GetComponent<Animator>();
            var over = animator == null || animator.NormalizedTime >= 1f;
            if (over)
            {
                StopRoutine(stepCheckIfAnimationIsOver);
                if (animator != null) animator.Enabled = false;
                // Before the landing is told: the table shows the throw's result the moment the dice stop.
                if (TableModel.Action(gameplayManager) is { } stopped) stopped.diceStopped = true;
                SetPlacesDiceForResult();
            }
            RenderShadowForCube();
            if (over) yield break;
        }
    }

    /// <summary>The dice have stopped: the table is told, and the roll stage ends after the result's time.</summary>
    public void SetPlacesDiceForResult()
    {
        Raise(Key_Event.DiceResult_Show);
        resultEnd = StartRoutine(ResultEnd());
    }

    public void RenderShadowForCube()
    {
        // The shadow lies at height 0 under the die, whatever the die's own height.
        if (dice_0 != null && shadow_0 != null) shadow_0.Transform.Position = new Vector3(dice_0.Transform.Position.X, 0, dice_0.Transform.Position.Z);
        if (dice_1_number.Length != 0 && dice_1 != null && shadow_1 != null)
            shadow_1.Transform.Position = new Vector3(dice_1.Transform.Position.X, 0, dice_1.Transform.Position.Z);
    }

    public const float DrawResultSeconds = 1f;

    /// <summary>Seconds a pair that decided nothing lies with its result shown before the next throw.</summary>
    public const float UndecidedResultSeconds = 1.5f;

    /// <summary>
    /// How long the result of the throw just stopped stays before the next stage. A win or a loss keeps its
    /// full time; a single die (the opening draw's) and a pair that decided nothing only pace the show, so
    /// they give way sooner.
    /// </summary>
    public float ResultSeconds =>
        (dice_1_number.Length == 0 ? delay_DrawResultEnd
        : TableModel.Round(gameplayManager) is { winner.Length: 0 } ? Math.Min(UndecidedResultSeconds, delay_ResultEnd)
        : delay_ResultEnd) / Pace;

    public IEnumerator ResultEnd()
    {
        yield return new WaitForSeconds(ResultSeconds);
        resultEnd = null;
        EndRollStage();
    }

    /// <summary>The roll's time is over: the result card goes and the next stage may follow; the dice stay on the cloth.</summary>
    public void EndRollStage()
    {
        Raise(Key_Event.DiceResult_Hide);
        if (TableModel.Action(gameplayManager) is { } action)
        {
            action.rollStage = false;
            action.diceStopped = false;
            action.statusMustPlayAnimationRoll = false;
        }
        // The next stage follows at once rather than at the next status answer.
        TableModel.Machine(gameplayManager)?.RollEnded();
    }

    /// <summary>Takes the last throw's dice off the cloth: each model turned back to its resting pose, the recording put away.</summary>
    public void PutBackDice()
    {
        StopRoutine(stepCheckIfAnimationIsOver);
        if (resultEnd != null)
        {
            // A throw within the last one's result time: that result's end must not end this roll.
            StopRoutine(resultEnd);
            resultEnd = null;
            Raise(Key_Event.DiceResult_Hide);
        }
        Turn(dice_0, -dice_0_angleX, -dice_0_angleY, -dice_0_angleZ);
        dice_0 = null;
        dice_0_number = "";
        shadow_0?.SetActive(false);
        if (dice_1_number.Length != 0)
        {
            Turn(dice_1, -dice_1_angleX, -dice_1_angleY, -dice_1_angleZ);
            dice_1 = null;
            dice_1_number = "";
            shadow_1?.SetActive(false);
        }
        if (rollAnimation?.GetComponent<Animator>() is { } animator) animator.Enabled = true;
        rollAnimation?.SetActive(false);
        rollAnimation = null;
    }
}

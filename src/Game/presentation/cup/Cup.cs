/*
 * Moves the dice cup and turns its release into a named throw. On Cup_UserMakesThrow, Update
 * starts casting a ray from the pointer each frame, and the mouse or touch then takes, drags and
 * releases the cup. A release writes the roll's name, zone and speed joined by an underscore, into
 * the table's action, while a roll by another player only reads the zone from the round. Both end
 * in ThrowForward, which starts the dice. Every glide goes through SetNewPointForMove, which stops
 * the previous routine before it starts the next.
 */
using System.Collections;
using System.Numerics;
using Quarnel.Game.Core;
using Quarnel.Game.Gameplay;
using Quarnel.Platform.Core;
using Quarnel.Platform.Services;
using Quarnel.Platform.Spatial;

namespace Quarnel.Game.Presentation;

/// <summary>
/// The dice cup: it glides between its resting place and the throw place, lets the user take it, drag it
/// and let it go over a throw zone, and throws for the other players toward the zone of their roll.
/// </summary>
public sealed partial class Cup : EventsListener_Component
{
    /// <summary>A release at or under this speed (world units per second) is a gentle throw.</summary>
    public const float SlowUpTo = 9f;

    /// <summary>From this speed on a release is a brisk throw.</summary>
    public const float FastFrom = 20f;

    public GameObject? gameplayManager;
    public GameObject? target;
    public GameObject? placeForThrow;
    public GameObject? placeToHide;
    public GameObject? hits;
    public int movingSpeed;
    /// <summary>
    /// True from Cup_UserMakesThrow until the release or the key throw; while it is false, Update
    /// reads no input for the cup.
    /// </summary>
    public bool userMakesThrow;
    [NotCopied] public RaycastHit? hit;
    public Ray ray;
    /// <summary>
    /// True only while the cup is held, from TakeCup to the release. The input handling ignores
    /// dragging and letting go without it, so a press that missed the cup does nothing.
    /// </summary>
    public bool userStartedThrowing;
    [NotCopied] public RoutineHandle? routineMoveCupToPlace;
    public Vector3 localPositionPrevious;
    public float localRotation_X;
    public float localRotation_Z;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (placeToHide != null) Transform.Position = placeToHide.Transform.Position;
    }

    protected override void CreateMapEvents()
    {
        base.CreateMapEvents();
        Handle(Key_Event.Cup_MoveToPlace_Hide, MoveToPlaceHide);
        Handle(Key_Event.Cup_MoveToPlace_Throw, MoveToPlaceThrow);
        Handle(Key_Event.Cup_UserMakesThrow, SetUserMakesThrow);
        Handle(Key_Event.Cup_PlayersMakesThrow, RollPlayers);
    }

    protected override void Update()
    {
        if (userMakesThrow && ThrowKeyPressed()) ThrowWithKey();
        else if (userMakesThrow) UpdateDataHitFromRaycast();
    }

    public Gameplay_Manager? GameplayManager() => TableModel.Machine(gameplayManager);

    private BoxCollider? OwnCollider => GetComponent<BoxCollider>();

    public void SetUserMakesThrow()
    {
        userMakesThrow = true;
        ActivateCupForUser();
    }

    public void ActivateCupForUser()
    {
        if (OwnCollider is { } collider) collider.Enabled = true;
    }

    public void UpdateDataHitFromRaycast()
    {
        // Cleared first, so that a ray that meets nothing does not leave the last frame's hit to
        // be used as this frame's.
        hit = null;
        var camera = Engine.MainCamera;
        if (camera != null)
        {
            if (IsMousePlatform(Services.Platform)) ray = camera.ScreenPointToRay(Input.MousePosition);
            else if (IsTouchPlatform(Services.Platform) && Input.TouchCount > 0) ray = camera.ScreenPointToRay(Input.Touch0Position);
        }
        if (Engine.Physics.Raycast(ray, out var found)) hit = found;
        UserActionsForCup();
    }

    public void UserActionsForCup()
    {
        var platform = Services.Platform;
        if (IsMousePlatform(platform))
        {
            if (Input.GetMouseButtonDown() && CheckIfRayHitOnTheCup()) TakeCup();
            if (Input.GetMouseButton() && userStartedThrowing) MovingCup();
            if (Input.GetMouseButtonUp() && userStartedThrowing) Release();
        }
        else if (IsTouchPlatform(platform) && Input.TouchCount > 0)
        {
            var phase = Input.Touch0Phase;
            if (phase == TouchPhase.Began && CheckIfRayHitOnTheCup()) TakeCup();
            else if (phase is TouchPhase.Moved or TouchPhase.Stationary) { if (userStartedThrowing) MovingCup(); }
            else if (userStartedThrowing) Release();
        }
    }

    public bool CheckIfRayHitOnTheCup() => hit is { } h && h.GameObject.Name == GameObject.Name;

    public void TakeCup()
    {
        Raise(Key_Event.MessageGameplay_Hide);
        // With its own collider off the cup no longer blocks the ray, which can then reach the
        // throw zone beneath. SetUserMakesThrow turns the collider on again for the next throw.
        if (OwnCollider is { } collider) collider.Enabled = false;
        userStartedThrowing = true;
    }

    public void MovingCup()
    {
        Raise(Key_Event.MessageGameplay_Hide);
        SetNewPointForMove(HitPoint);
    }

    public void LeaveCup() => Release();

    private void Release()
    {
        userMakesThrow = false;
        userStartedThrowing = false;
        RollUser();
    }

    private Vector3 HitPoint => hit?.Point ?? Vector3.Zero;

    public void SetNewPointForMove(Vector3 point)
    {
        // The glide has no end of its own, so the old routine must be stopped here; otherwise two
        // would pull the cup towards different points.
        if (routineMoveCupToPlace != null) StopRoutine(routineMoveCupToPlace);
        routineMoveCupToPlace = StartRoutine(MoveToPlace(point));
    }

    /// <summary>Eases the cup towards the point once a frame, at the frame's end, until it is stopped or sent elsewhere.</summary>
    public IEnumerator MoveToPlace(Vector3 point)
    {
        // One routine for the whole glide: starting a fresh one every frame cost a routine's worth of garbage a frame.
        while (true)
        {
            var position = Transform.Position;
            var goal = new Vector3(point.X, position.Y, point.Z);
            // Covers a share of the remaining gap: at 60 frames a second, a movingSpeed of 6 and a
            // pace of 1 it is a tenth. The clamp keeps a long frame from overshooting the goal.
            Transform.Position = Vector3.Lerp(position, goal, Math.Clamp(Time.DeltaTime * movingSpeed * Pace, 0f, 1f));
            RotateCup();
            yield return WaitForEndOfFrame.Instance;
        }
    }

    public void MoveToPlaceHide()
    {
        if (placeToHide != null && !SamePlace(placeToHide)) SetNewPointForMove(placeToHide.Transform.Position);
    }

    public void MoveToPlaceThrow()
    {
        if (placeForThrow != null && !SamePlace(placeForThrow)) SetNewPointForMove(placeForThrow.Transform.Position);
    }

    private bool SamePlace(GameObject place) => Vector3.DistanceSquared(Transform.Position, place.Transform.Position) < 1e-10f;

    public void RotateCup()
    {
        var local = Transform.LocalPosition;
        // The step since the last call sets the tilt in degrees: 0.001 units give 10, and from
        // 0.004 on it stays at 40. A cup at rest gets 0.
        localRotation_X = Math.Clamp((local.X - localPositionPrevious.X) * 10000f, -40f, 40f);
        localRotation_Z = Math.Clamp((local.Z - localPositionPrevious.Z) * 10000f, -40f, 40f);
        var look = target == null ? Transform.Rotation : LookRotation(target.Transform.Position - Transform.Position, Vector3.UnitZ);
        // The tilt turns about z first, then y, as the engine composes Euler angles.
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -localRotation_X * MathUtil.Deg2Rad)
                   * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (localRotation_Z - 90f) * MathUtil.Deg2Rad);
        var goal = look * tilt;
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, goal, Math.Clamp(Time.DeltaTime * 8f, 0f, 1f));
        localPositionPrevious = local;
    }

    /// <summary>
    /// Both limits belong to the outer names: 9 is slow, 9.5 is norm and 20 is fast.
    /// </summary>
    public static string GetNameSpeedThrow(float speedThrow) =>
        speedThrow <= SlowUpTo ? "slow" : speedThrow < FastFrom ? "norm" : "fast";

    public void RollUser()
    {
        var action = TableModel.Action(gameplayManager);
        // A release always meets a zone in a built table; without one the middle zone keeps the throw valid.
        var zoneObject = hit?.GameObject;
        var zone = zoneObject?.Name ?? "7";
        if (zone == "Cup") zone = "7";
        var delta = Time.DeltaTime > 0 ? Time.DeltaTime : 1f / 60f;
        // The cup trails the pointer, so the gap between them over one frame's time serves as the
        // speed: a gap of 0.2 units at 60 frames a second is 12, which over zone 7 gives "7_norm".
        var speed = Vector3.Distance(Transform.Position, HitPoint) / delta;
        var name = zone + "_" + GetNameSpeedThrow(speed);
        if (action != null)
        {
            // The name must be in the action before ThrowForward raises Dice_PlayAnimation, since
            // Dice looks its recording up by it.
            action.name_RollAnimation = name;
            action.throwStage = false;
            action.rollStage = true;
        }
        Raise(Key_Event.Request_Gameplay_Roll_Make);
        ThrowForward(zoneObject?.Transform.Position ?? ZonePosition(zone));
    }

    public void RollPlayers()
    {
        var name = TableModel.Round(gameplayManager)?.rollAnimation ?? "";
        var cut = name.IndexOf('_');
        // For "12_fast" the zone is "12"; a name with no underscore is taken whole.
        var zone = cut >= 0 ? name[..cut] : name;
        ThrowForward(ZonePosition(zone));
    }

    private Vector3 ZonePosition(string zone) => hits?.Find(zone)?.Transform.Position ?? Transform.Position;

    public void ThrowForward(Vector3 pointThrow)
    {
        Raise(Key_Event.Dice_PlayAnimation);
        SetNewPointForMove(pointThrow);
        MoveToPlaceHide();
    }

    public void ThrowBack() => MoveToPlaceHide();

    /// <summary>The rotation whose forward axis points along the direction, with the hint as its up.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        // Normalizing a vector of zero length would give NaN, so such a direction gets no
        // rotation.
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        // When the direction runs along the hint their cross product vanishes, so the x axis takes
        // the hint's place: looking along z with z as the hint gives r = (0, -1, 0) and u = (1, 0,
        // 0).
        if (r.LengthSquared() < 1e-12f) r = Vector3.Cross(Vector3.UnitX, f);
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        // System.Numerics multiplies row vectors, so the rows hold where the x, y and z axes end
        // up.
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    // Linux desktops play with the mouse like the other desktops.
    private static bool IsMousePlatform(RuntimePlatform p) => p is RuntimePlatform.WindowsPlayer or RuntimePlatform.WindowsEditor
        or RuntimePlatform.OSXPlayer or RuntimePlatform.OSXEditor or RuntimePlatform.LinuxPlayer or RuntimePlatform.LinuxEditor
        or RuntimePlatform.WebGLPlayer;

    private static bool IsTouchPlatform(RuntimePlatform p) => p is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;
}

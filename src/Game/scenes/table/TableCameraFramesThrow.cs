using System.Globalization;
using System.Numerics;
using Quarnel.Game.Presentation;
using Quarnel.Platform.Animation;
using Quarnel.Platform.Core;
using Quarnel.Platform.Spatial;

namespace Quarnel.Game.Scenes.Table;

/// <summary>
/// Frames the throw: while the dice roll, the seat camera leans a little in towards where they land and turns
/// its eye after them, then settles back to the seat's view as they come to rest. The move is a share
/// of the camera's own distance, so it reads the same at every window size. Only the picture leans: the names
/// over the seats and the cup's pointer rays keep the seat's view.
/// </summary>
public sealed class TableCameraFramesThrow : Component
{
    public GameObject? dice;
    public GameObject? hits;
    /// <summary>The share of the way to the landing place the camera travels, and how far its eye turns there.</summary>
    public float lean = 0.14f;
    public float turn = 0.45f;
    /// <summary>How quickly the camera goes in and back (per second).</summary>
    public float rate = 3f;
    public Vector3 lookAt;
    [NotCopied] private float blend;
    [NotCopied] private Vector3 focus;
    [NotCopied] private GameObject? followed;

    protected override void Update()
    {
        if (GetComponent<Camera>() is not { } camera) return;
        // The roll lasts while its recording plays: the dice then rest, and the camera goes back.
        var rolling = dice?.GetComponent<Dice>()?.rollAnimation is { } r && r.GetComponent<Animator>() is { Enabled: true } ? r : null;
        if (rolling != null && rolling != followed) focus = LandingOf(rolling);
        followed = rolling;
        var goal = rolling != null ? 1f : 0f;
        if (blend == goal && goal == 0) return;
        blend += (goal - blend) * Math.Clamp(Time.DeltaTime * rate, 0, 1);
        if (MathF.Abs(goal - blend) < 0.001f) blend = goal;
        if (blend == 0)
        {
            // Home again: exactly the seat's view, not a turn that rounds to it.
            (camera.LeanOffset, camera.LeanTurn) = (Vector3.Zero, Quaternion.Identity);
            return;
        }
        var eased = blend * blend * (3 - 2 * blend);
        var home = Transform.Position;
        var position = Vector3.Lerp(home, focus, lean * eased);
        var look = Cup.LookRotation(Vector3.Lerp(lookAt, focus, turn * eased) - position, Vector3.UnitY);
        camera.LeanOffset = position - home;
        camera.LeanTurn = look * Quaternion.Inverse(Transform.Rotation);
    }

    /// <summary>The middle of the throw's zone on the cloth, from the recording's name ("7_norm": zone 7).</summary>
    private Vector3 LandingOf(GameObject recording)
    {
        var name = recording.Name;
        var cut = name.IndexOf('_');
        var zone = cut > 0 ? name[..cut] : name;
        var place = int.TryParse(zone, NumberStyles.None, CultureInfo.InvariantCulture, out _) ? hits?.Find(zone)?.Transform.Position : null;
        // Halfway between the landing ring and the zone: the camera follows the throw without swinging far off the table.
        var ring = new Vector3(FeltPrint.RingCentre.X, 0, FeltPrint.RingCentre.Y);
        return place is { } p ? Vector3.Lerp(ring, p, 0.5f) : ring;
    }
}

using System.Numerics;
using Quarnel.Game.Presentation.Sounds.Synth;
using Quarnel.Platform.Animation;

namespace Quarnel.Game.Presentation;

/// <summary>
/// The roll recordings, made in code: a tumbling flight from the throw place to a zone, then bounces that
/// shrink. Every recording ends with the die's model the right way up (a turn about the vertical only),
/// so the face-up turn of the thrown number decides the face on top. Slow throws take longer than fast.
/// </summary>
public static class DiceRecordings
{
    /// <summary>Seconds of a recording by speed word: a gentle throw rolls longer.</summary>
    public static float Length(string speed) => speed switch { "slow" => 2.2f, "norm" => 1.7f, _ => 1.3f };

    /// <summary>Height of a die's centre resting on the felt.</summary>
    public const float RestHeight = 0.25f;

    /// <summary>A recording of one die (track on the recording object itself) or two (tracks "dice_0" and "dice_1").</summary>
    public static AnimationClip Build(string name, Vector3 from, Vector3 zone, string speed, bool two, int seed)
    {
        var length = Length(speed);
        var clip = new AnimationClip(name, length);
        var random = new Random(seed);
        if (!two)
        {
            AddFlight(clip.Track(), from, zone, length, random);
        }
        else
        {
            // Two dice land side by side across the direction of the throw.
            var along = Vector3.Normalize(new Vector3(zone.X - from.X, 0, zone.Z - from.Z) + new Vector3(1e-4f, 0, 0));
            var across = new Vector3(-along.Z, 0, along.X) * 0.45f;
            AddFlight(clip.Track("dice_0"), from - across * 0.3f, zone - across, length, random);
            AddFlight(clip.Track("dice_1"), from + across * 0.3f, zone + across, length, random);
        }
        return clip;
    }

    private static void AddFlight(AnimationTrack track, Vector3 from, Vector3 zone, float length, Random random)
    {
        const int steps = 36;
        var spins = new Vector3(Spin(random), Spin(random), Spin(random));
        var yawEnd = (float)(random.NextDouble() * MathF.PI * 2);
        var start = new Vector3(from.X, from.Y, from.Z);
        var end = new Vector3(zone.X, RestHeight, zone.Z);
        for (var i = 0; i <= steps; i++)
        {
            var t = i / (float)steps;
            var time = t * length;
            // Most of the distance is covered early; the last bounces only creep forward.
            var travel = 1 - MathF.Pow(1 - t, 2.2f);
            var flat = Vector3.Lerp(start, end, travel);
            var height = Bounce(t) + (start.Y - RestHeight) * MathF.Max(0, 1 - t * 4);
            track.Positions.Add(new Keyframe<Vector3>(time, new Vector3(flat.X, RestHeight + height, flat.Z)));
            // The tumble slows to rest, and the last quarter settles onto the felt with only the yaw left.
            var tumble = MathF.Max(0, 1 - t / 0.8f);
            var spin = Quaternion.CreateFromYawPitchRoll(spins.Y * tumble, spins.X * tumble, spins.Z * tumble);
            var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawEnd * travel);
            track.Rotations.Add(new Keyframe<Quaternion>(time, i == steps ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawEnd) : yaw * spin));
        }
    }

    // Whole quarter turns keep the tumble readable; the count of turns varies by die.
    private static float Spin(Random random) => (random.Next(4, 10) * (random.Next(2) == 0 ? -1 : 1)) * MathF.PI / 2;

    /// <summary>Three hops that shrink, over the flight's first 80 %.</summary>
    private static float Bounce(float t)
    {
        float[] starts = { 0f, 0.35f, 0.6f, 0.8f };
        float[] heights = { 0.9f, 0.45f, 0.18f };
        for (var k = 0; k < heights.Length; k++)
        {
            if (t < starts[k] || t >= starts[k + 1]) continue;
            var u = (t - starts[k]) / (starts[k + 1] - starts[k]);
            return heights[k] * 4 * u * (1 - u);
        }
        return 0;
    }
}

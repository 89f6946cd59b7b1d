using System.Numerics;

namespace Quarnel.Platform.Animation;

/// <summary>A keyframe: a value at a time in seconds from the clip's start.</summary>
public readonly record struct Keyframe<T>(float Time, T Value);

/// <summary>The keyframes of one object of the animated hierarchy; an empty path is the animator's own object.</summary>
public sealed class AnimationTrack
{
    public string Path { get; init; } = "";
    public List<Keyframe<Vector3>> Positions { get; } = new();
    public List<Keyframe<Quaternion>> Rotations { get; } = new();
    public List<Keyframe<Vector3>> Scales { get; } = new();

    /// <summary>Alpha of the object's transparency group.</summary>
    public List<Keyframe<float>> Alphas { get; } = new();
}

/// <summary>Keyframes over transform and alpha with a length; sampled with linear (and spherical) interpolation.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop = false)
    {
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    public List<AnimationTrack> Tracks { get; } = new();

    public AnimationTrack Track(string path = "")
    {
        var t = Tracks.Find(x => x.Path == path);
        if (t == null) Tracks.Add(t = new AnimationTrack { Path = path });
        return t;
    }

    internal static bool Sample<T>(List<Keyframe<T>> keys, float time, Func<T, T, float, T> lerp, out T value)
    {
        value = default!;
        if (keys.Count == 0) return false;
        if (time <= keys[0].Time) { value = keys[0].Value; return true; }
        for (var i = 1; i < keys.Count; i++)
        {
            if (time > keys[i].Time) continue;
            var a = keys[i - 1];
            var b = keys[i];
            var span = b.Time - a.Time;
            value = lerp(a.Value, b.Value, span <= 0 ? 1 : (time - a.Time) / span);
            return true;
        }
        value = keys[^1].Value;
        return true;
    }
}

using System.Numerics;
using Quarnel.Platform.Core;
using Quarnel.Platform.UI;

namespace Quarnel.Platform.Animation;

/// <summary>Plays named states (clips) on its object and the objects below it. A disabled animator leaves the pose as it is.</summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, AnimationClip> _states = new();
    private AnimationClip? _current;
    private float _time;

    /// <summary>Adds a state, or replaces the one of that name; a replaced state that is playing goes on from the same time.</summary>
    public void AddState(AnimationClip clip)
    {
        _states[clip.Name] = clip;
        if (_current?.Name == clip.Name) _current = clip;
    }

    public bool HasState(string name) => _states.ContainsKey(name);

    public string? CurrentStateName => _current?.Name;

    /// <summary>How fast game time runs for this animator: 2 plays its states in half the time.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Puts the current state at its end at once, with its last pose applied.</summary>
    public void JumpToEnd()
    {
        if (_current == null) return;
        _time = Math.Max(_time, _current.Length);
        Apply();
    }

    /// <summary>Time in the current state divided by its length; past 1 when a state that does not loop has ended.</summary>
    public float NormalizedTime => _current == null || _current.Length <= 0 ? 1f : _time / _current.Length;

    /// <summary>Starts a state from its beginning and applies its first pose at once.</summary>
    public void Play(string stateName)
    {
        if (!_states.TryGetValue(stateName, out var clip))
        {
            Log.Warning($"Animator on {GameObject.Path} has no state \"{stateName}\".");
            return;
        }
        _current = clip;
        _time = 0;
        Apply();
    }

    protected internal override void Update()
    {
        if (_current == null) return;
        _time += Time.DeltaTime * Speed;
        Apply();
    }

    private void Apply()
    {
        if (_current == null) return;
        var t = _current.Loop && _current.Length > 0 ? _time % _current.Length : Math.Min(_time, _current.Length);
        foreach (var track in _current.Tracks)
        {
            var target = track.Path.Length == 0 ? GameObject : GameObject.Find(track.Path);
            if (target == null) continue;
            var tr = target.Transform;
            if (AnimationClip.Sample(track.Positions, t, Vector3.Lerp, out var p)) tr.LocalPosition = p;
            if (AnimationClip.Sample(track.Rotations, t, Quaternion.Slerp, out var r)) tr.LocalRotation = r;
            if (AnimationClip.Sample(track.Scales, t, Vector3.Lerp, out var s)) tr.LocalScale = s;
            if (AnimationClip.Sample(track.Alphas, t, MathUtil.Lerp, out var a) && target.GetComponent<CanvasGroup>() is { } g) g.Alpha = a;
        }
    }
}

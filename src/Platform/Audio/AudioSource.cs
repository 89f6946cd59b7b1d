/*
 * Wraps one device voice, created on the first Play and reused until the clip changes or the
 * component is destroyed. Volume and loop are also stored here, so they can be set before a voice
 * exists; Play hands them over.
 */
using Quarnel.Platform.Core;

namespace Quarnel.Platform.Audio;

/// <summary>Plays a clip at a volume, once or looping; stops when its object is deactivated.</summary>
public sealed class AudioSource : Component
{
    [NotCopied] private IAudioVoice? _voice; // a copy plays on a voice of its own
    private AudioClip? _clip;
    private float _volume = 1f;
    private bool _loop;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (_clip == value) return;
            // A voice is created for one clip, so changing the clip ends playback, and the new one
            // stays silent until Play.
            _voice?.Dispose();
            _voice = null;
            _clip = value;
        }
    }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (_voice != null) _voice.Volume = _volume;
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_voice != null) _voice.Loop = value;
        }
    }

    public bool IsPlaying => _voice?.IsPlaying ?? false;

    public void Play()
    {
        if (_clip == null || !GameObject.ActiveInHierarchy) return;
        _voice ??= Services.Audio.CreateVoice(_clip);
        _voice.Volume = _volume;
        _voice.Loop = _loop;
        _voice.Play();
    }

    public void Stop() => _voice?.Stop();

    protected internal override void Update() => _voice?.Update(Time.DeltaTime);

    /// <summary>
    /// The voice is kept for a later Play; enabling the component again does not resume the sound.
    /// </summary>
    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy()
    {
        _voice?.Dispose();
        _voice = null;
    }
}

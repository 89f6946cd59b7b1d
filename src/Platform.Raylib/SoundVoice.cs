using Quarnel.Platform.Audio;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quarnel.Platform.Raylib;

/// <summary>A short clip held in memory, played through its own alias of the clip's sound so several can overlap.</summary>
internal sealed class SoundVoice : IAudioVoice
{
    private readonly RaylibAudioDevice _device;
    private Sound _sound;
    private bool _playing;
    private bool _loop;
    private bool _disposed;

    public SoundVoice(RaylibAudioDevice device, Sound alias)
    {
        _device = device;
        _sound = alias;
    }

    public bool IsPlaying => _playing && !_disposed && (_loop || RL.IsSoundPlaying(_sound));

    public float Volume
    {
        set { if (Live) RL.SetSoundVolume(_sound, value); }
    }

    public bool Loop
    {
        set => _loop = value;
    }

    private bool Live => !_disposed && _device.IsOpen;

    public void Play()
    {
        if (!Live) return;
        RL.PlaySound(_sound);
        _playing = true;
    }

    public void Stop()
    {
        if (Live) RL.StopSound(_sound);
        _playing = false;
    }

    public void Update(float deltaSeconds)
    {
        if (!_playing || !Live || RL.IsSoundPlaying(_sound)) return;
        // Looping a sound in memory: start it again once it has run out.
        if (_loop) RL.PlaySound(_sound);
        else _playing = false;
    }

    public void Dispose()
    {
        if (_disposed) return;
        if (_device.IsOpen)
        {
            RL.StopSound(_sound);
            RL.UnloadSoundAlias(_sound);
        }
        _disposed = true;
        _playing = false;
        _device.Forget(this);
    }
}

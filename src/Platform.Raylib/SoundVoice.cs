using Quarnel.Platform.Audio;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quarnel.Platform.Raylib;

/// <summary>
/// A short clip held in memory, played through its own alias of the clip's sound so several can overlap.
/// Whether it is playing follows the clip's length in game time, as without a sound device, so the game
/// behaves the same whatever the output's latency.
/// </summary>
internal sealed class SoundVoice : IAudioVoice
{
    private readonly RaylibAudioDevice _device;
    private readonly double _length;
    private readonly Sound _sound;
    private double _elapsed;
    private bool _playing;
    private bool _loop;
    private bool _disposed;

    public SoundVoice(RaylibAudioDevice device, Sound alias, double lengthSeconds)
    {
        _device = device;
        _sound = alias;
        _length = lengthSeconds;
    }

    public bool IsPlaying => _playing && !_disposed;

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
        _elapsed = 0;
    }

    public void Stop()
    {
        if (Live) RL.StopSound(_sound);
        _playing = false;
    }

    public void Update(float deltaSeconds)
    {
        if (!_playing || !Live) return;
        _elapsed += deltaSeconds;
        // Looping a sound in memory: start it again once the output has played it out.
        if (_loop) { if (!RL.IsSoundPlaying(_sound)) RL.PlaySound(_sound); }
        else if (_elapsed >= _length) _playing = false;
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

/*
 * Plays a clip through one raylib audio stream, created by the first successful Play and reused
 * until Dispose. Each Play opens a fresh reader behind a new StreamFeeder, and TopUp moves its
 * samples through one shared block into the stream. Update must be called regularly while playing,
 * since it alone refills the stream and notices the end.
 */
using Quarnel.Platform.Audio;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quarnel.Platform.Raylib;

/// <summary>A clip made as it plays (music): an audio stream topped up every frame from the clip's reader.</summary>
internal sealed class StreamVoice : IAudioVoice
{
    /// <summary>Frames per half of the stream's double buffer: about 90 ms at 44.1 kHz, enough to ride out a slow frame.</summary>
    private const int BlockFrames = 4096;

    private readonly RaylibAudioDevice _device;
    private readonly AudioClip _clip;
    private readonly float[] _block;
    private AudioStream _stream;
    private bool _loaded;
    private StreamFeeder? _feeder;
    private bool _playing;
    private bool _loop;
    /// <summary>
    /// Kept here because the volume may be set before the stream exists; Play applies it.
    /// </summary>
    private float _volume = 1;
    private double _elapsed;
    private bool _disposed;

    public StreamVoice(RaylibAudioDevice device, AudioClip clip)
    {
        _device = device;
        _clip = clip;
        _block = new float[BlockFrames * Math.Max(1, clip.Channels)];
    }

    public bool IsPlaying => _playing && !_disposed;

    public float Volume
    {
        set
        {
            _volume = value;
            if (_loaded && Live) RL.SetAudioStreamVolume(_stream, value);
        }
    }

    public bool Loop
    {
        set
        {
            _loop = value;
            // Turning looping on after the feeder has ended has no effect until the next Play.
            if (_feeder != null) _feeder.Loop = value;
        }
    }

    private bool Live => !_disposed && _device.IsOpen;

    public void Play()
    {
        if (!Live) return;
        if (!_loaded)
        {
            // This default is global to raylib, so it is set for this load only and then returned
            // to 0.
            RL.SetAudioStreamBufferSizeDefault(BlockFrames);
            _stream = RL.LoadAudioStream((uint)_clip.SampleRate, 32, (uint)Math.Clamp(_clip.Channels, 1, 2));
            RL.SetAudioStreamBufferSizeDefault(0);
            _loaded = RL.IsAudioStreamValid(_stream);
            if (!_loaded) return;
        }
        else RL.StopAudioStream(_stream);
        _feeder = new StreamFeeder(_clip.Open()) { Loop = _loop };
        _elapsed = 0;
        RL.SetAudioStreamVolume(_stream, _volume);
        // Fills the free halves before playback starts, so the output begins with sound.
        TopUp();
        RL.PlayAudioStream(_stream);
        _playing = true;
    }

    public void Stop()
    {
        if (_loaded && Live) RL.StopAudioStream(_stream);
        _playing = false;
    }

    public void Update(float deltaSeconds)
    {
        if (!_playing || !Live || _feeder == null) return;
        _elapsed += deltaSeconds;
        TopUp();
        // Fed counts floats across channels: 88,200 at 44,100 Hz stereo is one second. The feeder
        // ends while its last blocks are still queued, so stopping waits for elapsed time to catch
        // up.
        var fedSeconds = _feeder.Fed / (double)(_clip.SampleRate * Math.Max(1, _clip.Channels));
        if (_feeder.Ended && _elapsed >= fedSeconds) Stop();
    }

    private unsafe void TopUp()
    {
        // Both halves of the double buffer may be free (at the start, or after a long frame).
        for (var i = 0; i < 2 && RL.IsAudioStreamProcessed(_stream); i++)
        {
            _feeder!.Fill(_block);
            fixed (float* data = _block) RL.UpdateAudioStream(_stream, data, BlockFrames);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        if (_loaded && _device.IsOpen) RL.UnloadAudioStream(_stream);
        _disposed = true;
        _playing = false;
        _device.Forget(this);
    }
}

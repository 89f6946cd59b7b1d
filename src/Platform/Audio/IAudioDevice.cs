namespace Quarnel.Platform.Audio;

/// <summary>One playing instance of a clip on the host's audio output.</summary>
public interface IAudioVoice : IDisposable
{
    void Play();
    void Stop();
    bool IsPlaying { get; }
    float Volume { set; }
    bool Loop { set; }

    /// <summary>Called once per frame with its length, so streamed clips can be fed and time kept.</summary>
    void Update(float deltaSeconds);
}

/// <summary>The host's audio output.</summary>
public interface IAudioDevice
{
    /// <summary>False when there is no sound device; the game then stays silent.</summary>
    bool IsAvailable { get; }

    IAudioVoice CreateVoice(AudioClip clip);
}

/// <summary>No sound device: voices keep game time so "is playing" answers as it would with sound.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public bool IsAvailable => false;

    public IAudioVoice CreateVoice(AudioClip clip) => new SilentVoice(clip);

    private sealed class SilentVoice(AudioClip clip) : IAudioVoice
    {
        private double _position;

        public bool IsPlaying { get; private set; }
        public float Volume { private get; set; } = 1;
        public bool Loop { private get; set; }

        public void Play()
        {
            _position = 0;
            IsPlaying = true;
        }

        public void Stop() => IsPlaying = false;

        public void Update(float deltaSeconds)
        {
            if (!IsPlaying) return;
            _position += deltaSeconds;
            if (_position >= clip.LengthSeconds)
            {
                if (Loop && clip.LengthSeconds > 0) _position %= clip.LengthSeconds;
                else IsPlaying = false;
            }
        }

        public void Dispose() => IsPlaying = false;
    }
}

using Quarnel.Platform.Audio;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quarnel.Platform.Raylib;

/// <summary>
/// Sound through raylib. Without a sound device the game stays silent: voices then only keep time,
/// so "is playing" still answers as it would with sound. Nothing here needs the window.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private readonly SilentAudioDevice _silent = new();
    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<IAudioVoice> _voices = new();

    public RaylibAudioDevice()
    {
        // The device opens while the window does; raylib's start-up lines stay quiet for it, as for the window.
        // Having no sound device is normal on some machines: the program says so once, in its own log.
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        AlsaErrorsMuted.During(RL.InitAudioDevice);
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        IsAvailable = RL.IsAudioDeviceReady();
        IsOpen = IsAvailable;
    }

    public bool IsAvailable { get; }

    /// <summary>True while the device is up; voices stop touching raylib once it is closed.</summary>
    internal bool IsOpen { get; private set; }

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        if (!IsOpen) return _silent.CreateVoice(clip);
        IAudioVoice voice;
        if (clip.IsStreamed) voice = new StreamVoice(this, clip);
        else if (SoundOf(clip) is var sound && RL.IsSoundValid(sound)) voice = new SoundVoice(this, RL.LoadSoundAlias(sound), clip.LengthSeconds);
        else return _silent.CreateVoice(clip);
        _voices.Add(voice);
        return voice;
    }

    internal void Forget(IAudioVoice voice) => _voices.Remove(voice);

    /// <summary>The clip's samples as one sound, made once; each voice plays an alias of it.</summary>
    private unsafe Sound SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var sound)) return sound;
        var channels = Math.Max(1, clip.Channels);
        var reader = clip.Open();
        var samples = new List<float>();
        var block = new float[4096 * channels];
        for (int n; (n = reader.Read(block)) > 0;) samples.AddRange(block.AsSpan(0, n));
        var data = samples.ToArray();
        if (data.Length < channels) return _sounds[clip] = default;
        fixed (float* p = data)
        {
            var wave = new Wave
            {
                SampleCount = (uint)(data.Length / channels),
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = (uint)channels,
                Data = p,
            };
            // raylib copies the samples into the sound, so the pinned array may go afterwards.
            sound = RL.LoadSoundFromWave(wave);
        }
        _sounds[clip] = sound;
        return sound;
    }

    /// <summary>How long closing waits for the output to let go; some sound servers play out their buffer first.</summary>
    private static readonly TimeSpan CloseWait = TimeSpan.FromMilliseconds(300);

    public void Dispose()
    {
        if (!IsOpen) return;
        foreach (var voice in _voices.ToList()) voice.Dispose();
        foreach (var sound in _sounds.Values)
            if (RL.IsSoundValid(sound)) RL.UnloadSound(sound);
        _sounds.Clear();
        IsOpen = false;
        // A PulseAudio output drains what it has buffered before it closes, which can take over a second;
        // quitting does not wait for that longer than a moment.
        var close = new Thread(RL.CloseAudioDevice) { IsBackground = true, Name = "Close audio" };
        close.Start();
        close.Join(CloseWait);
    }
}

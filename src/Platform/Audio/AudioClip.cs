namespace Quarnel.Platform.Audio;

/// <summary>Interleaved float samples in [-1, 1] read a block at a time; long tracks are made as they play.</summary>
public interface ISampleStream
{
    /// <summary>Fills <paramref name="destination"/> (interleaved) and returns the number of floats written; fewer than asked means the end.</summary>
    int Read(Span<float> destination);

    /// <summary>Goes back to the first sample, so a loop can start over.</summary>
    void Reset();
}

/// <summary>A sound: either samples held in memory (short effects) or a stream made on demand (music).</summary>
public sealed class AudioClip
{
    private readonly float[]? _samples;
    private readonly Func<ISampleStream>? _openStream;

    private AudioClip(string name, int sampleRate, int channels, double lengthSeconds, float[]? samples, Func<ISampleStream>? openStream)
    {
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        LengthSeconds = lengthSeconds;
        _samples = samples;
        _openStream = openStream;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    public double LengthSeconds { get; }

    /// <summary>True when the clip is made as it plays rather than held in memory.</summary>
    public bool IsStreamed => _openStream != null;

    public static AudioClip FromSamples(string name, int sampleRate, int channels, float[] interleaved) =>
        new(name, sampleRate, channels, interleaved.Length / (double)(sampleRate * channels), interleaved, null);

    public static AudioClip FromStream(string name, int sampleRate, int channels, double lengthSeconds, Func<ISampleStream> openStream) =>
        new(name, sampleRate, channels, lengthSeconds, null, openStream);

    /// <summary>Opens a fresh reader over the clip, whichever way it is held.</summary>
    public ISampleStream Open() => _openStream != null ? _openStream() : new ArraySampleStream(_samples!);

    private sealed class ArraySampleStream(float[] samples) : ISampleStream
    {
        private int _position;

        public int Read(Span<float> destination)
        {
            var count = Math.Min(destination.Length, samples.Length - _position);
            samples.AsSpan(_position, count).CopyTo(destination);
            _position += count;
            return count;
        }

        public void Reset() => _position = 0;
    }
}

using Quarnel.Platform.Audio;

namespace Quarnel.Game.Presentation.Sounds.Synth;

/// <summary>The three table skins' background loops, made as they play: stereo, 44100 frames a second.</summary>
public static class MusicSynth
{
    public const int SampleRate = ScoreBuilder.Rate;
    public const int Channels = 2;

    public static IReadOnlyList<string> Skins { get; } = ["Classic", "Arabic", "Cosmic"];

    // A score is a few hundred notes, composed once on first use and shared by every stream of that skin.
    private static readonly Lazy<Track> Classic = new(ClassicTrack.Compose);
    private static readonly Lazy<Track> Arabic = new(ArabicTrack.Compose);
    private static readonly Lazy<Track> Cosmic = new(CosmicTrack.Compose);

    /// <summary>A fresh reader at the start of the skin's loop; the first one composes the score.</summary>
    public static ISampleStream Open(string skin) => new TrackStream(Loop(skin).Score.Value);

    /// <summary>The loop's length, known without composing; the last sample runs on into the first.</summary>
    public static double LengthSeconds(string skin) => Loop(skin).Frames / (double)SampleRate;

    private static (Lazy<Track> Score, int Frames) Loop(string skin) => skin switch
    {
        "Classic" => (Classic, ClassicTrack.Frames),
        "Arabic" => (Arabic, ArabicTrack.Frames),
        "Cosmic" => (Cosmic, CosmicTrack.Frames),
        _ => throw new ArgumentException($"There is no music for the skin '{skin}'.", nameof(skin)),
    };
}

using Quarnel.Platform.Audio;

namespace Quarnel.Game.Presentation.Sounds.Synth;

/// <summary>
/// Where the game gets its sounds: every clip is made in code, none is shipped. Music clips are streamed (stereo,
/// 44100 Hz) and made as they play; effect clips are short mono buffers at 44100 Hz made when asked for.
/// </summary>
public static class SynthesizedSounds
{
    /// <summary>The skins that have a music loop: "Classic", "Arabic", "Cosmic".</summary>
    public static IReadOnlyList<string> MusicSkins => MusicSynth.Skins;

    /// <summary>The effects: "Buttons", "Win", "Lose", "Chips", "Dices", "Tick".</summary>
    public static IReadOnlyList<string> EffectNames => EffectSynth.Names;

    /// <summary>The skin's background loop as a streamed clip; play it looping.</summary>
    /// <exception cref="ArgumentException">The skin has no music.</exception>
    public static AudioClip Music(string skin) =>
        AudioClip.FromStream("Music" + skin, MusicSynth.SampleRate, MusicSynth.Channels, MusicSynth.LengthSeconds(skin),
            () => MusicSynth.Open(skin));

    /// <summary>The named effect as a clip held in memory.</summary>
    /// <exception cref="ArgumentException">No effect has that name.</exception>
    public static AudioClip Effect(string name) =>
        AudioClip.FromSamples(name, EffectSynth.SampleRate, EffectSynth.Channels, EffectSynth.Make(name));
}

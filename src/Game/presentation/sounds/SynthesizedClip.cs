using Quarnel.Game.Presentation.Sounds.Synth;
using Quarnel.Platform.Audio;
using Quarnel.Platform.Core;

namespace Quarnel.Game.Presentation;

/// <summary>
/// Gives the object's audio source its synthesised clip. Music streams as it plays, so making the clip
/// costs nothing; an effect is made the first time it is asked to play, never at start-up.
/// </summary>
public sealed class SynthesizedClip : Component
{
    public string musicSkin = "";
    public string effectName = "";

    protected override void Awake()
    {
        if (musicSkin.Length > 0 && GetComponent<AudioSource>() is { } source) source.Clip = SynthesizedSounds.Music(musicSkin);
    }

    /// <summary>The source with its clip in place, ready to play.</summary>
    public AudioSource? Ready()
    {
        var source = GetComponent<AudioSource>();
        if (source != null && source.Clip == null && effectName.Length > 0) source.Clip = SynthesizedSounds.Effect(effectName);
        return source;
    }
}

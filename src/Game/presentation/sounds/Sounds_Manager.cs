using Quarnel.Game.Core;
using Quarnel.Platform.Audio;
using Quarnel.Platform.Core;

namespace Quarnel.Game.Presentation;

/// <summary>
/// The table music (one track per skin) and the effects. Music and effects are switched on and off
/// separately by volume; the table's track starts and stops with the table scene.
/// </summary>
public sealed class Sounds_Manager : EventsListener_Component
{
    public static readonly string[] EffectNames = { "Buttons", "Win", "Lose", "Chips", "Dices", TickEffect };

    /// <summary>The clock's tick when the user's time to act runs short.</summary>
    public const string TickEffect = "Tick";

    public GameObject music_Classic = null!;
    public GameObject music_Arabic = null!;
    public GameObject music_Cosmic = null!;

    public void UpdateMusicState(string state)
    {
        if (state == "On") MusicOn();
        else if (state == "Off") MusicOff();
    }

    public void MusicOn() => SetMusicVolume((this.Locator?.Settings.MusicVolume ?? 100) / 100f);
    public void MusicOff() => SetMusicVolume(0);

    public void UpdateSoundsState(string state)
    {
        if (state == "On") SoundsOn();
        else if (state == "Off") SoundsOff();
    }

    public void SoundsOn() => SetEffectsVolume((this.Locator?.Settings.SoundsVolume ?? 100) / 100f);
    public void SoundsOff() => SetEffectsVolume(0);

    /// <summary>The current skin's track, and only it: a table loaded again in another skin silences the old track.</summary>
    public void PlayMusicBackgroundTable()
    {
        var music = MusicOfSkin();
        foreach (var other in Tracks) if (other != music) Stop(other);
        if (music != null) Play(music);
    }

    /// <summary>Stops whatever track plays, whatever the skin setting says now: it may have changed since the track began.</summary>
    public void StopMusicBackgroundTable()
    {
        foreach (var music in Tracks) Stop(music);
    }

    public void Play(GameObject music) => music.GetComponent<AudioSource>()?.Play();

    public void Stop(GameObject music) => music.GetComponent<AudioSource>()?.Stop();

    /// <summary>Plays one of the effects by the name of its child object.</summary>
    public void PlayEffect(string name)
    {
        var effect = GameObject.Find(name);
        (effect?.GetComponent<SynthesizedClip>()?.Ready() ?? effect?.GetComponent<AudioSource>())?.Play();
    }

    private GameObject? MusicOfSkin() => this.Locator?.Settings.TableSkin switch
    {
        "Classic" => music_Classic,
        "Arabic" => music_Arabic,
        "Cosmic" => music_Cosmic,
        _ => null,
    };

    private IEnumerable<GameObject> Tracks => new[] { music_Classic, music_Arabic, music_Cosmic }.Where(music => music != null);

    private void SetMusicVolume(float volume)
    {
        foreach (var music in Tracks)
            if (music.GetComponent<AudioSource>() is { } source) source.Volume = volume;
    }

    private void SetEffectsVolume(float volume)
    {
        foreach (var name in EffectNames)
            if (GameObject.Find(name)?.GetComponent<AudioSource>() is { } source) source.Volume = volume;
    }
}

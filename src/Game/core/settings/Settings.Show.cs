using Quarnel.Platform.Core;

namespace Quarnel.Game.Core;

/// <summary>
/// The choices about how the table is shown and heard: the pace of the show, the two volumes, full screen,
/// and whether the player has seen how to play. Each is saved when set, like the four first choices.
/// </summary>
public sealed partial class Settings
{
    public const string PaceNormal = "Normal";
    public const string PaceFast = "Fast";

    /// <summary>How much quicker the fast pace plays the dice and the glides, and shortens the waits of the show.</summary>
    public const float FastPaceFactor = 2f;

    public string animationSpeed = PaceNormal;
    public int musicVolume = 100;
    public int soundsVolume = 100;
    public string fullscreen = "Off";
    public string howToPlaySeen = "";

    [NotCopied] private ScreenSize laidOutFor;

    /// <summary>"Normal" or "Fast": the pace of the dice, the glides and the waits that only pace the show.</summary>
    public string AnimationSpeed
    {
        get => animationSpeed;
        set
        {
            animationSpeed = value == PaceFast ? PaceFast : PaceNormal;
            Cache?.SaveAnimationSpeed(animationSpeed);
        }
    }

    /// <summary>1 at the normal pace, <see cref="FastPaceFactor"/> at the fast one.</summary>
    public float PaceFactor => animationSpeed == PaceFast ? FastPaceFactor : 1f;

    /// <summary>Music volume in per cent, 0 to 100; it applies while the music is switched on.</summary>
    public int MusicVolume
    {
        get => musicVolume;
        set
        {
            musicVolume = Math.Clamp(value, 0, 100);
            Cache?.SaveMusicVolume(musicVolume);
            this.Locator?.SoundsManager.UpdateMusicState(musicState ?? "");
        }
    }

    /// <summary>Effects volume in per cent, 0 to 100; it applies while the sounds are switched on.</summary>
    public int SoundsVolume
    {
        get => soundsVolume;
        set
        {
            soundsVolume = Math.Clamp(value, 0, 100);
            Cache?.SaveSoundsVolume(soundsVolume);
            this.Locator?.SoundsManager.UpdateSoundsState(soundsState ?? "");
        }
    }

    /// <summary>"On" or "Off": the window covers the screen. Setting it switches the window at once.</summary>
    public string Fullscreen
    {
        get => fullscreen;
        set
        {
            fullscreen = value == "On" ? "On" : "Off";
            Cache?.SaveFullscreen(fullscreen);
            Services.Application.Fullscreen = fullscreen == "On";
        }
    }

    /// <summary>"Yes" once the player has been shown how to play at a fun-mode table.</summary>
    public string HowToPlaySeen
    {
        get => howToPlaySeen;
        set
        {
            howToPlaySeen = value;
            Cache?.SaveHowToPlaySeen(value);
        }
    }

    // The interface is laid out for the window's shape: when the window changes size (or goes full
    // screen), the reference height follows, so the interface stays anchored to the window's edges.
    protected override void Update()
    {
        if (Engine.Screen == laidOutFor) return;
        laidOutFor = Engine.Screen;
        SetResolutionApplication();
    }
}

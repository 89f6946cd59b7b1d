using System.Collections;
using Quarnel.Game.Net;
using Quarnel.Platform.Audio;
using Quarnel.Platform.Core;
using Quarnel.Platform.Services;

namespace Quarnel.Game.Core;

/// <summary>
/// The intro video. However it ends (not shown, played out, skipped, or unable to play), it ends once:
/// the preferences load and the start-up goes on.
/// </summary>
public sealed class Intro : Component
{
    /// <summary>Where the desktop intro lives on the game's web site; the same address in every environment.</summary>
    public string desktopIntroUrl = "";

    public GameObject? videoPlayer;
    public bool showIntro;

    [NotCopied] private bool ended;
    [NotCopied] private RoutineHandle? playRoutine;

    public const string IntroPath = "/Intro/Intro.ogv";

    private VideoPlayer? Player => videoPlayer?.GetComponent<VideoPlayer>();

    public void RunIntro()
    {
        if (showIntro) ActivateVideoPlayer();
        else DestroyIntro();
    }

    /// <summary>For the skip control on the intro screen.</summary>
    public void SkipIntro() => StopIntro();

    public void ActivateVideoPlayer()
    {
        switch (Services.Platform)
        {
            // Linux players behave as the other desktops do.
            case RuntimePlatform.WindowsPlayer or RuntimePlatform.WindowsEditor or RuntimePlatform.OSXPlayer
                or RuntimePlatform.OSXEditor or RuntimePlatform.LinuxPlayer or RuntimePlatform.LinuxEditor:
                SetDataIntro(desktopIntroUrl);
                break;
            case RuntimePlatform.WebGLPlayer:
                SetDataIntro(IntroPath);
                break;
        }
    }

    public void SetDataIntro(string introURL)
    {
        if (Player is { } player) player.Url = introURL;
        StartRoutine(LoadIntro());
    }

    public IEnumerator LoadIntro()
    {
        Player?.Prepare();
        if (Player is not { IsPrepared: true }) yield return new WaitForSeconds(0.25f);
        playRoutine = StartRoutine(PlayIntro());
    }

    public IEnumerator PlayIntro()
    {
        Player?.Play();
        while (true)
        {
            if (Player is not { IsPlaying: true })
            {
                StopIntro();
                yield break;
            }
            yield return null;
        }
    }

    public void StopIntro()
    {
        Player?.Stop();
        DestroyIntro();
    }

    public void DestroyIntro()
    {
        // A skip in the very frame the routine notices the end must not run the rest of start-up twice.
        if (ended) return;
        ended = true;
        StopRoutine(playRoutine);
        this.Locator?.DataCacheManager.GetComponent<DataCache_Manager>()?.CheckAllDataFromCache();
        Destroy(GameObject);
    }
}

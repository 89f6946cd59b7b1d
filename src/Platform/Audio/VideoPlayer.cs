using Quarnel.Platform.Core;

namespace Quarnel.Platform.Audio;

/// <summary>Plays a video from an address. The hosts have no video decoder: nothing gets prepared or plays.</summary>
public sealed class VideoPlayer : Component
{
    public string Url { get; set; } = "";
    public bool IsPrepared { get; private set; }
    public bool IsPlaying { get; private set; }
    public int PrepareRequests { get; private set; }
    public int PlayRequests { get; private set; }

    public void Prepare()
    {
        PrepareRequests++;
        IsPrepared = Services.Video.CanPlay(Url);
    }

    public void Play()
    {
        PlayRequests++;
        IsPlaying = Services.Video.CanPlay(Url);
        if (!IsPlaying) Log.Log($"Video cannot play: {Url}");
    }

    public void Stop() => IsPlaying = false;
}

/// <summary>Decides which video addresses the host could play.</summary>
public interface IVideoBackend
{
    bool CanPlay(string url);
}

/// <summary>The backend of hosts without a decoder.</summary>
public sealed class NoVideoBackend : IVideoBackend
{
    public bool CanPlay(string url) => false;
}

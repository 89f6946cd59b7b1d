using System.Globalization;

namespace Quarnel.Game.Core;

/// <summary>The choices of how the table is shown and heard, each read alone so a damaged one keeps only its own default.</summary>
public sealed partial class DataCache_Manager
{
    public void CheckShowPreferences()
    {
        Restore("AnimationSpeed", Settings.PaceNormal, v => Settings!.AnimationSpeed = v, new[] { Settings.PaceNormal, Settings.PaceFast });
        RestoreVolume("MusicVolume", v => Settings!.MusicVolume = v);
        RestoreVolume("SoundsVolume", v => Settings!.SoundsVolume = v);
        // Never chosen: the window keeps the state it was opened in (the settings file or --fullscreen).
        var store = Services.Preferences;
        if (store.HasKey("Fullscreen")) { if (Settings != null) Settings.Fullscreen = store.GetString("Fullscreen"); }
        else if (Settings != null) Settings.fullscreen = Services.Application.Fullscreen ? "On" : "Off";
        if (Settings != null) Settings.howToPlaySeen = store.GetString("HowToPlaySeen");
    }

    public void SaveAnimationSpeed(string pace) => Services.Preferences.SetString("AnimationSpeed", pace);
    public void SaveMusicVolume(int percent) => Services.Preferences.SetString("MusicVolume", percent.ToString(CultureInfo.InvariantCulture));
    public void SaveSoundsVolume(int percent) => Services.Preferences.SetString("SoundsVolume", percent.ToString(CultureInfo.InvariantCulture));
    public void SaveFullscreen(string state) => Services.Preferences.SetString("Fullscreen", state);
    public void SaveHowToPlaySeen(string seen) => Services.Preferences.SetString("HowToPlaySeen", seen);

    /// <summary>A volume is a whole number of per cent; anything else is replaced by full volume.</summary>
    private void RestoreVolume(string key, Action<int> apply)
    {
        var store = Services.Preferences;
        if (!int.TryParse(store.GetString(key), NumberStyles.Integer, CultureInfo.InvariantCulture, out var percent) || percent is < 0 or > 100)
        {
            if (store.HasKey(key)) Log.Warning($"The preference \"{key}\" is \"{store.GetString(key)}\", not a whole number from 0 to 100; 100 is used.");
            percent = 100;
            store.SetString(key, "100");
        }
        if (Settings != null) apply(percent);
    }
}

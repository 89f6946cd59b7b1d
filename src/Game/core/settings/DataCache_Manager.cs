using Quarnel.Platform.Core;

namespace Quarnel.Game.Core;

/// <summary>Keeps the four player choices in the persisted store and restores them at start-up.</summary>
public sealed partial class DataCache_Manager : Component
{
    public static readonly string[] Skins = { "Arabic", "Classic", "Cosmic" };

    private Settings? Settings => this.Locator?.Settings;

    public void CheckAllDataFromCache()
    {
        CheckLang();
        CheckMusicState();
        CheckSoundsState();
        CheckSkin();
        CheckShowPreferences();
        this.Locator?.DataStoreWithTranslations.GetComponent<DataStoreWithTranslations>()?.LoadJson();
    }

    public static readonly string[] Languages = { "en", "ar" };
    private static readonly string[] States = { "On", "Off" };

    public void CheckLang() => Restore("Lang", "en", v => Settings!.Lang = v, Languages);

    public void CheckMusicState() => Restore("MusicState", "On", v => Settings!.MusicState = v, States);

    public void CheckSoundsState() => Restore("SoundsState", "On", v => Settings!.SoundsState = v, States);

    public void CheckSkin() => Restore("TableSkin", "Classic", v => Settings!.TableSkin = v, Skins);

    public void SaveLang(string newLang) => Services.Preferences.SetString("Lang", newLang);
    public void SaveMusicState(string newState) => Services.Preferences.SetString("MusicState", newState);
    public void SaveSoundsState(string newState) => Services.Preferences.SetString("SoundsState", newState);
    public void SaveSkin(string newSkin) => Services.Preferences.SetString("TableSkin", newSkin);

    /// <summary>
    /// Applies the stored choice; a missing one gets its default, and one the game does not know (a language it
    /// has no texts for, a skin it does not draw) is named in the log and replaced by the default in the file,
    /// so that the settings window shows a choice made.
    /// </summary>
    private void Restore(string key, string fallback, Action<string> apply, IReadOnlyCollection<string>? known = null)
    {
        var store = Services.Preferences;
        if (!store.HasKey(key)) store.SetString(key, fallback);
        else if (known != null && !known.Contains(store.GetString(key)))
        {
            Log.Warning($"The preference \"{key}\" is \"{store.GetString(key)}\", which the game does not know ({string.Join(", ", known)}); \"{fallback}\" is used.");
            store.SetString(key, fallback);
        }
        if (Settings != null) apply(store.GetString(key));
    }
}

/*
 * Restores the stored language, music, sound and skin choices at start-up and hands each to
 * Settings, whose setters save it straight back through the Save methods here. A missing key is
 * first filled with its default. CheckAllDataFromCache runs the checks in turn and loads the
 * translations' JSON last, after the language is set.
 */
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

    public void CheckLang() => Restore("Lang", "en", v => Settings!.Lang = v);

    public void CheckMusicState() => Restore("MusicState", "On", v => Settings!.MusicState = v);

    public void CheckSoundsState() => Restore("SoundsState", "On", v => Settings!.SoundsState = v);

    public void CheckSkin()
    {
        var store = Services.Preferences;
        // Unlike Restore, this also checks the value: a stored "classic" differs in case from
        // every entry in Skins, so "Classic" overwrites it.
        if (!store.HasKey("TableSkin") || !Skins.Contains(store.GetString("TableSkin"))) store.SetString("TableSkin", "Classic");
        if (Settings != null) Settings.TableSkin = store.GetString("TableSkin");
    }

    public void SaveLang(string newLang) => Services.Preferences.SetString("Lang", newLang);
    public void SaveMusicState(string newState) => Services.Preferences.SetString("MusicState", newState);
    public void SaveSoundsState(string newState) => Services.Preferences.SetString("SoundsState", newState);
    public void SaveSkin(string newSkin) => Services.Preferences.SetString("TableSkin", newSkin);

    private void Restore(string key, string fallback, Action<string> apply)
    {
        var store = Services.Preferences;
        if (!store.HasKey(key)) store.SetString(key, fallback);
        // The fallback is stored even without Settings, but the callbacks dereference Settings, so
        // they run only when it exists.
        if (Settings != null) apply(store.GetString(key));
    }
}

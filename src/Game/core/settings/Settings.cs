/*
 * Holds the player's language, music, sound and skin choices and works out the interface's
 * reference size. Each choice's setter updates the field, then saves through the cache component;
 * language then raises an event, while music and sounds call SoundsManager directly. Writing the
 * public fields skips all of that. The web login's answer goes through the same setters.
 */
using System.Numerics;
using Quarnel.Game.Net;
using Quarnel.Platform.Core;

namespace Quarnel.Game.Core;

/// <summary>The player's choices (language, music, sounds, table skin), each saved when set, and the interface's reference size.</summary>
public sealed partial class Settings : EventsListener_Component
{
    public int appWidth;
    public int appHeight;
    public string? lang;
    public string? musicState;
    public string? soundsState;
    public string? tableSkin;

    public int AppWidth { get => appWidth; set => appWidth = value; }
    public int AppHeight { get => appHeight; set => appHeight = value; }

    public string? Lang
    {
        get => lang;
        set
        {
            lang = value;
            // A null stays null in the field but is saved as an empty string.
            Cache?.SaveLang(value ?? "");
            // Raised last because handlers run at once and must find the new language in place.
            Raise(Key_Event.UI_SetLanguage);
        }
    }

    public string? MusicState
    {
        get => musicState;
        set
        {
            musicState = value;
            Cache?.SaveMusicState(value ?? "");
            this.Locator?.SoundsManager.UpdateMusicState(value ?? "");
        }
    }

    public string? SoundsState
    {
        get => soundsState;
        set
        {
            soundsState = value;
            Cache?.SaveSoundsState(value ?? "");
            this.Locator?.SoundsManager.UpdateSoundsState(value ?? "");
        }
    }

    public string? TableSkin
    {
        get => tableSkin;
        set
        {
            tableSkin = value;
            Cache?.SaveSkin(value ?? "");
        }
    }

    /// <summary>
    /// Looked up on each use; without a locator it is null, so a choice changes in memory but is
    /// not saved.
    /// </summary>
    private DataCache_Manager? Cache => this.Locator?.DataCacheManager.GetComponent<DataCache_Manager>();

    protected override void Awake() => SetResolutionApplication();

    public void SetResolutionApplication()
    {
        var camera = Engine.MainCamera;
        var pixelWidth = camera?.PixelWidth ?? Engine.Screen.Width;
        var pixelHeight = camera?.PixelHeight ?? Engine.Screen.Height;
        appWidth = 1920;
        appHeight = ReferenceHeight(pixelWidth, pixelHeight);
        Engine.Ui.ReferenceSize = new Vector2(appWidth, appHeight);
    }

    /// <summary>The reference height that keeps the screen's shape at a width of 1920.</summary>
    public static int ReferenceHeight(int pixelWidth, int pixelHeight)
    {
        if (pixelWidth == 1920) return pixelHeight;
        var scale = pixelWidth * 100 / 1920f;
        // Scale is the width in per cent of 1920: 960×600 gives 50, and 60000 / 50 is a height of
        // 1200. A zero width gives 0, so 1080 is returned instead of dividing by it.
        return scale <= 0 ? 1080 : (int)MathF.Floor(pixelHeight * 100 / scale);
    }

    /// <summary>Inside a web page: language and skin from the start-up login's answer, then the login itself.</summary>
    public void SetDataLoginWebGL()
    {
        Log.Log("SET DATA LOGIN - WEB GL");
        var data = this.Locator?.ParcerJson.GetData();
        if (data is System.Text.Json.Nodes.JsonObject body)
        {
            if (body.ContainsKey("language")) Lang = JsonText.Of(body["language"]);
            if (body.ContainsKey("skin")) TableSkin = JsonText.Of(body["skin"]);
        }
        // Raised even when the answer is no JSON object: Parameters handles this key, reads the
        // same answer for the token and reports an unreadable one.
        Raise(Key_Event.Request_Login_Successful);
    }
}

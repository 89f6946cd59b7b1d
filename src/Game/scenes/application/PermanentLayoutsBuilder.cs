using Quarnel.Game.Core;
using Quarnel.Game.Presentation;
using Quarnel.Game.UI;
using Quarnel.Platform.Core;
using Quarnel.Platform.UI;

namespace Quarnel.Game.Scenes.Start;

/// <summary>The layouts that live across scenes, under the locator's object: here the settings.</summary>
public static class PermanentLayoutsBuilder
{
    public static void Build(GameObject locator)
    {
        var holder = UiKit.Node(locator, "Layouts_Permanent");
        var manager = holder.AddComponent<LayoutsUI_Manager_Permanent>();
        manager.layout_SettingsMenu = BuildSettings(holder);
        manager.layout_Waiting = BuildWaiting(holder);
        manager.layout_Error = BuildError(holder, manager);
    }

    /// <summary>Shown while a request runs: a dimmed screen that catches clicks and a quiet word.</summary>
    private static GameObject BuildWaiting(GameObject holder)
    {
        var layout = UiKit.Node(holder, "Layout_Waiting");
        layout.Fill(Color.Hex("#00000080"));
        var card = UiKit.Card(layout, "Card", 520, 150);
        UiKit.Label(card, "Text", "waiting_PleaseWait", Theme.BodySize, Theme.TextLight).At(0.5f, 0.5f, 480, 80);
        return layout;
    }

    /// <summary>The error window: one translated message and a close control; it starts hidden.</summary>
    private static GameObject BuildError(GameObject holder, LayoutsUI_Manager_Permanent manager)
    {
        var layout = UiKit.Node(holder, "Layout_Error");
        layout.Fill(Theme.Dim);
        var window = layout.AddComponent<ErrorWindow>();
        var card = UiKit.Card(layout, "Card", 900, 460);
        UiKit.Label(card, "Title", "errorWindow_Title", Theme.HeadingSize - 8, Theme.Gold, bold: true).At(0.5f, 0, 800, 80, 0, 80);
        window.message = UiKit.Label(card, "Message", "", Theme.BodySize, Theme.TextLight).At(0.5f, 0, 780, 160, 0, 210);
        UiKit.Button(card, "Button_CloseError", "button_Close", ButtonStyle.Primary, manager.WindowErrorHide)
            .At(0.5f, 1, 360, Theme.ButtonHeight, 0, -90);
        layout.SetActive(false);
        return layout;
    }

    private static GameObject BuildSettings(GameObject holder)
    {
        var layoutObject = UiKit.Node(holder, "Layout_SettingsMenu");
        layoutObject.Fill(Theme.Dim); // catches every click behind the window
        var layout = layoutObject.AddComponent<LayoutUI_SettingsMenu>();
        var window = UiKit.Window(layoutObject, "Window_SettingsMenu");
        layout.windowsGUI.Add(window);

        var card = UiKit.Card(window, "Card", 1000, 820);
        UiKit.Label(card, "Title", "settings_Title", Theme.HeadingSize, Theme.Gold, bold: true).At(0.5f, 0, 900, 90, 0, 90);

        Row(card, "Row_Language", "settings_Language", 230, row =>
        {
            LanguageChoice(row, "Button_English", "settings_LanguageEnglish", "en").At(1, 0.5f, 220, 80, -380, 0);
            LanguageChoice(row, "Button_Arabic", "settings_LanguageArabic", "ar").At(1, 0.5f, 220, 80, -130, 0);
        });
        Row(card, "Row_Music", "settings_Music", 360, row => Switch<MusicState_Controller>(row, "Switch_Music"));
        Row(card, "Row_Sounds", "settings_Sounds", 490, row => Switch<SoundsState_Controller>(row, "Switch_Sounds"));

        UiKit.Button(card, "Button_CloseSettings", "button_Close", ButtonStyle.Primary, layout.CloseSettingLayout)
            .At(0.5f, 1, 420, Theme.ButtonHeight, -230, -100);
        UiKit.Button(card, "Button_QuitGame", "button_QuitGame", ButtonStyle.Secondary, layout.CloseApplication)
            .At(0.5f, 1, 420, Theme.ButtonHeight, 230, -100);
        return layoutObject;
    }

    private static void Row(GameObject card, string name, string labelKey, float y, Action<GameObject> fill)
    {
        var row = UiKit.Node(card, name).At(0.5f, 0, 880, 110, 0, y);
        row.Fill(Color.Hex("#FFFFFF0A"), 18);
        UiKit.Label(row, "Label", labelKey, Theme.BodySize, Theme.TextLight, HorizontalAlignment.Left).At(0, 0.5f, 380, 80, 230, 0);
        fill(row);
    }

    private static GameObject LanguageChoice(GameObject row, string name, string key, string language)
    {
        GameObject? o = null;
        o = UiKit.Button(row, name, key, ButtonStyle.Secondary, () => o!.GetComponent<LanguageChoice>()!.Choose());
        o.AddComponent<LanguageChoice>().language = language;
        o.Find("Caption")!.GetComponent<Text>()!.FontSize = Theme.SmallSize + 4;
        return o;
    }

    /// <summary>A two-state switch: a track, a knob at the on or off place, and the word for the state.</summary>
    private static void Switch<TController>(GameObject row, string name) where TController : SwitchingState_Controller, new()
    {
        var o = UiKit.Node(row, name).At(1, 0.5f, 330, 80, -190, 0);
        var track = UiKit.Node(o, "Track").At(1, 0.5f, 150, 64, -75, 0);
        var trackImage = track.Fill(Color.Hex("#FFFFFF22"), 32);
        var on = UiKit.Node(track, "Position_On").At(0.5f, 0.5f, 1, 1, 43, 0);
        var off = UiKit.Node(track, "Position_Off").At(0.5f, 0.5f, 1, 1, -43, 0);
        var knob = UiKit.Node(track, "Knob").At(0.5f, 0.5f, 54, 54, -43, 0);
        knob.Fill(Theme.Gold, 27);
        var markerOn = UiKit.Label(o, "Marker_On", "settings_On", Theme.SmallSize + 4, Theme.Gold, HorizontalAlignment.Right, bold: true).At(0, 0.5f, 150, 64, 75, 0);
        var markerOff = UiKit.Label(o, "Marker_Off", "settings_Off", Theme.SmallSize + 4, Theme.TextMuted, HorizontalAlignment.Right, bold: true).At(0, 0.5f, 150, 64, 75, 0);

        var slider = o.AddComponent<Button_Switching>();
        slider.slider = knob;
        slider.position_On = on;
        slider.position_Off = off;
        slider.marker_On = markerOn;
        slider.marker_Off = markerOff;

        var controller = o.AddComponent<TController>();
        controller.buttonSwitching = o;
        o.Fill(Color.Transparent);
        var button = o.AddComponent<Button>();
        button.TargetGraphic = trackImage;
        button.OnClick.AddListener(() => Application_Manager.instance?.EventsManager.TrigerEvent(Key_Event.PlaySound_Button));
        button.OnClick.AddListener(controller.ChangeState);
    }
}

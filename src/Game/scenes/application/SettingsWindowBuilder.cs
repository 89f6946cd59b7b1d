/*
 * Builds the settings window as a tree of UI objects and returns the root that holds it. Build
 * lays out the card and calls Row once per setting; Row places a labelled strip and passes it to a
 * callback, which adds a pill list, a switch or a slider. Pills and switches are wired to
 * controller components added beside them, so a click goes straight to a controller, and no
 * setting is read or stored here. Objects are created before the components that refer to them are
 * filled in.
 */
using Quarnel.Game.Core;
using Quarnel.Game.Presentation;
using Quarnel.Game.UI;
using Quarnel.Platform.Core;
using Quarnel.Platform.UI;

namespace Quarnel.Game.Scenes.Application;

/// <summary>The settings layout: language, table skin, music and sounds, with close and quit.</summary>
public static class SettingsWindowBuilder
{
    /// <summary>
    /// Code does three jobs: it ends the container's name, names the pill and is the value passed
    /// to SetLanguage. Key is only the label's text key.
    /// </summary>
    private static readonly (string Code, string Key)[] Languages = { ("en", "settings_LanguageEnglish"), ("ar", "settings_LanguageArabic") };

    private static readonly (string Skin, string Key, string Fill, string Outline)[] Skins =
    {
        ("Classic", "settings_SkinClassic", "#1E6B4E", "#3FA57C"),
        ("Arabic", "settings_SkinArabic", "#8A2D38", "#C65A66"),
        ("Cosmic", "settings_SkinCosmic", "#34358C", "#6C6FD6"),
    };

    /// <summary>
    /// Returns the dimmed layer rather than the window, so whoever holds the result controls the
    /// backdrop and the window together.
    /// </summary>
    public static GameObject Build(GameObject holder)
    {
        var layoutObject = UiKit.Node(holder, "Layout_SettingsMenu");
        layoutObject.Fill(Theme.Dim); // catches every click behind the window
        var layout = layoutObject.AddComponent<LayoutUI_SettingsMenu>();
        var window = UiKit.Window(layoutObject, "Window_SettingsMenu");
        layout.windowsGUI.Add(window);

        var card = UiKit.Card(window, "Card", 1040, 1000);
        UiKit.Label(card, "Title", "settings_Title", Theme.HeadingSize, Theme.Gold, bold: true).At(0.5f, 0, 900, 90, 0, 70);
        // Which build a player runs, for a report to the operator; a name and a number, the same in every language.
        UiKit.PlainText(card, "Label_Version", GameVersion.Line, Theme.SmallSize, Theme.TextMuted, HorizontalAlignment.Left)
            .At(0, 0, 300, 40, 180, 40).Mirrored();

        // The two numbers are the row's centre, measured from the card's top, and its height. This
        // row covers 110 to 220 and the next 230 to 350, so a taller row means moving those below
        // it.
        Row(card, "Row_Language", "settings_Language", 165, 110, row => LanguageList(row));
        Row(card, "Row_Skin", "settings_TableSkin", 290, 120, row => SkinList(row));
        Row(card, "Row_Music", "settings_Music", 420, 110, row =>
        {
            Switch<MusicState_Controller>(row, "Switch_Music");
            SettingsShowRows.Volume<MusicVolume_Slider>(row, "Slider_MusicVolume");
        });
        Row(card, "Row_Sounds", "settings_Sounds", 540, 110, row =>
        {
            Switch<SoundsState_Controller>(row, "Switch_Sounds");
            SettingsShowRows.Volume<SoundsVolume_Slider>(row, "Slider_SoundsVolume");
        });
        Row(card, "Row_Pace", "settings_Pace", 660, 110, row => SettingsShowRows.PaceList(row));
        Row(card, "Row_Fullscreen", "settings_Fullscreen", 780, 110, row => Switch<FullscreenState_Controller>(row, "Switch_Fullscreen"));

        // The controller is looked up at the click, not while building; if there is none by then,
        // the click does nothing.
        UiKit.Button(card, "Button_HowToPlay", "button_HowToPlay", ButtonStyle.Quiet, () => HowToPlay_Controller.Of(holder.Engine)?.Open(),
            "Click - How to play").At(0.5f, 1, 300, Theme.ButtonHeight, -330, -75).Mirrored();
        UiKit.Button<ButtonBackSettings>(card, "Button_CloseSettings", "button_Close", ButtonStyle.Primary, layout.CloseSettingLayout)
            .At(0.5f, 1, 300, Theme.ButtonHeight, 0, -75).Mirrored();
        // No callback is passed, unlike the two buttons before it: the click is left to
        // ButtonExit.
        UiKit.Button<ButtonExit>(card, "Button_QuitGame", "button_QuitGame", ButtonStyle.Secondary, null)
            .At(0.5f, 1, 300, Theme.ButtonHeight, 330, -75).Mirrored();
        return layoutObject;
    }

    private static void Row(GameObject card, string name, string labelKey, float y, float height, Action<GameObject> fill)
    {
        var row = UiKit.Node(card, name).At(0.5f, 0, 920, height, 0, y);
        row.Fill(Color.Hex("#FFFFFF0A"), 18);
        UiKit.Label(row, "Label", labelKey, Theme.BodySize, Theme.TextLight, HorizontalAlignment.Left).At(0, 0.5f, 300, 80, 185, 0).Mirrored();
        // Runs last, so the controls come after the label among the row's children.
        fill(row);
    }

    /// <summary>For each language a container holding the toggle named by the language code.</summary>
    private static void LanguageList(GameObject row)
    {
        var area = UiKit.Node(row, "Languages").At(1, 0.5f, 520, ChoiceBuilder.PillHeight, -290, 0).Mirrored();
        var group = ChoiceBuilder.Group(area, "ToggleGroup_Languages");
        var list = area.AddComponent<LanguagesList_Controller>();
        list.toggleGroup = group;
        var containers = new List<GameObject>();
        foreach (var (code, key) in Languages)
        {
            var container = UiKit.Node(group, "Language_" + code);
            // The pill sits in its own container but is given the shared group, which ties the
            // languages into one choice. Each pass of the loop has its own code, so each click
            // sends its own language.
            ChoiceBuilder.Pill<ButtonLanguages>(container, group, code, key, null, () => list.SetLanguage(code));
            containers.Add(container);
        }
        // Two of 240 with a gap of 20 take 500 of the area's 520; a third language needs new
        // sizes.
        ChoiceBuilder.Row(containers, 240, 20);
    }

    /// <summary>
    /// Unlike the languages, the skin pills stand directly in the group, and each is painted in its
    /// skin's colours.
    /// </summary>
    private static void SkinList(GameObject row)
    {
        var area = UiKit.Node(row, "Skins").At(1, 0.5f, 560, 110, -310, 0).Mirrored();
        var group = ChoiceBuilder.Group(area, "ToggleGroup_Skins");
        var list = area.AddComponent<SkinsList_Controller>();
        list.toggleGroup = group;
        var pills = new List<GameObject>();
        foreach (var (skin, key, centre, edge) in Skins)
        {
            var pill = ChoiceBuilder.Pill<ButtonSkin>(group, group, skin, key, null, () => list.SetSkin(skin));
            // Relies on Pill having added an Image, and a HoverFill below; without either,
            // building the window fails here.
            var image = pill.GetComponent<Image>()!;
            image.Color = Color.Hex(centre);
            image.OutlineColor = Color.Hex(edge);
            pill.GetComponent<HoverFill>()!.hoverColor = Color.Hex(edge);
            image.OutlineWidth = 2;
            pills.Add(pill);
        }
        // Three of 170 with two gaps of 20 take 550 of the area's 560.
        ChoiceBuilder.Row(pills, 170, 20);
    }

    /// <summary>A two-state switch: a track, a knob at the on or off place, and the word for the state.</summary>
    internal static void Switch<TController>(GameObject row, string name) where TController : SwitchingState_Controller, new()
    {
        var o = UiKit.Node(row, name).At(1, 0.5f, 330, 80, -190, 0).Mirrored();
        o.AddComponent<Buttons>();
        var track = UiKit.Node(o, "Track").At(1, 0.5f, 150, 64, -75, 0).Mirrored();
        var trackImage = track.Fill(Color.Hex("#FFFFFF22"), 32);
        // The two positions are bare markers for the knob, 43 either side of the track's middle.
        // With a track of 150 and a knob of 54, that leaves 75 - 43 - 27 = 5 at the end, the same
        // margin as above and below.
        var on = UiKit.Node(track, "Position_On").At(0.5f, 0.5f, 1, 1, 43, 0);
        var off = UiKit.Node(track, "Position_Off").At(0.5f, 0.5f, 1, 1, -43, 0);
        var knob = UiKit.Node(track, "Knob").At(0.5f, 0.5f, 54, 54, -43, 0);
        knob.Fill(Theme.Gold, 27);
        // Both words occupy the same spot, so they are readable only while one of them is hidden.
        var markerOn = UiKit.Label(o, "Marker_On", "settings_On", Theme.SmallSize + 4, Theme.Gold, HorizontalAlignment.Center, bold: true).At(0, 0.5f, 150, 64, 95, 0).Mirrored();
        var markerOff = UiKit.Label(o, "Marker_Off", "settings_Off", Theme.SmallSize + 4, Theme.TextMuted, HorizontalAlignment.Center, bold: true).At(0, 0.5f, 150, 64, 95, 0).Mirrored();

        var slider = o.AddComponent<Button_Switching>();
        slider.slider = knob;
        slider.position_On = on;
        slider.position_Off = off;
        slider.marker_On = markerOn;
        slider.marker_Off = markerOff;

        var controller = o.AddComponent<TController>();
        controller.buttonSwitching = o;
        // The invisible fill spans the whole 330 by 80 area, so the word can be clicked as well as
        // the track; the button's own visual feedback goes to the track's image instead.
        o.Fill(Color.Transparent);
        var button = o.AddComponent<Button>();
        button.TargetGraphic = trackImage;
        button.OnClick.AddListener(controller.ChangeState);
    }
}

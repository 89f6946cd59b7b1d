/*
 * Builds the interface layers kept under the locator and registers the settings, loader, waiting
 * and error layouts with one LayoutsUI_Manager_Permanent. The holder object carries that manager,
 * the table controls' logic and the window keys, while the layers are its children. Their creation
 * order is their drawing order. LoaderBuilder makes the progress screen and hands its moving parts
 * to LayoutUI_Loader.
 */
using Quarnel.Game.Core;
using Quarnel.Game.UI;
using Quarnel.Platform.Core;
using Quarnel.Platform.UI;

namespace Quarnel.Game.Scenes.Application;

/// <summary>The layouts that live across scenes, under the locator's object: settings, loader, waiting overlay, error window.</summary>
public static class PermanentLayoutsBuilder
{
    public static void Build(GameObject locator)
    {
        var holder = UiKit.Node(locator, "Layouts_Permanent");
        var manager = holder.AddComponent<LayoutsUI_Manager_Permanent>();
        // Later siblings cover earlier ones, so these calls run from bottom to top: table
        // controls, settings, rules, loader, waiting, error. Moving a call changes what hides
        // what; the error window must stay last to be readable over the others.
        BuildTableControls(holder);
        manager.layout_SettingsMenu = SettingsWindowBuilder.Build(holder);
        HowToPlayBuilder.Build(holder);
        manager.layout_Loader = LoaderBuilder.Build(holder);
        manager.layout_Waiting = BuildWaiting(holder);
        manager.layout_Error = BuildError(holder, manager);
        holder.AddComponent<WindowKeys>().layouts = manager;
    }

    /// <summary>The leave and settings controls over a table scene, drawn under the settings window and the loader.</summary>
    private static void BuildTableControls(GameObject holder)
    {
        var bar = UiKit.Node(holder, "Layout_TableControls");
        bar.Rect().Place(new System.Numerics.Vector2(0.5f, 0), new System.Numerics.Vector2(1920, 160), System.Numerics.Vector2.Zero,
            new System.Numerics.Vector2(0.5f, 0));
        // The component sits on the holder, not on the bar, so it stays on an active object while
        // the bar itself is hidden.
        var layout = holder.AddComponent<LayoutUI_TableControls>();
        layout.controls = bar;
        UiKit.Button(bar, "Button_LeaveTable", "button_LeaveTable", ButtonStyle.Secondary, layout.LeaveTable, "Click - Leave Table")
            .At(0, 0, 300, 84, 190, 80).Mirrored();
        UiKit.Button<ButtonSettings>(bar, "Button_TableSettings", "button_Settings", ButtonStyle.Quiet, layout.OpenSettings, "Click - Settings",
            b => (b.nameOfWindow, b.keyEventWithData) = ("Window_SettingsMenu", Key_Event_Data.OpenLayoutSettingsName))
            .At(1, 0, 300, 84, -190, 80).Mirrored();
        // The bar starts hidden, since the holder lives on in scenes without a table; showing it
        // is left to LayoutUI_TableControls, which holds it in controls.
        bar.SetActive(false);
    }

    /// <summary>Shown while a request runs: a dimmed screen that catches clicks and a quiet word.</summary>
    private static GameObject BuildWaiting(GameObject holder)
    {
        var layout = UiKit.Node(holder, "Layout_Waiting");
        // Black at alpha 80 hexadecimal, 128 of 255, so about half of the picture behind shows
        // through.
        layout.Fill(Color.Hex("#00000080"));
        layout.AddComponent<LayoutUI_Waiting>();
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
        // The label begins without a message; ErrorWindow keeps the object so that the text can be
        // set when an error is shown.
        window.message = UiKit.Label(card, "Message", "", Theme.BodySize, Theme.TextLight).At(0.5f, 0, 780, 160, 0, 210);
        // Closing goes through the manager rather than hiding the layout directly, so the manager
        // stays in charge of the error window's state.
        UiKit.Button<ButtonError>(card, "Button_CloseError", "button_Close", ButtonStyle.Primary, manager.WindowErrorHide)
            .At(0.5f, 1, 360, Theme.ButtonHeight, 0, -90);
        layout.SetActive(false);
        return layout;
    }
}

/// <summary>The loader: a full screen over everything but errors, with a title, the progress bar and the percentage.</summary>
public static class LoaderBuilder
{
    /// <summary>
    /// Shared by the track and the gold line, so that a full line covers the track exactly.
    /// </summary>
    public const float BarWidth = 900;

    public static GameObject Build(GameObject holder)
    {
        var layout = UiKit.Node(holder, "Layout_Loader");
        layout.Fill(Color.White).Texture = Art.Felt(Theme.FeltCentre, Theme.FeltEdge);
        var loader = layout.AddComponent<LayoutUI_Loader>();
        var dice = UiKit.Node(layout, "Dice").At(0.5f, 0.5f, 220, 100, 0, -190);
        // Dice of 90 units centred 55 to either side leave a gap of 20.
        UiKit.Node(dice, "Die_Left").At(0.5f, 0.5f, 90, 90, -55, 0).Fill(Color.White).Texture = Art.DieFace(6);
        UiKit.Node(dice, "Die_Right").At(0.5f, 0.5f, 90, 90, 55, 0).Fill(Color.White).Texture = Art.DieFace(4);
        UiKit.Label(layout, "Title", "loader_Loading", Theme.HeadingSize, Theme.Gold, bold: true).At(0.5f, 0.5f, 900, 90, 0, -60);
        var track = UiKit.Node(layout, "Bar").At(0.5f, 0.5f, BarWidth, 26, 0, 40);
        track.Fill(Color.Hex("#FFFFFF1F"), 13);
        var line = UiKit.Node(track, "Line_Percent");
        // Anchored at the track's left edge and built at full width, 900; the loader receives it
        // as linePercent to show progress.
        line.Rect().Place(new System.Numerics.Vector2(0, 0.5f), new System.Numerics.Vector2(BarWidth, 26), System.Numerics.Vector2.Zero);
        line.Fill(Theme.Gold, 13);
        line.Mirrored();
        loader.linePercent = line;
        // Plain text, because a percentage is a value and not a translation key; "0 %" is what
        // shows until the loader sets another.
        loader.percent = UiKit.PlainText(layout, "Text_Percent", "0 %", Theme.BodySize, Theme.TextLight, bold: true).At(0.5f, 0.5f, 300, 60, 0, 110);
        return layout;
    }
}

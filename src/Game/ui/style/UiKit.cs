using System.Numerics;
using Quarnel.Game.Core;
using Quarnel.Game.Presentation.Sounds.Synth;
using Quarnel.Platform.Animation;
using Quarnel.Platform.Core;
using Quarnel.Platform.UI;

namespace Quarnel.Game.UI;

public enum ButtonStyle
{
    Primary,
    Secondary,
    Quiet,
}

/// <summary>Makes the menus' building blocks in code: nodes, panels, labels, buttons, fields and windows.</summary>
public static class UiKit
{
    /// <summary>A user-interface object under a parent, stretched over it unless placed later.</summary>
    public static GameObject Node(GameObject? parent, string name, Engine? engine = null)
    {
        var o = (engine ?? parent!.Engine).Create(name, parent);
        o.AddComponent<RectTransform>().Stretch();
        return o;
    }

    public static RectTransform Rect(this GameObject o) => o.GetComponent<RectTransform>()!;

    /// <summary>Places the object at a point of its parent (fractions, 0,0 top left) with a size and an offset.</summary>
    public static GameObject At(this GameObject o, float anchorX, float anchorY, float width, float height, float x = 0, float y = 0)
    {
        o.Rect().Place(new Vector2(anchorX, anchorY), new Vector2(width, height), new Vector2(x, y), new Vector2(0.5f, 0.5f));
        return o;
    }

    public static Image Fill(this GameObject o, Color color, float radius = 0)
    {
        var image = o.GetComponent<Image>() ?? o.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        return image;
    }

    /// <summary>A panel with a rounded, outlined card look.</summary>
    public static GameObject Card(GameObject parent, string name, float width, float height, float y = 0)
    {
        var card = Node(parent, name).At(0.5f, 0.5f, width, height, 0, y);
        var image = card.Fill(Theme.Card, 30);
        image.OutlineColor = Theme.CardOutline;
        image.OutlineWidth = 2;
        return card;
    }

    /// <summary>A text that shows the translation of a key.</summary>
    public static GameObject Label(GameObject parent, string name, string key, float size, Color color,
        HorizontalAlignment alignment = HorizontalAlignment.Center, bool bold = false)
    {
        var o = Node(parent, name);
        var text = o.AddComponent<Text>();
        text.FontName = bold ? Theme.FontBold : Theme.Font;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        text.Wrap = true;
        o.AddComponent<TextComponent>().keyJson = key;
        return o;
    }

    /// <summary>A text shown as it is, not translated (names, amounts).</summary>
    public static GameObject PlainText(GameObject parent, string name, string value, float size, Color color,
        HorizontalAlignment alignment = HorizontalAlignment.Center, bool bold = false)
    {
        var o = Node(parent, name);
        var text = o.AddComponent<Text>();
        text.Value = value;
        text.FontName = bold ? Theme.FontBold : Theme.Font;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        return o;
    }

    /// <summary>A button with a translated caption and a plain control of the button family (click sound, analytics).</summary>
    public static GameObject Button(GameObject parent, string name, string key, ButtonStyle style, Action onClick, string? analytics = null) =>
        Button<Buttons>(parent, name, key, style, onClick, analytics);

    /// <summary>
    /// A button with a translated caption. Its control of the button family goes first, so the click sound,
    /// the report and the control's own action come before the action wired here.
    /// </summary>
    public static GameObject Button<T>(GameObject parent, string name, string key, ButtonStyle style, Action? onClick,
        string? analytics = null, Action<T>? setUp = null) where T : Buttons, new()
    {
        var o = Node(parent, name);
        var image = style switch
        {
            ButtonStyle.Primary => o.Fill(Theme.Gold, Theme.Radius),
            ButtonStyle.Secondary => o.Fill(Color.Hex("#0B1F1900"), Theme.Radius),
            _ => o.Fill(Color.Hex("#FFFFFF12"), Theme.Radius),
        };
        if (style == ButtonStyle.Secondary)
        {
            image.OutlineColor = Theme.Gold;
            image.OutlineWidth = 3;
        }
        var family = o.AddComponent<T>();
        family.analitics = analytics;
        setUp?.Invoke(family);
        var button = o.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Colors = style == ButtonStyle.Primary
            ? new ColorBlock(Color.White, Color.Hex("#FFF3D6"), Color.Hex("#D9C08C"), Color.Hex("#9A9A9A80"))
            : new ColorBlock(Color.White, Color.Hex("#FFFFFFFF"), Color.Hex("#C8C8C8"), Color.Hex("#9A9A9A80"));
        if (onClick != null) button.OnClick.AddListener(onClick);
        var caption = Label(o, "Caption", key, Theme.ButtonSize, style == ButtonStyle.Primary ? Theme.Ink : Theme.Gold, bold: true);
        caption.GetComponent<Text>()!.Wrap = false;
        o.AddComponent<HoverFill>().hoverColor = style switch
        {
            ButtonStyle.Primary => Color.Hex("#F2CC6B"),
            ButtonStyle.Secondary => Color.Hex("#E8B94922"),
            _ => Color.Hex("#FFFFFF24"),
        };
        return o;
    }

    /// <summary>Mirrors the object's place left to right while the game reads right to left.</summary>
    public static GameObject Mirrored(this GameObject o)
    {
        if (o.GetComponent<RightToLeftMirror>() == null) o.AddComponent<RightToLeftMirror>();
        return o;
    }

    /// <summary>A labelled one-line entry field.</summary>
    public static InputField Field(GameObject parent, string name, string placeholderKey, bool password)
    {
        var o = Node(parent, name);
        var image = o.Fill(Theme.Field, 16);
        image.OutlineColor = Theme.FieldOutline;
        image.OutlineWidth = 2;
        var field = o.AddComponent<InputField>();
        field.TargetGraphic = image;
        field.IsPassword = password;
        field.CharacterLimit = 64;
        var placeholder = Label(o, "Placeholder", placeholderKey, Theme.BodySize, Color.Hex("#A9BBB080"), HorizontalAlignment.Left);
        placeholder.Rect().Stretch(28, 0, 28, 0);
        placeholder.GetComponent<Text>()!.Wrap = false;
        var shown = PlainText(o, "Text", "", Theme.BodySize, Theme.TextLight, HorizontalAlignment.Left);
        shown.Rect().Stretch(28, 0, 28, 0);
        shown.Mirrored();
        field.TextDisplay = shown.GetComponent<Text>();
        // A long e-mail or name scrolls inside the field instead of running over the next one.
        field.TextDisplay!.Wrap = false;
        field.TextDisplay.ScrollsInBox = true;
        field.Placeholder = placeholder;
        return field;
    }

    /// <summary>A window of a layout: a transparency group and an animator whose "Show" fades it in.</summary>
    public static GameObject Window(GameObject layout, string name)
    {
        var window = Node(layout, name);
        window.AddComponent<CanvasGroup>();
        var animator = window.AddComponent<Animator>();
        var show = new AnimationClip("Show", Theme.ShowSeconds);
        var track = show.Track();
        track.Alphas.Add(new Keyframe<float>(0, 0));
        track.Alphas.Add(new Keyframe<float>(Theme.ShowSeconds, 1));
        track.Scales.Add(new Keyframe<Vector3>(0, new Vector3(0.97f, 0.97f, 1)));
        track.Scales.Add(new Keyframe<Vector3>(Theme.ShowSeconds, Vector3.One));
        animator.AddState(show);
        return window;
    }
}

using Quarnel.Platform.UI;

namespace Quarnel.Game.UI;

/// <summary>The menus' colours, fonts and type scale, in one place so every window looks of a piece.</summary>
public static class Theme
{
    public const string Font = "DejaVuSans";
    public const string FontBold = "DejaVuSans-Bold";

    public static readonly Color Gold = Color.Hex("#E8B949");
    public static readonly Color GoldDeep = Color.Hex("#B8862B");
    public static readonly Color Ink = Color.Hex("#1B1608");
    public static readonly Color TextLight = Color.Hex("#F4EFE1");
    public static readonly Color TextMuted = Color.Hex("#A9BBB0");
    // Opaque: a window over the table must not let the table's texts read through it.
    public static readonly Color Card = Color.Hex("#0B1F19FF");
    public static readonly Color CardOutline = Color.Hex("#E8B94955");
    public static readonly Color Field = Color.Hex("#06140FF0");
    public static readonly Color FieldOutline = Color.Hex("#A9BBB055");

    /// <summary>What is wrong with a field: its outline and the message under it.</summary>
    public static readonly Color Error = Color.Hex("#FF9180");
    public static readonly Color Dim = Color.Hex("#000000A8");
    public static readonly Color FeltCentre = Color.Hex("#17573F");
    public static readonly Color FeltEdge = Color.Hex("#05170F");

    public const float TitleSize = 150;
    public const float HeadingSize = 60;
    public const float TaglineSize = 40;
    public const float ButtonSize = 40;
    public const float BodySize = 36;
    public const float SmallSize = 28;

    public const float ButtonHeight = 100;
    public const float Radius = 22;

    /// <summary>How long a window takes to appear.</summary>
    public const float ShowSeconds = 0.22f;
}

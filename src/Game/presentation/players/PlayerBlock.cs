using Quarnel.Game.Gameplay;
using Quarnel.Platform.Core;
using Quarnel.Platform.UI;

namespace Quarnel.Game.Presentation;

/// <summary>One line of the players list: number, name and balance, with role icons and a role colour.</summary>
public sealed class PlayerBlock : Component
{
    public static readonly Color ColorDefault = new(255, 255, 255, 255);
    public static readonly Color ColorThrower = new(59, 232, 38, 255);
    public static readonly Color ColorBider = new(0, 174, 255, 255);
    public static readonly Color ColorApprover = new(0, 174, 255, 255);
    public static readonly Color ColorLoser = new(250, 35, 56, 255);
    public static readonly Color ColorPass = new(250, 35, 56, 255);
    public static readonly Color ColorWinner = new(255, 252, 0, 255);

    public GameObject? icon_Throw;
    public GameObject? icon_Bider;
    public GameObject? icon_Approver;
    public GameObject? icon_Pass;
    public GameObject? icon_Lose;
    public GameObject? icon_Winner;
    public GameObject? playerData;
    /// <summary>What the line was last written from: its number, the name, bot or not, the balance and the language.</summary>
    [NotCopied] public (int, string, bool, string, string)? shownFrom;

    protected override void OnEnable() => ResetState();

    private Text? Line => playerData?.GetComponent<Text>();

    public void ResetState()
    {
        icon_Throw?.SetActive(false);
        icon_Bider?.SetActive(false);
        icon_Approver?.SetActive(false);
        icon_Pass?.SetActive(false);
        icon_Lose?.SetActive(false);
        icon_Winner?.SetActive(false);
        DefaultColor();
    }

    public void DefaultColor() => SetColor(ColorDefault);

    public void StateThrower() => Mark(icon_Throw, ColorThrower);
    public void StateBider() => Mark(icon_Bider, ColorBider);
    public void StateApprover() => Mark(icon_Approver, ColorApprover);
    public void StateLoser() => Mark(icon_Lose, ColorLoser);
    public void StateWinner() => Mark(icon_Winner, ColorWinner);
    public void StatePass() => Mark(icon_Pass, ColorPass);

    /// <summary>The line's text; <paramref name="name"/> comes as the list shows it, closed off from what follows.</summary>
    public void DataUpdate(string queueu, string name, string balance)
    {
        shownParts = (queueu + ". ", name, " - " + TableModel.ShortEuros(Engine, balance));
        Fit();
    }

    // The line as written, in three parts: a long name gives way to the number and the balance around it.
    [NotCopied] private (string Head, string Name, string Tail)? shownParts;
    [NotCopied] private float fittedScale = -1;

    // A window made larger or smaller gives the name more or less room.
    protected override void Update()
    {
        if (shownParts != null && Engine.Ui.ScreenMapping.Scale != fittedScale) Fit();
    }

    private void Fit()
    {
        if (Line is not { } line || shownParts is not var (head, name, tail)) return;
        fittedScale = Engine.Ui.ScreenMapping.Scale;
        // The user's and the bots' marks after the name ("(you)") stay; the name before them is shortened.
        var mark = name.LastIndexOf(" (", StringComparison.Ordinal);
        var (own, suffix) = mark > 0 ? (name[..mark], name[mark..]) : (name, "");
        // The direction mark that closes the name off stays after it, shortened or not.
        var closer = own.Length > 0 && own[^1] is '\u200E' or '\u200F' ? own[^1..] : "";
        line.Value = TextFit.FitPart(Engine, line, head, own[..^closer.Length], closer + suffix + tail);
    }

    public Color CurrentColor() => Line?.Color ?? ColorDefault;

    private void Mark(GameObject? icon, Color color)
    {
        icon?.SetActive(true);
        SetColor(color);
    }

    private void SetColor(Color color)
    {
        if (Line is { } line) line.Color = color;
    }
}

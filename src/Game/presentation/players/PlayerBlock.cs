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
        if (Line is { } line) line.Value = queueu + ". " + name + " - " + TableModel.ShortEuros(Engine, balance);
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

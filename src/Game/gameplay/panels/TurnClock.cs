using Quarnel.Game.Core;
using Quarnel.Game.Presentation;
using Quarnel.Game.Table;
using Quarnel.Game.UI;
using Quarnel.Platform.Core;
using Quarnel.Platform.UI;
using Quarnel.Rules;

namespace Quarnel.Game.Gameplay;

/// <summary>
/// The turn clock: a countdown ring round the role badge of the player whose move the table awaits, and
/// for the user a bar over his panel. The user's own clock is his inactivity limit, so it runs only while
/// that timer does, and the bar shows with his action panel; another player's comes from the server's deadline when the status answer carries one,
/// else from the same limit counted from when his turn showed here. At <see cref="WarnAtSeconds"/> left both
/// turn red and the user hears a tick. It works every frame on fields only, so a frame allocates nothing.
/// </summary>
public sealed class TurnClock : Component
{
    public const float WarnAtSeconds = 10f;

    public GameObject? gameplayManager;
    /// <summary>The object holding the players' blocks ("BlockPlayer_" + id).</summary>
    public GameObject? playersList;
    /// <summary>The one ring, placed each frame over the awaited player's role badge.</summary>
    public Ring? ring;
    public GameObject? userBar;
    /// <summary>The bar's transparency, which follows the action panel's: it is that panel's clock.</summary>
    public CanvasGroup? userBarGroup;
    public CanvasGroup? panelGroup;
    public Image? userBarFill;
    public Text? userSeconds;
    public float userBarWidth = 1000;
    public Color color_Running = Color.White;
    public Color color_Warning = Color.Hex("#FA2338");

    // The turn as last seen: a change of any of these starts a new turn.
    [NotCopied] public string turnRoundId = "";
    [NotCopied] public RoundPhase turnPhase;
    [NotCopied] public string turnPlayer = "";
    [NotCopied] public string turnRoll = "";
    [NotCopied] public double turnSince;
    [NotCopied] public GameObject? turnBadge;
    [NotCopied] public bool ticked;
    [NotCopied] public int shownSeconds = -1;

    public const string SecondsKey = "table_TurnSeconds";

    // The clock's texts in the language they were written for, made once per language so a frame allocates nothing.
    [NotCopied] public string[] secondsTexts = Array.Empty<string>();
    [NotCopied] public string secondsLanguage = "";

    protected override void OnEnable() => Show(false, false);

    protected override void Update()
    {
        var machine = TableModel.Machine(gameplayManager);
        var round = TableModel.Round(gameplayManager);
        var action = TableModel.Action(gameplayManager);
        if (machine == null || round == null || action == null) { Show(false, false); return; }
        // While a throw is still shown here the table has moved on already: the next turn starts when the dice rest.
        var whose = action.rollStage || action.statusMustPlayAnimationRoll ? "" : RoundTurns.Whose(round);
        FollowTurn(round, whose);
        if (whose.Length == 0) { Show(false, false); return; }
        var isUser = whose == (this.Locator?.Parameters.UserId ?? "");
        var left = isUser ? machine.SecondsLeftToAct() : OtherSecondsLeft(round);
        if (left is not { } seconds) { Show(false, false); return; }
        var warning = seconds <= WarnAtSeconds;
        var fill = (float)Math.Clamp(seconds / Gameplay_Manager.SecondsToAct, 0, 1);
        Show(PlaceRing(), isUser);
        if (ring != null)
        {
            ring.Fill = fill;
            ring.Color = warning ? color_Warning : color_Running;
        }
        if (isUser) ShowUserBar(seconds, fill, warning);
    }

    /// <summary>Seconds left for another player: the server's count when it sends one, else the client's own limit.</summary>
    public double? OtherSecondsLeft(GameplayData round)
    {
        var now = Time.Time;
        if (round.turnSecondsLeft >= 0) return Math.Max(0, round.turnSecondsLeft - (now - round.turnSecondsLeftAt));
        return Math.Max(0, Gameplay_Manager.SecondsToAct - (now - turnSince));
    }

    private void FollowTurn(GameplayData round, string whose)
    {
        var phase = RoundPhases.Of(round);
        if (whose == turnPlayer && phase == turnPhase && round.roundId == turnRoundId && round.rollAnimation == turnRoll)
        {
            if (turnBadge is { IsDestroyed: true }) turnBadge = FindBadge(whose, phase);
            return;
        }
        (turnPlayer, turnPhase, turnRoundId, turnRoll, turnSince) = (whose, phase, round.roundId, round.rollAnimation, Time.Time);
        ticked = false;
        turnBadge = whose.Length == 0 ? null : FindBadge(whose, phase);
    }

    /// <summary>The badge of the role that acts in the phase, on the player's own line of the list.</summary>
    private GameObject? FindBadge(string playerId, RoundPhase phase)
    {
        var block = playersList?.Find(PlayersList.BlockPrefix + playerId);
        return block?.Find(phase switch
        {
            RoundPhase.AwaitingOffer => "Icon_Bider",
            RoundPhase.OfferPending => "Icon_Approver",
            RoundPhase.Decided => "Icon_Winner",
            _ => "Icon_Throw",
        });
    }

    /// <summary>Puts the ring round the badge where the list shows it now; false when the player has no line.</summary>
    private bool PlaceRing()
    {
        if (ring == null || turnBadge is not { IsDestroyed: false } badge || badge.GetComponent<RectTransform>() is not { } badgeRect) return false;
        if (ring.GameObject.Parent?.GetComponent<RectTransform>() is not { } holder) return false;
        // Only round a badge that shows: a hidden one has not taken its place yet (in Arabic it still stands where
        // English puts it, over the player's name).
        if (!badge.ActiveInHierarchy) return false;
        var at = badgeRect.WorldRect.Center - new System.Numerics.Vector2(holder.WorldRect.X, holder.WorldRect.Y);
        var rect = ring.GameObject.GetComponent<RectTransform>()!;
        if (rect.AnchoredPosition != at) rect.AnchoredPosition = at;
        return true;
    }

    private void ShowUserBar(double seconds, float fill, bool warning)
    {
        // While the user throws there is no panel: his ring on the list is his clock then, and the tick still sounds.
        if (userBarGroup != null && panelGroup != null && userBarGroup.Alpha != panelGroup.Alpha) userBarGroup.Alpha = panelGroup.Alpha;
        if (userBarFill != null)
        {
            userBarFill.Color = warning ? color_Warning : color_Running;
            var rect = userBarFill.GameObject.GetComponent<RectTransform>()!;
            var size = new System.Numerics.Vector2(userBarWidth * fill, rect.SizeDelta.Y);
            if (rect.SizeDelta != size) rect.SizeDelta = size;
        }
        var whole = (int)Math.Ceiling(seconds);
        if (userSeconds != null && whole != shownSeconds)
        {
            shownSeconds = whole;
            var texts = SecondsTexts();
            userSeconds.Value = texts[Math.Clamp(whole, 0, texts.Length - 1)];
            userSeconds.Color = warning ? color_Warning : color_Running;
        }
        if (warning && !ticked)
        {
            ticked = true;
            this.Locator?.soundsManager?.GetComponent<Sounds_Manager>()?.PlayEffect(Sounds_Manager.TickEffect);
        }
    }

    private string[] SecondsTexts()
    {
        var language = this.Locator?.Settings.Lang ?? "";
        if (language == secondsLanguage && secondsTexts.Length > 0) return secondsTexts;
        var store = this.Locator?.DataStoreWithTranslations?.GetComponent<DataStoreWithTranslations>();
        var pattern = store?.GetData(SecondsKey) is { } found && found.Contains(ConnectionBanner.SecondsPlaceholder, StringComparison.Ordinal)
            ? found
            : ConnectionBanner.SecondsPlaceholder + " s";
        secondsTexts = Enumerable.Range(0, 100)
            .Select(s => pattern.Replace(ConnectionBanner.SecondsPlaceholder, s.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal))
            .ToArray();
        secondsLanguage = language;
        return secondsTexts;
    }

    private void Show(bool ringShown, bool barShown)
    {
        if (ring != null && ring.GameObject.ActiveSelf != ringShown) ring.GameObject.SetActive(ringShown);
        if (userBar != null && userBar.ActiveSelf != barShown) userBar.SetActive(barShown);
        if (!barShown) shownSeconds = -1;
    }
}

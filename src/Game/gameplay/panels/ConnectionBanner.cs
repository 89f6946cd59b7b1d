using System.Globalization;
using Quarnel.Game.Core;
using Quarnel.Game.Table;
using Quarnel.Platform.Core;

namespace Quarnel.Game.Gameplay;

/// <summary>
/// The banner over the table while its answers are lost: "restoring the connection" with the seconds since
/// the last good status answer, once that is longer than a few seconds, and the news that the user's move
/// did not reach the table. It reads the table's requests every frame and touches the texts only when what
/// they say changes, so a frame of waiting allocates nothing.
/// </summary>
public sealed class ConnectionBanner : Component
{
    public const string SecondsPlaceholder = "<seconds>";

    public CollectorDataForRequest_Gameplay? requests;
    public GameObject? panel;
    public TextComponent? text_Restoring;
    public TextComponent? text_ActionLost;
    public float showAfterSeconds = 3f;
    public float actionLostNoticeSeconds = 5f;

    [NotCopied] public int shownSeconds = -1;

    protected override void OnEnable() => Show(false, false);

    protected override void Update()
    {
        if (requests == null) return;
        var silent = requests.SecondsWithoutAnswer();
        var restoring = !requests.pollingStopped && silent > showAfterSeconds;
        var lost = !requests.pollingStopped
                   && (requests.actionLost || Time.Time - requests.actionLostAt < actionLostNoticeSeconds);
        Show(restoring, lost);
        if (restoring) ShowSeconds((int)silent);
    }

    private void Show(bool restoring, bool lost)
    {
        SetActive(panel, restoring || lost);
        SetActive(text_Restoring?.GameObject, restoring);
        SetActive(text_ActionLost?.GameObject, lost);
        if (!restoring) shownSeconds = -1;
    }

    /// <summary>
    /// Fills the seconds in when they change, or when a change of language has put the translation back
    /// with its placeholder.
    /// </summary>
    private void ShowSeconds(int seconds)
    {
        if (text_Restoring == null) return;
        var refilled = text_Restoring.GetText().Contains(SecondsPlaceholder, StringComparison.Ordinal);
        if (seconds == shownSeconds && !refilled) return;
        shownSeconds = seconds;
        if (!refilled) text_Restoring.UpdateText();
        text_Restoring.SetText(text_Restoring.GetText().Replace(SecondsPlaceholder, seconds.ToString(CultureInfo.InvariantCulture)));
    }

    private static void SetActive(GameObject? o, bool active)
    {
        if (o != null && o.ActiveSelf != active) o.SetActive(active);
    }
}

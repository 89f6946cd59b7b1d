using Quarnel.Game.Core;
using Quarnel.Game.Gameplay;
using Quarnel.Game.UI;
using Quarnel.Platform.Core;
using Quarnel.Platform.UI;
using static Quarnel.Game.Core.Key_Event;

namespace Quarnel.Game.Presentation;

/// <summary>
/// The round log: a line for each offer, acceptance, pass, "regular", throw and payout at the table since
/// the user sat down, newest at the bottom. Lines are read from each status answer and written once, when
/// they come; a throw's line and those after it wait until its dice have landed here, so the log never
/// tells a throw before the table shows it.
/// </summary>
public sealed class RoundLog : EventsListener_Component
{
    public GameObject? gameplayManager;
    public GameObject list = null!;
    public GameObject exampleLine = null!;
    public ScrollList? scrollList;
    public Color headingColor = Color.White;
    public Color lineColor = Color.White;

    [NotCopied] private RoundLogBook? book;
    [NotCopied] private bool diceInFlight;
    // Dice that landed before the answer reporting their throw came (the user's own throw plays at once).
    [NotCopied] private int landedUnreported;

    public RoundLogBook Book => book ??= Engine.Slots.Get<RoundLogBook>() ?? Publish();

    private RoundLogBook Publish()
    {
        var fresh = new RoundLogBook();
        Engine.Slots.Publish(fresh);
        return fresh;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        exampleLine.SetActive(false);
        // A table loaded again in another skin shows the lines it had.
        foreach (var entry in Book.lines) AddRow(entry);
        ScrollToNewest();
    }

    protected override void CreateMapEvents()
    {
        base.CreateMapEvents();
        Handle(Request_Gameplay_GetStatus_Successful, ReadAnswer);
        Handle(Dice_PlayAnimation, () => diceInFlight = true);
        Handle(DiceResult_Show, DiceLanded);
        Handle(DiceResult_Hide, DiceCleared);
        Handle(UI_SetLanguage, Rewrite);
        Handle(Loader_Load_MainMenu, CloseBook);
        Handle(Request_LeaveTable_Successful, CloseBook);
    }

    /// <summary>The rows shown, oldest first.</summary>
    public IEnumerable<RoundLogLine> Rows()
    {
        foreach (var child in list.Children)
            if (child != exampleLine && !child.IsDestroyed && child.GetComponent<RoundLogLine>() is { } line) yield return line;
    }

    public void ReadAnswer()
    {
        var round = TableModel.Round(gameplayManager);
        var players = TableModel.Players(gameplayManager);
        if (round == null || players == null) return;
        var now = TableMoment.Of(round, players);
        foreach (var entry in RoundLogReader.Read(Book.last, now)) Book.waiting.Enqueue(entry);
        Book.last = now;
        Release(landed: false);
    }

    private void DiceLanded()
    {
        diceInFlight = false;
        if (!HasWaitingThrow()) landedUnreported++;
        Release(landed: true);
    }

    private void DiceCleared()
    {
        diceInFlight = false;
        landedUnreported = 0;
        Release(landed: false);
    }

    /// <summary>
    /// Shows the waiting lines in order up to a throw whose dice have not landed yet. Landed dice free the
    /// first waiting throw; a throw this table does not animate goes through once no throw is in play.
    /// </summary>
    private void Release(bool landed)
    {
        var waiting = Book.waiting;
        var freed = landed;
        while (waiting.Count > 0)
        {
            var next = waiting.Peek();
            if (next.IsThrow)
            {
                if (freed) freed = false;
                else if (diceInFlight) break;
                else if (landedUnreported > 0) landedUnreported--;
                else if (TableModel.Action(gameplayManager) is { statusMustPlayAnimationRoll: true }) break;
            }
            Show(waiting.Dequeue());
        }
    }

    private bool HasWaitingThrow()
    {
        foreach (var entry in Book.waiting)
            if (entry.IsThrow) return true;
        return false;
    }

    private void Show(RoundLogEntry entry)
    {
        var atNewest = scrollList == null || scrollList.stack.scroll >= scrollList.stack.overflow - 1;
        Book.Add(entry);
        AddRow(entry);
        var excess = 0;
        foreach (var _ in Rows()) excess++;
        excess -= Book.capacity;
        foreach (var old in Rows().Take(Math.Max(0, excess)).ToList())
        {
            old.GameObject.SetActive(false);
            Destroy(old.GameObject);
        }
        // A reader who scrolled back keeps his place; one at the newest line follows the table.
        if (atNewest) ScrollToNewest();
    }

    private void AddRow(RoundLogEntry entry)
    {
        var row = Instantiate(exampleLine, list);
        row.Name = "LogLine_" + Book.lines.Count;
        var line = row.GetComponent<RoundLogLine>()!;
        line.entry = entry;
        row.SetActive(true);
        Write(line);
    }

    private void Write(RoundLogLine line)
    {
        if (line.GetComponent<Text>() is not { } text || line.entry is not { } entry) return;
        text.Value = RoundLogText.Write(Engine, entry);
        text.Color = entry.IsHeading ? headingColor : lineColor;
        text.FontName = entry.IsHeading ? Theme.FontBold : Theme.Font;
    }

    public void Rewrite()
    {
        foreach (var line in Rows()) Write(line);
    }

    public void ScrollToNewest() => scrollList?.ScrollTo(float.MaxValue);

    public void CloseBook()
    {
        Book.Clear();
        diceInFlight = false;
        landedUnreported = 0;
    }
}

/// <summary>One row of the round log and what it tells, so that it can be written again in another language.</summary>
public sealed class RoundLogLine : Component
{
    public RoundLogEntry? entry;
}

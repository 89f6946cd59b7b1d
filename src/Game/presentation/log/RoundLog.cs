using Quarnel.Game.Core;
using Quarnel.Game.Gameplay;
using Quarnel.Game.UI;
using Quarnel.Platform.Core;
using Quarnel.Platform.UI;
using static Quarnel.Game.Core.Key_Event;

namespace Quarnel.Game.Presentation;

/// <summary>
/// The round log: a line for each offer, acceptance, pass, "regular", throw and payout at the table since
/// the user sat down, newest at the bottom. Lines are read from the table as shown, each time it moves on,
/// and written once: a throw's line comes when its dice stop, with everything else the table shows then.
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
        Handle(PresentedTable_Update, ReadAnswer);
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
        var round = Shown.Round(gameplayManager);
        var players = Shown.Players(gameplayManager);
        if (round == null || players == null) return;
        var now = TableMoment.Of(round, players);
        foreach (var entry in RoundLogReader.Read(Book.last, now)) Show(entry);
        Book.last = now;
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
    }
}

/// <summary>One row of the round log and what it tells, so that it can be written again in another language.</summary>
public sealed class RoundLogLine : Component
{
    public RoundLogEntry? entry;
}

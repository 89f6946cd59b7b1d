/*
 * Keeps one block per player in the list and shows on it the player's place, name, balance and
 * role in the round. Events drive it all: the list update removes, adds and rewrites blocks, while
 * the role and pass events change only the state a block shows. The role fields and the pass list
 * remember whose block carries which mark, so that a later event can clear it. Blocks are kept by
 * id in a PlayerBlockMap, whose slot order also gives the place numbers.
 */
using System.Numerics;
using Quarnel.Game.Core;
using Quarnel.Game.Gameplay;
using Quarnel.Game.Table;
using Quarnel.Platform.Core;
using Quarnel.Rules;
using static Quarnel.Game.Core.Key_Event;

namespace Quarnel.Game.Presentation;

/// <summary>Every player at the table, one block each, with the round's roles marked.</summary>
public sealed class PlayersList : EventsListener_Component
{
    public const string BlockPrefix = "BlockPlayer_";

    public GameObject? gameplayManager;
    [NotCopied] public PlayerBlockMap players = new();
    public GameObject? examplePlayerBlock;
    /// <summary>
    /// This and the four fields below hold the id of the player marked with that role; an empty
    /// text means nobody is.
    /// </summary>
    public string thrower = "";
    public string bider = "";
    public string approver = "";
    public string loser = "";
    public string winner = "";
    /// <summary>
    /// Ids whose blocks were put in the pass state. UpdatePassPlayers compares it with the data, so
    /// only players whose pass changed are touched.
    /// </summary>
    [NotCopied] public List<string> playersInPass = new();

    protected override void OnEnable()
    {
        base.OnEnable();
        examplePlayerBlock?.SetActive(false);
        players = new PlayerBlockMap();
        playersInPass = new List<string>();
        thrower = bider = approver = loser = winner = "";
    }

    protected override void CreateMapEvents()
    {
        base.CreateMapEvents();
        Handle(UI_PlayerList_Update, PlayersListUpdate);
        Handle(UI_PlayerList_UpdatePass, UpdatePassPlayers);
        Handle(UI_PlayerList_ShowBiderApprover, SetBiderApprover);
        Handle(UI_PlayerList_ResetBiderPlayer, ResetBider);
        Handle(UI_PlayerList_ResetApproverPlayer, ResetApprover);
        Handle(UI_PlayerList_ResetThrowingPlayer, ResetThrower);
        Handle(UI_PlayerList_ResetWinnerPlayer, ResetWinner);
        Handle(UI_PlayerList_ResetLooserPlayer, ResetLoser);
        Handle(UI_PlayerList_ShowThrowingPlayer, SetThrowingPlayer);
        Handle(UI_PlayerList_ShowWinnerLoser, SetWinnerLoser);
    }

    // The table as shown: a balance or a role follows what the dice have shown, not what the model already knows.
    private PlayersData? Players => Shown.Players(gameplayManager);
    private GameplayData? Round => Shown.Round(gameplayManager);

    /// <summary>
    /// Null for an id with no block, which is why callers use "?.": a role field may still name a
    /// player whose block RemovePlayer has destroyed.
    /// </summary>
    public PlayerBlock? Block(string id) => players.TryGetValue(id, out var o) ? o.GetComponent<PlayerBlock>() : null;

    /// <summary>
    /// Removal comes first so that a newcomer can take a freed slot, and creation comes before the
    /// update so that a new block gets its texts in the same pass.
    /// </summary>
    public void PlayersListUpdate()
    {
        CheckIfNeedToRemovePlayers();
        CheckIfAreNewPlayers();
        UpdateDataPlayers();
    }

    // The ids to remove, gathered first (removing changes the map): into one list kept for it, as the list
    // follows every status answer.
    private readonly List<string> _leaving = new();

    /// <summary>
    /// With no players data every id counts as gone, so the whole list is emptied.
    /// </summary>
    public void CheckIfNeedToRemovePlayers()
    {
        var data = Players;
        _leaving.Clear();
        foreach (var (id, _) in players)
            if (data == null || !data.HasPlayer(id)) _leaving.Add(id);
        foreach (var id in _leaving) RemovePlayer(id);
        _leaving.Clear();
    }

    public void RemovePlayer(string id)
    {
        if (!players.TryGetValue(id, out var block)) return;
        Destroy(block);
        players.Remove(id);
    }

    public void CheckIfAreNewPlayers()
    {
        if (Players is not { } data) return;
        // By index, so that a new block set up from here cannot upset the walk.
        for (var i = 0; i < data.Count; i++)
            if (data.IdAt(i) is var id && !players.ContainsKey(id)) CreateNewPlayer(id);
    }

    public void UpdateDataPlayers()
    {
        var data = Players;
        if (data == null) return;
        // Places are counted in the map's order, not the data's. With a, b, c listed, b leaving
        // moves c from 3 to 2; if d joins in the same update it takes b's slot, becomes 2, and c
        // stays 3.
        var number = 1;
        var language = this.Locator?.Settings.Lang ?? "";
        foreach (var (id, block) in players)
        {
            // A line is written anew only when what it shows has changed: most answers change nobody's line.
            if (block.GetComponent<PlayerBlock>() is { } line)
            {
                // Everything the line's text depends on. The place is included because another
                // player's leaving can shift it, and the language because the "(you)" and bot
                // marks are translated.
                var shown = (number, data.GetNamePlayer(id), data.CheckPlayerIsBot(id), data.GetBalancePlayer(id), language);
                if (line.shownFrom != shown)
                {
                    line.shownFrom = shown;
                    var (place, listed) = (AmountText.Write(number), PlayerNames.Listed(Engine, id, shown.Item2, shown.Item3));
                    // A balance the table pays or charges counts to its new value rather than jumping there.
                    var count = block.GetComponent<CountingAmount>() ?? block.AddComponent<CountingAmount>();
                    // The callback rewrites the whole line for each value counted, with the place
                    // and name fixed here. A balance that does not read as a number is shown as it
                    // stands.
                    if (AmountText.TryRead(shown.Item4, out var coins)) count.CountTo(coins, value => line.DataUpdate(place, listed, AmountText.Write(value)));
                    else line.DataUpdate(place, listed, shown.Item4);
                }
            }
            number++;
        }
    }

    public void CreateNewPlayer(string id)
    {
        if (examplePlayerBlock == null) return;
        var block = Instantiate(examplePlayerBlock, GameObject);
        block.Transform.LocalPosition = examplePlayerBlock.Transform.LocalPosition;
        block.Transform.LocalRotation = Quaternion.Identity;
        block.Name = BlockPrefix + id;
        // The example was hidden in OnEnable, so its copy has to be switched on.
        block.SetActive(true);
        players.Add(id, block);
        // A player who has already passed when his block is made in a draw round is marked at
        // once. This must follow the Add, as SetPass finds the block through the map.
        if (Round?.RoundType() == RoundTypes.Draw && Players!.CheckPlayerIfInPass(id) && !playersInPass.Contains(id)) SetPass(id);
    }

    public void UpdatePassPlayers()
    {
        var data = Players;
        if (data == null) return;
        foreach (var (id, _) in players)
        {
            var passing = data.CheckPlayerIfInPass(id);
            if (passing && !playersInPass.Contains(id)) SetPass(id);
            else if (!passing && playersInPass.Contains(id)) ResetPass(id);
        }
    }

    /// <summary>
    /// The role is cleared before StatePass, because clearing it ends in ResetState on this same
    /// block, which would take the pass mark off again.
    /// </summary>
    public void SetPass(string id)
    {
        if (id == bider) ResetBider();
        else if (id == approver) ResetApprover();
        else if (id == thrower) ResetThrower();
        else if (id == winner) ResetWinner();
        else if (id == loser) ResetLoser();
        Block(id)?.StatePass();
        playersInPass.Add(id);
    }

    public void ResetPass(string id)
    {
        Block(id)?.ResetState();
        playersInPass.Remove(id);
    }

    public void ResetBider() => ResetRole(ref bider);
    public void ResetApprover() => ResetRole(ref approver);
    public void ResetThrower() => ResetRole(ref thrower);
    public void ResetWinner() => ResetRole(ref winner);
    public void ResetLoser() => ResetRole(ref loser);

    /// <summary>
    /// Takes the field by reference so that one method both clears the block's state and forgets
    /// the id; with no id held it does nothing.
    /// </summary>
    private void ResetRole(ref string role)
    {
        if (role.Length != 0) Block(role)?.ResetState();
        role = "";
    }

    /// <summary>
    /// All the old marks go before the new ones are set. If last round's winner is now the bider,
    /// resetting the winner afterwards would wipe his bider mark.
    /// </summary>
    public void SetBiderApprover()
    {
        ResetBider();
        ResetApprover();
        ResetThrower();
        ResetWinner();
        ResetLoser();
        SetBider();
        SetApprover();
    }

    public void SetBider()
    {
        var id = Round?.Bider() ?? "";
        if (id.Length == 0) return;
        bider = id;
        Block(id)?.StateBider();
    }

    public void SetApprover()
    {
        var id = Round?.Approver() ?? "";
        if (id.Length == 0) return;
        approver = id;
        Block(id)?.StateApprover();
    }

    public void SetThrowingPlayer()
    {
        ResetThrower();
        var t = Round?.PlayerThrower() ?? "";
        // A thrower who is also bider or approver gives up that mark first, since a reset after
        // StateThrower would clear the new one. His id leaves the role field too, and
        // SetWinnerLoser reads it back from the round.
        if (t == bider) ResetBider();
        if (t == approver) ResetApprover();
        thrower = t;
        if (t.Length != 0) Block(t)?.StateThrower();
    }

    public void SetWinnerLoser()
    {
        var round = Round;
        if (round == null) return;
        // Either field may have been emptied since the bid, for instance when that player became
        // the thrower, so the round fills the gap before the loser is worked out.
        if (bider.Length == 0) bider = round.Bider();
        if (approver.Length == 0) approver = round.Approver();
        winner = round.Winner();
        // The loser is the bider unless he won, otherwise the approver: with bider a and approver
        // b, winner b gives a, and winner a gives b. It is held in a local because the resets
        // below empty both fields, and they must run before the winner and loser states are set on
        // the same blocks.
        var lost = bider.Length != 0 && bider != winner ? bider
            : approver.Length != 0 && approver != winner ? approver : "";
        if (lost.Length == 0) ResetLoser();
        ResetBider();
        ResetApprover();
        ResetThrower();
        loser = lost;
        if (winner.Length != 0) Block(winner)?.StateWinner();
        if (loser.Length != 0) Block(loser)?.StateLoser();
    }
}

/// <summary>
/// Blocks by player id, enumerated in insertion order, except that an id added after removals takes the
/// place of the one removed most recently.
/// </summary>
public sealed class PlayerBlockMap : IEnumerable<KeyValuePair<string, GameObject>>
{
    /// <summary>
    /// A null slot is a removed block's place. Each null slot's index is on _freed exactly once, so
    /// Add and Remove must keep the two in step.
    /// </summary>
    private readonly List<KeyValuePair<string, GameObject>?> _slots = new();
    private readonly Stack<int> _freed = new();

    public IEnumerable<string> Keys => this.Select(e => e.Key);
    public int Count => _slots.Count(s => s != null);

    public bool ContainsKey(string id) => IndexOf(id) >= 0;

    /// <summary>
    /// The block is null when the result is false, so check the result before using it.
    /// </summary>
    public bool TryGetValue(string id, out GameObject block)
    {
        var i = IndexOf(id);
        block = i >= 0 ? _slots[i]!.Value.Value : null!;
        return i >= 0;
    }

    /// <summary>
    /// Does not look for an existing id; callers check ContainsKey first. The last slot freed is
    /// filled first: from a, b, c, removing a and then c and adding d and then e gives e, b, d.
    /// </summary>
    public void Add(string id, GameObject block)
    {
        var entry = new KeyValuePair<string, GameObject>(id, block);
        if (_freed.Count > 0) _slots[_freed.Pop()] = entry;
        else _slots.Add(entry);
    }

    public void Remove(string id)
    {
        var i = IndexOf(id);
        if (i < 0) return;
        _slots[i] = null;
        _freed.Push(i);
    }

    /// <summary>A walk over the blocks that allocates nothing: the table walks them on every status answer.</summary>
    public Enumerator GetEnumerator() => new(_slots);

    /// <summary>
    /// Serves callers that go through the interface, such as Keys with its LINQ query. The foreach
    /// inside binds to the public struct enumerator, so it does not call itself.
    /// </summary>
    IEnumerator<KeyValuePair<string, GameObject>> IEnumerable<KeyValuePair<string, GameObject>>.GetEnumerator()
    {
        foreach (var entry in this) yield return entry;
    }

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => ((IEnumerable<KeyValuePair<string, GameObject>>)this).GetEnumerator();

    private int IndexOf(string id)
    {
        for (var i = 0; i < _slots.Count; i++)
            if (_slots[i] is { } e && e.Key == id) return i;
        return -1;
    }

    /// <summary>
    /// Reads the live slot list rather than a snapshot. Current is valid only after MoveNext has
    /// returned true, as the index starts before the first slot.
    /// </summary>
    public struct Enumerator(List<KeyValuePair<string, GameObject>?> slots)
    {
        private int _index = -1;

        public readonly KeyValuePair<string, GameObject> Current => slots[_index]!.Value;

        public bool MoveNext()
        {
            while (++_index < slots.Count)
                if (slots[_index] != null) return true;
            return false;
        }
    }
}

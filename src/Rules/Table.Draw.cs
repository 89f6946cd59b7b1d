namespace Quarnel.Rules;

public sealed partial class Table
{
    /// <summary>
    /// Starts, or after a tie starts again, the opening draw. A tie keeps its last thrower, so no thrower is
    /// chosen here then: the next throw goes to the player after him.
    /// </summary>
    public void StartRoundDraw()
    {
        roundType = RoundTypes.Draw;
        CreateDictionaryResultsDicesRoundDraw();
        if (throwerPlayerPresent.Length == 0) DefineThrowerPlayerDraw();
    }

    public void CreateDictionaryResultsDicesRoundDraw() => resultsAllDiceForRoundDraw = new OrderedDictionary<string, string>();

    /// <summary>The next player throws his one die of the draw; it is drawn and recorded as he is chosen.</summary>
    public void DefineThrowerPlayerDraw()
    {
        var next = GetThrowerPlayerForRoundDraw();
        if (next.Length == 0) return; // an empty table: nobody to throw
        if (throwerPlayerPresent.Length != 0) throwerPlayerPrevious = throwerPlayerPresent;
        throwerPlayerPresent = next;
        DefineDiceFirst();
        AddDiceToResultsForRoundDraw();
    }

    public string GetThrowerPlayerForRoundDraw() =>
        throwerPlayerPresent.Length != 0 ? FindNextPlayerWhoNotInPass(throwerPlayerPresent)
        : players.Count > 0 ? players.GetAt(0).Key : "";

    public void AddDiceToResultsForRoundDraw() => resultsAllDiceForRoundDraw[throwerPlayerPresent] = diceFirstPresent;

    /// <summary>
    /// Once everyone still in the draw has thrown: a single highest die wins the draw and opens the first
    /// round; a tie for the highest sends everyone else to sit out and the tied throw again.
    /// </summary>
    public void CheckWinnerRoundDraw()
    {
        var inDraw = 0;
        foreach (var id in players.Keys)
            if (!IsPassing(id)) inDraw++;
        if (resultsAllDiceForRoundDraw.Count != inDraw) return;

        for (var face = 6; face >= 1; face--)
        {
            var value = DiceRules.Face(face);
            var candidates = new List<string>();
            foreach (var (id, die) in resultsAllDiceForRoundDraw)
                if (die == value) candidates.Add(id);
            if (candidates.Count == 0) continue;

            if (candidates.Count == 1)
            {
                RemoveAllPlayersFromPassForRoundDraw();
                winner = candidates[0];
                ThrowerPlayerPreviousReset();
                StartRoundFirst();
                return;
            }
            foreach (var id in players.Keys)
                if (!candidates.Contains(id)) SetPlayerToPass(id);
            StartRoundDraw();
            return;
        }
    }

    public void RemoveAllPlayersFromPassForRoundDraw()
    {
        foreach (var seat in players.Values) seat[EntryPassing] = False;
    }

    /// <summary>The draw winner bids first; the next player answers.</summary>
    public void StartRoundFirst()
    {
        SetRoundTypeFirst();
        bider = winner;
        approver = FindNextPlayerWhoNotInPass(winner);
    }
}

using System.Globalization;

namespace Quarnel.Rules;

public sealed partial class Table
{
    /// <summary>
    /// The next player in seating order after <paramref name="playerId"/> (from the first seat when he is not
    /// at the table) who does not sit out. In a betting round the search clears each pass flag it meets, so
    /// the holder misses this one turn, and never returns the player it started from. Two rounds of the
    /// table are enough to meet everyone with the flags cleared; when even that finds nobody (a lone player,
    /// or a draw where everyone sits out) the answer is the empty text.
    /// </summary>
    public string FindNextPlayerWhoNotInPass(string playerId)
    {
        var count = players.Count;
        var current = players.IndexOf(playerId);
        var betting = IsBettingRound;
        for (var step = 0; step < 2 * count; step++)
        {
            current = (current + 1) % count;
            var candidate = players.GetAt(current).Key;
            if (CheckIfPlayerInPass(candidate)) continue;
            if (betting && candidate == playerId) continue;
            return candidate;
        }
        return "";
    }

    /// <summary>Whether the player sits out; in a betting round asking also clears his flag.</summary>
    public bool CheckIfPlayerInPass(string playerId)
    {
        if (!IsPassing(playerId)) return false;
        if (IsBettingRound) RemovePlayerFromPass(playerId);
        return true;
    }

    public void SetPlayerToPass(string playerId) => SetPassing(playerId, True);

    public void RemovePlayerFromPass(string playerId) => SetPassing(playerId, False);

    /// <summary>The player's pass flag as it stands, without the clearing that <see cref="CheckIfPlayerInPass"/> does.</summary>
    public bool IsPassing(string playerId) =>
        players.TryGetValue(playerId, out var seat) && seat.TryGetValue(EntryPassing, out var passing) && passing == True;

    private void SetPassing(string playerId, string value)
    {
        if (players.TryGetValue(playerId, out var seat)) seat[EntryPassing] = value;
    }

    /// <summary>One more than the current round id, an empty id counting as 0.</summary>
    public void IncreaseRoundId()
    {
        long.TryParse(roundId, NumberStyles.None, CultureInfo.InvariantCulture, out var id);
        roundId = (id + 1).ToString(CultureInfo.InvariantCulture);
    }

    public void SetRoundTypeFirst()
    {
        roundType = RoundTypes.First;
        IncreaseRoundId();
    }

    public void SetRoundTypeNormal()
    {
        roundType = RoundTypes.Normal;
        IncreaseRoundId();
    }
}

using Quarnel.Rules;

namespace Quarnel.Server.Play;

/// <summary>
/// Joining and leaving. A leaver takes his balance with him, after the rules have settled his part in the
/// round (<see cref="Table.LeaveRound"/>): a bank being thrown for with him as bidder or approver is folded,
/// his stake going to the other party; a decided bank is paid as if its winner took it; an offer is
/// withdrawn or passed on; a standing bank goes back to its holder. So leaving never pays better than
/// playing on, and every coin stays someone's.
/// Then the table goes on for those who stay: his part in the round passes to the next player after his
/// seat, under a new round id so that every client starts the stage afresh; an opening draw he was in is
/// thrown again from the start; and with fewer than two players left the table goes back to waiting for a
/// game, every bank returned first.
/// </summary>
public sealed partial class TableSession
{
    /// <summary>
    /// Seats a player with the chips he brings from his account. Refused, with nothing changed, when the table
    /// is full, when the chips are below the minimum bet, or when they would take the table's coins past what
    /// a balance can hold. A player already seated stays as he is.
    /// </summary>
    public SeatResult Seat(string playerId, string displayName, long chips)
    {
        if (!IsAccountId(playerId)) return SeatResult.Refused("A player is seated under his account number, " + FirstAccountId + " or more.");
        if (_table.players.ContainsKey(playerId)) return SeatResult.Again;
        if (_table.players.Count >= Table.MaxPlayers) return SeatResult.Refused("The table is full.");
        if (chips < MinBet) return SeatResult.Refused("At least " + Text(MinBet) + " coins are needed at this table.");
        if (chips > int.MaxValue - CoinsOnTable) return SeatResult.Refused("The table cannot hold that many coins.");

        _table.AddPlayerToDictionaryPlayers(playerId, DisplayName.Escape(displayName), Table.False);
        _table.SetBalance(playerId, chips);
        // A draw under way counts its throwers as they come; a newcomer sits it out and plays from the first round.
        if (_table.roundType == RoundTypes.Draw) _table.SetPlayerToPass(playerId);
        FollowTurn();
        return SeatResult.Done;
    }

    /// <summary>Settles the player's part in the round, takes him off the table, and gives the chips he leaves with.</summary>
    public LeaveResult Unseat(string playerId)
    {
        if (!IsRealPlayer(playerId)) return LeaveResult.NotSeated;
        var seat = _table.players.IndexOf(playerId);
        var drawing = _table.roundType == RoundTypes.Draw;

        PayBank(() => _table.LeaveRound(playerId));
        var role = _table.HasRoundPart(playerId);
        var wasBidder = _table.bider == playerId;

        var chips = _table.GetBalance(playerId);
        _table.players.Remove(playerId);

        if (_table.players.Count < 2) ReturnToWaiting();
        else if (drawing) RestartDraw();
        else if (role) GiveRoleToNextSeat(seat, wasBidder);
        _clock.Forget(playerId);
        // The turn awaited of someone else is still his, with the time it had left: a leave is nobody's move.
        FollowTurn();
        return new LeaveResult(true, chips);
    }

    /// <summary>A standing bank goes back to its holder, the approver.</summary>
    private void ReturnStandingBank()
    {
        Credit(_table.approver, Amount.ReadOrZero(_table.bank));
        _table.BankReset();
        _table.BetReset();
        _table.SplitBetReset();
    }

    /// <summary>
    /// The leaver's part goes to the first player after his seat who may play, passing over the one who
    /// keeps the other part. The round starts again with its offer under a new id; its type stays.
    /// </summary>
    private void GiveRoleToNextSeat(int vacatedSeat, bool wasBidder)
    {
        var count = _table.players.Count;
        var before = _table.players.GetAt((vacatedSeat - 1 + count) % count).Key;
        var keeper = wasBidder ? _table.approver : _table.bider;
        var next = _table.FindNextPlayerWhoNotInPass(before);
        if (next == keeper) next = _table.FindNextPlayerWhoNotInPass(keeper);
        if (wasBidder) _table.bider = next;
        else _table.approver = next;
        _table.WinnerReset();
        _table.ThrowsReset();
        _table.IncreaseRoundId();
    }

    /// <summary>The opening draw thrown again by those still seated, from the first seat.</summary>
    private void RestartDraw()
    {
        _table.RemoveAllPlayersFromPassForRoundDraw();
        _table.WinnerReset();
        _table.ThrowsReset();
        _table.StartRoundDraw();
    }

    /// <summary>No game for fewer than two: every bank is settled, the round cleared, and the table waits for a game again.</summary>
    private void ReturnToWaiting()
    {
        // The leaver's part was settled; what is left is a bank that stood for the one who stays.
        if (_table.bank.Length != 0) ReturnStandingBank();
        _table.RoundTypeReset();
        _table.RoundIdReset();
        _table.BiderReset();
        _table.ApproverReset();
        _table.SplitBetReset();
        _table.BetReset();
        _table.WinnerReset();
        _table.ThrowsReset();
        _table.CreateDictionaryResultsDicesRoundDraw();
        _table.RemoveAllPlayersFromPassForRoundDraw();
    }

    private void Credit(string playerId, long coins) => _table.SetBalance(playerId, _table.GetBalance(playerId) + coins);
}

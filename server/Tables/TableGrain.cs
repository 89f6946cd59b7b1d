using System.Globalization;
using System.Text;
using Microsoft.Extensions.Options;
using Quarnel.Server.Hosting;
using Quarnel.Server.Lobby;
using Quarnel.Server.Store;
using Quarnel.Server.Operations;

namespace Quarnel.Server.Tables;

/// <summary>
/// A table: the referee of its rounds, its seated players' joins, and the payouts it still owes. Money
/// reaches the table only through a join whose debit the store has already written, and leaves it only
/// through a payout that is saved in the table's state before it is paid, so a crash at any point leaves
/// either the coins on the account or a record from which the next activation finishes the move.
/// </summary>
public sealed class TableGrain(
    [PersistentState("table", TableGrain.StorageName)] IPersistentState<TableGrainState> state,
    IMoneyStore money,
    ILobbyStore lobby,
    IAccountStore accounts,
    IOptions<ServerSettings> settings,
    TimeProvider time,
    TableBoard board,
    ILogger<TableGrain> log) : Grain, ITableGrain
{
    public const string StorageName = "tables";

    private readonly Dictionary<long, long> _lastSeen = new();
    private SessionReferee? _session;
    private IGrainTimer? _idleWatch;
    private IGrainTimer? _turnTimer;
    private bool _failed;

    // What polls are answered from, made anew with every save; null while the table has no session.
    private TableCopy? _copy;
    private long _copyVersion;

    private long TableId => this.GetPrimaryKeyLong();
    private TableGrainState Saved => state.State;

    public override async Task OnActivateAsync(CancellationToken cancellationToken)
    {
        if (Saved.Opened && !Saved.Closed) _session = SessionReferee.Restore(Saved.Session, SecureRandomSource.Instance, time, settings.Value.TurnTimeout);
        await Guarded(FinishOpenMoves);
        // The turn clock goes on from its saved deadline.
        Publish();
    }

    public override Task OnDeactivateAsync(DeactivationReason reason, CancellationToken cancellationToken)
    {
        board.Forget(TableId);
        return Task.CompletedTask;
    }

    public Task Open(bool virtualMoney, long minBet) => Guarded(async () =>
    {
        if (Saved.Opened) return;
        _session = SessionReferee.Create(TableId, virtualMoney, minBet, SecureRandomSource.Instance, time, settings.Value.TurnTimeout);
        Saved.Opened = true;
        Saved.VirtualMoney = virtualMoney;
        Saved.MinBet = minBet;
        Saved.Session = _session.SnapshotJson();
        await SaveAsync();
    });

    /// <summary>
    /// Seats only against a join the money store holds, still unseated, for this account and table with these
    /// chips: a ticket made up by a caller of the grain brings no coin and changes nothing.
    /// </summary>
    public Task<TableAnswer> Join(JoinTicket ticket) => Guarded(async () =>
    {
        if (Saved.SeatJoins.TryGetValue(Key(ticket.AccountId), out var seatedBy) && seatedBy == ticket.TransferId) return TableAnswer.Ok;
        var join = await money.FindPendingJoinAsync(ticket.TransferId);
        if (join == null || join != ticket.Transfer || join.TableId != TableId)
        {
            log.LogWarning("Table {Table}: a join of player {Player} named transfer {Transfer}, which the money store does not hold for them; refused.",
                TableId, ticket.AccountId, ticket.TransferId);
            return TableAnswer.Rejected("There is no such join.");
        }
        return await Seat(join, ticket.DisplayName);
    });

    public Task<TableAnswer> Leave(long accountId) => Guarded(async () =>
    {
        if (!Saved.SeatJoins.ContainsKey(Key(accountId))) return TableAnswer.NotSeated;
        await Settle(accountId);
        return TableAnswer.Ok;
    });

    public Task<TableAnswer> Act(long accountId, string endPoint, string formBody) => Guarded(async () =>
    {
        await PlayOverdueTurns();
        if (_session == null || !Saved.SeatJoins.ContainsKey(Key(accountId))) return TableAnswer.NotSeated;
        Touch(accountId);
        var (ok, reason) = _session.Act(accountId, endPoint, formBody);
        if (!ok) ServerMetrics.ActionRefused(Saved.VirtualMoney);
        if (!ok) return TableAnswer.Rejected(reason);
        Saved.Session = _session.SnapshotJson();
        await SaveAsync();
        ArmTurnClock();
        if (endPoint == "bots") await lobby.SetSeatsAsync(TableId, _session.PlayerCount);
        return TableAnswer.Ok;
    });

    public async Task<TableCopy?> Status(long accountId)
    {
        if (_failed || _session == null || !Saved.SeatJoins.ContainsKey(Key(accountId))) return null;
        if (_session.TurnDeadline is { } due && time.GetUtcNow() >= due) await Guarded(PlayOverdueTurns);
        if (_session == null || !Saved.SeatJoins.ContainsKey(Key(accountId))) return null;
        Touch(accountId);
        return _copy ?? Publish();
    }

    public Task<TableCopy?> Copy() => Task.FromResult(_failed ? null : _copy);

    public Task Wake() => Task.CompletedTask;

    public Task<TableListing> Listing(bool closeIfDeserted) => Guarded(async () =>
    {
        if (!Saved.Opened || Saved.Closed || _session == null) return new TableListing(false, 0, false);
        if (_session.RealPlayers.Count > 0 || Saved.SeatJoins.Count > 0) return new TableListing(true, _session.PlayerCount, false);
        if (!closeIfDeserted) return new TableListing(true, _session.PlayerCount, true);
        log.LogInformation("Table {Table}: nobody ever sat down or is about to; the table is closed.", TableId);
        Saved.Closed = true;
        await SaveAsync();
        await FinishClosing(mendLobby: false);
        return new TableListing(false, 0, true);
    });

    public Task<string> HostingSilo() => Task.FromResult(GrainContext.Address.SiloAddress!.ToParsableString());

    /// <summary>Pays what is owed and seats (or refunds) the joins that a stop cut short.</summary>
    private async Task FinishOpenMoves()
    {
        if (Saved.PendingPayouts.Count > 0)
        {
            foreach (var payout in Saved.PendingPayouts) await PayOut(payout);
            Saved.PendingPayouts.Clear();
            await SaveAsync();
        }
        foreach (var join in await money.UnconfirmedJoinsAsync(TableId))
        {
            if (Saved.SeatJoins.ContainsValue(join.Id))
            {
                await money.MarkSeatedAsync(join.Id);
                continue;
            }
            var account = await accounts.FindByIdAsync(join.AccountId);
            await Seat(join, account?.DisplayName ?? "Player " + join.AccountId.ToString(CultureInfo.InvariantCulture));
        }
        // A stop between closing and taking the table off the list: finish it now that every payout is made.
        if (Saved.Opened && Saved.Closed && state.RecordExists)
        {
            await FinishClosing(mendLobby: true);
            return;
        }
        if (_session != null)
        {
            foreach (var player in _session.RealPlayers) Touch(player);
            WatchIdlePlayers();
            ArmTurnClock();
        }
    }

    private async Task<TableAnswer> Seat(JoinTransfer join, string displayName)
    {
        if (!Saved.Opened || Saved.Closed || _session == null)
        {
            await money.RefundAsync(join);
            return TableAnswer.Closed;
        }
        var key = Key(join.AccountId);
        if (Saved.SeatJoins.TryGetValue(key, out var seatedBy))
        {
            // Already seated with other chips: this second buy-in goes straight back.
            if (seatedBy != join.Id) await money.RefundAsync(join);
            return TableAnswer.Ok;
        }
        var (seated, reason) = _session.Seat(join.AccountId, displayName, join.Chips);
        if (!seated)
        {
            await money.RefundAsync(join);
            return TableAnswer.Rejected(reason);
        }
        Saved.SeatJoins[key] = join.Id;
        Saved.Session = _session.SnapshotJson();
        await SaveAsync();
        await money.MarkSeatedAsync(join.Id);
        await lobby.SetSeatsAsync(TableId, _session.PlayerCount);
        Touch(join.AccountId);
        WatchIdlePlayers();
        ArmTurnClock();
        return TableAnswer.Ok;
    }

    /// <summary>
    /// Takes the player off the table: the payout is saved with the table's new state first, then paid,
    /// then struck off. When no real player is left the table closes; its bots' coins were never anyone's.
    /// </summary>
    private async Task Settle(long accountId)
    {
        var key = Key(accountId);
        var chips = _session!.Unseat(accountId);
        var payout = new Payout(Guid.NewGuid().ToString("N"), accountId, TableId, Saved.VirtualMoney, chips, Saved.SeatJoins[key]);
        Saved.SeatJoins.Remove(key);
        Saved.PendingPayouts.Add(payout);
        Saved.Session = _session.SnapshotJson();
        if (_session.RealPlayers.Count == 0) Saved.Closed = true;
        await SaveAsync();
        await PayOut(payout);
        Saved.PendingPayouts.Remove(payout);
        await SaveAsync();
        _lastSeen.Remove(accountId);
        if (Saved.Closed)
        {
            await FinishClosing(mendLobby: true);
        }
        else
        {
            await lobby.SetSeatsAsync(TableId, _session.PlayerCount);
            ArmTurnClock();
        }
    }

    /// <summary>
    /// A closed table whose payouts are all made leaves the list and storage; then the list is mended
    /// for whatever a crash may have left behind elsewhere.
    /// </summary>
    private async Task FinishClosing(bool mendLobby)
    {
        await lobby.RemoveAsync(TableId);
        _idleWatch?.Dispose();
        _idleWatch = null;
        _turnTimer?.Dispose();
        _turnTimer = null;
        _session = null;
        Publish();
        if (Saved.PendingPayouts.Count == 0) await state.ClearStateAsync();
        if (mendLobby) await GrainFactory.GetGrain<ILobbyMenderGrain>(0).MendSoon();
        DeactivateOnIdle();
    }

    /// <summary>
    /// Plays the turn whose time has run out, saved like any action, and takes off the table a player who
    /// let two of his own turns in a row run out.
    /// </summary>
    private async Task PlayOverdueTurns()
    {
        while (_session?.PlayOverdueTurn() is { } overdue)
        {
            if (overdue.PlayerId is { } late)
                log.LogInformation("Table {Table}: player {Player} let his turn run out; the table played it for him.", TableId, late);
            else if (overdue.BotId.Length != 0)
                log.LogInformation("Table {Table}: the turn of bot {Bot} ran out; the table played it as a bot would.", TableId, overdue.BotId);
            else
                log.LogInformation("Table {Table}: nobody started the game in time; the table started it.", TableId);
            ServerMetrics.ClockActed(Saved.VirtualMoney, overdue.Unseat);
            Saved.Session = _session.SnapshotJson();
            await SaveAsync();
            if (!overdue.Unseat || overdue.PlayerId is not { } player || !Saved.SeatJoins.ContainsKey(Key(player))) continue;
            log.LogInformation("Table {Table}: player {Player} missed two turns in a row and was taken off the table.", TableId, player);
            await Settle(player);
        }
        ArmTurnClock();
    }

    /// <summary>Sets the turn timer to go off when the awaited action is due; with nothing awaited it stops.</summary>
    private void ArmTurnClock()
    {
        if (_session?.TurnDeadline is not { } due)
        {
            _turnTimer?.Dispose();
            _turnTimer = null;
            return;
        }
        var wait = due - time.GetUtcNow();
        if (wait < TimeSpan.Zero) wait = TimeSpan.Zero;
        if (_turnTimer == null)
            _turnTimer = this.RegisterGrainTimer(() => Guarded(PlayOverdueTurns), new GrainTimerCreationOptions(wait, Timeout.InfiniteTimeSpan) { KeepAlive = true });
        else
            _turnTimer.Change(wait, Timeout.InfiniteTimeSpan);
    }

    /// <summary>Saves the table's state, and then shows it to the polls.</summary>
    private async Task SaveAsync()
    {
        await state.WriteStateAsync();
        Publish();
    }

    /// <summary>
    /// A new copy of the table for the polls, on this server's board at once; none while the table has no
    /// session. Its version grows past every earlier one, also one of an earlier activation elsewhere,
    /// as it starts from the wall clock's ticks.
    /// </summary>
    private TableCopy? Publish()
    {
        if (_session == null || _failed)
        {
            _copy = null;
            board.Forget(TableId);
            return null;
        }
        var document = Encoding.UTF8.GetBytes(_session.StatusWithoutClock());
        var seated = Saved.SeatJoins.Keys.Select(key => long.Parse(key, NumberStyles.None, CultureInfo.InvariantCulture)).ToArray();
        _copyVersion = Math.Max(_copyVersion + 1, DateTime.UtcNow.Ticks);
        _copy = new TableCopy(_copyVersion, document, seated, _session.TurnDeadline);
        board.Publish(TableId, _copy);
        return _copy;
    }

    /// <summary>A payout the store refuses names no join of the player here: it pays nothing, and is struck off all the same.</summary>
    private async Task PayOut(Payout payout)
    {
        if (!await money.PayOutAsync(payout))
            log.LogError("Table {Table}: payout {Payout} of {Chips} to player {Player} names join {Join}, which the money store does not hold for them; nothing was paid.",
                TableId, payout.Id, payout.Chips, payout.AccountId, payout.JoinId);
    }

    private void Touch(long accountId) => _lastSeen[accountId] = Environment.TickCount64;

    /// <summary>Keeps the table awake while real players sit, checking a few times per timeout for silent ones.</summary>
    private void WatchIdlePlayers()
    {
        if (_idleWatch != null) return;
        var timeout = settings.Value.InactivityTimeout;
        var period = TimeSpan.FromTicks(Math.Clamp(timeout.Ticks / 4, TimeSpan.FromMilliseconds(100).Ticks, TimeSpan.FromSeconds(15).Ticks));
        _idleWatch = this.RegisterGrainTimer(SettleIdlePlayers, new GrainTimerCreationOptions(period, period) { KeepAlive = true });
    }

    private Task SettleIdlePlayers() => Guarded(async () =>
    {
        if (_session == null) return;
        var limit = (long)settings.Value.InactivityTimeout.TotalMilliseconds;
        var now = Environment.TickCount64;
        foreach (var player in _session.RealPlayers.ToList())
        {
            if (_session == null) break;
            if (_lastSeen.TryGetValue(player, out var seen) && now - seen <= limit) continue;
            log.LogInformation("Table {Table}: player {Player} went quiet and was taken off the table.", TableId, player);
            await Settle(player);
        }
    });

    /// <summary>
    /// After a failure the activation's memory may be ahead of what was saved: it is dropped, and the next
    /// call reloads the table from its saved state and finishes any move left open.
    /// </summary>
    private async Task Guarded(Func<Task> work)
    {
        // Calls queued behind the failure must not save the unsaved memory either.
        if (_failed) throw new InvalidOperationException($"Table {TableId} is being reloaded; try again.");
        try
        {
            await work();
        }
        catch (Exception e)
        {
            _failed = true;
            Publish();
            log.LogError(e, "Table {Table} failed; it is reloaded from its saved state.", TableId);
            DeactivateOnIdle();
            throw;
        }
    }

    private async Task<T> Guarded<T>(Func<Task<T>> work)
    {
        var result = default(T)!;
        await Guarded(async () => { result = await work(); });
        return result;
    }

    private static string Key(long accountId) => accountId.ToString(CultureInfo.InvariantCulture);
}

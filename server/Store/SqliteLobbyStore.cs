/*
 * Keeps the list of lobby tables with their money kind, minimum bet and seat count. Rows are
 * created with no seats taken, updated through SetSeatsAsync and deleted by RemoveAsync. Methods
 * that return LobbyTable after a query share Read, so their SELECTs list the same four columns in
 * the same order. Each call opens its own connection and runs a single statement, which SQLite
 * commits by itself.
 */
using Microsoft.Data.Sqlite;

namespace Quarnel.Server.Store;

public sealed class SqliteLobbyStore(SqliteDatabase database, TimeProvider time) : ILobbyStore
{
    public Task<LobbyTable> CreateAsync(bool virtualMoney, long minBet)
    {
        using var connection = database.Open();
        // SQLite assigns the id and RETURNING hands it back in the same statement. The column is
        // AUTOINCREMENT, so the id of a removed table is not given out again.
        using var command = connection.Command(
                "INSERT INTO lobby_tables (virtual, min_bet, seats, created_at) VALUES ($virtual, $min, 0, $now) RETURNING id")
            .With("$virtual", virtualMoney ? 1 : 0).With("$min", minBet).With("$now", time.GetUtcNow().ToUnixTimeSeconds());
        var id = (long)command.ExecuteScalar()!;
        return Task.FromResult(new LobbyTable(id, virtualMoney, minBet, 0));
    }

    /// <summary>
    /// Gives null when the table does not exist or was removed.
    /// </summary>
    public Task<LobbyTable?> FindAsync(long tableId)
    {
        using var connection = database.Open();
        using var command = connection.Command("SELECT id, virtual, min_bet, seats FROM lobby_tables WHERE id = $id").With("$id", tableId);
        using var reader = command.ExecuteReader();
        return Task.FromResult(reader.Read() ? Read(reader) : null);
    }

    /// <summary>
    /// Lists one kind of money only, in order of creation, since ids grow; with no matching tables
    /// the list is empty.
    /// </summary>
    public Task<IReadOnlyList<LobbyTable>> ListAsync(bool virtualMoney)
    {
        using var connection = database.Open();
        using var command = connection.Command("SELECT id, virtual, min_bet, seats FROM lobby_tables WHERE virtual = $virtual ORDER BY id")
            .With("$virtual", virtualMoney ? 1 : 0);
        using var reader = command.ExecuteReader();
        var tables = new List<LobbyTable>();
        while (reader.Read()) tables.Add(Read(reader));
        return Task.FromResult<IReadOnlyList<LobbyTable>>(tables);
    }

    /// <summary>
    /// Covers both kinds of money and passes created_at on as stored, in Unix seconds.
    /// </summary>
    public Task<IReadOnlyList<ListedTable>> ListAllAsync()
    {
        using var connection = database.Open();
        using var command = connection.Command("SELECT id, seats, created_at FROM lobby_tables ORDER BY id");
        using var reader = command.ExecuteReader();
        var tables = new List<ListedTable>();
        while (reader.Read()) tables.Add(new ListedTable(reader.GetInt64(0), reader.GetInt32(1), reader.GetInt64(2)));
        return Task.FromResult<IReadOnlyList<ListedTable>>(tables);
    }

    /// <summary>
    /// Overwrites the count rather than adding to it, so repeating a call does no harm. An unknown
    /// table id changes no row and raises no error.
    /// </summary>
    public Task SetSeatsAsync(long tableId, int seats)
    {
        using var connection = database.Open();
        using var command = connection.Command("UPDATE lobby_tables SET seats = $seats WHERE id = $id").With("$seats", seats).With("$id", tableId);
        command.ExecuteNonQuery();
        return Task.CompletedTask;
    }

    /// <summary>
    /// Removing a table that is already gone does nothing.
    /// </summary>
    public Task RemoveAsync(long tableId)
    {
        using var connection = database.Open();
        using var command = connection.Command("DELETE FROM lobby_tables WHERE id = $id").With("$id", tableId);
        command.ExecuteNonQuery();
        return Task.CompletedTask;
    }

    /// <summary>
    /// Expects id, virtual, min_bet, seats in that order; virtual is stored as 0 or 1.
    /// </summary>
    private static LobbyTable Read(SqliteDataReader r) => new(r.GetInt64(0), r.GetInt64(1) != 0, r.GetInt64(2), r.GetInt32(3));
}

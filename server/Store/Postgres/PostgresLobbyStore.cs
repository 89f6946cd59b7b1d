/*
 * Keeps the lobby's tables in lobby_tables, with one SQL statement on a fresh connection per call
 * and no explicit transaction. FindAsync and ListAsync turn rows into LobbyTable through the
 * shared Read, while ListAllAsync builds ListedTable from a different set of columns. The seat
 * count starts at zero and afterwards holds whatever SetSeatsAsync last wrote.
 */
using Npgsql;

namespace Quarnel.Server.Store.Postgres;

public sealed class PostgresLobbyStore(PostgresDatabase database, TimeProvider time) : ILobbyStore
{
    public async Task<LobbyTable> CreateAsync(bool virtualMoney, long minBet)
    {
        await using var connection = await database.OpenConnectionAsync();
        // RETURNING hands back the id the database gave the row, so no second query is needed. The
        // creation time is kept in Unix seconds.
        await using var command = connection.Command(
                "INSERT INTO lobby_tables (virtual, min_bet, seats, created_at) VALUES (@virtual, @min, 0, @now) RETURNING id")
            .With("virtual", virtualMoney).With("min", minBet).With("now", time.GetUtcNow().ToUnixTimeSeconds());
        // The cast unboxes the scalar, so the id column has to arrive as a 64-bit integer; a
        // 32-bit one would throw.
        var id = (long)(await command.ExecuteScalarAsync())!;
        return new LobbyTable(id, virtualMoney, minBet, 0);
    }

    public async Task<LobbyTable?> FindAsync(long tableId)
    {
        await using var connection = await database.OpenConnectionAsync();
        await using var command = connection.Command("SELECT id, virtual, min_bet, seats FROM lobby_tables WHERE id = @id").With("id", tableId);
        await using var reader = await command.ExecuteReaderAsync();
        return await reader.ReadAsync() ? Read(reader) : null;
    }

    public async Task<IReadOnlyList<LobbyTable>> ListAsync(bool virtualMoney)
    {
        await using var connection = await database.OpenConnectionAsync();
        await using var command = connection.Command("SELECT id, virtual, min_bet, seats FROM lobby_tables WHERE virtual = @virtual ORDER BY id")
            .With("virtual", virtualMoney);
        await using var reader = await command.ExecuteReaderAsync();
        var tables = new List<LobbyTable>();
        while (await reader.ReadAsync()) tables.Add(Read(reader));
        return tables;
    }

    public async Task<IReadOnlyList<ListedTable>> ListAllAsync()
    {
        await using var connection = await database.OpenConnectionAsync();
        // Covers virtual and real-money tables alike, and passes created_at on as the raw Unix
        // seconds that CreateAsync stored.
        await using var command = connection.Command("SELECT id, seats, created_at FROM lobby_tables ORDER BY id");
        await using var reader = await command.ExecuteReaderAsync();
        var tables = new List<ListedTable>();
        while (await reader.ReadAsync()) tables.Add(new ListedTable(reader.GetInt64(0), reader.GetInt32(1), reader.GetInt64(2)));
        return tables;
    }

    public async Task SetSeatsAsync(long tableId, int seats)
    {
        await using var connection = await database.OpenConnectionAsync();
        // The count is set, not added to, so repeating a call does no harm. An unknown id changes
        // no row and is not reported.
        await using var command = connection.Command("UPDATE lobby_tables SET seats = @seats WHERE id = @id").With("seats", seats).With("id", tableId);
        await command.ExecuteNonQueryAsync();
    }

    public async Task RemoveAsync(long tableId)
    {
        await using var connection = await database.OpenConnectionAsync();
        // Removing a table that is already gone succeeds silently.
        await using var command = connection.Command("DELETE FROM lobby_tables WHERE id = @id").With("id", tableId);
        await command.ExecuteNonQueryAsync();
    }

    /// <summary>
    /// Reads by position: a SELECT that feeds it must list id, virtual, min_bet, seats in just this
    /// order.
    /// </summary>
    private static LobbyTable Read(NpgsqlDataReader r) => new(r.GetInt64(0), r.GetBoolean(1), r.GetInt64(2), r.GetInt32(3));
}

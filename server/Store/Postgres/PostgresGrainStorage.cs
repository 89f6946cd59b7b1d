/*
 * Stores grain state as JSON rows in grain_state, looked up by state name and grain id, with an
 * optimistic check on each change. A read copies the row's etag into the grain state object; a
 * later write or clear names that etag in its SQL, and a row count other than one becomes an
 * InconsistentStateException. Each database call uses a connection of its own, so the etag in the
 * grain state is what links a read to the write that follows it.
 */
using System.Text.Json;
using Orleans.Runtime;
using Orleans.Storage;

namespace Quarnel.Server.Store.Postgres;

/// <summary>
/// Grain state in the shared database, row for row as <see cref="SqliteGrainStorage"/> keeps it in the
/// single server's file: the same JSON, and an etag per row, so that two activations of one table on two
/// silos can never overwrite each other's state unnoticed.
/// </summary>
public sealed class PostgresGrainStorage(PostgresDatabase database) : IGrainStorage
{
    private static readonly JsonSerializerOptions Json = new() { IncludeFields = false };

    public async Task ReadStateAsync<T>(string stateName, GrainId grainId, IGrainState<T> grainState)
    {
        await using var connection = await database.OpenConnectionAsync();
        await using var command = connection.Command("SELECT etag, data FROM grain_state WHERE state_name = @name AND grain_id = @id")
            .With("name", stateName).With("id", grainId.ToString());
        await using var reader = await command.ExecuteReaderAsync();
        if (!await reader.ReadAsync())
        {
            // A null etag is what makes the next WriteStateAsync choose INSERT and ClearStateAsync
            // skip the database. State itself is left as it was.
            grainState.ETag = null;
            grainState.RecordExists = false;
            return;
        }
        grainState.ETag = reader.GetString(0);
        // A stored JSON null deserializes to null for a reference type, and is refused here rather
        // than handed to the grain.
        grainState.State = JsonSerializer.Deserialize<T>(reader.GetString(1), Json)
                           ?? throw new InvalidOperationException($"The stored state of {grainId} is empty.");
        grainState.RecordExists = true;
    }

    public async Task WriteStateAsync<T>(string stateName, GrainId grainId, IGrainState<T> grainState)
    {
        // The new etag reaches the grain state only after the row has changed, so a failed write
        // leaves the caller's old etag in place.
        var etag = Guid.NewGuid().ToString("N");
        var data = JsonSerializer.Serialize(grainState.State, Json);
        await using var connection = await database.OpenConnectionAsync();
        // With no etag the row must not exist yet, and a conflicting insert counts zero rows. With
        // one, the row must still carry it: if two activations both read etag A and the first
        // writes B, the second's UPDATE looks for A, counts zero and throws.
        await using var command = grainState.ETag == null
            ? connection.Command("INSERT INTO grain_state (state_name, grain_id, etag, data) VALUES (@name, @id, @etag, @data) ON CONFLICT DO NOTHING")
            : connection.Command("UPDATE grain_state SET etag = @etag, data = @data WHERE state_name = @name AND grain_id = @id AND etag = @old")
                .With("old", grainState.ETag);
        command.With("name", stateName).With("id", grainId.ToString()).With("etag", etag).With("data", data);
        if (await command.ExecuteNonQueryAsync() != 1)
            throw new InconsistentStateException($"The state of {grainId} was changed by someone else.", grainState.ETag ?? "", etag);
        grainState.ETag = etag;
        grainState.RecordExists = true;
    }

    public async Task ClearStateAsync<T>(string stateName, GrainId grainId, IGrainState<T> grainState)
    {
        // Without an etag no stored row is known, so only the marks below are reset. With one, a
        // failed delete throws before they are touched.
        if (grainState.ETag != null)
        {
            await using var connection = await database.OpenConnectionAsync();
            await using var command = connection.Command("DELETE FROM grain_state WHERE state_name = @name AND grain_id = @id AND etag = @old")
                .With("name", stateName).With("id", grainId.ToString()).With("old", grainState.ETag);
            if (await command.ExecuteNonQueryAsync() != 1)
                throw new InconsistentStateException($"The state of {grainId} was changed by someone else.", grainState.ETag, "");
        }
        grainState.ETag = null;
        grainState.RecordExists = false;
    }
}

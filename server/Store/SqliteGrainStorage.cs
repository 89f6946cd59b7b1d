/*
 * Reads, writes and clears Orleans grain state, one JSON row per state name and grain id. Reading
 * hands the row's etag to the grain state, and a later write or clear touches the row only if it
 * still has that etag. A null etag stands for a state with no row yet. When the expected row is
 * not there, the write or clear throws InconsistentStateException and leaves the stored state as
 * it was.
 */
using System.Text.Json;
using Orleans.Runtime;
using Orleans.Storage;

namespace Quarnel.Server.Store;

/// <summary>
/// Grain state as JSON rows in the server's database file, with an etag per row so that two activations
/// of one grain can never overwrite each other's state unnoticed.
/// </summary>
public sealed class SqliteGrainStorage(SqliteDatabase database) : IGrainStorage
{
    private static readonly JsonSerializerOptions Json = new() { IncludeFields = false };

    public Task ReadStateAsync<T>(string stateName, GrainId grainId, IGrainState<T> grainState)
    {
        using var connection = database.Open();
        using var command = connection.Command("SELECT etag, data FROM grain_state WHERE state_name = $name AND grain_id = $id")
            .With("$name", stateName).With("$id", grainId.ToString());
        using var reader = command.ExecuteReader();
        if (!reader.Read())
        {
            // With no row, the null etag makes the next write an insert; State itself is left as
            // the caller passed it in.
            grainState.ETag = null;
            grainState.RecordExists = false;
            return Task.CompletedTask;
        }
        grainState.ETag = reader.GetString(0);
        grainState.State = JsonSerializer.Deserialize<T>(reader.GetString(1), Json)
                           ?? throw new InvalidOperationException($"The stored state of {grainId} is empty.");
        grainState.RecordExists = true;
        return Task.CompletedTask;
    }

    public Task WriteStateAsync<T>(string stateName, GrainId grainId, IGrainState<T> grainState)
    {
        var etag = Guid.NewGuid().ToString("N");
        var data = JsonSerializer.Serialize(grainState.State, Json);
        using var connection = database.OpenForWrite();
        // Without an etag the row must not exist yet, and a conflict inserts nothing; with one,
        // the update matches only the row that still carries it. Either way a lost race shows as 0
        // changed rows, not as a SQLite error.
        using var command = grainState.ETag == null
            ? connection.Command("INSERT INTO grain_state (state_name, grain_id, etag, data) VALUES ($name, $id, $etag, $data) ON CONFLICT DO NOTHING")
            : connection.Command("UPDATE grain_state SET etag = $etag, data = $data WHERE state_name = $name AND grain_id = $id AND etag = $old")
                .With("$old", grainState.ETag);
        command.With("$name", stateName).With("$id", grainId.ToString()).With("$etag", etag).With("$data", data);
        if (command.ExecuteNonQuery() != 1)
            throw new InconsistentStateException($"The state of {grainId} was changed by someone else.", grainState.ETag ?? "", etag);
        // Set only after the row is written, so a failed write leaves the caller with its old
        // etag.
        grainState.ETag = etag;
        grainState.RecordExists = true;
        return Task.CompletedTask;
    }

    public Task ClearStateAsync<T>(string stateName, GrainId grainId, IGrainState<T> grainState)
    {
        using var connection = database.OpenForWrite();
        using var command = connection.Command("DELETE FROM grain_state WHERE state_name = $name AND grain_id = $id AND etag = $old")
            .With("$name", stateName).With("$id", grainId.ToString()).With("$old", grainState.ETag ?? "");
        // A null etag means there is no known row to delete, so the command is not run and the
        // state is simply marked as absent.
        if (grainState.ETag != null && command.ExecuteNonQuery() != 1)
            throw new InconsistentStateException($"The state of {grainId} was changed by someone else.", grainState.ETag, "");
        grainState.ETag = null;
        grainState.RecordExists = false;
        return Task.CompletedTask;
    }
}

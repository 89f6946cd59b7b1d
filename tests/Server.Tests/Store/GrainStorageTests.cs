using Microsoft.Data.Sqlite;
using Orleans;
using Orleans.Runtime;
using Orleans.Storage;
using Quarnel.Server.Store;
using Quarnel.Server.Store.Postgres;
using Quarnel.Server.Tables;
using Quarnel.Server.Tests.Support;
using Xunit.Abstractions;

namespace Quarnel.Server.Tests.Store;

/// <summary>
/// The tables' state store, on the single server's file and on the cluster's database alike: a write made
/// from a stale reading, by an activation that another one has overtaken, must fail and change nothing.
/// </summary>
public sealed class GrainStorageTests(ITestOutputHelper output)
{
    private static readonly GrainId Table = GrainId.Create("table", "7");

    [SkippableTheory]
    [InlineData(StoreBackends.Sqlite)]
    [InlineData(StoreBackends.Postgres)]
    public async Task Only_a_write_from_the_latest_reading_lands(string backend)
    {
        await using var storage = await OpenAsync(backend);

        var missing = new GrainState<TableGrainState>(new TableGrainState());
        await storage.Store.ReadStateAsync("table", Table, missing);
        Assert.False(missing.RecordExists);

        var first = new GrainState<TableGrainState>(new TableGrainState { Opened = true, MinBet = 100, SeatJoins = { ["1001"] = "join-a" } });
        await storage.Store.WriteStateAsync("table", Table, first);
        // A second activation that also found nothing may not create the row a second time.
        var rival = new GrainState<TableGrainState>(new TableGrainState { MinBet = 500 });
        await Assert.ThrowsAsync<InconsistentStateException>(() => storage.Store.WriteStateAsync("table", Table, rival));

        var reread = new GrainState<TableGrainState>(new TableGrainState());
        await storage.Store.ReadStateAsync("table", Table, reread);
        Assert.Equal((true, 100L, "join-a", first.ETag), (reread.State!.Opened, reread.State.MinBet, reread.State.SeatJoins["1001"], reread.ETag));

        reread.State.MinBet = 200;
        await storage.Store.WriteStateAsync("table", Table, reread);
        first.State!.MinBet = 300;
        await Assert.ThrowsAsync<InconsistentStateException>(() => storage.Store.WriteStateAsync("table", Table, first));
        await Assert.ThrowsAsync<InconsistentStateException>(() => storage.Store.ClearStateAsync("table", Table, first));

        var last = new GrainState<TableGrainState>(new TableGrainState());
        await storage.Store.ReadStateAsync("table", Table, last);
        Assert.Equal(200, last.State!.MinBet);
        await storage.Store.ClearStateAsync("table", Table, last);
        await storage.Store.ReadStateAsync("table", Table, missing);
        Assert.False(missing.RecordExists);
    }

    /// <summary>A fresh store of the backend, or null when PostgreSQL is asked for and none is configured.</summary>
    private async Task<Opened> OpenAsync(string backend)
    {
        if (backend == StoreBackends.Sqlite)
        {
            var folder = Path.Combine(Path.GetTempPath(), "quarnel-grains-test-" + Guid.NewGuid().ToString("N"));
            return new Opened(new SqliteGrainStorage(new SqliteDatabase(folder)), () =>
            {
                SqliteConnection.ClearAllPools();
                Directory.Delete(folder, recursive: true);
                return ValueTask.CompletedTask;
            });
        }
        var schema = await TestPostgres.CreateAsync(output);
        var database = await PostgresDatabase.OpenAsync(schema.ConnectionString);
        return new Opened(new PostgresGrainStorage(database), async () =>
        {
            await database.DisposeAsync();
            await schema.DisposeAsync();
        });
    }

    private sealed record Opened(IGrainStorage Store, Func<ValueTask> Close) : IAsyncDisposable
    {
        public ValueTask DisposeAsync() => Close();
    }
}

using Quarnel.Server.Store;
using Quarnel.Server.Tables;

namespace Quarnel.Server.Hosting;

/// <summary>
/// After a start, wakes every table that has seated players or unfinished joins, so that each finishes the
/// money moves a stop cut short and starts watching for players who do not come back.
/// </summary>
public sealed class TableWakeUp(IHostApplicationLifetime lifetime, IMoneyStore money, IGrainFactory grains, ILogger<TableWakeUp> log) : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        var started = new TaskCompletionSource();
        await using var registration = lifetime.ApplicationStarted.Register(() => started.TrySetResult());
        await using var stopping = stoppingToken.Register(() => started.TrySetCanceled(stoppingToken));
        try
        {
            await started.Task;
        }
        catch (OperationCanceledException)
        {
            return;
        }
        foreach (var table in await money.TablesWithPlayersAsync())
        {
            if (stoppingToken.IsCancellationRequested) return;
            try
            {
                await grains.GetGrain<ITableGrain>(table).Wake();
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                log.LogError(e, "Table {Table} could not be woken; it finishes its moves when next asked.", table);
            }
        }
    }
}

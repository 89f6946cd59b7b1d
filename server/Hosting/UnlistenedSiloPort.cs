using System.Net;
using Microsoft.AspNetCore.Connections;

namespace Quarnel.Server.Hosting;

/// <summary>
/// The connection listener of a single server's silo: it binds no socket and accepts nothing. A lone silo
/// finds its grains and its membership list in its own process, so no other process has anything to say to
/// it, and a silo port that listened would let any program on the machine join as a second silo and call
/// the tables' grains. The silo keeps its address (its grains are named by it); only the socket is gone.
/// </summary>
public sealed class UnlistenedSiloPort : IConnectionListenerFactory
{
    public ValueTask<IConnectionListener> BindAsync(EndPoint endpoint, CancellationToken cancellationToken = default) =>
        ValueTask.FromResult<IConnectionListener>(new Nothing(endpoint));

    /// <summary>A listener whose accept waits, with no socket behind it, until the silo stops, and then reports the end.</summary>
    private sealed class Nothing(EndPoint endpoint) : IConnectionListener
    {
        private readonly TaskCompletionSource<ConnectionContext?> _unbound = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public EndPoint EndPoint { get; } = endpoint;

        public ValueTask<ConnectionContext?> AcceptAsync(CancellationToken cancellationToken = default) =>
            new(_unbound.Task.WaitAsync(cancellationToken));

        public ValueTask UnbindAsync(CancellationToken cancellationToken = default)
        {
            _unbound.TrySetResult(null);
            return ValueTask.CompletedTask;
        }

        public ValueTask DisposeAsync() => UnbindAsync();
    }
}

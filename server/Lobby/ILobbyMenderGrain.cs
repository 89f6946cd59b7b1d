using Orleans.Concurrency;

namespace Quarnel.Server.Lobby;

/// <summary>
/// Brings the lobby's list in line with the tables: a row whose table is not open, or closed, goes; a seat
/// count that disagrees with the table is set to the table's. One of them (key 0) serves the whole server.
/// </summary>
public interface ILobbyMenderGrain : IGrainWithIntegerKey
{
    /// <summary>
    /// Mends every row. A row listed at or after <paramref name="listedBefore"/> (Unix seconds) whose table is
    /// not open yet, or open with nobody at it, may be a table being created right now and is left alone.
    /// </summary>
    Task Mend(long listedBefore);

    /// <summary>Mends the list soon, for a table that has just closed, without keeping the caller waiting.</summary>
    [OneWay]
    Task MendSoon();
}

/// <summary>What a table tells the mending of the lobby: whether it is open, how many sit at it, and whether nobody real does.</summary>
[GenerateSerializer, Immutable]
public sealed record TableListing([property: Id(0)] bool Open, [property: Id(1)] int Seats, [property: Id(2)] bool Deserted);

namespace Quarnel.Game.Autoplay;

/// <summary>What an autoplay run is asked for: the fun-mode table to sit at, when to stop, and the seed of its choices.</summary>
public sealed record AutoplaySettings
{
    public static readonly int[] PlayerCounts = { 2, 3, 4, 5, 6 };
    public static readonly int[] MinimumBets = { 100, 500, 1000, 5000 };
    public static readonly string[] Skins = { "Classic", "Arabic", "Cosmic" };

    public int Players { get; init; } = 3;

    /// <summary>The table's minimum bet in cents; the fun-mode window offers the values of <see cref="MinimumBets"/>.</summary>
    public int MinBetCents { get; init; } = 100;

    public string Skin { get; init; } = "Classic";

    /// <summary>Decided rounds after which the run reports and quits; null plays on until something else quits.</summary>
    public int? Rounds { get; init; }

    /// <summary>The seed of the player's choices; null draws them unseeded.</summary>
    public int? Seed { get; init; }

    /// <summary>Plays on the game server with this account and table; null plays in fun mode.</summary>
    public ServerSeat? Server { get; init; }

    /// <summary>Why these settings cannot be played, or null when they can.</summary>
    public string? Problem() =>
        Server?.Problem() is { } server ? server
        : !PlayerCounts.Contains(Players) ? FormattableString.Invariant($"the players must be 2 to 6, not {Players}")
        : !MinimumBets.Contains(MinBetCents) ? FormattableString.Invariant($"the minimum bet must be one of {string.Join(", ", MinimumBets)} cents, not {MinBetCents}")
        : !Skins.Contains(Skin) ? $"the skin must be one of {string.Join(", ", Skins)}, not \"{Skin}\""
        : null;
}

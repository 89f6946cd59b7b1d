namespace Quarnel.Rules;

/// <summary>
/// The key names of the game status document, for its writer and every reader. A player's entries are
/// stored under the names of their keys, so the table's seats use these names too.
/// </summary>
public static class StatusKeys
{
    public const string Players = "players";

    public const string Id = "id";
    public const string Name = "name";
    public const string Balance = "balance";
    public const string Bot = "bot";
    public const string Passing = "passing";

    public const string RoundType = "roundType";
    public const string RoundId = "roundId";
    public const string Approver = "approver";
    public const string Bidder = "bidder";
    public const string Split = "split";
    public const string Bet = "bet";
    public const string Bank = "bank";
    public const string Dice = "dice";
    public const string ThrowingPlayers = "throwingPlayers";
    public const string RollAnimations = "rollAnimations";
    public const string Winner = "winner";

    /// <summary>
    /// Whole seconds left for the awaited action before the game server plays it for the player; written
    /// by the game server only, after every other key.
    /// </summary>
    public const string TurnSecondsLeft = "turnSecondsLeft";
}

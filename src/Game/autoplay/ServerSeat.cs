namespace Quarnel.Game.Autoplay;

/// <summary>
/// Where an autoplay run sits when it plays on the game server instead of in fun mode: the account it
/// logs in with, the money of the table, and whether it opens a table or joins one from the list.
/// </summary>
public sealed record ServerSeat
{
    /// <summary>Where the program reads the account's password: never from the command line, which others can see.</summary>
    public const string PasswordVariable = "QUARNEL_AUTOPLAY_PASSWORD";

    public string Email { get; init; } = "";
    public string Password { get; init; } = "";

    /// <summary>Virtual money (the default) or real money.</summary>
    public bool VirtualMoney { get; init; } = true;

    /// <summary>Opens a new table when true; otherwise joins <see cref="TableId"/>, or the first table listed.</summary>
    public bool CreateTable { get; init; }

    public string? TableId { get; init; }

    public string? Problem() =>
        Email.Length == 0 ? "--email is needed to play on the server"
        : CreateTable && TableId != null ? "--create and --join cannot go together"
        : Password.Length == 0 ? $"the account's password goes in the environment variable {PasswordVariable}"
        : null;
}

namespace Quarnel.Rules;

public sealed partial class Table
{
    /// <summary>A table seats the user and at most one bot per name.</summary>
    public const int MaxPlayers = 6;

    public const string StartingBalance = "1000000";
    public const string UserName = "You";

    /// <summary>
    /// Opens a fresh table with the user seated. The round is cleared; the bet, the bank and the split flag
    /// were cleared when the last table closed. A user without an id sits as "0", as the lobby seats him.
    /// </summary>
    public void FunModeActivate(string? userId, int playersCount, int minBetForTable)
    {
        RoundTypeReset();
        RoundIdReset();
        BiderReset();
        ApproverReset();
        ThrowsReset();
        WinnerReset();
        balanceInitialAllPlayers = StartingBalance;
        UserId = string.IsNullOrEmpty(userId) ? "0" : userId;
        PlayersCountForFunModeServer = playersCount;
        MinBetForTable = minBetForTable;
        CoinsAddedByRefills = 0;
        CreateDictionaryWithPlayers();
        AddUserToDictionaryPlayers();
    }

    /// <summary>
    /// Closes the table when the user leaves: his part in the round is settled as any leaver's is (a bank
    /// being thrown for goes to the other party), then the offer, the bank and the round's roles and throws
    /// go; players and round type stay.
    /// </summary>
    public void FunModeDeactivate()
    {
        LeaveRound(UserId);
        BetReset();
        BankReset();
        BiderReset();
        ApproverReset();
        ThrowsReset();
        WinnerReset();
        SplitBetReset();
    }

    public void CreateDictionaryWithPlayers() => players = new OrderedDictionary<string, OrderedDictionary<string, string>>();

    public void AddUserToDictionaryPlayers() => AddPlayerToDictionaryPlayers(UserId, UserName, False);

    /// <summary>
    /// Seats the bots after the user, ids 1 upward, a bot whose id would be the user's taking "0". Seats
    /// beyond six have no bot name and are not made, and a table that has its bots already is left as it is.
    /// </summary>
    public void AddBotsToDictionaryPlayers()
    {
        foreach (var seat in players.Values)
            if (seat.TryGetValue(EntryBot, out var isBot) && isBot == True) return;
        var names = Bots();
        var count = Math.Min(PlayersCountForFunModeServer, MaxPlayers);
        for (var i = 1; i < count; i++)
        {
            var id = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (id == UserId) id = "0";
            AddPlayerToDictionaryPlayers(id, names[i - 1], True);
        }
    }

    /// <summary>A new seat with the starting balance, not passing; an id already seated keeps its seat.</summary>
    public void AddPlayerToDictionaryPlayers(string playerId, string playerName, string playerBot)
    {
        if (players.ContainsKey(playerId)) return;
        players.Add(playerId, new OrderedDictionary<string, string>
        {
            { EntryName, "\"" + playerName + "\"" },
            { EntryBalance, balanceInitialAllPlayers },
            { EntryBot, playerBot },
            { EntryPassing, False },
        });
    }

    /// <summary>The bots' names in seating order, a new list each time.</summary>
    public List<string> Bots() => ["Platon", "Socrate", "Gerodot", "Pifagor", "Archimedes"];
}

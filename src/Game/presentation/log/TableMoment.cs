using Quarnel.Game.Net;
using Quarnel.Game.Table;
using Quarnel.Rules;

namespace Quarnel.Game.Presentation;

/// <summary>One seated player as a status answer showed him.</summary>
public sealed record SeatedPlayer(string Id, string Name, int Balance, bool Bot);

/// <summary>
/// The table as one status answer left the model: the round's fields, the throw it reports and the
/// players. Two of them side by side tell what happened between the answers.
/// </summary>
public sealed record TableMoment(
    string RoundType,
    string RoundId,
    string Bider,
    string Approver,
    string Bet,
    string Bank,
    bool Split,
    string Winner,
    string RollAnimation,
    string Throwers,
    string FirstThrower,
    string LastThrower,
    string DicePrevious0,
    string DicePrevious1,
    string DicePresent0,
    string DicePresent1,
    IReadOnlyList<SeatedPlayer> Players) : IRoundView
{
    public string ThrowerPlayerPresent => LastThrower;

    public RoundPhase Phase => RoundPhases.Of(this);

    /// <summary>What tells one reported throw from the next: the names, throwers and dice all move on with a throw.</summary>
    public string ThrowMark => RollAnimation + "|" + Throwers + "|" + DicePrevious0 + DicePrevious1 + DicePresent0 + DicePresent1 + "|" + Winner;

    public SeatedPlayer? Player(string id)
    {
        foreach (var p in Players)
            if (p.Id == id) return p;
        return null;
    }

    public string NameOf(string id) => Player(id)?.Name ?? "";

    public static TableMoment Of(GameplayData round, PlayersData players)
    {
        var seated = new List<SeatedPlayer>(players.Count);
        foreach (var id in players.GetAllPlayersId())
        {
            AmountText.TryRead(players.GetBalancePlayer(id), out var balance);
            seated.Add(new SeatedPlayer(id, players.GetNamePlayer(id), balance, players.CheckPlayerIsBot(id)));
        }
        var throwers = round.throwingPlayersDataPrevious as System.Text.Json.Nodes.JsonArray;
        var first = throwers is { Count: > 0 } ? JsonText.Of(throwers[0]) : "";
        return new TableMoment(round.roundType, round.roundId, round.bider, round.approver, round.bet, round.bank, round.SplitOffered,
            round.winner, round.rollAnimation, throwers?.ToJsonString() ?? "", first, round.playerThrower,
            round.dicePrevious_0, round.dicePrevious_1, round.dicePresent_0, round.dicePresent_1, seated);
    }
}

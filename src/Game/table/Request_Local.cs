using System.Collections;
using Quarnel.Platform.Core;
using Quarnel.Rules;

namespace Quarnel.Game.Core;

/// <summary>
/// The table server of fun mode, inside the client: it takes the requests that would otherwise go to the
/// game server, plays them on its <see cref="Table"/>, and answers half a second later through the
/// response receiver, the status document for a GET on "game" and an empty body for every table action.
/// Only one answer waits at a time; a new request drops the one still pending.
/// </summary>
public sealed class Request_Local : Component
{
    /// <summary>Seconds between a request and its answer, as a remote server would take.</summary>
    public const float AnswerDelaySeconds = 0.5f;

    /// <summary>The object carrying the <see cref="ResponseFromServer"/>; wired at scene set-up.</summary>
    public GameObject? responseFromServer;

    /// <summary>The pending answer.</summary>
    public RoutineHandle? delayForSuccessful;

    /// <summary>The table and its rules; the game's dice are unseeded, a test sets <see cref="Table.Random"/>.</summary>
    public readonly Table table;

    private readonly GameStatusWriter writer;

    public Request_Local()
    {
        table = new Table(new UnseededRandomSource());
        writer = new GameStatusWriter(table);
    }

    public OrderedDictionary<string, OrderedDictionary<string, string>> players => table.players;
    public string balanceInitialAllPlayers => table.balanceInitialAllPlayers;
    public OrderedDictionary<string, string> resultsAllDiceForRoundDraw => table.resultsAllDiceForRoundDraw;

    public string RoundType { get => table.RoundType; set => table.RoundType = value; }
    public string RoundId { get => table.RoundId; set => table.RoundId = value; }
    public string Bider { get => table.Bider; set => table.Bider = value; }
    public string Approver { get => table.Approver; set => table.Approver = value; }
    public bool SplitBet { get => table.SplitBet; set => table.SplitBet = value; }
    public string Bet { get => table.Bet; set => table.Bet = value; }
    public string Bank { get => table.Bank; set => table.Bank = value; }
    public string ThrowerPlayerPrevious { get => table.ThrowerPlayerPrevious; set => table.ThrowerPlayerPrevious = value; }
    public string ThrowerPlayerPresent { get => table.ThrowerPlayerPresent; set => table.ThrowerPlayerPresent = value; }
    public string DiceFirstPrevious { get => table.DiceFirstPrevious; set => table.DiceFirstPrevious = value; }
    public string DiceFirstPresent { get => table.DiceFirstPresent; set => table.DiceFirstPresent = value; }
    public string DiceSecondPrevious { get => table.DiceSecondPrevious; set => table.DiceSecondPrevious = value; }
    public string DiceSecondPresent { get => table.DiceSecondPresent; set => table.DiceSecondPresent = value; }
    public string RollAnimationsPrevious { get => table.RollAnimationsPrevious; set => table.RollAnimationsPrevious = value; }
    public string RollAnimationsPresent { get => table.RollAnimationsPresent; set => table.RollAnimationsPresent = value; }
    public string Winner { get => table.Winner; set => table.Winner = value; }

    public void RoundTypeReset() => table.RoundTypeReset();
    public void RoundIdReset() => table.RoundIdReset();
    public void BiderReset() => table.BiderReset();
    public void ApproverReset() => table.ApproverReset();
    public void SplitBetReset() => table.SplitBetReset();
    public void BetReset() => table.BetReset();
    public void BankReset() => table.BankReset();
    public void ThrowerPlayerPreviousReset() => table.ThrowerPlayerPreviousReset();
    public void ThrowerPlayerPresentReset() => table.ThrowerPlayerPresentReset();
    public void DiceFirstPreviousReset() => table.DiceFirstPreviousReset();
    public void DiceFirstPresentReset() => table.DiceFirstPresentReset();
    public void DiceSecondPreviousReset() => table.DiceSecondPreviousReset();
    public void DiceSecondPresentReset() => table.DiceSecondPresentReset();
    public void RollAnimationsPreviousReset() => table.RollAnimationsPreviousReset();
    public void RollAnimationsPresentReset() => table.RollAnimationsPresentReset();
    public void WinnerReset() => table.WinnerReset();

    public void CreateDictionaryWithPlayers() => table.CreateDictionaryWithPlayers();
    public void AddUserToDictionaryPlayers() => table.AddUserToDictionaryPlayers();
    public void AddBotsToDictionaryPlayers() => table.AddBotsToDictionaryPlayers();
    public void AddPlayerToDictionaryPlayers(string playerId, string playerName, string playerBot) =>
        table.AddPlayerToDictionaryPlayers(playerId, playerName, playerBot);
    public List<string> Bots() => table.Bots();

    /// <summary>Opens a fresh fun-mode table for the user, with the seats and minimum the lobby put into the parameters.</summary>
    public void FunModeActivate()
    {
        Log.Log("FUN MODE ACTIVATE");
        var parameters = this.Locator?.Parameters;
        table.FunModeActivate(parameters?.UserId, parameters?.PlayersCountForFunModeServer ?? 0, parameters?.MinBetForTable ?? 0);
    }

    /// <summary>Closes the table when the user leaves it; an answer still pending is dropped.</summary>
    public void FunModeDeactivate()
    {
        Log.Log("FUN MODE DEACTIVATE");
        table.FunModeDeactivate();
        StopDelaySuccessful();
    }

    /// <summary>A GET: "game" is answered with the status document; any other end point gets no answer.</summary>
    public void MakeRequest(string endPoint)
    {
        if (endPoint != "game") return;
        var status = GetGameStatus();
        Log.Log("data game = " + status);
        SetDataSuccessful(status);
    }

    /// <summary>A POST: the table action runs at once and its empty answer follows; an unknown end point gets none.</summary>
    public void MakeRequest(string endPoint, IReadOnlyList<KeyValuePair<string, string>> dataForm)
    {
        switch (endPoint)
        {
            case "game":
                table.StartRoundDraw();
                break;
            case "bots":
                table.AddBotsToDictionaryPlayers();
                break;
            case "bets":
                Log.Log("MAKE BET - LOCAL");
                table.MakeBet(FormText.ReadValue(ConvertDataFormToString(dataForm), "amount"));
                break;
            case "bets/split":
                Log.Log("MAKE BET - LOCAL");
                table.MakeSplitBet(FormText.ReadValue(ConvertDataFormToString(dataForm), "amount"));
                break;
            case "bets/accept":
                table.ApproveBet();
                break;
            case "bets/regular":
                table.RegularBet();
                break;
            case "pass":
                table.Pass();
                break;
            case "banks/take":
                table.TakeBank();
                break;
            case "roll":
                table.MakeRollAnimation(FormText.ReadValue(ConvertDataFormToString(dataForm), "roll_animation"));
                break;
            default:
                return;
        }
        SetDataSuccessful("");
    }

    /// <summary>The form's application/x-www-form-urlencoded body, as text.</summary>
    public string ConvertDataFormToString(IReadOnlyList<KeyValuePair<string, string>> dataForm) => FormText.Encode(dataForm);

    /// <summary>Schedules the answer, dropping one still pending: the earlier request then gets none.</summary>
    public void SetDataSuccessful(string data)
    {
        StopDelaySuccessful();
        delayForSuccessful = StartRoutine(DelayForSuccessful(data));
    }

    public IEnumerator DelayForSuccessful(string data)
    {
        yield return new WaitForSeconds(AnswerDelaySeconds);
        var receiver = responseFromServer?.GetComponent<ResponseFromServer>();
        if (receiver == null)
        {
            Log.Warning("Request_Local: no response receiver is wired; the answer was dropped.");
            yield break;
        }
        receiver.SetDataSuccessful(data);
    }

    public void StopDelaySuccessful() => StopRoutine(delayForSuccessful);

    public string GetGameStatus() => writer.GetGameStatus();
    public string GetPlayersJson() => writer.GetPlayersJson();
    public string GetRoundTypeJson() => writer.GetRoundTypeJson();
    public string GetRoundIdJson() => writer.GetRoundIdJson();
    public string GetApproverJson() => writer.GetApproverJson();
    public string GetBiderJson() => writer.GetBiderJson();
    public string GetSplitBetJson() => writer.GetSplitBetJson();
    public string GetBetJson() => writer.GetBetJson();
    public string GetBankJson() => writer.GetBankJson();
    public string GetDiceJson() => writer.GetDiceJson();
    public string GetDicePreviousJson() => writer.GetDicePreviousJson();
    public string GetDicePresentJson() => writer.GetDicePresentJson();
    public string GetDiceFirstPreviousJson() => writer.GetDiceFirstPreviousJson();
    public string GetDiceSecondPreviousJson() => writer.GetDiceSecondPreviousJson();
    public string GetDiceFirstPresentJson() => writer.GetDiceFirstPresentJson();
    public string GetDiceSecondPresentJson() => writer.GetDiceSecondPresentJson();
    public string GetThrowingPlayersJson() => writer.GetThrowingPlayersJson();
    public string GetThrowerPlayerPreviousJson() => writer.GetThrowerPlayerPreviousJson();
    public string GetThrowerPlayerPresentJson() => writer.GetThrowerPlayerPresentJson();
    public string GetRollAnimationJson() => writer.GetRollAnimationJson();
    public string GetRollAnimationPreviousJson() => writer.GetRollAnimationPreviousJson();
    public string GetRollAnimationPresentJson() => writer.GetRollAnimationPresentJson();
    public string GetWinnerJson() => writer.GetWinnerJson();
}

using System.Collections;
using Quarnel.Game.Core;
using Quarnel.Game.Net;
using Quarnel.Platform.Core;
using Quarnel.Rules;

namespace Quarnel.Game.Table;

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

    /// <summary>The table and its rules, which hold every field of the round; the game's dice are unseeded, a test sets <see cref="Table.Random"/>.</summary>
    public readonly Quarnel.Rules.Table table;

    private readonly GameStatusWriter writer;

    public Request_Local()
    {
        table = new Quarnel.Rules.Table(new UnseededRandomSource());
        writer = new GameStatusWriter(table);
    }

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
        // The whole document, twice a second, only for a log that keeps it.
        if (Log.KeepsInfo) Log.Log("data game = " + status);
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
}

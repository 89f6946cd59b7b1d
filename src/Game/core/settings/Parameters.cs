using System.Globalization;
using System.Text.Json.Nodes;
using Quarnel.Game.Net;

namespace Quarnel.Game.Core;

/// <summary>The logged-in user and the table being entered: token, player id, modes, minimum bet, balance, seats.</summary>
public sealed class Parameters : EventsListener_Component
{
    public string? accessToken;
    public string? userId;
    public bool nextRequestDataUser = true;
    public bool virtualMode;
    public bool funMode;
    public int minBetForTable;
    public int balanceUserForTable;
    public int playersCountForFunModeServer;

    public string? AccessToken { get => accessToken; set => accessToken = value; }
    public string? UserId { get => userId; set => userId = value; }
    public bool NextRequestDataUser { get => nextRequestDataUser; set => nextRequestDataUser = value; }
    public bool VirtualMode { get => virtualMode; set => virtualMode = value; }
    public bool FunMode { get => funMode; set => funMode = value; }
    public int MinBetForTable { get => minBetForTable; set => minBetForTable = value; }
    public int BalanceUserForTable { get => balanceUserForTable; set => balanceUserForTable = value; }
    public int PlayersCountForFunModeServer { get => playersCountForFunModeServer; set => playersCountForFunModeServer = value; }

    protected override void CreateMapEvents()
    {
        base.CreateMapEvents();
        Handle(Key_Event.Request_Login_Successful, SetDataLogin);
        Handle(Key_Event.Request_Signup_Successful, SetDataLogin);
        Handle(Key_Event.Request_LoginWebGL_Successful, SetDataLoginWebGL);
    }

    private void SetDataLoginWebGL() => this.Locator?.Settings.SetDataLoginWebGL();

    /// <summary>
    /// Takes the token, player id and minimum bet from the login answer. An answer whose "minBet" is not a
    /// whole number is refused as a whole: nothing changes, the user is not logged on, the log says why and
    /// the player is told that the answer could not be read.
    /// </summary>
    public void SetDataLogin()
    {
        if (this.Locator?.ParcerJson.GetData() is not JsonObject body)
        {
            Log.Warning("SetDataLogin: the login answer is not a JSON object; nothing was changed.");
            Raise(Key_Event.Error_AnswerUnreadable);
            return;
        }
        var minBet = minBetForTable;
        if (body.ContainsKey("minBet"))
        {
            var text = JsonText.Of(body["minBet"]);
            if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out minBet))
            {
                Log.Warning($"SetDataLogin: \"minBet\" is not a whole number ({text}); the login answer was ignored.");
                Raise(Key_Event.Error_AnswerUnreadable);
                return;
            }
        }
        if (body.ContainsKey("access_token")) accessToken = JsonText.Of(body["access_token"]);
        if (body.ContainsKey("playerId")) userId = JsonText.Of(body["playerId"]);
        minBetForTable = minBet;
        Raise(Key_Event.User_LoggedOn);
    }
}

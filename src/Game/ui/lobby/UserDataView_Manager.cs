using System.Text.Json.Nodes;
using Quarnel.Game.Core;
using Quarnel.Game.Table;
using Quarnel.Platform.Core;
using Quarnel.Platform.UI;

namespace Quarnel.Game.UI;

/// <summary>
/// Base of the views of the user's data: they follow the "user" answers while shown, and forget them when
/// hidden, so nothing of a session stays on screen once it has ended.
/// </summary>
public abstract class UserDataView_Manager : JsonData_Manager
{
    protected override void OnDisable()
    {
        base.OnDisable();
        ClearData();
    }

    protected override void CreateMapEvents()
    {
        base.CreateMapEvents();
        Handle(Key_Event.Request_DataUser_Successful, CheckNewDataIfNeedToUpdate);
    }

    public abstract void ClearData();

    /// <summary>
    /// The answer with the balances named; an answer without the id, the name or a whole balance is refused
    /// before anything of it is kept, and the player is told that it could not be read.
    /// </summary>
    protected UserDataAnswer? Read(JsonNode newData, IReadOnlyList<string> balanceKeys)
    {
        if (UserDataAnswer.Read(newData, balanceKeys, out var why) is { } user) return user;
        Log.Warning($"{GetType().Name}: the user answer was refused, {why}; it keeps the last one.");
        Raise(Key_Event.Error_AnswerUnreadable);
        return null;
    }

    protected static void SetText(GameObject o, string value)
    {
        if (o.GetComponent<Text>() is { } text) text.Value = value;
    }
}

using Quarnel.Platform.Core;

namespace Quarnel.Game.Core;

/// <summary>Receives every successful answer: stores its body and raises the success key the sender named.</summary>
public sealed class ResponseFromServer : Component
{
    public Key_Event key_EventSuccessful;

    public void SetKeysEventsSuccessful(Key_Event key_Successful) => key_EventSuccessful = key_Successful;

    public void SetDataSuccessful(string dataSuccessful)
    {
        Application_Manager.instance?.ParcerJson.SetData(dataSuccessful);
        Application_Manager.instance?.EventsManager.TrigerEvent(key_EventSuccessful);
    }

    /// <summary>
    /// A request that got no usable answer. The menus' requests are the ones a player sits waiting for, so
    /// their failure opens the error window with the reason; a table's poll fails quietly and stops there.
    /// </summary>
    public void SetDataFailed(Key_Event errorKey)
    {
        if (PlayerWaitsFor(key_EventSuccessful)) Application_Manager.instance?.EventsManager.TrigerEvent(errorKey);
    }

    public static bool PlayerWaitsFor(Key_Event key_Successful) => key_Successful is Key_Event.Request_Login_Successful
        or Key_Event.Request_LoginWebGL_Successful or Key_Event.Request_EmailUnique_Successful or Key_Event.Request_Signup_Successful
        or Key_Event.Request_DataUser_Successful or Key_Event.Request_TableList_Successful or Key_Event.Request_CreateTable_Successful
        or Key_Event.Request_JoinTable_Successful or Key_Event.Request_LeaveTable_Successful;
}

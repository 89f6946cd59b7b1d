using Quarnel.Platform.Core;
using Quarnel.Platform.Services;

namespace Quarnel.Game.Core;

/// <summary>The last step of start-up, once the translations are in: the main menu opens.</summary>
public sealed class Init_Manager : EventsListener_Component
{
    /// <summary>Holds the web start-up login request, used only inside a web page.</summary>
    public GameObject? collectorDataForRequest;

    public void Init()
    {
        if (Services.Platform == RuntimePlatform.WebGLPlayer)
        {
            // The desktop game never runs inside a web page; the web start-up login belongs to that build.
            Log.Warning("Init: the web start-up login is not part of the desktop game.");
            return;
        }
        Raise(Key_Event.UI_MainMenuLayout_Show);
    }
}

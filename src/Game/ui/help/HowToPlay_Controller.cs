using Quarnel.Game.Core;
using Quarnel.Platform.Animation;
using Quarnel.Platform.Core;

namespace Quarnel.Game.UI;

/// <summary>Opens and closes the "How to play" window, which lives with the layouts kept across scenes.</summary>
public sealed class HowToPlay_Controller : Component
{
    public const string WindowName = "Window_HowToPlay";

    public GameObject layout = null!;

    public bool IsOpen => layout.ActiveSelf;

    public static HowToPlay_Controller? Of(Engine engine) => engine.FindActiveComponent<HowToPlay_Controller>(static _ => true);

    public void Open()
    {
        layout.SetActive(true);
        layout.Find(WindowName)?.GetComponent<Animator>()?.Play("Show");
    }

    public void Close() => layout.SetActive(false);
}

/// <summary>
/// At a fun-mode table, shows how to play the first time the player sits down, and keeps that it was
/// shown; later it opens only on request.
/// </summary>
public sealed class HowToPlayOnFirstFunTable : Component
{
    public const string Seen = "Yes";

    protected override void Start()
    {
        var manager = this.Locator;
        if (manager?.Parameters is not { FunMode: true } || manager.Settings.HowToPlaySeen == Seen) return;
        manager.Settings.HowToPlaySeen = Seen;
        HowToPlay_Controller.Of(Engine)?.Open();
    }
}

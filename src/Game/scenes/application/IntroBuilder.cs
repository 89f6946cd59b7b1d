using Quarnel.Game.Core;
using Quarnel.Game.UI;
using Quarnel.Platform.Audio;
using Quarnel.Platform.Core;
using Quarnel.Platform.UI;

namespace Quarnel.Game.Scenes.Application;

/// <summary>The intro screen: black, over everything, with its video player and a skip control.</summary>
public static class IntroBuilder
{
    public const int SortOrder = 200;

    public static GameObject Build(Engine engine, ApplicationScene.Values values)
    {
        var root = UiKit.Node(null, "Intro", engine);
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        root.Fill(Color.Black);
        var intro = root.AddComponent<Intro>();
        intro.showIntro = values.ShowIntro;
        intro.desktopIntroUrl = values.DesktopIntroUrl;
        var player = engine.Create("VideoPlayer", root);
        player.AddComponent<VideoPlayer>();
        intro.videoPlayer = player;
        UiKit.Button(root, "Button_SkipIntro", "button_Skip", ButtonStyle.Quiet, intro.SkipIntro).At(1, 1, 240, 80, -160, -80);
        // The locator shows the intro before the first frame; until then it stays hidden.
        root.SetActive(false);
        return root;
    }
}

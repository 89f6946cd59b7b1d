using System.Collections;
using System.Globalization;
using System.Numerics;
using Quarnel.Game.Core;
using Quarnel.Platform.Core;
using Quarnel.Platform.UI;

namespace Quarnel.Game.UI;

/// <summary>Loads the start scene or a table scene in the background and shows a bar and a percentage meanwhile.</summary>
public sealed class LayoutUI_Loader : Component
{
    /// <summary>Progress the engine reports when a scene is ready to be shown.</summary>
    public const float ReadyProgress = 0.9f;

    public GameObject linePercent = null!;
    public GameObject percent = null!;

    protected override void OnEnable() => ResetLoader();

    public void ResetLoader() => Show(0);

    public void LoadMainMenu() => StartRoutine(Load("Application"));

    public void LoadTableSkin() => StartRoutine(Load("Skin_" + this.Locator?.Settings.TableSkin));

    public IEnumerator Load(string nameScene)
    {
        // A skin name that no scene answers to (a hand-edited preference) would stop the game; stay in the menu.
        if (!Engine.Scenes.IsRegistered(nameScene))
        {
            Log.Warning($"Loader: there is no scene \"{nameScene}\"; nothing was loaded.");
            this.Locator?.EventsManager.TrigerEvent(Key_Event.UI_Loader_Hide);
            yield break;
        }
        var load = Engine.Scenes.LoadSceneAsync(nameScene);
        while (true)
        {
            if (load.IsDone)
            {
                this.Locator?.EventsManager.TrigerEvent(Key_Event.UI_Loader_Hide);
                yield break;
            }
            Show(Fraction(load.Progress));
            yield return null;
        }
    }

    /// <summary>
    /// The share of the load done: the progress over the ready mark, kept within 0 and 1. Rounded to six
    /// decimals, so a progress a hair under the mark in single precision still fills the bar.
    /// </summary>
    public static float Fraction(float progress) => Math.Clamp(MathF.Round(progress / ReadyProgress, 6), 0f, 1f);

    /// <summary>
    /// The percentage for a share, rounded half to even ("12 %" for an eighth). The hundredfold share is first
    /// rounded to six decimals, so a half that single precision stores a hair off still counts as a half.
    /// </summary>
    public static string PercentText(double fraction)
    {
        var hundredfold = Math.Round(fraction * 100, 6);
        return Math.Round(hundredfold, MidpointRounding.ToEven).ToString("0", CultureInfo.InvariantCulture) + " %";
    }

    private void Show(float fraction)
    {
        linePercent.Transform.LocalScale = new Vector3(fraction, 1, 1);
        if (percent.GetComponent<Text>() is { } text) text.Value = PercentText(fraction);
    }
}

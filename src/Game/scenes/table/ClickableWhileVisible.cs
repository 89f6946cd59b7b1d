using Quarnel.Game.Core;
using Quarnel.Platform.Core;
using Quarnel.Platform.UI;

namespace Quarnel.Game.Scenes.Table;

/// <summary>A layout faded out by its animation takes no clicks: its group blocks the pointer only while it can be seen.</summary>
public sealed class ClickableWhileVisible : Component
{
    protected override void Update()
    {
        if (GetComponent<CanvasGroup>() is not { } group) return;
        var visible = group.Alpha > 0.5f;
        group.Interactable = visible;
        group.BlocksRaycasts = visible;
    }
}

/// <summary>The caption of a step button (plus or minus), which is a sign rather than a translated word.</summary>
public sealed class StepCaption : Component
{
    public string caption = "";

    protected override void Start()
    {
        if (GameObject.Find("Caption") is { } o)
        {
            if (o.GetComponent<Quarnel.Game.Core.TextComponent>() is { } t) t.Enabled = false;
            if (o.GetComponent<Text>() is { } text)
            {
                text.Value = caption;
                text.FontSize = 54;
            }
        }
    }
}

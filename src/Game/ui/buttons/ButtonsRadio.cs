using System.Numerics;
using Quarnel.Platform.Core;
using Quarnel.Platform.UI;

namespace Quarnel.Game.UI;

/// <summary>A control of a one-of-many choice, named by its value; it shows whether it is the chosen one.</summary>
public class ButtonsRadio : Buttons
{
    [NotCopied] public string nameButton = "";

    protected override void OnEnable()
    {
        base.OnEnable();
        nameButton = GameObject.Name;
    }

    /// <summary>Looks chosen when the given name is this control's own.</summary>
    public void CheckState(object? name)
    {
        if (nameButton == (name?.ToString() ?? "")) Activate();
        else Deactivate();
    }

    public virtual void Activate() { }

    public virtual void Deactivate() { }
}

/// <summary>Shows the choice by transparency and size: full and whole when chosen, faded and smaller otherwise.</summary>
public class ButtonsRadioAlpha : ButtonsRadio
{
    public const float AlphaOff = 0.4f;
    public const float ScaleOff = 0.9f;

    public override void Activate() => Look(1f, 1f);

    public override void Deactivate() => Look(AlphaOff, ScaleOff);

    private void Look(float alpha, float scale)
    {
        (GetComponent<CanvasGroup>() ?? AddComponent<CanvasGroup>()).Alpha = alpha;
        Transform.LocalScale = new Vector3(scale, scale, scale);
    }
}

/// <summary>Shows the choice by a check mark, its child named "Checkmark".</summary>
public class ButtonsRadioCheckmark : ButtonsRadio
{
    public GameObject? checkmark;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (GameObject.Find("Checkmark") is { } child) checkmark = child;
    }

    public override void Activate() => checkmark?.SetActive(true);

    public override void Deactivate() => checkmark?.SetActive(false);
}

public sealed class ButtonChip : ButtonsRadioAlpha { }

public sealed class ButtonSkin : ButtonsRadioAlpha { }

public sealed class ButtonLanguages : ButtonsRadioCheckmark { }

public sealed class ButtonMinBetForTable : ButtonsRadioCheckmark { }

public sealed class ButtonPlayers : ButtonsRadioCheckmark { }

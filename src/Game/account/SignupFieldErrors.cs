using Quarnel.Game.Core;
using Quarnel.Game.UI;
using Quarnel.Platform.Core;
using Quarnel.Platform.UI;

namespace Quarnel.Game.Account;

/// <summary>
/// The sign-up form's messages beside its fields: a field that fails its check gets an outline in the error
/// colour and the reason under it, all at once, so the player mends the form in one go; typing in a field
/// takes its mark away, and leaving the form takes them all.
/// </summary>
public sealed class SignupFieldErrors : Component
{
    /// <summary>The fields in tab order, each with its message object as the child "Error".</summary>
    public List<GameObject> fields = new();

    protected override void OnDisable() => ClearAll();

    public void Mark(GameObject field, string translationKey)
    {
        if (Message(field) is not { } message) return;
        message.SetActive(true);
        message.GetComponent<TextComponent>()?.SetKeyJson(translationKey);
        if (field.GetComponent<Image>() is { } outline) outline.OutlineColor = Theme.Error;
    }

    public void Clear(GameObject field)
    {
        if (Message(field) is not { } message || !message.ActiveSelf) return;
        message.SetActive(false);
        if (field.GetComponent<Image>() is { } outline) outline.OutlineColor = Theme.FieldOutline;
    }

    public void ClearAll()
    {
        foreach (var field in fields) Clear(field);
    }

    public bool IsMarked(GameObject field) => Message(field)?.ActiveSelf == true;

    /// <summary>Puts the keyboard in the first field marked; false when none is.</summary>
    public bool FocusFirstMarked()
    {
        if (fields.FirstOrDefault(IsMarked)?.GetComponent<InputField>() is not { } first) return false;
        Engine.Ui.Focus(first);
        return true;
    }

    private static GameObject? Message(GameObject field) => field.Find("Error");
}

using Quarnel.Platform.UI;

namespace Quarnel.Game.Core;

/// <summary>
/// Shows the translation of its key in the current language, follows language changes, and in Arabic
/// hands the text to the right-to-left shaper. Gameplay messages fill their placeholders afterwards.
/// </summary>
public sealed class TextComponent : EventsListener_Component
{
    public const string ArabicFont = "Katibeh-Regular";

    public string keyJson = "";
    public string nameFontDefault = "";
    public ArabicText? arabicTextComponent;

    // The names and amounts filled in since the key was last set, in the order they came, so that a
    // language change shows the new translation with them rather than with bare placeholders.
    private List<KeyValuePair<string, string>> filled = new();

    private Text TextWidget => GetComponent<Text>()!;

    protected override void CreateMapEvents()
    {
        base.CreateMapEvents();
        Handle(Key_Event.UI_SetLanguage, UpdateText);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        nameFontDefault = TextWidget.FontName;
        AddComponentArabic();
        arabicTextComponent = GetComponent<ArabicText>();
        DisabledArabic();
        UpdateText();
    }

    public void SetKeyJson(string newKeyJson)
    {
        keyJson = newKeyJson;
        filled.Clear();
        UpdateText();
    }

    public void UpdateText()
    {
        var store = this.Locator?.DataStoreWithTranslations.GetComponent<DataStoreWithTranslations>();
        var t = store?.GetData(keyJson) ?? keyJson;
        foreach (var (placeholder, value) in filled) t = t.Replace(placeholder, value);
        if (this.Locator?.Settings.Lang == "ar")
        {
            EnabledArabic();
            // A bold text stays bold: the bold face draws Arabic as well, and the Arabic face has no bold.
            if (nameFontDefault != UI.Theme.FontBold && Services.Fonts.Exists(ArabicFont)) TextWidget.FontName = ArabicFont;
            arabicTextComponent!.Text = t;
        }
        else
        {
            DisabledArabic();
            if (TextWidget.FontName != nameFontDefault) TextWidget.FontName = nameFontDefault;
            TextWidget.Value = t;
        }
    }

    /// <summary>The text as written (before right-to-left shaping).</summary>
    public string GetText() => arabicTextComponent is { Enabled: true } arabic ? arabic.Text : TextWidget.Value;

    public void SetText(string newText)
    {
        if (arabicTextComponent is { Enabled: true } arabic) arabic.Text = newText;
        else TextWidget.Value = newText;
    }

    public void SetBet(string bet) => Replace("<bet>", bet);
    public void SetBidder(string bidder) => Replace("<player_name1>", bidder);
    public void SetApprover(string approver) => Replace("<player_name2>", approver);
    public void SetThrower(string thrower) => Replace("<player_name_throw>", thrower);
    public void SetWinner(string winner) => Replace("<player_name_winner>", winner);
    public void SetAddress(string address) => Replace("<address>", address);
    public void SetBank(string bank) => Replace("<bank>", bank);
    public void SetAmount(string amount) => Replace("<amount>", amount);
    public void SetDice(string dice) => Replace("<dice>", dice);

    // Placeholders are filled in the text as written, so that Arabic is shaped after the names are in.
    private void Replace(string placeholder, string value)
    {
        filled.Add(new(placeholder, value));
        SetText(GetText().Replace(placeholder, value));
    }

    public void AddComponentArabic()
    {
        if (GetComponent<ArabicText>() == null) AddComponent<ArabicText>();
    }

    public void EnabledArabic()
    {
        if (arabicTextComponent != null) arabicTextComponent.Enabled = true;
    }

    public void DisabledArabic()
    {
        if (arabicTextComponent != null) arabicTextComponent.Enabled = false;
    }
}

using System.Globalization;
using System.Text;
using Quarnel.Platform.Core;
using Quarnel.Platform.Typography;

namespace Quarnel.Platform.UI;

/// <summary>A one-line text entry: typing, backspace and delete, caret keys, paste, password masking.</summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    public const char MaskCharacter = '•';

    private readonly StringBuilder _value = new();

    /// <summary>The text widget that shows what was typed (masked for passwords).</summary>
    public Text? TextDisplay { get; set; }

    /// <summary>Shown instead while the field is empty.</summary>
    public GameObject? Placeholder { get; set; }

    public bool IsPassword { get; set; }
    /// <summary>
    /// Zero or less means no limit; lowering it leaves text already held untouched until Value is
    /// next set.
    /// </summary>
    public int CharacterLimit { get; set; }
    public int CaretIndex { get; private set; }
    public bool IsFocused => Engine.Ui.Focused == this;

    public event Action<string>? ValueChanged;
    public event Action<string>? Submitted;

    public string Value
    {
        get => _value.ToString();
        set
        {
            // Appending null adds nothing, so a null value empties the field; ValueChanged is
            // raised even when the text stays the same.
            _value.Clear().Append(value);
            if (CharacterLimit > 0 && _value.Length > CharacterLimit) _value.Length = CharacterLimit;
            CaretIndex = _value.Length;
            Refresh();
            ValueChanged?.Invoke(Value);
        }
    }

    public void OnPointerClick()
    {
        if (IsInteractableInHierarchy) Engine.Ui.Focus(this);
    }

    protected internal override void OnEnable() => Refresh();

    protected internal override void OnDisable()
    {
        base.OnDisable();
        if (Engine.Ui.Focused == this) Engine.Ui.Focus(null);
    }

    internal void Type(IReadOnlyList<int> codePoints)
    {
        foreach (var cp in codePoints)
        {
            // Surrogate and out-of-range values must be skipped because ConvertFromUtf32 throws on
            // them.
            if (cp < 32 || cp == 127 || (cp >= 0xD800 && cp <= 0xDFFF) || cp > 0x10FFFF) continue;
            Insert(char.ConvertFromUtf32(cp));
        }
    }

    internal void Insert(string text)
    {
        var clean = new string(text.Where(ch => ch >= ' ' && ch != '\u007f').ToArray());
        // With a limit of 10 and 8 units held, a paste of 5 keeps its first 2. The inner Max stops
        // a negative range end when the text is already longer than the limit.
        if (CharacterLimit > 0) clean = clean[..Math.Min(clean.Length, Math.Max(0, CharacterLimit - _value.Length))];
        if (clean.Length == 0) return;
        _value.Insert(CaretIndex, clean);
        CaretIndex += clean.Length;
        Changed();
    }

    internal void Edit(EditKey key)
    {
        switch (key)
        {
            case EditKey.Backspace when CaretIndex > 0:
                var back = CaretIndex >= 2 && char.IsSurrogatePair(_value[CaretIndex - 2], _value[CaretIndex - 1]) ? 2 : 1;
                _value.Remove(CaretIndex - back, back);
                CaretIndex -= back;
                Changed();
                break;
            case EditKey.Delete when CaretIndex < _value.Length:
                var ahead = CaretIndex + 1 < _value.Length && char.IsSurrogatePair(_value[CaretIndex], _value[CaretIndex + 1]) ? 2 : 1;
                _value.Remove(CaretIndex, ahead);
                Changed();
                break;
            case EditKey.Left: MoveCaretAsDrawn(-1); break;
            case EditKey.Right: MoveCaretAsDrawn(1); break;
            case EditKey.Home: CaretIndex = 0; break;
            case EditKey.End: CaretIndex = _value.Length; break;
            case EditKey.Enter: Submitted?.Invoke(Value); break;
        }
    }

    /// <summary>
    /// Moves the caret one place the way the arrow points on screen: over Arabic, drawn right to left, Left
    /// goes on in the reading and Right back. The caret goes to the nearest place drawn on that side, never
    /// between a letter and its marks or into the middle of a surrogate pair.
    /// </summary>
    private void MoveCaretAsDrawn(int step)
    {
        var text = DisplayValue;
        var line = ArabicShaper.ShapeLine(text, TextDisplay?.RightToLeft ?? false);
        var from = line.CaretVisualIndex(CaretIndex);
        int best = -1, bestDrawn = 0;
        for (var i = 0; i <= text.Length; i++)
        {
            if (!IsCaretStop(text, i)) continue;
            var drawn = line.CaretVisualIndex(i);
            if ((drawn - from) * step <= 0) continue;
            var nearer = best < 0 || (drawn - bestDrawn) * step < 0
                || drawn == bestDrawn && Math.Abs(i - CaretIndex) < Math.Abs(best - CaretIndex);
            if (nearer) (best, bestDrawn) = (i, drawn);
        }
        if (best >= 0) CaretIndex = best;
    }

    private static bool IsCaretStop(string text, int index) =>
        index == 0 || index == text.Length
        || !char.IsSurrogatePair(text[index - 1], text[index])
        && char.GetUnicodeCategory(text[index]) is not (UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark);

    /// <summary>What the display shows: the text, or as many mask dots for a password.</summary>
    public string DisplayValue => IsPassword ? new string(MaskCharacter, _value.Length) : _value.ToString();

    private void Changed()
    {
        // The display is updated first, so listeners that read it see the new text.
        Refresh();
        ValueChanged?.Invoke(Value);
    }

    private void Refresh()
    {
        if (TextDisplay != null) TextDisplay.Value = DisplayValue;
        Placeholder?.SetActive(_value.Length == 0);
    }
}

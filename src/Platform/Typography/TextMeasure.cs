using System.Globalization;
using System.Text;
using Quarnel.Platform.Services;

namespace Quarnel.Platform.Typography;

/// <summary>
/// Measures drawn runs of glyphs in the fonts of the catalog as the desktop host draws them: a mark takes no
/// room, a no-break space is a space, every other character moves the pen by its font's advance at the
/// size. Each font file is read once, on the first measure. A font that cannot be read is measured by an
/// estimate (a little over half the size per character), so layouts still wrap on a machine without it.
/// </summary>
public sealed class TextMeasure
{
    /// <summary>Where a font missing from the catalog is looked for: the face every machine of ours has.</summary>
    public const string FallbackFile = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    private const float EstimatedAdvance = 0.58f;

    private readonly FontCatalog _catalog;
    private readonly Dictionary<string, FontAdvances?> _fonts = new(StringComparer.Ordinal);

    public TextMeasure(FontCatalog catalog) => _catalog = catalog;

    /// <summary>The width in pixels of a visual (shaped, reordered) run drawn at a baked pixel size.</summary>
    public float Width(string fontName, int pixelSize, string visual)
    {
        var font = Font(fontName);
        var width = 0f;
        for (var i = 0; i < visual.Length; i++)
        {
            if (!Rune.TryGetRuneAt(visual, i, out var rune)) continue; // half a pair: measured with the other half
            var code = rune.Value;
            if (code < 0x10000 && char.GetUnicodeCategory((char)code) is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark) continue;
            if (code is 0x00A0 or 0x202F or 0x2007) code = ' ';
            width += font?.Advance(code, pixelSize) ?? pixelSize * EstimatedAdvance;
        }
        return width;
    }

    private FontAdvances? Font(string fontName)
    {
        if (_fonts.TryGetValue(fontName, out var known)) return known;
        var file = _catalog.FileOf(fontName) is { } named && File.Exists(named) ? named : FallbackFile;
        var font = FontAdvances.Load(file);
        _fonts[fontName] = font;
        return font;
    }
}

using Quarnel.Platform.Services;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quarnel.Platform.Raylib;

/// <summary>
/// Fonts by name and pixel size, baked on first use. Each size is baked for itself, so glyphs land on
/// whole pixels and stay sharp; sizes are rounded to a few steps so a scaled window does not bake dozens.
/// A size that has not been drawn for a minute is released (the start window's large title, the in-between
/// sizes of a text that grew or shrank for a moment) and baked again should it come back.
/// </summary>
public sealed class FontCache : IDisposable
{
    public static string FallbackFile => DesktopFonts.ShippedRegular;

    /// <summary>Frames a font may go undrawn before it is released.</summary>
    private const int IdleFrames = 3600;

    private readonly FontCatalog _catalog;
    private readonly ILog _log;
    private readonly Dictionary<(string File, int Size, bool All), BakedFont> _fonts = new();
    private readonly Dictionary<(string File, int Size, bool All), GlyphAtlas.PreparedAtlas> _prepared = new();
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private int _frame;

    public FontCache(FontCatalog catalog, ILog log)
    {
        _catalog = catalog;
        _log = log;
    }

    /// <summary>Number of baked fonts, for start-up measurements.</summary>
    public int Count => _fonts.Count;

    /// <summary>The pixel size a font is baked and drawn at for a wanted size: exact when small, in steps when large.</summary>
    public static int BakedSize(float pixels) => UI.TextFit.BakedPixels(pixels);

    /// <summary>
    /// The font of that name baked at <see cref="BakedSize"/> of the wanted pixel size, with the basic
    /// characters only unless <paramref name="allCharacters"/> asks for Arabic too: a large size with
    /// every Arabic form takes tens of milliseconds to bake, which an English start must not pay.
    /// </summary>
    public BakedFont Get(string fontName, int bakedSize, bool allCharacters)
    {
        var file = FileFor(fontName);
        var key = (file, bakedSize, allCharacters);
        if (!_fonts.TryGetValue(key, out var baked))
        {
            var prepared = _prepared.Remove(key, out var ahead) ? ahead : PrepareQuietly(file, bakedSize, allCharacters);
            baked = new BakedFont(Checked(prepared?.Upload(), file));
            _fonts[key] = baked;
        }
        baked.LastUsed = _frame;
        return baked;
    }

    /// <summary>
    /// Bakes a font's glyphs ahead of its first <see cref="Get"/>, which then only makes its texture. It needs no
    /// graphics context, so the start window's fonts are prepared while the window opens; the cache must not be
    /// used from two threads at once. What the first frame does not draw is freed after it.
    /// </summary>
    public void Prepare(string fontName, int bakedSize, bool allCharacters)
    {
        var file = FileFor(fontName);
        var key = (file, bakedSize, allCharacters);
        if (_fonts.ContainsKey(key) || _prepared.ContainsKey(key)) return;
        if (PrepareQuietly(file, bakedSize, allCharacters) is { } prepared) _prepared[key] = prepared;
    }

    /// <summary>Marks a font as drawn this frame; false once it has been released and must be fetched again.</summary>
    public bool Use(BakedFont font)
    {
        if (font.Released) return false;
        font.LastUsed = _frame;
        return true;
    }

    /// <summary>Called once a frame after drawing: releases the fonts that have not been drawn for a while.</summary>
    public void EndFrame()
    {
        FreePrepared();
        _frame++;
        if (_frame % 60 != 0) return;
        List<(string, int, bool)>? idle = null;
        foreach (var (key, baked) in _fonts)
            if (_frame - baked.LastUsed > IdleFrames) (idle ??= new()).Add(key);
        if (idle == null) return;
        var builtIn = RL.GetFontDefault().Texture.Id;
        foreach (var key in idle)
        {
            Release(_fonts[key], builtIn);
            _fonts.Remove(key);
        }
    }

    private string FileFor(string fontName)
    {
        var file = _catalog.FileOf(fontName);
        if (file != null && File.Exists(file)) return file;
        if (_reported.Add(fontName)) _log.Log($"Font \"{fontName}\" is not available; drawing it with DejaVu Sans.");
        return _catalog.FileOf(DesktopFonts.Regular) is { } regular && File.Exists(regular) ? regular : FallbackFile;
    }

    /// <summary>The font's glyphs laid out in their atlas, or null when the file is missing or holds no usable font.</summary>
    private static GlyphAtlas.PreparedAtlas? PrepareQuietly(string file, int size, bool allCharacters)
    {
        if (!File.Exists(file)) return null;
        var codePoints = allCharacters ? FontCodePoints.All : FontCodePoints.Basic;
        // raylib warns about every tall Arabic glyph while baking; those warnings say nothing useful.
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            return GlyphAtlas.Prepare(file, size, codePoints);
        }
        finally
        {
            RL.SetTraceLogLevel(TraceLogLevel.Warning);
            Hosting.StartupTrace.Mark($"font {Path.GetFileName(file)} {size} px, {codePoints.Length} characters");
        }
    }

    /// <summary>The baked font when it is usable, else raylib's built-in one, said once per file.</summary>
    private Font Checked(Font? baked, string file)
    {
        if (baked is { } font && RL.IsFontValid(font) && font.Texture.Id != 0)
        {
            // Drawn at its baked size on whole pixels, so nearest would do; bilinear keeps odd scales smooth.
            RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            return font;
        }
        if (baked is { } broken) RL.UnloadFont(broken);
        if (_reported.Add(file)) _log.Warning($"Font file {file} could not be loaded; using raylib's built-in font.");
        return RL.GetFontDefault();
    }

    private void FreePrepared()
    {
        if (_prepared.Count == 0) return;
        foreach (var prepared in _prepared.Values) prepared.Free();
        _prepared.Clear();
    }

    public void Dispose()
    {
        FreePrepared();
        var builtIn = RL.GetFontDefault().Texture.Id;
        foreach (var baked in _fonts.Values) Release(baked, builtIn);
        _fonts.Clear();
    }

    private static void Release(BakedFont baked, uint builtInTexture)
    {
        baked.Released = true;
        if (baked.Font.Texture.Id != builtInTexture) RL.UnloadFont(baked.Font);
    }
}

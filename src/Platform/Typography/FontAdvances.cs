using System.Buffers.Binary;

namespace Quarnel.Platform.Typography;

/// <summary>
/// How far each character moves the pen in a TrueType font file, read from its character map and
/// horizontal metrics alone, without drawing a glyph: the game measures texts to lay them out (wrapped
/// rows, names that must fit) on any host, the headless one included. At a pixel size the advance is the
/// font's, scaled to that pixel height and cut to whole pixels, as the desktop host's baked fonts have it.
/// </summary>
public sealed class FontAdvances
{
    private readonly byte[] _file;
    private readonly int _cmap;
    private readonly int _cmapFormat;
    private readonly int _hmtx;
    private readonly int _metricsCount;
    private readonly int _lineHeight;
    private readonly Dictionary<(int Size, int Code), int> _cache = new();

    private FontAdvances(byte[] file, int cmap, int cmapFormat, int hmtx, int metricsCount, int lineHeight)
    {
        (_file, _cmap, _cmapFormat, _hmtx, _metricsCount, _lineHeight) = (file, cmap, cmapFormat, hmtx, metricsCount, lineHeight);
    }

    /// <summary>The font in the file, or null when it is missing or not a TrueType font this can read.</summary>
    public static FontAdvances? Load(string file)
    {
        try
        {
            return Read(File.ReadAllBytes(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            return null;
        }
    }

    private static FontAdvances? Read(byte[] f)
    {
        int tables = U16(f, 4);
        int cmap = -1, hhea = -1, hmtx = -1;
        for (int i = 0; i < tables; i++)
        {
            int record = 12 + 16 * i;
            string tag = System.Text.Encoding.ASCII.GetString(f, record, 4);
            int offset = (int)U32(f, record + 8);
            switch (tag)
            {
                case "cmap": cmap = offset; break;
                case "hhea": hhea = offset; break;
                case "hmtx": hmtx = offset; break;
            }
        }

        if (cmap < 0 || hhea < 0 || hmtx < 0)
        {
            return null;
        }

        // The Unicode map: the full one (format 12) when there is one, else the basic plane's (format 4).
        int best = -1, bestFormat = 0;
        int maps = U16(f, cmap + 2);
        for (int i = 0; i < maps; i++)
        {
            int record = cmap + 4 + 8 * i;
            int platform = U16(f, record), encoding = U16(f, record + 2);
            int sub = cmap + (int)U32(f, record + 4);
            int format = U16(f, sub);
            bool unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (unicode && (format == 12 || (format == 4 && bestFormat != 12)))
            {
                (best, bestFormat) = (sub, format);
            }
        }

        if (best < 0)
        {
            return null;
        }

        int lineHeight = (short)U16(f, hhea + 4) - (short)U16(f, hhea + 6);
        return lineHeight <= 0 ? null : new FontAdvances(f, best, bestFormat, hmtx, U16(f, hhea + 34), lineHeight);
    }

    /// <summary>The advance of a character at a pixel height, in whole pixels; 0 for a character the font lacks.</summary>
    public int Advance(int codePoint, int pixelSize)
    {
        if (_cache.TryGetValue((pixelSize, codePoint), out int known))
        {
            return known;
        }

        int glyph = GlyphOf(codePoint);
        int advance = 0;
        if (glyph > 0 && _metricsCount > 0)
        {
            int units = U16(_file, _hmtx + 4 * Math.Min(glyph, _metricsCount - 1));
            float scale = (float)pixelSize / _lineHeight;
            advance = (int)(units * scale);
        }

        _cache[(pixelSize, codePoint)] = advance;
        return advance;
    }

    private int GlyphOf(int c) => _cmapFormat == 12 ? GlyphOfFull(c) : c > 0xFFFF ? 0 : GlyphOfBasic(c);

    private int GlyphOfFull(int c)
    {
        int groups = (int)U32(_file, _cmap + 12);
        for (int i = 0; i < groups; i++)
        {
            int group = _cmap + 16 + 12 * i;
            uint start = U32(_file, group), end = U32(_file, group + 4);
            if (c >= start && c <= end)
            {
                return (int)(U32(_file, group + 8) + (uint)c - start);
            }
        }

        return 0;
    }

    private int GlyphOfBasic(int c)
    {
        int segments = U16(_file, _cmap + 6) / 2;
        int ends = _cmap + 14;
        int starts = ends + 2 * segments + 2;
        int deltas = starts + 2 * segments;
        int rangeOffsets = deltas + 2 * segments;
        for (int i = 0; i < segments; i++)
        {
            if (U16(_file, ends + 2 * i) < c)
            {
                continue;
            }

            int start = U16(_file, starts + 2 * i);
            if (start > c)
            {
                return 0;
            }

            int delta = (short)U16(_file, deltas + 2 * i);
            int rangeOffsetAt = rangeOffsets + 2 * i;
            int rangeOffset = U16(_file, rangeOffsetAt);
            if (rangeOffset == 0)
            {
                return (c + delta) & 0xFFFF;
            }

            int glyph = U16(_file, rangeOffsetAt + rangeOffset + 2 * (c - start));
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }

        return 0;
    }

    private static int U16(byte[] f, int at) => BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(at, 2));

    private static uint U32(byte[] f, int at) => BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(at, 4));
}

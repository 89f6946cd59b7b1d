using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quarnel.Platform.Raylib;

/// <summary>
/// Bakes a font into a tightly packed atlas. raylib's own loader sizes its atlas by a generous guess rounded up to a
/// power of two, with four pixels around every glyph and each glyph a full line tall, and keeps a second copy of every
/// glyph's picture in memory; with a software renderer every texture is ordinary memory too, so a menu's worth of sizes
/// came to about sixteen megabytes. Here glyphs are packed in shelves by height with one blank pixel around each, and
/// only what drawing reads is kept: the atlas texture, the rectangles, the offsets and advances.
/// </summary>
internal static class GlyphAtlas
{
    /// <summary>Blank pixels around every glyph. Text is drawn at its baked size on whole pixels, so one keeps neighbours apart.</summary>
    public const int Padding = 1;

    /// <summary>Where each glyph's picture goes (its top-left corner, inside its padding) and the atlas size.</summary>
    public readonly record struct Packing(int[] X, int[] Y, int Width, int Height);

    /// <summary>
    /// Packs pictures of the given sizes into shelves: tallest first, left to right, a new shelf when a row is full.
    /// The atlas is about square; its width is a multiple of four. Neither side is a power of two: a software driver
    /// compiles the text shader anew for each mix of power-of-two sides it samples, tens of milliseconds on the
    /// drawing thread, and with every atlas of the one mix a size baked late at the table costs no such frame.
    /// </summary>
    public static Packing Pack(IReadOnlyList<(int Width, int Height)> sizes, int padding)
    {
        var count = sizes.Count;
        long area = 0;
        var widest = 1;
        for (var i = 0; i < count; i++)
        {
            var (w, h) = Cell(sizes[i], padding);
            area += (long)w * h;
            widest = Math.Max(widest, w);
        }
        var width = Math.Max(widest, (int)Math.Ceiling(Math.Sqrt(area)));
        width = (width + 3) / 4 * 4;
        while (IsPowerOfTwo(width)) width += 4;

        var order = Enumerable.Range(0, count).OrderByDescending(i => Cell(sizes[i], padding).Height).ThenBy(i => i).ToArray();
        var xs = new int[count];
        var ys = new int[count];
        int x = 0, shelfTop = 0, shelfHeight = 0;
        foreach (var i in order)
        {
            var (w, h) = Cell(sizes[i], padding);
            if (x + w > width)
            {
                shelfTop += shelfHeight;
                (x, shelfHeight) = (0, 0);
            }
            xs[i] = x + padding;
            ys[i] = shelfTop + padding;
            x += w;
            shelfHeight = Math.Max(shelfHeight, h);
        }
        var height = Math.Max(1, shelfTop + shelfHeight);
        while (IsPowerOfTwo(height)) height++;
        return new Packing(xs, ys, width, height);
    }

    private static bool IsPowerOfTwo(int n) => (n & (n - 1)) == 0;

    private static (int Width, int Height) Cell((int Width, int Height) size, int padding) =>
        (Math.Max(0, size.Width) + 2 * padding, Math.Max(0, size.Height) + 2 * padding);

    /// <summary>
    /// The font in the file baked at a pixel size for the given characters, laid out in its atlas but without the
    /// texture: no graphics context is needed, so another thread may do it while the window opens. Null when the file
    /// holds no usable font. <see cref="PreparedAtlas.Upload"/> makes the font, freed with raylib's UnloadFont.
    /// </summary>
    public static unsafe PreparedAtlas? Prepare(string file, int size, int[] codePoints)
    {
        var dataSize = 0;
        var fileData = RL.LoadFileData(file, ref dataSize);
        if (fileData == null) return null;
        GlyphInfo* glyphs;
        try
        {
            fixed (int* points = codePoints) glyphs = RL.LoadFontData(fileData, dataSize, size, points, codePoints.Length, FontType.Default);
        }
        finally
        {
            RL.UnloadFileData(fileData);
        }
        if (glyphs == null) return null;

        var count = codePoints.Length;
        var sizes = new (int, int)[count];
        for (var i = 0; i < count; i++) sizes[i] = (glyphs[i].Image.Width, glyphs[i].Image.Height);
        var packing = Pack(sizes, Padding);

        // Gray-alpha like raylib's own atlases: white, with the glyph's coverage as its alpha. Native memory, so a
        // large Arabic atlas does not land on the managed large-object heap for a moment.
        var length = packing.Width * packing.Height * 2;
        var pixels = (byte*)RL.MemAlloc((uint)length);
        for (var p = 0; p < length; p += 2) pixels[p] = 255;
        var recs = (Rectangle*)RL.MemAlloc((uint)(count * sizeof(Rectangle)));
        for (var i = 0; i < count; i++)
        {
            ref var image = ref glyphs[i].Image;
            recs[i] = new Rectangle(packing.X[i], packing.Y[i], image.Width, image.Height);
            if (image.Data != null && image.Format == PixelFormat.UncompressedGrayscale)
            {
                var coverage = (byte*)image.Data;
                for (var y = 0; y < image.Height; y++)
                {
                    var row = ((packing.Y[i] + y) * packing.Width + packing.X[i]) * 2 + 1;
                    for (var x = 0; x < image.Width; x++) pixels[row + x * 2] = coverage[y * image.Width + x];
                }
            }
            // Drawing never reads the glyph's own picture again; the atlas holds it.
            RL.UnloadImage(image);
            image = default;
        }
        return new PreparedAtlas(size, count, glyphs, recs, pixels, packing.Width, packing.Height);
    }

    /// <summary>A bake's glyphs and atlas pixels in native memory, waiting for their texture; uploaded or freed once.</summary>
    public sealed unsafe class PreparedAtlas
    {
        private readonly int _size;
        private readonly int _count;
        private readonly int _width;
        private readonly int _height;
        private GlyphInfo* _glyphs;
        private Rectangle* _recs;
        private byte* _pixels;

        internal PreparedAtlas(int size, int count, GlyphInfo* glyphs, Rectangle* recs, byte* pixels, int width, int height)
        {
            (_size, _count, _width, _height) = (size, count, width, height);
            _glyphs = glyphs;
            _recs = recs;
            _pixels = pixels;
        }

        /// <summary>How far the glyph of the <paramref name="index"/>th code point moves the pen, in pixels.</summary>
        internal int Advance(int index) => _glyphs == null || index < 0 || index >= _count ? 0 : _glyphs[index].AdvanceX;

        /// <summary>Makes the atlas texture on the drawing thread; the font then owns the glyphs, freed with UnloadFont.</summary>
        public Font Upload()
        {
            if (_pixels == null) throw new InvalidOperationException("A prepared atlas is uploaded or freed once.");
            var texture = RL.LoadTextureFromImage(new Image
            {
                Data = _pixels,
                Width = _width,
                Height = _height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedGrayAlpha,
            });
            RL.MemFree(_pixels);
            var font = new Font
            {
                BaseSize = _size,
                GlyphCount = _count,
                GlyphPadding = Padding,
                Texture = texture,
                Recs = _recs,
                Glyphs = _glyphs,
            };
            Forget();
            return font;
        }

        /// <summary>Frees what was never uploaded.</summary>
        public void Free()
        {
            if (_pixels == null) return;
            RL.MemFree(_pixels);
            RL.MemFree(_recs);
            RL.UnloadFontData(_glyphs, _count);
            Forget();
        }

        private void Forget()
        {
            _pixels = null;
            _recs = null;
            _glyphs = null;
        }
    }
}

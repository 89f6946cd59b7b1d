namespace Quarnel.Platform.Raylib;

/// <summary>
/// Every mipmap level of an RGBA picture, made on the CPU by averaging 2×2 blocks and packed level after level
/// as raylib uploads them. A software driver makes mipmaps with a shader it first has to compile, which stalls
/// the first frame that draws a mipmapped picture by tens of milliseconds; this takes about one.
/// </summary>
internal static class MipChain
{
    /// <summary>Levels down to 1×1, as OpenGL counts them: each halves the size, rounding down, never below one.</summary>
    public static int Levels(int width, int height) => 1 + (int)Math.Floor(Math.Log2(Math.Max(width, height)));

    /// <summary>The bytes of the whole chain, every level packed after the one before.</summary>
    public static int Size(int width, int height)
    {
        var levels = Levels(width, height);
        var total = 0;
        for (int i = 0, w = width, h = height; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) total += w * h * 4;
        return total;
    }

    /// <summary>
    /// Writes the chain into a buffer of at least <see cref="Size"/> bytes: a texture is uploaded again each time
    /// it comes back into view, and a new chain each time was a burst of garbage, so the caller lends the buffer.
    /// </summary>
    public static void Build(byte[] rgba, int width, int height, Span<byte> chain)
    {
        var levels = Levels(width, height);
        rgba.CopyTo(chain);
        var (from, fw, fh) = (0, width, height);
        var to = width * height * 4;
        for (var level = 1; level < levels; level++)
        {
            var (tw, th) = (Math.Max(1, fw / 2), Math.Max(1, fh / 2));
            for (var y = 0; y < th; y++)
            {
                // An odd last row or column folds into the block before it.
                var y0 = Math.Min(2 * y, fh - 1); var y1 = Math.Min(2 * y + 1, fh - 1);
                for (var x = 0; x < tw; x++)
                {
                    var x0 = Math.Min(2 * x, fw - 1); var x1 = Math.Min(2 * x + 1, fw - 1);
                    for (var c = 0; c < 4; c++)
                    {
                        var sum = chain[from + (y0 * fw + x0) * 4 + c] + chain[from + (y0 * fw + x1) * 4 + c]
                                  + chain[from + (y1 * fw + x0) * 4 + c] + chain[from + (y1 * fw + x1) * 4 + c];
                        chain[to + (y * tw + x) * 4 + c] = (byte)((sum + 2) / 4);
                    }
                }
            }
            (from, fw, fh) = (to, tw, th);
            to += tw * th * 4;
        }
    }
}

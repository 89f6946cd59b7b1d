using Quarnel.Platform.UI;

namespace Quarnel.Game.Scenes.Table;

/// <summary>Small helpers the props' pictures share: a pixel buffer written in place, soft steps and value noise.</summary>
public sealed class PropPaint
{
    private readonly byte[] _rgba;

    public PropPaint(int width, int height)
    {
        (Width, Height) = (width, height);
        _rgba = new byte[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    public void Set(int x, int y, Color c)
    {
        var i = (y * Width + x) * 4;
        (_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]) = (c.R, c.G, c.B, c.A);
    }

    public void Fill(Func<int, int, Color> pixel)
    {
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++) Set(x, y, pixel(x, y));
    }

    /// <summary>The picture, mipmapped: props are seen shrunk and at a slant.</summary>
    public Texture ToTexture(string name) => new(name, Width, Height, _rgba) { Mipmaps = true };

    /// <summary>0 below the edge, 1 past it, with a soft step of the given width between.</summary>
    public static float Step(float edge, float softness, float value) => Math.Clamp((value - edge) / MathF.Max(softness, 1e-4f) + 0.5f, 0, 1);

    /// <summary>Scales a colour's brightness, keeping its alpha.</summary>
    public static Color Shade(Color c, float factor) => new(
        (byte)Math.Clamp(c.R * factor, 0, 255), (byte)Math.Clamp(c.G * factor, 0, 255), (byte)Math.Clamp(c.B * factor, 0, 255), c.A);

    /// <summary>Smooth noise in 0..1 on a grid that wraps every <paramref name="period"/> cells across.</summary>
    public static float Noise(float x, float y, int period, int seed)
    {
        var (x0, y0) = ((int)MathF.Floor(x), (int)MathF.Floor(y));
        var (fx, fy) = (x - x0, y - y0);
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float Cell(int cx, int cy)
        {
            var h = (uint)(((cx % period + period) % period) * 73856093 ^ cy * 19349663 ^ seed * 83492791);
            h ^= h >> 13; h *= 0x5bd1e995; h ^= h >> 15;
            return (h & 0xFFFF) / 65535f;
        }
        var top = Cell(x0, y0) + (Cell(x0 + 1, y0) - Cell(x0, y0)) * fx;
        var bottom = Cell(x0, y0 + 1) + (Cell(x0 + 1, y0 + 1) - Cell(x0, y0 + 1)) * fx;
        return top + (bottom - top) * fy;
    }
}

using Raylib_cs;

namespace Quarnel.Platform.Raylib;

/// <summary>A baked font as the cache hands it out: whoever keeps one checks <see cref="Released"/> before drawing with it.</summary>
public sealed class BakedFont(Font font)
{
    public Font Font { get; } = font;
    public bool Released { get; internal set; }
    internal int LastUsed { get; set; }
}

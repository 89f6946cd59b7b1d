using Quarnel.Platform.UI;
using RlColor = Raylib_cs.Color;

namespace Quarnel.Platform.Raylib;

/// <summary>Turns the engine's colours into raylib's, with the alpha of a transparency group applied.</summary>
internal static class RaylibColors
{
    public static RlColor ToRaylib(this Color c) => new(c.R, c.G, c.B, c.A);

    public static RlColor ToRaylib(this Color c, float alpha) => c.WithAlpha(alpha).ToRaylib();
}

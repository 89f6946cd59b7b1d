/*
 * On waking, scales the main camera's field of view by screen height relative to width.
 */
using Quarnel.Platform.Core;
using Quarnel.Platform.Services;

namespace Quarnel.Game.Core;

/// <summary>Widens or narrows the main camera's view to the screen's shape, from a 1920×1080 design.</summary>
public sealed class Camera_Manager : Component
{
    protected override void Awake()
    {
        var camera = Engine.MainCamera;
        if (camera == null) return;
        camera.FieldOfView = AdjustedFieldOfView(camera.FieldOfView, camera.PixelWidth, camera.PixelHeight);
    }

    public static float AdjustedFieldOfView(float fieldOfView, int pixelWidth, int pixelHeight)
    {
        var w = pixelWidth * 100 / 1920;
        // Widths under 20 pixels truncate to 0, which cannot divide.
        if (w == 0) return fieldOfView;
        // 1920×1200 gives w = 100, a = 1200, so 60 degrees becomes about 66.7.
        var a = MathF.Floor(pixelHeight * 100 / (float)w);
        return a == 1080 ? fieldOfView : fieldOfView * a / 1080;
    }
}

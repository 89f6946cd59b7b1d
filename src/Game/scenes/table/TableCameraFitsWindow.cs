using Quarnel.Platform.Core;
using Quarnel.Platform.Spatial;

namespace Quarnel.Game.Scenes.Table;

/// <summary>
/// Keeps the whole table in view at any window shape: the view is set for a wide 16:9 window, and a
/// narrower window (4:3, or one turned upright) sees more above and below instead of losing the table's sides.
/// </summary>
public sealed class TableCameraFitsWindow : Component
{
    public const float DesignAspect = 16f / 9f;

    /// <summary>The vertical field of view at the design shape, in degrees.</summary>
    public float designFieldOfView = 46f;

    protected override void Awake() => Fit();

    protected override void Update() => Fit();

    private void Fit()
    {
        if (GetComponent<Camera>() is not { } camera) return;
        camera.FieldOfView = FieldOfViewFor(designFieldOfView, camera.PixelWidth, camera.PixelHeight);
    }

    /// <summary>The vertical field that shows the design's width at this window shape, never less than the design's own.</summary>
    public static float FieldOfViewFor(float designDegrees, int pixelWidth, int pixelHeight)
    {
        if (pixelWidth <= 0 || pixelHeight <= 0) return designDegrees;
        var aspect = pixelWidth / (float)pixelHeight;
        if (aspect >= DesignAspect) return designDegrees;
        var halfTan = MathF.Tan(designDegrees * MathUtil.Deg2Rad / 2f) * DesignAspect / aspect;
        return 2f * MathF.Atan(halfTan) / MathUtil.Deg2Rad;
    }
}

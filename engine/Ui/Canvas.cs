using System.Numerics;

namespace Velk.Engine;

/// <summary>
/// The root of a UI: its children are laid out on a 1920×1080 reference canvas that is scaled to the
/// window, matching width and height halfway so other aspect ratios widen or heighten the canvas.
/// </summary>
public sealed class Canvas : Component, IRuntimeRegistered
{
    public static readonly Vector2 ReferenceResolution = new(1920, 1080);

    /// <summary>
    /// The narrowest canvas, in canvas units: the screens are laid out for this width at the least, so a 4:3 window
    /// or a large UI scale draws the UI smaller instead of pushing its parts into each other.
    /// </summary>
    public const float MinimumWidth = 1536;

    public int SortOrder { get; set; }

    /// <summary>The canvas size in canvas units for the current window.</summary>
    public Vector2 Size { get; internal set; } = ReferenceResolution;

    /// <summary>Window pixels per canvas unit.</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    /// <summary>
    /// The canvas size and scale for a window; <paramref name="uiScale"/> above 1 draws everything larger on a smaller
    /// canvas, down to <see cref="MinimumWidth"/>.
    /// </summary>
    public static (Vector2 Size, float Scale) Fit(int screenWidth, int screenHeight, float uiScale = 1f)
    {
        var w = Math.Max(1, screenWidth);
        var h = Math.Max(1, screenHeight);
        var logScale = (MathF.Log2(w / ReferenceResolution.X) + MathF.Log2(h / ReferenceResolution.Y)) * 0.5f;
        var scale = MathF.Min(MathF.Pow(2, logScale) * uiScale, w / MinimumWidth);
        return (new Vector2(w / scale, h / scale), scale);
    }

    void IRuntimeRegistered.Register(Runtime runtime) => runtime.Ui.Add(this);

    void IRuntimeRegistered.Unregister(Runtime runtime) => runtime.Ui.Remove(this);
}

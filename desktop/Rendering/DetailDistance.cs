using Velk.Engine;

namespace Velk.Desktop.Rendering;

/// <summary>
/// The distance the level-of-detail cuts are chosen by: how far off a thing looks, from the field of view and
/// the height of the picture in pixels, so a cut shows the same on-screen size at any window size.
/// </summary>
internal static class DetailDistance
{
    /// <summary>The picture height the cuts' distances were tuned on.</summary>
    public const int ReferenceHeight = 1080;

    // A thumbnail or a huge screen should not push every model to its coarsest or finest cut.
    private const float FewestPixels = 0.5f;
    private const float MostPixels = 2f;

    /// <summary>What a metre from the camera counts as when choosing a cut.</summary>
    public static float Scale(float fieldOfView, int pictureHeight)
    {
        var pixels = Math.Clamp(pictureHeight / (float)ReferenceHeight, FewestPixels, MostPixels);
        return MeshRenderer.ViewScale(fieldOfView) / pixels;
    }

    /// <summary>How far off the shadow looks: the shadow map's texels do not change with the window.</summary>
    public static float ShadowScale(float fieldOfView) => MeshRenderer.ViewScale(fieldOfView);
}

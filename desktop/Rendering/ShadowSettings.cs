using Velk.Engine;

namespace Velk.Desktop.Rendering;

/// <summary>What the sun's shadow map costs at a graphics quality: its size, how often it is drawn again and how wide its edges are filtered.</summary>
/// <param name="MapSize">Texels along a side; 0 draws no map.</param>
/// <param name="UpdateInterval">Frames between redraws; the frames between reuse the last map.</param>
/// <param name="FilterWidth">Texels the lookup's box filter spans: 1 reads a 2×2 block, 2 a 3×3 block.</param>
internal readonly record struct ShadowSettings(int MapSize, int UpdateInterval, int FilterWidth)
{
    public bool Enabled => MapSize > 0;

    public static ShadowSettings For(GraphicsQuality quality) => quality switch
    {
        GraphicsQuality.Low => new ShadowSettings(0, 0, 0),
        GraphicsQuality.High => new ShadowSettings(1024, 1, 2),

        // A software rasteriser fills a 512 map in a quarter of the time, and half the frames reuse it.
        _ => new ShadowSettings(512, 2, 1),
    };
}

using Velk.Engine;

namespace Velk.Desktop.Rendering;

/// <summary>How many of the scene's point lights a frame shades with at a graphics quality.</summary>
internal static class PointLightBudget
{
    // Every light is a loop step for every lit pixel: low quality keeps the nearest half.
    public static int For(GraphicsQuality quality) => quality == GraphicsQuality.Low ? Shaders.MaxPointLights / 2 : Shaders.MaxPointLights;
}

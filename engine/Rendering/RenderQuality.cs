namespace Velk.Engine;

/// <summary>The graphics quality the renderer draws at; the settings screen and the command line set it.</summary>
public sealed class RenderQuality
{
    private GraphicsQuality quality = GraphicsQuality.Medium;

    public event Action<GraphicsQuality>? Changed;

    public GraphicsQuality Quality
    {
        get => quality;
        set
        {
            // A stored number from another build may name no quality at all.
            if (!Enum.IsDefined(value))
            {
                Log.Warning($"Graphics quality {(int)value} is not one this game knows; drawing at {GraphicsQuality.Medium}.");
                value = GraphicsQuality.Medium;
            }

            if (quality == value) return;
            quality = value;
            Changed?.Invoke(value);
        }
    }
}

namespace Velk.Engine;

/// <summary>
/// The graphics quality the player chose, shared by the settings that set it and the renderer that reads it for
/// its shadows and draw distance; one per runtime, reached through <see cref="Of"/>.
/// </summary>
public sealed class RenderQuality
{
    private GraphicsQuality quality = GraphicsQuality.Medium;
    private bool pinned;

    /// <summary>Raised with the new quality after it changed; setting the same quality again raises nothing.</summary>
    public event Action<GraphicsQuality>? Changed;

    /// <summary>A number naming no quality is reported and taken as <see cref="GraphicsQuality.Medium"/>.</summary>
    public GraphicsQuality Quality
    {
        get => quality;
        set
        {
            if (!Enum.IsDefined(value))
            {
                Log.Warning($"Graphics quality {(int)value} is not Low, Medium or High; using {GraphicsQuality.Medium}.");
                value = GraphicsQuality.Medium;
            }

            if (pinned || value == quality) return;
            quality = value;
            Changed?.Invoke(value);
        }
    }

    /// <summary>Holds the quality for the rest of the run whatever the settings set later, as a bench's command line asks.</summary>
    public void Pin(GraphicsQuality value)
    {
        Quality = value;
        pinned = true;
    }

    public static RenderQuality Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Services.GetOrAdd(static () => new RenderQuality());
    }
}
